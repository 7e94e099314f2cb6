using System.Numerics;
using StrataRun.Engine;
using StrataRun.Engine.Headless;
using DragInput = StrataRun.Game.Track.Input;

namespace StrataRun.Game.Tests.Track;

/// <summary>The drag input with its stick on a 540 pixel wide screen: a stick's reach of two screen widths, moving past a tenth of it.</summary>
public sealed class DragInputTests : IDisposable
{
    private readonly HeadlessWorld _headless = new();
    private readonly DragInput _input;
    private readonly List<string> _events = new();

    public DragInputTests()
    {
        _input = new GameObject("drag").AddComponent<DragInput>();
        _input.OnStartMoving += () => _events.Add("start");
        _input.OnStopMoving += () => _events.Add("stop");
        _input.OnMove += v => _events.Add(FormattableString.Invariant($"move {v.X:0.###} {v.Z:0.###}"));
        _input.OnMoveDelta += d => _events.Add(FormattableString.Invariant($"delta {d.X:0.####} {d.Y:0.####}"));
    }

    public void Dispose() => _headless.Dispose();

    [Fact]
    public void A_drag_counts_once_past_the_threshold_reports_its_direction_at_most_one_long_and_ends_at_zero()
    {
        Assert.Same(_input, DragInput.instance);
        _input.virtualStickSize = 0.5f;
        Finger(true, 200f, 500f);
        Finger(true, 220f, 500f);
        Assert.Empty(Drain());

        // 40 pixels of a 270 pixel reach: past the tenth.
        Finger(true, 240f, 500f);
        Assert.Equal(["start", "move 0.148 0", "delta 0.037 0"], Drain());

        Finger(true, 500f, 500f);
        Assert.Equal(["move 1 0", "delta 0.4815 0"], Drain());

        // The frame the finger lifts still reports where it was, then lets go.
        Finger(false, 500f, 500f);
        Assert.Equal(["move 1 0", "delta 0 0", "move 0 0", "stop"], Drain());
        Assert.False(_input.IsMoving);
    }

    [Fact]
    public void A_finger_resting_near_an_edge_keeps_scrolling_toward_it()
    {
        Finger(true, 300f, 500f);
        Finger(true, 530f, 500f);
        Drain();

        Finger(true, 530f, 500f);

        float scroll = HeadlessWorld.FrameSeconds * _input.deltaMoveOffsetSpeed;
        Assert.Equal(FormattableString.Invariant($"delta {scroll:0.####} 0"), Drain()[^1]);
    }

    [Fact]
    public void Every_block_must_be_released_before_input_returns()
    {
        _input.SetEnabled(false);
        _input.SetEnabled(false);
        _input.SetEnabled(true);
        Finger(true, 100f, 500f);
        Finger(true, 400f, 500f);
        Assert.Empty(Drain());

        // A finger already down when input returns has no start to measure from: it takes a new touch.
        _input.SetEnabled(true);
        Finger(true, 100f, 500f);
        Assert.Empty(Drain());
        Finger(false, 100f, 500f);
        Finger(true, 100f, 500f);
        Finger(true, 400f, 500f);
        Assert.Contains("start", Drain());
    }

    private void Finger(bool down, float x, float y)
    {
        _headless.Backend.Pointer = (down, new Vector2(x, y));
        _headless.RunFrames(1);
    }

    private string[] Drain()
    {
        string[] drained = _events.ToArray();
        _events.Clear();
        return drained;
    }
}
