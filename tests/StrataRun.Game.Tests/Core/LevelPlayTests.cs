/*
 * Plays real levels frame by frame and checks what the game reports and stores. Either the
 * autopilot plays and its Results list tells when a level has ended, or a ScriptedFinger touches
 * the screen at given points. Tests subscribe to GameEventManager once the level is ready, then
 * step the session until a condition holds or a frame limit is reached. The two revive tests share
 * StrickenDown, which brings the fight to the point where the offer is shown. Saved values are
 * read back under their keys or through PlayerData.
 */
using StrataRun.Game.Characters;
using StrataRun.Game.Core;
using StrataRun.Game.Debug;
using StrataRun.Game.Screens;
using StrataRun.Game.Tests.TestSupport;

namespace StrataRun.Game.Tests.Core;

/// <summary>Whole levels, headless, through the loader and the advert kit, with a finger or the autopilot.</summary>
public sealed class LevelPlayTests
{
    private const int Width = 540;
    private const int Height = 960;

    [Fact]
    public void A_level_is_won_from_the_first_tap_and_the_finish_is_seen_once_on_the_first_frame_past_it()
    {
        using var session = new GameSession(bot: true);
        session.RunUntilLevelReady();
        var finishes = new List<(float Before, float At)>();
        float previous = 0f;
        GameEventManager.Instance.PlayerGroundedOnFinish += _ => finishes.Add((previous, GameController.Player!.Movement!.DistanceTraveled));
        float finish = FinishController.Instance!.FinishDistance;
        // A negative distance means that no fight has begun, so a missing event fails the
        // comparison below.
        float fightAt = -1f;
        GameEventManager.Instance.CombatStarted += () => fightAt = GameController.Player!.Movement!.DistanceTraveled;

        // The frame limit ends the loop if the bot never finishes a level; the result check below
        // then fails.
        for (int frame = 0; frame < 6_000 && session.Bot!.Results.Count == 0; frame++)
        {
            // Sampled before the frame is run, so when the finish event fires inside RunFrames,
            // previous still holds the distance at which that frame began. The pattern skips
            // frames with no player or movement.
            if (GameController.Player is { Movement: { } movement } && movement.IsAlive)
            {
                previous = movement.DistanceTraveled;
            }

            session.Headless.RunFrames(1);
        }

        Assert.Equal("won", session.Bot!.Results[0].Result);
        (float before, float at) = Assert.Single(finishes);
        // The finish must lie between the two distances: not yet passed when the frame began,
        // passed when the event came.
        Assert.True(before <= finish && at > finish, $"finish {finish}: seen going from {before} to {at}");
        FinishController flow = FinishController.Instance!;
        Assert.Equal(finish + 10f, flow.enemyPlacer!.distance);
        // An exact match: the fight begins with the runner precisely enemyOffset short of the
        // enemy, not at the first frame beyond that point.
        Assert.Equal(flow.enemyPlacer.distance - flow.enemyOffset, fightAt);
        // The defaults 0 and -1 differ from the expected 2 and 0, so a value that was never stored
        // cannot pass.
        Assert.Equal(2, new PlayerPrefsData<int>("level", 0).Value);
        Assert.Equal(0, new PlayerPrefsData<int>("RevivesCount", -1).Value);
    }

    [Fact]
    public void Tapping_the_start_screen_twice_starts_the_level_once()
    {
        var finger = new ScriptedFinger();
        using var session = new GameSession();
        session.World.PointerSource = finger;
        session.RunUntilLevelReady();
        int started = 0;
        GameEventManager.Instance.GamePlayStarted += () => started++;

        finger.Tap(session.Headless, Width / 2f, Height / 2f);
        // Raised directly, because a screen that has already gone might no longer pass a tap on.
        // The game itself has to ignore the repeat.
        GameEventManager.Instance.OnFirstTapDetected();
        finger.Tap(session.Headless, Width / 2f, Height / 2f);

        Assert.Equal(1, started);
        Assert.True(GameController.Instance!.IsLevelStarted);
        Assert.True(GameController.Player!.Movement!.IsMoving);
    }

