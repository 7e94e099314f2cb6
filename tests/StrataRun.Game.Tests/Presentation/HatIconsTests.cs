/*
 * Checks that the hats in the shipped catalogue have icons that are known and differ from one
 * another, then puts the icon set on a canvas and counts the draw calls of one headless frame.
 */
using StrataRun.Engine.Headless;
using StrataRun.Engine.UI;
using StrataRun.Game.Collections;
using StrataRun.Game.Presentation;
using StrataRun.Game.Tests.TestSupport;

namespace StrataRun.Game.Tests.Presentation;

public sealed class HatIconsTests
{
    [Fact]
    public void Every_hat_of_the_catalogue_has_an_icon_of_its_own_that_an_image_shows()
    {
        // Single throws unless exactly one stack has the Hats type, so a missing or doubled stack
        // fails here.
        List<ItemData> hats = ShippedContent.Game.ItemStacks.Single(stack => stack.itemType == ItemType.Hats).AllItemsData;
        Assert.All(hats, hat => Assert.NotSame(HatIcons.Unknown, hat.icon));
        Assert.Equal(hats.Count, hats.Select(hat => hat.icon).Distinct().Count());
        Assert.Same(HatIcons.Unknown, HatIcons.For("wear_hat_made_up"));

        using var headless = new HeadlessWorld();
        Canvas canvas = Ui.CreateCanvas("ui");
        foreach (Sprite icon in HatIcons.All)
        {
            Image image = Ui.Create(icon.Name, canvas.Transform, new System.Numerics.Vector2(0.5f, 0.5f), default, new System.Numerics.Vector2(100f, 100f)).GameObject.AddComponent<Image>();
            image.sprite = icon;
        }

        headless.RunFrames(1);
        // A total again: five icons would need 20 draw calls.
        Assert.True(headless.Backend.DrawCallsLastFrame >= HatIcons.All.Count * 4);
    }
}
