using StrataRun.Engine;
using StrataRun.Engine.UI;
using StrataRun.Game.Ads;

namespace StrataRun.Game.Elements;

/// <summary>Shows the icons of the level's target elements on the start screen.</summary>
public sealed class StartElementsPanel : Component
{
    /// <summary>The layout container of the icons; the canvas lays it out again on its next draw.</summary>
    public RectTransform? layer;
    public Image? firstIcon;
    public Image? secondIcon;

    protected override void Start()
    {
        if (OmbrelManager.IsCancelElementEnabled)
        {
            GameObject.SetActive(false);
            return;
        }

        if (ElementGenerator.Instance is not { } generator)
        {
            return;
        }

        EElement[] targets = generator.TargetElements;
        if (targets.Length == 1)
        {
            secondIcon?.GameObject.SetActive(false);
        }

        ShowIcon(targets, 0, firstIcon);
        ShowIcon(targets, 1, secondIcon);
    }

    private static void ShowIcon(EElement[] targets, int index, Image? icon)
    {
        if (icon is null || index >= targets.Length)
        {
            return;
        }

        if (ElementsLibrary.Instance is { } library && library.TryGetElementSetup(targets[index], out ElementData? data))
        {
            icon.sprite = data.elementHudIcon;
        }
    }
}
