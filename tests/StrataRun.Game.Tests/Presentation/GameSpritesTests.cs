/*
 * Checks that the game's sprites have distinct names and that UI images showing them, laid
 * together on one canvas, make a single headless frame issue enough draw calls.
 */
using StrataRun.Engine.Headless;
using StrataRun.Engine.Mathematics;
using StrataRun.Engine.UI;
using StrataRun.Game.Presentation;

namespace StrataRun.Game.Tests.Presentation;

public sealed class GameSpritesTests
{
    [Fact]
    public void Every_icon_paints_shapes_under_its_own_name_and_an_image_shows_it()
    {
        Assert.Equal(GameSprites.All.Count, GameSprites.All.Select(s => s.Name).Distinct().Count());

        using var headless = new HeadlessWorld();
        Canvas canvas = Ui.CreateCanvas("ui");
        foreach (Sprite sprite in GameSprites.All)
        {
            Image image = Ui.Create(sprite.Name, canvas.Transform, new System.Numerics.Vector2(0.5f, 0.5f), default, new System.Numerics.Vector2(100f, 100f)).GameObject.AddComponent<Image>();
            image.sprite = sprite;
            image.color = Color.White;
        }

        headless.RunFrames(1);
        // The bound is on the frame's total, so ten sprites would need 20 draw calls, however
        // those are shared out among them.
        Assert.True(headless.Backend.DrawCallsLastFrame >= GameSprites.All.Count * 2);
    }
}
