/*
 * Plays the end of a level in a headless GameSession and checks which screens follow and in what
 * order. The theory sets the values that decide the chain, ends the level by a win or a death, and
 * compares the text Walk returns. Walk finds the screen on show and notes its type name, and Leave
 * presses that screen's way out, until a hub event reports continue or restart. The two other
 * tests cover the delay of the first result screen and the allocations of the win screen. The
 * managers are reached through static instances, so RunUntilLevelReady has to come before any use
 * of them.
 */
using StrataRun.Engine.UI;
using StrataRun.Game.Characters;
using StrataRun.Game.Collections;
using StrataRun.Game.Core;
using StrataRun.Game.Economy;
using StrataRun.Game.Screens;
using StrataRun.Game.Tests.TestSupport;

namespace StrataRun.Game.Tests.Screens;

/// <summary>
/// The screens after a level in the whole game, headless: each screen is left through its own
/// button, as a player leaves it, until the level flow is told to go on or to restart.
/// </summary>
public sealed class LevelEndSequenceTests
{
    /// <summary>
    /// Passed only by cases that turn the skin bar off. That setting moves NewSkinScreen from after
    /// WinScreen to before it.
    /// </summary>
    private const string SkinBarOff = """{"isNewSkinBarAvailable":0}""";

    /// <summary>
    /// Track and Fight are both deaths and differ only in the flag given to OnPlayerDead, true for
    /// Track. Won goes through Win instead.
    /// </summary>
    public enum End
    {
        Track,
        Fight,
        Won,
    }

    /// <summary>
    /// The rows with 2 and 3 keys pin the chest threshold: two keys add no chest screens, three add
    /// ChestReadyScreen and ChestScreen. The boost rows reach NewElementScreen only because Leave
    /// presses the boost button on the win screen.
    /// </summary>
    [Theory]
    [InlineData(End.Track, false, false, true, 3, false, "LoseScreen > restart")]
    [InlineData(End.Fight, false, false, true, 3, false, "CombatLoseScreen > restart")]
    [InlineData(End.Won, false, false, true, 0, false, "WinScreen > continue")]
    [InlineData(End.Won, false, true, true, 0, false, "WinScreen NewSkinScreen > continue")]
    [InlineData(End.Won, false, true, false, 0, false, "NewSkinScreen WinScreen > continue")]
    [InlineData(End.Won, true, true, true, 3, false, "WinScreen NewElementScreen NewSkinScreen ChestReadyScreen ChestScreen > continue")]
    [InlineData(End.Won, true, true, false, 3, false, "NewSkinScreen WinScreen NewElementScreen ChestReadyScreen ChestScreen > continue")]
    [InlineData(End.Won, false, false, true, 2, false, "WinScreen > continue")]
    [InlineData(End.Won, false, false, true, 0, true, "WinScreen NewElementScreen > continue")]
    [InlineData(End.Won, false, false, false, 0, true, "WinScreen NewElementScreen > continue")]
    public void The_screens_after_a_level_follow_in_their_order(End end, bool newElement, bool newSkin, bool skinBar, int keys, bool boost, string expected)
    {
        // A null remoteConfig writes no configuration file, so cases with the skin bar run on the
        // defaults.
        using var session = new GameSession(level: 3, remoteConfig: skinBar ? null : SkinBarOff);
        session.RunUntilLevelReady();
        var ending = new List<string>();
        GameEventManager hub = GameEventManager.Instance;
        // Walk polls this list to know when to stop. If one click raised both events, both words
        // would land in the result and fail the comparison.
        hub.LevelContinueButtonClicked += () => ending.Add("continue");
        hub.LevelRestartButtonClicked += () => ending.Add("restart");
        PlayerData profile = PlayerData.Instance;
        profile.keysCount.Value = keys;
        ChestsManager.Instance!.KeysCount = keys;

        // The level's own pieces complete the element, fall short, or fall short by less than a boost.
        int perLevel = SceneController.Instance!.levelSequence!.GetPiecesPerLevel();
        AddElementsManager unlocks = AddElementsManager.Instance!;
        // Were 100 pieces needed and 20 given per level, newElement would start at 99 and the win
        // would complete it. The boost case would start at 79, so the win leaves it at 99, one
        // piece short, and the boost has to close the gap. newElement takes precedence when both
        // flags are set.
        profile.currentElement.Value = newElement ? unlocks.MaxPieces - 1 : boost ? unlocks.MaxPieces - perLevel - 1 : 0;

        PanelManager.Instance!.GetScreen<LevelStartScreen>()!.OnStartScreenTap();
        session.Headless.RunFrames(5);
        if (end == End.Won)
        {
            Win(newSkin);
        }
        else
        {
            hub.OnPlayerDead(end == End.Track);
        }

        Assert.Equal(expected, Walk(session, ending, boost));
        // The session starts at level 3 and Win raises it by one. A death must leave it alone.
        Assert.Equal(end == End.Won ? 4 : 3, PlayerData.Instance.level.Value);
    }

