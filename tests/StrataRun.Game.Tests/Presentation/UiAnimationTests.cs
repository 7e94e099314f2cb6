/*
 * Runs UiAnimation frame by frame in a headless world and reads the results from the transform,
 * the anchored position and the canvas group. One test starts an animation by hand and follows its
 * peaks; the other lets it start on enable, then stops and resets it. The HeadlessWorld field is
 * created anew for each test and must exist before the canvas does.
 */
using System.Numerics;
using StrataRun.Engine.Headless;
using StrataRun.Engine.UI;
using StrataRun.Game.Presentation;

namespace StrataRun.Game.Tests.Presentation;

public sealed class UiAnimationTests : IDisposable
{
    private readonly HeadlessWorld _headless = new();

    public void Dispose() => _headless.Dispose();

    [Fact]
    public void A_springy_curve_overshoots_the_scale_but_never_the_fade()
    {
        Canvas canvas = Ui.CreateCanvas("ui");
        RectTransform badge = Ui.Create("badge", canvas.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100f, 100f));
        CanvasGroup group = badge.GameObject.AddComponent<CanvasGroup>();
        UiAnimation animation = badge.GameObject.AddComponent<UiAnimation>();
        animation.canvasGroup = group;
        animation.isScaleAnimation = true;
        animation.isFadeAnimation = true;
        animation.startAnimatingIsOneWay = true;
        animation.animFunction = EasingFunctions.BackEaseOut;
        animation.minScale = 0.5f;
        animation.maxScale = 1f;

        animation.StartAnimation(0f);
        float largest = 0f;
        float brightest = 0f;
        // Peaks are sampled after each frame, since an overshoot is gone again by the end, when
        // the scale has settled at 1.
        for (int i = 0; i < 60; i++)
        {
            _headless.RunFrames(1);
            largest = MathF.Max(largest, badge.Transform.LocalScale.X);
            brightest = MathF.Max(brightest, group.alpha);
        }

        // With a linear blend from 0.5 to 1, a scale above 1.03 needs an eased value above 1.06.
        Assert.True(largest > 1.03f, $"scale peaked at {largest}");
        Assert.Equal(1f, brightest, 4);
        Assert.Equal(1f, badge.Transform.LocalScale.X, 3);
    }

    [Fact]
    public void It_starts_on_enable_moves_by_its_offset_and_stops_where_it_is_told()
    {
        Canvas canvas = Ui.CreateCanvas("ui");
        RectTransform arrow = Ui.Create("arrow", canvas.Transform, new Vector2(0.5f, 0.5f), new Vector2(10f, 20f), new Vector2(50f, 50f));
        // Inactive while it is set up, so that enabling it below finds the offset and start flags
        // already written.
        arrow.GameObject.SetActive(false);
        UiAnimation animation = arrow.GameObject.AddComponent<UiAnimation>();
        animation.isOffsetAnimation = true;
        animation.anchoredOffset = new Vector2(0f, 40f);
        animation.isAnimatingOnStart = true;
        animation.startAnimatingIsEndless = true;
        animation.startAnimationTime = 0.5f;

        arrow.GameObject.SetActive(true);
        _headless.RunFrames(10);
        // The travel runs from Y 20 to 60; half a unit is cut off each end, so the arrow must be
        // under way.
        Assert.InRange(arrow.anchoredPosition.Y, 20.5f, 59.5f);

        animation.StopAnimation(1f);
        _headless.RunFrames(30);
        Assert.Equal(new Vector2(10f, 20f), arrow.anchoredPosition);
        animation.Reset();
        Assert.Equal(new Vector2(10f, 20f), arrow.anchoredPosition);
    }
}
