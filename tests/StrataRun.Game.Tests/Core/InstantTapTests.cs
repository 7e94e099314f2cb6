/*
 * Plays touches that are shorter than a frame through a ScriptedFinger set as the world's pointer
 * source. Each test waits until the level is ready, sends the touch, and then looks at the game's
 * events, screens or steering values. A press and lift with no frame between them must still count
 * as a tap, and a lift followed by a new press must not be read as one long drag.
 */
using StrataRun.Game.Characters;
using StrataRun.Game.Core;
using StrataRun.Game.Economy;
using StrataRun.Game.Screens;
using StrataRun.Game.Tests.TestSupport;

namespace StrataRun.Game.Tests.Core;

/// <summary>Taps and lifts that begin and end between two frames, as touchpads and quick clicks give them.</summary>
public sealed class InstantTapTests
{
    private const int Width = 540;
    private const int Height = 960;

    [Fact]
    public void An_instant_tap_on_the_start_screen_starts_the_run()
    {
        var finger = new ScriptedFinger();
        using var session = new GameSession();
        session.World.PointerSource = finger;
        session.RunUntilLevelReady();
        int started = 0;
        GameEventManager.Instance.GamePlayStarted += () => started++;

        finger.InstantTap(session.Headless, Width / 2f, Height / 2f);

        Assert.Equal(1, started);
        Assert.True(GameController.Instance!.IsLevelStarted);
        Assert.True(GameController.Player!.Movement!.IsMoving);
    }

    [Fact]
    public void An_instant_tap_on_a_button_clicks_it()
    {
        var finger = new ScriptedFinger();
        using var session = new GameSession();
        session.World.PointerSource = finger;
        session.RunUntilLevelReady();

        Assert.True(finger.TapButton(session.Headless, LevelStartScreen.SettingsButtonName, instant: true));

        Assert.True(PanelManager.Instance!.GetScreen<SettingsScreen>()!.IsShown);
        // The same touch must not also count as the first tap that starts the run.
        Assert.False(GameController.Instance!.IsLevelStarted);
    }

    [Fact]
    public void Lifting_and_touching_again_elsewhere_between_two_frames_ends_the_steer_instead_of_jerking_the_runner()
    {
        var finger = new ScriptedFinger();
        using var session = new GameSession();
        session.World.PointerSource = finger;
        session.RunUntilLevelReady();
        finger.Tap(session.Headless, Width / 2f, Height / 2f);
        var steers = new List<float>();
        CharInput.Instance!.OnMoveAxis += steers.Add;

        finger.Press(Width / 2f, Height * 0.7f);
        session.Headless.RunFrames(1);
        finger.MoveBy(-5f);
        session.Headless.RunFrames(1);
        finger.Lift();
        // The finger was at x 265 (270 less 5) and lands at 486 with no frame since the lift. Read
        // as a drag, that would be a steer of 221 pixels to the right.
        finger.Press(Width * 0.9f, Height * 0.7f);
        session.Headless.RunFrames(2);
        finger.MoveBy(-5f);
        session.Headless.RunFrames(1);
        finger.Lift();
        session.Headless.RunFrames(1);

        // Every steer is a few pixels' worth: the new touch starts where it lands.
        Assert.All(steers, s => Assert.InRange(s, -0.02f, 0.02f));
        // Moving left gives a positive steer. Without this check an empty list, or one of zeros,
        // would satisfy the range above.
        Assert.Contains(steers, s => s > 0.005f);
    }
}