    [Fact]
    public void Only_the_first_result_screen_waits_for_the_win_delay()
    {
        using var session = new GameSession(level: 3, remoteConfig: SkinBarOff);
        session.RunUntilLevelReady();
        PanelManager panels = PanelManager.Instance!;
        // Clears the start screen, so that the result sequence begins with nothing on show.
        panels.HideAllScreens();
        InventoryManager.Instance.AddSkinOnPoint(isRewarded: true);

        // With the skin bar off and isNew set, NewSkinScreen comes first, so it is the screen that
        // has to carry the delay.
        panels.ShowCompletedSequence(true, false, null, new ProgressBarInfo { isNew = true });
        NewSkinScreen skin = panels.GetScreen<NewSkinScreen>()!;
        int frames = session.Headless.RunUntil(() => skin.IsShown);
        // RunUntil returns the frames it ran, and dividing by 60 turns them into seconds. The
        // tolerance of 0.05 is three frames either way.
        Assert.InRange(frames / 60f, LevelInterface.WinPanelDelay - 0.05f, LevelInterface.WinPanelDelay + 0.05f);

        // No frame runs between this click and the check, so any delay before the second screen
        // would fail the test.
        skin.newSkinDiscardButton!.Click();
        Assert.True(panels.GetScreen<WinScreen>()!.IsShown);
    }

    [Fact]
    public void Showing_the_win_screen_in_the_middle_of_play_allocates_nothing()
    {
        using var session = new GameSession(level: 3);
        session.RunUntilLevelReady();
        PanelManager panels = PanelManager.Instance!;
        panels.GetScreen<LevelStartScreen>()!.OnStartScreenTap();
        session.Headless.RunFrames(120);
        Assert.True(GameController.Player!.Movement!.IsMoving);
        // Built outside the measured action, so that the intent, its bar infos and its callback do
        // not count as allocations of the screen.
        var intent = new WinScreenIntent
        {
            elementInfo = new ProgressBarInfo { currentPos = 0.2f, targetPos = 0.6f },
            skinInfo = new ProgressBarInfo { currentPos = 0.5f, targetPos = 0.75f },
            boostCallback = () => { },
        };

        // Each run ends back on the HUD, so the next one again measures a full change to the win
        // screen and not a repeated show of it.
        Allocations.AssertNone(
            () =>
            {
                panels.ReplaceScreen<WinScreen, WinScreenIntent>(intent, 0f);
                session.Headless.RunFrames(1);
                panels.ReplaceScreen<HudScreen>(0f);
                session.Headless.RunFrames(1);
            },
            runs: 20,
            warmups: 3);

        // And while it stays, with its bars filling.
        panels.ReplaceScreen<WinScreen, WinScreenIntent>(intent, 0f);
        // One frame a run, so the 120 runs cover about two seconds of filling. The bar must then
        // stand exactly on its target of 0.6, which shows that the fill took place within the
        // frames run here.
        Allocations.AssertNone(() => session.Headless.RunFrames(1), runs: 120, warmups: 5);
        Assert.Equal(0.6f, panels.GetScreen<WinScreen>()!.elementProgressBar!.itemBar!.fillAmount);
    }

    /// <summary>
    /// Wins the level as its flow does: the element bar from the real pieces, and, when asked, a
    /// completed skin granted advert-locked with its bar past full.
    /// </summary>
    private static void Win(bool newSkin)
    {
        InventoryManager inventory = InventoryManager.Instance;
        // Read before the pieces are added, so the bar gets the item this level was filling,
        // whatever the adding does to the pointer.
        ItemData element = inventory.GetItemOnPointer(ItemType.Elements)!;
        (float From, float To) progress = AddElementsManager.Instance!.AddItemPieces(out bool isNewElement, isBoost: false);
        ProgressBarInfo? skin = null;
        if (newSkin)
        {
            ItemData granted = inventory.AddSkinOnPoint(isRewarded: true)!;
            skin = new ProgressBarInfo { currentPos = 0.68f, targetPos = 1.02f, icon = granted.icon, isNew = true };
        }

        PanelManager.Instance!.ShowCompletedSequence(true, false, ProgressBarInfo.From(progress, element, isNewElement), skin);
        PlayerData profile = PlayerData.Instance;
        // Raised only after the sequence has been started, so ShowCompletedSequence itself still
        // runs with the level just played.
        profile.level.Value++;
        profile.level.Save();
    }

