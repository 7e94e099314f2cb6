/*
 * Presses the debug panel's cheats in a running level and checks their effect on the inventory,
 * the stored level, the HUD and the runner. GameStatics is set up first; Level then starts a
 * session and runs it until the level is ready, which the panel, the player and the screens depend
 * on. Ids of granted items are collected through the inventory's static event for the length of a
 * test. Cheats that load a scene need further frames before their result can be read.
 */
using StrataRun.Engine;
using StrataRun.Engine.UI;
using StrataRun.Game.Collections;
using StrataRun.Game.Core;
using StrataRun.Game.Debug;
using StrataRun.Game.Screens;
using StrataRun.Game.Tests.TestSupport;

namespace StrataRun.Game.Tests.Debug;

/// <summary>The debug panel's cheats, each pressed in a real level played headless.</summary>
public sealed class DebugToolsTests : IDisposable
{
    private readonly GameStatics _statics = new();
    private readonly List<string> _added = new();
    private readonly Action<string> _onAdded;

    public DebugToolsTests()
    {
        _onAdded = _added.Add;
        InventoryManager.OnItemAdded += _onAdded;
    }

    public void Dispose()
    {
        // The event is static and outlives the test, so a handler left on it would keep receiving
        // items from later ones.
        InventoryManager.OnItemAdded -= _onAdded;
        _statics.Dispose();
    }

    [Fact]
    public void The_panel_is_closed_until_the_debug_button_opens_it_and_the_button_closes_it_again()
    {
        using GameSession session = Level();
        DebugPanel panel = Panel(session);
        Assert.False(panel.IsOpen);

        PressDebug(session);
        Assert.True(panel.IsOpen);
        PressDebug(session);
        Assert.False(panel.IsOpen);
    }

    [Fact]
    public void The_panel_opens_with_the_level_when_asked()
    {
        // Set before the session is made, because the panel takes it into account as the level
        // starts.
        DebugPanel.OpenAtStart = true;
        using GameSession session = Level();

        Assert.True(Panel(session).IsOpen);
    }

    [Fact]
    public void All_elements_grants_every_one_left_in_pointer_order_and_then_nothing()
    {
        using GameSession session = Level();
        DebugTools tools = Panel(session).tools!;
        InventoryManager inventory = InventoryManager.Instance;
        List<string> unowned = Unowned(inventory, ItemType.Elements);
        // Single grants bring the rest down to three, so the call under test has a short, known
        // list to hand out.
        while (unowned.Count > 3)
        {
            tools.AddElement();
            unowned = Unowned(inventory, ItemType.Elements);
        }

        // Forgets the ids from the loop above, so the list holds just what AddAllElements grants,
        // in the order it grants them.
        _added.Clear();
        tools.AddAllElements();
        Assert.Equal(unowned, _added);
        Assert.Null(inventory.GetItemOnPointer(ItemType.Elements));

        tools.AddAllElements();
        // Still three: with the pointer at null a second call adds nothing.
        Assert.Equal(3, _added.Count);
    }

    [Fact]
    public void A_skin_or_hat_granted_is_put_on_and_all_of_them_can_be_granted()
    {
        using GameSession session = Level();
        DebugTools tools = Panel(session).tools!;
        InventoryManager inventory = InventoryManager.Instance;
        // Read before the grant, because granting moves the pointer on to the next skin.
        string skin = inventory.GetItemOnPointer(ItemType.Skins)!.id;

        tools.AddSkin();
        Assert.Equal(skin, inventory.GetSelectedItemByType(ItemType.Skins)!.id);
        // A skin given by the cheat is owned and worn but not marked as a reward.
        Assert.False(inventory.Inventory.Single(r => r.id == skin).isRewarded);

        tools.AddAllSkins();
        tools.AddAllHats();
        Assert.Null(inventory.GetItemOnPointer(ItemType.Skins));
        Assert.Null(inventory.GetItemOnPointer(ItemType.Hats));
    }

    [Theory]
    [InlineData(5)]
    [InlineData(1)]
    public void Next_level_stores_the_next_number_and_loads_its_scene(int level)
    {
        using GameSession session = Level(level);
        string expected = SceneController.Instance!.levelSequence!.GetLevel(level + 1).SceneName;

        Panel(session).tools!.NextLevel();
        // The old level can also be unfaded with a player in it, so the scene name tells the new
        // one apart; the other two conditions wait until it is playable.
        session.Headless.RunUntil(() => SceneController.Instance is { IsFading: false } && session.World.Scenes.ActiveScene.Name == expected && GameController.Player is not null, 2_000);

        Assert.Equal(level + 1, PlayerData.Instance.level.Value);
    }

