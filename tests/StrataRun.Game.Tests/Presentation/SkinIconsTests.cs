/*
 * Checks that the shipped skin and element items carry the icons that SkinIcons and ElementLooks
 * hand out, then paints the skin portraits on a headless canvas. The first half only compares
 * object references, so it runs before a HeadlessWorld exists. The second half creates that world
 * before the canvas and images, and measures draw calls and allocations.
 */
using StrataRun.Engine.Headless;
using StrataRun.Engine.UI;
using StrataRun.Game.Characters;
using StrataRun.Game.Collections;
using StrataRun.Game.Presentation;
using StrataRun.Game.Tests.TestSupport;

namespace StrataRun.Game.Tests.Presentation;

public sealed class SkinIconsTests
{
    [Fact]
    public void Every_skin_and_element_of_the_catalogue_has_an_icon_and_the_portraits_paint_without_allocating()
    {
        List<ItemData> skins = ShippedContent.Game.ItemStacks.Single(stack => stack.itemType == ItemType.Skins).AllItemsData;
        Assert.Equal(skins.Count, skins.Select(skin => skin.icon).Distinct().Count());
        Assert.All(skins, skin => Assert.Same(SkinIcons.For(((ItemDataSkins)skin).Skin), skin.iconOutlined));
        // One fewer than the enum's members, because None has no portrait of its own: the next
        // line shows it sharing Hero's.
        Assert.Equal(Enum.GetValues<ESkin>().Length - 1, SkinIcons.All.Count);
        Assert.Same(SkinIcons.For(ESkin.Hero), SkinIcons.For(ESkin.None));
        List<ItemData> elements = ShippedContent.Game.ItemStacks.Single(stack => stack.itemType == ItemType.Elements).AllItemsData;
        Assert.All(elements, element => Assert.Same(ElementLooks.Icon(((ItemDataElements)element).ElementType), element.icon));

        using var headless = new HeadlessWorld();
        Canvas canvas = Ui.CreateCanvas("ui");
        foreach (Sprite icon in SkinIcons.All)
        {
            Image image = Ui.Create(icon.Name, canvas.Transform, new System.Numerics.Vector2(0.5f, 0.5f), default, new System.Numerics.Vector2(100f, 100f)).GameObject.AddComponent<Image>();
            image.sprite = icon;
        }

        // This frame paints the images once, so first-time work is done before the next frame is
        // checked for allocations.
        headless.RunFrames(1);
        Assert.True(headless.Backend.DrawCallsLastFrame >= SkinIcons.All.Count * 10);
        Allocations.AssertNone(() => headless.RunFrames(1));
    }
}
