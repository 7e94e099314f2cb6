/*
 * Checks the fill and text of an inventory progress bar while it animates in a headless world. The
 * constructor gives each test case its own shown bar with a half-second delay and a one-second
 * fill. A test then calls Initiate and lets Run step the world, so that the asserts can look at a
 * frame-by-frame list of fill and text.
 */
using System.Numerics;
using StrataRun.Engine.Headless;
using StrataRun.Engine.Mathematics;
using StrataRun.Engine.Scenes;
using StrataRun.Game.Collections;
using StrataRun.Game.Core;
using StrataRun.Game.Presentation;
using StrataRun.Game.Screens;
using StrataRun.Game.Tests.TestSupport;

namespace StrataRun.Game.Tests.Collections;

public sealed class InventoryProgressBarTests : IDisposable
{
    private const float Frame = 1f / 60f;

    private readonly GameStatics _statics = new(kit: new RecordingAdKit());
    private readonly HeadlessWorld _headless = new();
    private InventoryProgressBar _bar = null!;

    public InventoryProgressBarTests()
    {
        // The bar is built inside the scene step, because it needs the panel manager's transform
        // as its parent.
        _headless.LoadScene(SceneDefinition.InOneStep("Level_01", 1, _ =>
        {
            PanelManager panels = LevelInterface.Build();
            _bar = InventoryProgressBar.Create(panels.Transform, "Bar", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(800f, 120f), Color.White, GameSprites.Star);
        }));
        _headless.RunFrames(1);
        // At 60 frames a second this means 30 frames of delay and 60 of filling; the frame indexes
        // in the tests rest on these two values.
        _bar.animationDelay = 0.5f;
        _bar.animationTime = 1f;
        _bar.Show();
    }

    public void Dispose()
    {
        _headless.Dispose();
        _statics.Dispose();
    }

    [Fact]
    public void The_start_shows_as_a_bare_number_through_the_delay_then_the_fill_climbs_in_percent_to_the_target()
    {
        _bar.animFunction = EasingFunctions.Linear;
        _bar.Initiate(0.25f, 0.5f, GameSprites.Key);
        Assert.Same(GameSprites.Key, _bar.itemIcon!.sprite);

        List<(float Fill, string Text)> frames = Run();

        // 0.5 s of delay at 60 frames a second, counting the frame of the start.
        Assert.All(frames.Take(29), f => Assert.Equal((0.25f, "25"), f));
        // The bare "25" may last a little beyond the 29 sure frames, so the rest of it is skipped
        // by text. Half way, the fill is 0.25 + 0.25 * 0.5 = 0.375, which reads "38%".
        List<(float Fill, string Text)> filling = frames.Skip(29).SkipWhile(f => f.Text == "25").ToList();
        Assert.All(filling, f => Assert.EndsWith("%", f.Text));
        Assert.Equal(filling.Select(f => f.Fill).Order(), filling.Select(f => f.Fill));
        Assert.Contains(filling, f => f.Text == "38%");
        Assert.Equal((0.5f, "50%"), frames[^1]);
        Assert.False(_bar.IsAnimating);
    }

    [Theory]
    [InlineData(EasingFunctions.QuadraticEaseIn)]
    [InlineData(EasingFunctions.BackEaseOut)]
    [InlineData(EasingFunctions.ElasticEaseOut)]
    [InlineData(EasingFunctions.BounceEaseOut)]
    public void The_fill_follows_its_curve_and_an_overshooting_curve_is_cut_at_the_target(EasingFunctions curve)
    {
        _bar.animFunction = curve;
        _bar.Initiate(0.2f, 0.6f, null);
        Assert.Same(GameSprites.Star, _bar.itemIcon!.sprite);

        List<(float Fill, string Text)> frames = Run();

        Assert.All(frames, f => Assert.InRange(f.Fill, 0.2f, 0.6f));
        // Half way through the fill time the bar stands where the curve puts it.
        int first = frames.FindIndex(f => f.Text.EndsWith('%'));
        // Index 0 is taken before any frame runs, so 30 frames of delay end at index 30, or 31
        // when the summed frame times round down.
        Assert.InRange(first, 30, 31);
        // For QuadraticEaseIn the curve gives 0.25 at half time, so the bar stands at 0.2 + 0.4 *
        // 0.25 = 0.3.
        float expected = 0.2f + (0.4f * Math.Clamp(Easings.Interpolate(0.5f, curve), 0f, 1f));
        Assert.Equal(expected, frames[first + 29].Fill, 3);
        Assert.Equal((0.6f, "60%"), frames[^1]);
    }

    [Fact]
    public void A_skin_completed_past_full_reads_one_hundred_percent()
    {
        _bar.Initiate(0.68f, 1.02f, null);

        List<(float Fill, string Text)> frames = Run();

        Assert.Equal("68", frames[0].Text);
        Assert.Equal((1f, "100%"), frames[^1]);
        Assert.DoesNotContain(frames, f => f.Text is "101%" or "102%");
    }

    [Fact]
    public void A_bar_hidden_while_it_fills_stops_where_it_was()
    {
        _bar.Initiate(0f, 1f, null);
        // Sixty frames are one second: the delay and half of the fill.
        _headless.RunFrames(60, Frame);
        float fill = _bar.itemBar!.fillAmount;
        Assert.InRange(fill, 0.01f, 0.99f);

        _bar.Hide();
        _headless.RunFrames(60, Frame);
        _bar.Show();
        // Another second would be enough to reach the target if showing the bar resumed the fill.
        _headless.RunFrames(60, Frame);

        Assert.Equal(fill, _bar.itemBar.fillAmount);
        Assert.False(_bar.IsAnimating);
    }

    /// <summary>The bar's fill and text, frame by frame, from the start until it rests.</summary>
    private List<(float Fill, string Text)> Run()
    {
        var frames = new List<(float, string)> { (_bar.itemBar!.fillAmount, _bar.itemBarText!.text) };
        // The limit of 300 frames keeps a bar that never rests from hanging the test.
        for (int i = 0; i < 300 && _bar.IsAnimating; i++)
        {
            _headless.RunFrames(1, Frame);
            frames.Add((_bar.itemBar.fillAmount, _bar.itemBarText.text));
        }

        return frames;
    }
}
