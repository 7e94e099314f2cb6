using System.Globalization;
using StrataRun.Engine;
using StrataRun.Engine.Rendering;
using StrataRun.Engine.UI;

namespace StrataRun.Game.Economy;

/// <summary>The new skin as the room films it, and its name in capitals.</summary>
public sealed class NewSkinPanel : Component
{
    /// <summary>Shows the room's off-screen picture.</summary>
    public RawImage? image;

    public Text? nameText;

    public void Initiate(RenderTexture? texture, string skinName)
    {
        if (image is not null)
        {
            image.texture = texture;
        }

        if (nameText is not null)
        {
            nameText.text = (skinName ?? "").ToUpper(CultureInfo.CurrentCulture);
        }
    }
}
