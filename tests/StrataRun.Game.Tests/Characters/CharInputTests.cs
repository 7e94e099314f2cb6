/*
 * Checks how finger positions become steering and attack events, and how the on-screen stick lays
 * itself out. Finger sets the scripted pointer and runs one frame, in which the hub's ticks let
 * the input read it and raise its events. Those events are collected as text in one list, and
 * Drain empties that list so that each assertion sees only what happened since the previous one.
 */
using System.Numerics;
using StrataRun.Engine;
using StrataRun.Engine.Headless;
using StrataRun.Engine.UI;
using StrataRun.Game.Characters;
using StrataRun.Game.Core;

namespace StrataRun.Game.Tests.Characters;

/// <summary>The scripted finger of the headless backend on a 540 pixel wide screen, read on the hub's AfterUpdated tick.</summary>
public sealed class CharInputTests : IDisposable
{
    private const float Width = 540f;
    private readonly HeadlessWorld _headless = new();
    private readonly CharInput _input;
    private readonly List<string> _events = new();

    public CharInputTests()
    {
        new GameObject("ticks").AddComponent<HubTicks>();
        _input = new GameObject("input").AddComponent<CharInput>();
        // Invariant formatting keeps the decimal point the same on any machine, and three decimals
        // hide float noise in the drag.
        _input.OnMoveAxis += axis => _events.Add(FormattableString.Invariant($"move {axis:0.###}"));
        _input.OnAttacking += () => _events.Add("attack");
    }

    public void Dispose() => _headless.Dispose();

    [Fact]
    public void A_tap_attacks_once_a_held_finger_steers_by_nothing_and_a_drag_left_steers_left()
    {
        // The attack belongs to the press frame, together with a zero move, since there is no
        // earlier position to compare with. Axis is the position as a share of the width: 270 /
        // 540 = 0.5.
        Finger(true, 270f);
        Assert.True(_input.IsPointerDown);
        Assert.True(_input.IsAttackingPointerUp);
        Assert.Equal(0.5f, _input.Axis);
        Assert.Equal(new[] { "move 0", "attack" }, Drain());

        Finger(true, 270f);
        Finger(true, 270f);
        Assert.False(_input.IsPointerDown);
        Assert.Equal(new[] { "move 0", "move 0" }, Drain());

        // A move is the change since the last frame as a share of the width, positive to the left:
        // 54 / 540 gives 0.1, and the way back gives -0.1.
        Finger(true, 270f - (0.1f * Width));
        Finger(true, 270f);
        Assert.Equal(new[] { "move 0.1", "move -0.1" }, Drain());

        // The release frame still raises one zero move; from the next frame on nothing is raised,
        // wherever the pointer is.
        Finger(false, 270f);
        Assert.True(_input.IsPointerUp);
        Assert.Equal(new[] { "move 0" }, Drain());

        Finger(false, 100f);
        Assert.Empty(Drain());
        Assert.Equal(0f, _input.Axis);
        Assert.False(_input.IsPointerDown || _input.IsPointerUp || _input.IsAttackingPointerUp);
    }

    [Fact]
    public void Without_any_touch_the_axis_reads_zero_and_nothing_is_raised()
    {
        // The position is deliberately not zero, so the axis can read 0 only because the pointer
        // is up.
        _headless.Backend.Pointer = (false, new Vector2(400f, 10f));
        _headless.RunFrames(3);

        Assert.Equal(0f, _input.Axis);
        Assert.Empty(_events);
    }

    [Fact]
    public void A_finger_taken_by_an_overlay_ends_the_drag_without_a_jump()
    {
        Finger(true, 400f);
        Drain();
        _headless.World.Input.PointerCaptured = true;
        Finger(true, 400f);
        Finger(true, 400f);
        // Two captured frames give a single move: the first closes the drag like a release and the
        // second is silent.
        Assert.Equal(new[] { "move 0" }, Drain());
    }

    [Fact]
    public void A_destroyed_input_leaves_the_hub()
    {
        int ticks = 0;
        GameEventManager.Instance.AfterUpdated += () => ticks++;
        World.Destroy(_input.GameObject);
        _headless.RunFrames(1);
        Drain();

        Finger(true, 200f);
        Finger(true, 100f);

        Assert.Empty(Drain());
        // Proves that the hub went on ticking, once for the frame after Destroy and once per
        // finger, so the silence comes from the input having left.
        Assert.True(ticks >= 3);
    }

    [Fact]
    public void The_virtual_stick_sizes_its_border_and_pushes_the_knob_from_the_finger()
    {
        var widget = new GameObject("stick");
        VirtualStick stick = widget.AddComponent<VirtualStick>();
        var border = new GameObject("border");
        border.Transform.SetParent(widget.Transform, worldPositionStays: false);
        stick.border = border.AddComponent<RectTransform>();
        var knob = new GameObject("knob");
        knob.Transform.SetParent(border.Transform, worldPositionStays: false);
        stick.stick = knob.AddComponent<RectTransform>();

        // A size of 0.1 of the 540 wide screen is 54. The border is 2.8 times that, and the knob
        // moves by axis times size: (0.5, -1) gives (27, -54) relative to the border.
        stick.Initiate(0.1f);
        stick.Process(new Vector2(0.5f, -1f), new Vector2(100f, 200f));
        stick.Disable();

        Assert.Equal(54f, stick.Size, 4);
        Assert.Equal(new Vector2(54f * 2.8f), stick.border.sizeDelta);
        Assert.Equal(new Vector2(100f, 200f), stick.border.anchoredPosition);
        Assert.Equal(new Vector2(27f, -54f), stick.stick.anchoredPosition);
        Assert.False(widget.ActiveSelf);
    }

    private void Finger(bool down, float x)
    {
        _headless.Backend.Pointer = (down, new Vector2(x, 500f));
        _headless.RunFrames(1);
    }

    /// <summary>
    /// Copies before clearing, because the list itself is reused for later events.
    /// </summary>
    private string[] Drain()
    {
        string[] drained = _events.ToArray();
        _events.Clear();
        return drained;
    }

    private sealed class HubTicks : Component
    {
        protected override void Update()
        {
            GameEventManager hub = GameEventManager.Instance;
            hub.OnBeforeUpdated();
            hub.OnUpdated();
            hub.OnAfterUpdated();
        }
    }
}