    /// <summary>Leaves each screen through its button once it shows, until the level flow is told how to go on.</summary>
    private static string Walk(GameSession session, List<string> ending, bool boost)
    {
        PanelManager panels = PanelManager.Instance!;
        // Screens outside this list, such as the HUD, are ignored by the walk. Array.Find takes
        // the first match, so the order here decides which screen is left first if two are on show
        // together.
        UIScreen[] chain =
        [
            panels.GetScreen<LoseScreen>()!, panels.GetScreen<CombatLoseScreen>()!, panels.GetScreen<NewSkinScreen>()!, panels.GetScreen<WinScreen>()!,
            panels.GetScreen<NewElementScreen>()!, panels.GetScreen<ChestReadyScreen>()!, panels.GetScreen<ChestScreen>()!,
        ];
        var shown = new List<string>();
        // The longest expected chain has five screens. The cap of ten makes a sequence that keeps
        // reopening screens end in a wrong string instead of an endless loop.
        for (int guard = 0; guard < 10 && ending.Count == 0; guard++)
        {
            UIScreen? screen = null;
            // The condition also stores its find in screen, which is reset on each pass. It stays
            // null when the ending arrives with no screen of the chain on show, and the loop then
            // stops.
            session.Headless.RunUntil(() => (screen = Array.Find(chain, s => s.IsShown)) is not null || ending.Count > 0, maxFrames: 300);
            if (screen is null)
            {
                break;
            }

            shown.Add(screen.GetType().Name);
            Leave(session, screen, boost);
            // Waits for the screen to go, or the next pass would find and record it again. The
            // ending also counts, since the last screen need not hide.
            session.Headless.RunUntil(() => !screen.IsShown || ending.Count > 0, maxFrames: 300);
        }

        return string.Join(" ", shown) + " > " + string.Join(" ", ending);
    }

    /// <summary>
    /// A screen added to the chain in Walk needs an arm here, or the default throws.
    /// CombatLoseScreen has no arm of its own, so its row relies on the LoseScreen arm matching it
    /// by type.
    /// </summary>
    private static void Leave(GameSession session, UIScreen screen, bool boost)
    {
        switch (screen)
        {
            case LoseScreen lose:
                lose.restartButton!.Click();
                break;
            case NewSkinScreen skin:
                skin.newSkinDiscardButton!.Click();
                break;
            // Must stand before the plain WinScreen arm, as arms are tried in order. It waits for
            // the boost button to disappear before continuing, so the boost has taken effect by
            // then.
            case WinScreen win when boost:
                win.elementBoostButton!.button!.Click();
                session.Headless.RunUntil(() => !win.elementBoostButton.GameObject.ActiveSelf, maxFrames: 60);
                win.continueButton!.Click();
                break;
            case WinScreen win:
                win.continueButton!.Click();
                break;
            // Prefers to discard the element and claims it only when the discard button is not
            // active.
            case NewElementScreen element:
                (element.newElementDiscardButton!.IsActiveAndEnabled ? element.newElementDiscardButton : element.newElementClaimButton!).Click();
                break;
            case ChestReadyScreen ready:
                Named(ready, ChestReadyScreen.OpenButtonName).Click();
                break;
            case ChestScreen chests:
                // One key per chest until none is left, then the refusal of more keys.
                foreach (ChestCell cell in chests.Chests)
                {
                    // Checked again for each cell, because a click can end the Active state. The
                    // remaining cells are then passed over.
                    if (chests.State == ChestGameState.Active)
                    {
                        cell.ChestButton!.Click();
                    }
                }

                Named(chests, chests.State == ChestGameState.Finished ? ChestScreen.ContinueButtonName : ChestScreen.NoThanksButtonName).Click();
                break;
            default:
                throw new InvalidOperationException("no way out of " + screen.GetType().Name);
        }
    }

    /// <summary>
    /// Single throws when no button or more than one carries the name, so a renamed or doubled
    /// button fails here instead of the wrong one being clicked.
    /// </summary>
    private static Button Named(UIScreen screen, string name)
    {
        var buttons = new List<Button>();
        screen.GameObject.GetComponentsInChildren(buttons);
        return buttons.Single(b => b.Name == name);
    }
}
