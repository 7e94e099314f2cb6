using StrataRun.Game.Collections;
using StrataRun.Game.Core;
using StrataRun.Game.Debug;
using StrataRun.Game.Screens;
using StrataRun.Game.Tests.TestSupport;

namespace StrataRun.Game.Tests.Debug;

public sealed class DebugToolsTests
{
    private static DebugPanel Panel(GameSession session) => session.World.FindObjectOfType<DebugPanel>(includeInactive: true)!;

    private static List<string> OwnedElements() =>
        InventoryManager.Instance.GetInventoryByType(ItemType.Elements).Select(item => item.id).ToList();

    [Fact]
    public void The_debug_key_opens_and_closes_the_panel_which_starts_closed()
    {
        using var session = new GameSession();
        session.RunUntilLevelReady();
        DebugPanel panel = Panel(session);
        Assert.False(panel.IsOpen);

        foreach (bool open in new[] { true, false })
        {
            session.Headless.Backend.Debug = true;
            session.Headless.RunFrames(1);
            session.Headless.Backend.Debug = false;
            session.Headless.RunFrames(1);
            Assert.Equal(open, panel.IsOpen);
        }
    }

    [Fact]
    public void All_elements_grants_what_is_left_in_pointer_order_and_then_nothing()
    {
        // A first profile learns the order in which the pointer offers the elements.
        var order = new List<string>();
        using (var first = new GameSession())
        {
            first.RunUntilLevelReady();
            while (InventoryManager.Instance.GetItemOnPointer(ItemType.Elements) is { } next)
            {
                order.Add(next.id);
                InventoryManager.Instance.AddElementOnPoint();
            }
        }

        Assert.True(order.Count > 3, "the catalogue has more than three elements to earn");
        using var session = new GameSession();
        session.RunUntilLevelReady();
        DebugTools tools = Panel(session).Tools!;
        for (int i = 0; i < order.Count - 3; i++)
        {
            InventoryManager.Instance.AddElementOnPoint();
        }

        List<string> before = OwnedElements();
        tools.AddAllElements();
        Assert.Equal(order.TakeLast(3), OwnedElements().Except(before));

        List<string> full = OwnedElements();
        tools.AddAllElements();
        Assert.Equal(full, OwnedElements());
    }

    [Fact]
    public void Next_level_on_level_five_stores_six_and_loads_its_scene()
    {
        using var session = new GameSession(level: 5);
        session.RunUntilLevelReady();
        Panel(session).Tools!.NextLevel();

        Assert.Equal(6, new PlayerPrefsData<int>("level", 0).Value);
        string scene = SceneController.Instance!.levelSequence!.GetLevel(6).SceneName;
        session.Headless.RunUntil(() => session.World.Scenes.ActiveScene.Name == scene, 600);
        Assert.Equal(scene, session.World.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void The_hud_switch_passes_true_then_false_and_takes_the_info_overlay_with_it()
    {
        using var session = new GameSession();
        session.RunUntilLevelReady();
        DebugTools tools = Panel(session).Tools!;
        HudScreen hud = PanelManager.Instance!.GetScreen<HudScreen>()!;

        tools.SetHudEnable();
        Assert.True(hud.HudEnabled);
        Assert.True(tools.debugInfo!.ActiveSelf);
        tools.SetHudEnable();
        Assert.False(hud.HudEnabled);
        Assert.False(tools.debugInfo.ActiveSelf);
    }

    [Fact]
    public void Speed_cycles_through_the_list_the_finish_jump_lands_before_the_fight_and_a_reset_starts_over()
    {
        using var session = new GameSession(level: 3);
        session.RunUntilLevelReady();
        DebugTools tools = Panel(session).Tools!;
        tools.characterSpeeds = [5f, 7f];
        var speeds = new List<float>();
        for (int i = 0; i < 3; i++)
        {
            tools.SetSpeed();
            speeds.Add(GameController.Player!.Movement!.MaxSpeed);
        }

        Assert.Equal([5f, 7f, 5f], speeds);

        tools.MovePlayerToFinish();
        Assert.Equal(FinishController.Instance!.TargetDistance - DebugTools.FinishLeadIn, GameController.Player!.Movement!.DistanceTraveled, 3);

        tools.ResetGamePrefs();
        Assert.Equal(1, new PlayerPrefsData<int>("level", 0).Value);
        string first = SceneController.Instance!.levelSequence!.GetLevel(1).SceneName;
        session.Headless.RunUntil(() => session.World.Scenes.ActiveScene.Name == first, 600);
        Assert.Equal(first, session.World.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void The_frame_rate_text_changes_once_every_thirty_frames_and_names_both_fighters()
    {
        using var session = new GameSession();
        session.RunUntilLevelReady();
        DebugPanel panel = Panel(session);
        panel.SetOpen(true);
        GameDebugInfo info = session.World.FindObjectOfType<GameDebugInfo>()!;
        var changes = new List<int>();
        string last = info.text!.text;
        for (int frame = 0; frame < 95; frame++)
        {
            // Every frame a little longer than the last, so each window's rate differs.
            session.Headless.RunFrames(1, (1f / 60f) + (frame * 1e-5f));
            if (info.text.text != last)
            {
                last = info.text.text;
                changes.Add(frame);
            }
        }

        Assert.InRange(changes.Count, 3, 4);
        for (int i = 1; i < changes.Count; i++)
        {
            Assert.Equal(30, changes[i] - changes[i - 1]);
        }

        Assert.StartsWith("FPS: 5", last);
        Assert.Contains("PlayerHP: ", last);
        Assert.Contains("EnemyHP: ", last);
        Assert.Equal(session.World.Scenes.ActiveScene.Name, session.World.FindObjectOfType<DebugInfo>()!.sceneName);
    }
}
