using StrataRun.Engine;
using StrataRun.Engine.UI;
using StrataRun.Game.Core;

namespace StrataRun.Game.Presentation;

/// <summary>Gives an interface picture its dark variant on dark levels.</summary>
public sealed class DarknessReplacer : Component
{
    public Image? image;

    /// <summary>The picture shown instead on a dark level.</summary>
    public Sprite? sprite;

    protected override void Start()
    {
        if (SceneController.Instance is { levelSequence: { } catalogue } && image is not null && catalogue.CurrentLevel.SkinIndex == 1)
        {
            image.sprite = sprite;
        }
    }
}
