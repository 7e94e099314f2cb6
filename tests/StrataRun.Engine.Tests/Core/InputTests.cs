/*
 * Checks how raw pointer and button state becomes touches and named buttons, one poll per frame.
 * The tests set the headless backend or a CountingPointer, run a frame, and read the result from
 * the world's InputState. Order matters: state set after RunFrames is seen by the next frame only.
 */
using System.Numerics;
using StrataRun.Engine.Headless;
using StrataRun.Engine.Input;
using StrataRun.Engine.Tests.TestSupport;

namespace StrataRun.Engine.Tests.Core;

public sealed class InputTests
{
    [Fact]
    public void The_mouse_acts_as_the_first_touch_through_its_phases_with_y_up()
    {
        using var headless = new HeadlessWorld(540, 960);
        InputState input = headless.World.Input;
        headless.RunFrames(1);
        Assert.Equal(0, input.TouchCount);

        var phases = new List<(TouchPhase, Vector2, Vector2)>();
        foreach ((bool down, Vector2 at) in new[] { (true, new Vector2(100, 900)), (true, new Vector2(100, 900)), (true, new Vector2(130, 880)), (false, new Vector2(130, 880)) })
        {
            headless.Backend.Pointer = (down, at);
            headless.RunFrames(1);
            Touch touch = input.GetTouch(0);
            phases.Add((touch.Phase, touch.Position, touch.DeltaPosition));
        }

        // The backend measures y downwards and touches measure it upwards, so in a window 960 high
        // y 900 becomes 60 and 880 becomes 80. The move therefore has a delta of +20 in y although
        // the raw value fell.
        Assert.Equal(
            new[]
            {
                (TouchPhase.Began, new Vector2(100, 60), Vector2.Zero),
                (TouchPhase.Stationary, new Vector2(100, 60), Vector2.Zero),
                (TouchPhase.Moved, new Vector2(130, 80), new Vector2(30, 20)),
                (TouchPhase.Ended, new Vector2(130, 80), Vector2.Zero),
            },
            phases);

        // Ended lasts a single frame; with the pointer still up, the touch is then gone.
        headless.RunFrames(1);
        Assert.Equal(0, input.TouchCount);
    }

    /// <summary>
    /// Each word is one poll: p presses, r releases, m moves 10 px right, . does nothing. Each
    /// letter of the phases is one frame: Began, Moved, Stationary, Ended, - for no touch.
    /// </summary>
    [Theory]
    [InlineData("pr . .", "B E -")]
    [InlineData("pr pr . . .", "B E B E -")]
    [InlineData("pr p . . r .", "B E B S E -")]
    [InlineData("p . rp . . r .", "B S E B S E -")]
    [InlineData("p m rpm m m r .", "B M E B M E -")]
    [InlineData("p r . p . r", "B E - B S E")]
    public void Presses_and_releases_between_two_polls_each_show_as_a_frame_of_their_own(string polls, string phases)
    {
        using var headless = new HeadlessWorld(540, 960);
        var pointer = new CountingPointer { Position = new Vector2(100, 900) };
        // A plain up or down state would lose a press and release that fall between two polls, so
        // this source is driven through separate Press and Release calls.
        headless.World.PointerSource = pointer;
        InputState input = headless.World.Input;
        var seen = new List<string>();
        foreach (string poll in polls.Split(' '))
        {
            foreach (char c in poll)
            {
                switch (c)
                {
                    case 'p':
                        pointer.Press();
                        break;
                    case 'r':
                        pointer.Release();
                        break;
                    case 'm':
                        pointer.Position += new Vector2(10, 0);
                        break;
                }
            }

            // One frame per word, so both strings have equally many entries. Events that share a
            // poll spill into later frames: in "pr pr . . ." the second press waits until the
            // third frame, giving B E B E. In "rpm" the release shows first and the new press one
            // frame later.
            headless.RunFrames(1);
            if (input.TouchCount == 0)
            {
                seen.Add("-");
                // Without a touch, the three pointer flags must be off too.
                Assert.False(input.PointerPressedThisFrame || input.PointerReleasedThisFrame || input.PointerHeld);
                continue;
            }

            Touch touch = input.GetTouch(0);
            seen.Add(touch.Phase.ToString()[..1]);
            Assert.Equal(touch.Phase == TouchPhase.Began, input.PointerPressedThisFrame);
            Assert.Equal(touch.Phase == TouchPhase.Ended, input.PointerReleasedThisFrame);
            // The pointer counts as held from Began on, but no longer in the Ended frame.
            Assert.Equal(touch.Phase != TouchPhase.Ended, input.PointerHeld);
        }

        Assert.Equal(phases, string.Join(' ', seen));
    }

    [Theory]
    [InlineData("Jump", "Back")]
    [InlineData("Back", "Jump")]
    public void Jump_and_back_are_named_buttons_read_apart(string pressed, string other)
    {
        using var headless = new HeadlessWorld();
        InputState input = headless.World.Input;
        SetButton(headless, pressed, true);
        headless.RunFrames(1);
        Assert.True(input.GetButtonDown(pressed));
        Assert.False(input.GetButton(other));
        // The button stays down for a second frame: it is still held, but the press itself is
        // reported for the first frame alone.
        headless.RunFrames(1);
        Assert.True(input.GetButton(pressed));
        Assert.False(input.GetButtonDown(pressed));
        SetButton(headless, pressed, false);
        headless.RunFrames(1);
        Assert.True(input.GetButtonUp(pressed));
        Assert.False(input.GetButton(pressed));
        // An unknown name reads as not pressed instead of throwing.
        Assert.False(input.GetButton("Fire"));
    }

    /// <summary>
    /// Any name other than InputState.BackButton moves the jump button, so a third button needs a
    /// branch of its own.
    /// </summary>
    private static void SetButton(HeadlessWorld headless, string name, bool down)
    {
        if (name == InputState.BackButton)
        {
            headless.Backend.Back = down;
        }
        else
        {
            headless.Backend.Jump = down;
        }
    }
}