    [Fact]
    public void Resetting_the_progress_starts_over_at_level_one()
    {
        using GameSession session = Level(4);
        // Level 4 and one extra skin give the reset some progress to undo.
        InventoryManager.Instance.AddSkinOnPoint(false);
        string first = SceneController.Instance!.levelSequence!.GetLevel(1).SceneName;

        Panel(session).tools!.ResetGamePrefs();
        session.Headless.RunUntil(() => SceneController.Instance is { IsFading: false } && session.World.Scenes.ActiveScene.Name == first && GameController.Player is not null, 2_000);

        Assert.Equal(1, PlayerData.Instance.level.Value);
    }

    [Fact]
    public void The_first_hud_press_passes_true_the_second_false_and_the_debug_info_follows()
    {
        using GameSession session = Level();
        DebugTools tools = Panel(session).tools!;
        HudScreen hud = PanelManager.Instance!.GetScreen<HudScreen>()!;
        var info = new GameObject("info");
        // A new object is active, so the first press leaves it on and the second is the one that
        // visibly changes it.
        tools.debugInfo = info;

        tools.SetHudEnable();
        Assert.True(hud.HudEnabled);
        Assert.True(info.ActiveSelf);
        tools.SetHudEnable();
        Assert.False(hud.HudEnabled);
        Assert.False(info.ActiveSelf);
    }

    [Fact]
    public void Each_speed_press_sets_the_next_speed_of_the_list_and_starts_over_after_the_last()
    {
        using GameSession session = Level();
        DebugTools tools = Panel(session).tools!;
        tools.characterSpeeds = [4f, 7f];
        var seen = new List<float>();
        for (int i = 0; i < 3; i++)
        {
            tools.SetSpeed();
            seen.Add(GameController.Player!.movement!.MaxSpeed);
        }

        Assert.Equal(new[] { 4f, 7f, 4f }, seen);
        // The index names the speed the next press will set. From 0 the three presses move it to
        // 1, back to 0 after the last entry, and to 1 again.
        Assert.Equal(1, tools.CurrentSpeedIndex);
    }

    [Fact]
    public void To_the_finish_puts_the_runner_45_before_the_fight_point()
    {
        using GameSession session = Level();

        Panel(session).tools!.MovePlayerToFinish();

        // The last argument compares to three decimal places, which absorbs float rounding.
        Assert.Equal(FinishController.Instance!.TargetDistance - 45f, GameController.Player!.movement!.DistanceTraveled, 3);
    }

    [Fact]
    public void The_panel_shows_the_active_scene_and_both_fighters_numbers()
    {
        DebugPanel.OpenAtStart = true;
        using GameSession session = Level();
        session.Headless.RunFrames(31);
        var texts = new List<Text>();
        Panel(session).panel!.GetComponentsInChildren(texts, includeInactive: true);

        Assert.Contains(texts, t => t.text == session.World.Scenes.ActiveScene.Name);
        Text stats = Assert.Single(texts, t => t.text.StartsWith("FPS: ", StringComparison.Ordinal));
        // The headless frames are all a sixtieth of a second long, so the rate shown is exactly 60
        // whatever the speed of the machine.
        Assert.StartsWith("FPS: 60\nPlayerHP: ", stats.text);
        Assert.Contains("\nEnemyHP: ", stats.text);
    }

    /// <summary>
    /// The caller owns the session and disposes it; the tests do so with using.
    /// </summary>
    private static GameSession Level(int level = 1)
    {
        var session = new GameSession(level: level);
        session.RunUntilLevelReady();
        return session;
    }

    private static DebugPanel Panel(GameSession session) => session.World.FindObjectOfType<DebugPanel>()!;

    /// <summary>
    /// One frame down and one frame up, so that the next call counts as a new press rather than a
    /// held button.
    /// </summary>
    private static void PressDebug(GameSession session)
    {
        session.Headless.Backend.Debug = true;
        session.Headless.RunFrames(1);
        session.Headless.Backend.Debug = false;
        session.Headless.RunFrames(1);
    }

    /// <summary>
    /// Keeps the order of the item stack, so the result can be compared directly with the order in
    /// which items are granted. Items already in the inventory are left out by id.
    /// </summary>
    private static List<string> Unowned(InventoryManager inventory, ItemType type)
    {
        var owned = new HashSet<string>(inventory.Inventory.Where(r => r.itemType == type).Select(r => r.id));
        return inventory.GetStackByType(type)!.ItemsData.Where(i => !owned.Contains(i.id)).Select(i => i.id).ToList();
    }
}