    [Fact]
    public void Winning_level_7_stores_8_and_loads_the_scene_the_catalogue_gives_for_8()
    {
        using var session = new GameSession(bot: true, level: 7);
        session.RunUntilLevelReady();
        string scene7 = session.World.Scenes.ActiveScene.Name;
        session.Headless.RunUntil(() => session.Bot!.Results.Count == 1, 8_000);
        // The wait relies on levels 7 and 8 having different scene names. The player check holds
        // it until the new level has a runner.
        session.Headless.RunUntil(() => GameController.Player is not null && session.World.Scenes.ActiveScene.Name != scene7, 600);

        Assert.Equal("won", session.Bot!.Results[0].Result);
        Assert.Equal(7, session.Bot.Results[0].Number);
        Assert.Equal(8, new PlayerPrefsData<int>("level", 0).Value);
        Assert.Equal(SceneController.Instance!.levelSequence!.GetLevel(8).SceneName, session.World.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void Winning_at_the_highest_level_number_there_is_keeps_it_instead_of_wrapping_to_level_0()
    {
        using var session = new GameSession(level: int.MaxValue);
        session.RunUntilLevelReady();
        GameEventManager.Instance.OnFirstTapDetected();
        // Wins without playing: the first tap starts the level and the enemy's death ends it. One
        // more than int.MaxValue would not fit in an int, so the stored number has to stay.
        GameEventManager.Instance.OnEnemyDead(false);

        Assert.Equal(int.MaxValue, new PlayerPrefsData<int>("level", 0).Value);
    }

    [Fact]
    public void Stepping_off_the_plank_over_a_gap_is_the_runners_own_doing_with_no_revive_offered()
    {
        var finger = new ScriptedFinger();
        using var session = new GameSession(level: 3);
        session.World.PointerSource = finger;
        session.RunUntilLevelReady();
        var dead = new List<bool>();
        int offers = 0;
        GameEventManager.Instance.PlayerDead += dead.Add;
        GameEventManager.Instance.ReviveAvailable += () => offers++;

        finger.Tap(session.Headless, Width / 2f, Height / 2f);
        // Kept in a local, since GameController.Player may point elsewhere once the level is over.
        Character runner = GameController.Player!;
        finger.Press(Width / 2f, Height * 0.7f);
        session.Headless.RunFrames(1);
        // Fifteen moves of 9 pixels make 135, a quarter of the screen width, to the left. A frame
        // after each lets the steer arrive in small steps, and the finger then stays down until
        // the fall.
        for (int i = 0; i < 15; i++)
        {
            finger.MoveBy(-9f);
            session.Headless.RunFrames(1);
        }

        session.Headless.RunUntil(() => dead.Count > 0, 4_000);

        Assert.True(runner.Movement!.AxisPosition > 0.7f, $"the runner should keep to the left, at {runner.Movement.AxisPosition}");
        // True marks a death of the runner's own doing; the refused revive in a later test reports
        // false.
        Assert.Equal(new[] { true }, dead);
        Assert.Equal(0, offers);
        session.Headless.RunUntil(() => PanelManager.Instance!.GetScreen<LoseScreen>() is { IsShown: true }, 300);
        Assert.Equal(3, PlayerData.Instance.level.Value);
    }

    [Fact]
    public void A_watched_revive_returns_both_fighters_to_the_fight_with_the_boss_weaker()
    {
        var finger = new ScriptedFinger();
        using var session = new GameSession();
        session.World.PointerSource = finger;
        (Character runner, Character boss) = StrickenDown(session, finger);
        // Read before the revive, which cuts the boss's damage to 0.7 of this value.
        float bossDamage = boss.BaseDamage;

        Assert.True(finger.TapButton(session.Headless, "ReviveButton"));
        session.Headless.RunFrames(3);

        Assert.Equal(ECharState.Combat, runner.State);
        Assert.Equal(ECharState.Combat, boss.State);
        Assert.Equal(runner.MaxHealth, runner.Health);
        Assert.Equal(bossDamage * 0.7f, boss.BaseDamage, 3);
        Assert.True(PanelManager.Instance!.GetScreen<CombatHudScreen>()!.IsShown);
    }

    [Fact]
    public void A_refused_revive_loses_the_level_which_restarts_at_the_last_checkpoint_reached()
    {
        var finger = new ScriptedFinger();
        using var session = new GameSession();
        session.World.PointerSource = finger;
        var dead = new List<bool>();
        StrickenDown(session, finger, dead);
        // Read now, because the restart loads the scene anew and the runner must then stand at
        // exactly this distance.
        float checkpoint = PlayerSpawnController.Instance!.Spawns[1].GetComponent<StrataRun.Game.Track.PathObjectPlacer>()!.Distance;

        Assert.True(finger.TapButton(session.Headless, "NoButton"));

        // The fall was watched before the offer, so the lose screen follows the refusal at once.
        session.Headless.RunUntil(() => PanelManager.Instance!.GetScreen<CombatLoseScreen>() is { IsShown: true }, 3);
        Assert.Equal(new[] { false }, dead);
        Assert.Equal(1, new PlayerPrefsData<int>("RevivesCount", 0).Value);

        // The restart loads the same scene name, so the only sign of the new level is a Player
        // that is a different object from this one.
        Character lost = GameController.Player!;
        session.Headless.RunFrames(30);
        Assert.True(finger.TapButton(session.Headless, "RestartButton"));
        session.Headless.RunUntil(() => GameController.Player is { } p && p != lost && SceneController.Instance is { IsFading: false }, 600);

        Assert.Equal("Level_01", session.World.Scenes.ActiveScene.Name);
        // No tap has started the new run, so the runner has not moved and the distances can be
        // compared exactly.
        Assert.Equal(checkpoint, GameController.Player!.Movement!.DistanceTraveled);
        Assert.Equal(1, PlayerData.Instance.level.Value);
    }

    [Fact]
    public void Running_and_fighting_frames_allocate_nothing_once_the_game_is_warm()
    {
        using var session = new GameSession(bot: true);
        // One whole level serves as the warm-up, so that first-time compilation and filling of
        // caches fall outside the measured frames.
        session.Headless.RunUntil(() => session.Bot!.Results.Count == 1, 8_000);
        int lastLoad = session.World.Time.FrameCount;
        session.World.Scenes.SceneLoaded += _ => lastLoad = session.World.Time.FrameCount;
        var phases = new Dictionary<AutopilotPhase, (int Frames, long Bytes)>();
        var seen = new List<string>();
        while (session.Bot!.Results.Count < 3)
        {
            AutopilotPhase before = Autopilot.Phase;
            // Counts the bytes of this thread alone, so work the game did on another thread would
            // not be seen.
            long allocated = GC.GetAllocatedBytesForCurrentThread();
            session.Headless.RunFrames(1);
            allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;

            // Frames that start or end the run or the fight (a tap, the finish, a death) may allocate.
            if (before != AutopilotPhase.Other && before == Autopilot.Phase && session.World.Time.FrameCount - lastLoad > 120)
            {
                if (allocated > 0)
                {
                    // Building this text allocates, but after the frame's figure was taken, so it
                    // does not disturb the measurement.
                    seen.Add($"{before} {allocated} B at {GameController.Player?.Movement?.DistanceTraveled:0.0} in {session.World.Scenes.ActiveScene.Name}");
                }

                // On the first frame of a phase nothing is found and sum is (0, 0), which is the
                // right start for the totals.
                phases.TryGetValue(before, out (int Frames, long Bytes) sum);
                phases[before] = (sum.Frames + 1, sum.Bytes + allocated);
            }
        }

        // Enough frames must have been measured, or the zero totals below would prove nothing.
        Assert.True(phases[AutopilotPhase.Running].Frames > 1_000);
        // The autopilot buys damage upgrades, so its fights are short.
        Assert.True(phases[AutopilotPhase.Fighting].Frames > 60);
        // Checked ahead of the totals so that a failure names the phase, the distance and the
        // scene.
        Assert.True(seen.Count == 0, string.Join("; ", seen));
        Assert.Equal(0L, phases[AutopilotPhase.Running].Bytes);
        Assert.Equal(0L, phases[AutopilotPhase.Fighting].Bytes);
    }

    /// <summary>Runs level 1 to its fight without a single attack, until the boss has struck the runner down.</summary>
    private static (Character Runner, Character Boss) StrickenDown(GameSession session, ScriptedFinger finger, List<bool>? dead = null)
    {
        session.RunUntilLevelReady();
        // Subscribed before the tap that starts the run, so no death can be missed.
        if (dead is not null)
        {
            GameEventManager.Instance.PlayerDead += dead.Add;
        }

        finger.Tap(session.Headless, Width / 2f, Height / 2f);
        Character runner = GameController.Player!;
        // The finger never attacks, so the boss wins and the runner waits in the Revive state.
        session.Headless.RunUntil(() => runner.State == ECharState.Revive, 8_000);
        session.Headless.RunUntil(() => PanelManager.Instance!.GetScreen<ReviveScreen>() is { IsShown: true }, 120);
        session.Headless.RunFrames(30);
        // The offer has been left unanswered for 30 frames and must still stand, because the
        // callers answer it themselves.
        Assert.Equal(ECharState.Revive, runner.State);
        return (runner, FinishController.Instance!.Enemy!);
    }
}
