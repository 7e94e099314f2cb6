/*
 * Checks the pictures of the game's locations in two steps. The sprite ids gathered from the
 * shipped level packs must resolve to pictures of the same name, and an unknown id must fall back
 * to the meadow. The pictures are then painted straight onto a counting painter, with no world or
 * frame needed, to see that they fill enough shapes and leave their clip closed.
 */
using System.Numerics;
using StrataRun.Engine.Mathematics;
using StrataRun.Engine.Platform;
using StrataRun.Engine.Rendering;
using StrataRun.Game.Core;
using StrataRun.Game.Presentation;
using StrataRun.Game.Tests.TestSupport;

namespace StrataRun.Game.Tests.Presentation;

public sealed class LocationSpritesTests
{
    [Fact]
    public void Every_location_of_the_catalogue_has_a_picture_of_its_own_drawn_inside_a_closed_clip()
    {
        var ids = new List<string>();
        foreach (LocationPackSetup pack in ShippedContent.Game.LevelSequence.packs)
        {
            foreach (LocationLevelSetup location in pack.locations)
            {
                ids.Add(location.currentLocationSprite);
            }
        }

        Assert.All(ids, id => Assert.Equal(id, LocationSprites.For(id).Name));
        Assert.Same(LocationSprites.Meadow, LocationSprites.For("location_unknown"));

        foreach (Engine.UI.Sprite picture in LocationSprites.All)
        {
            // A new painter per picture starts the counts at zero, so one picture cannot make up
            // for another.
            var painter = new CountingPainter();
            picture.Paint(painter, 10f, 20f, 130f, 130f, Color.White);
            Assert.True(painter.Shapes > 6, picture.Name);
            // One clip opened in total and a depth back at 0 mean the single push was matched by a
            // pop.
            Assert.Equal((1, 0), (painter.Clips, painter.Depth));
        }
    }

    /// <summary>
    /// Only the four fill methods count as shapes; text, render textures and rotations leave the
    /// counts untouched.
    /// </summary>
    private sealed class CountingPainter : IPainter
    {
        public int Shapes { get; private set; }

        public int Clips { get; private set; }

        public int Depth { get; private set; }

        public void FillRect(float x, float y, float width, float height, Color color) => Shapes++;

        public void FillRoundedRect(float x, float y, float width, float height, float radius, Color color) => Shapes++;

        public void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Color color) => Shapes++;

        public void FillCircleSector(float cx, float cy, float radius, float startAngle, float endAngle, Color color) => Shapes++;

        public void DrawRenderTexture(RenderTexture texture, float x, float y, float width, float height, Color color)
        {
        }

        public void DrawText(TextBuffer text, float x, float y, float size, Color color)
        {
        }

        public void PushClip(float x, float y, float width, float height)
        {
            // Clips only grows while Depth also falls on a pop, so two pushes and two pops would
            // give (2, 0) and fail the check.
            Clips++;
            Depth++;
        }

        public void PopClip() => Depth--;

        public void PushRotation(float pivotX, float pivotY, float degrees)
        {
        }

        public void PopRotation()
        {
        }

        public Vector2 MeasureText(TextBuffer text, float size) => Vector2.Zero;
    }
}
