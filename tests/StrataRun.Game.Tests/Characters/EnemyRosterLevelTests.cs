/*
 * Plays two wins in a full game session to check that the roster's choice reaches the boss on
 * stage, the win screen's skin bar and the saved inventory. Boss fetches the fighters of the
 * running level, and Win forces the victory through game events and waits for the next level. Each
 * win replaces the level, so the fighters must be fetched again after it.
 */
using StrataRun.Game.Characters;
using StrataRun.Game.Collections;
using StrataRun.Game.Core;
using StrataRun.Game.Economy;
using StrataRun.Game.Elements;
using StrataRun.Game.Screens;
using StrataRun.Game.Tests.TestSupport;

namespace StrataRun.Game.Tests.Characters;

/// <summary>The shipped levels' bosses as the roster dresses them, won one after another.</summary>
public sealed class EnemyRosterLevelTests
{
    [Fact]
    public void The_level_that_completes_a_skin_shows_its_boss_in_it_plain_and_winning_grants_it_behind_an_advert()
    {
        using var session = new GameSession();
        // With 34 pieces in hand, two wins of 34 complete the skin: 68 after the first, 102 after
        // the second. The value is saved before the level starts up.
        PlayerData.Instance.currentSkin.Value = 34;
        PlayerData.Instance.currentSkin.Save();
        session.RunUntilLevelReady();

        // An ordinary level: the roster's first skin with the generator's boss elements, and never the player's hat.
        InventoryManager inventory = InventoryManager.Instance;
        // The crown goes on the player so that a boss copying the player's hat would be caught.
        inventory.SaveItem(inventory.AllItems()["wear_hat_crown"], false);
        inventory.SelectItem(inventory.AllItems()["wear_hat_crown"]);
        CharVisualManager boss = Boss(out Character runner);
        EElement[] bossElements = ElementGenerator.Instance!.GetElementsOrderedByLayer(ElementGenerator.Instance.BossElements);
        Assert.Equal(ESkin.Hero, boss.Skin);
        Assert.Equal(bossElements[0], boss.GetElement(0));
        // The first element fills fully and a second one half. With a single boss element the
        // second amount must be 0.
        Assert.Equal((1f, bossElements.Length > 1 ? 0.5f : 0f), (boss.GetAmount(0), boss.GetAmount(1)));
        Assert.Equal(("wear_hat_crown", "wear_hat_none"), (runner.charVisualManager!.HatId, boss.HatId));
        ProgressBarInfo first = Win(session);
        Assert.Equal((0.34f, 0.68f, false), (first.currentPos, first.targetPos, first.isNew));
        Assert.Equal([ESkin.Hero, ESkin.Shark], Stored());

        // The next level's pieces complete the shark: its boss already wears it, plain.
        boss = Boss(out _);
        Assert.Equal(ESkin.Shark, boss.Skin);
        Assert.Equal((EElement.None, EElement.None), (boss.GetElement(0), boss.GetElement(1)));
        Assert.Equal("wear_hat_none", boss.HatId);
        ProgressBarInfo second = Win(session);
        Assert.Equal((0.68f, 1.02f, true), (second.currentPos, second.targetPos, second.isNew));
        Assert.Contains(new PlayerPrefsData<List<ItemSaveData>>("Inventory", []).Value, r => r is { id: "skin_shark", isRewarded: true });
        Assert.Equal(0, new PlayerPrefsData<int>("CurrentSkin", -1).Value);
        Assert.Equal([ESkin.Shark, ESkin.Hero], Stored());
        // The stored roster now starts with Shark, so the third boss wears it again, this time as
        // an ordinary turn.
        Assert.Equal(ESkin.Shark, Boss(out _).Skin);
    }

    private static CharVisualManager Boss(out Character runner)
    {
        runner = GameController.Player!;
        return FinishController.Instance!.Enemy!.charVisualManager!;
    }

    /// <summary>Wins the level at once, takes the skin bar the win hands on and goes on to the next level.</summary>
    private static ProgressBarInfo Win(GameSession session)
    {
        // Kept so that the wait at the end can tell the next level's controller from this one.
        GameController level = GameController.Instance!;
        GameEventManager.Instance.OnFirstTapDetected();
        GameEventManager.Instance.OnEnemyDead(false);
        // The win screen appears some time after the boss's death, so the bar can only be read
        // once its intent is set.
        session.Headless.RunUntil(() => PanelManager.Instance?.GetScreen<WinScreen>()?.Intent is not null, 600);
        // Taken before the continue click, which leaves this level and its screen.
        ProgressBarInfo bar = PanelManager.Instance!.GetScreen<WinScreen>()!.Intent!.skinInfo!;
        GameEventManager.Instance.OnLevelContinueButtonClicked();
        // A new controller alone is not enough: the runner must exist and the fade be over before
        // the next Boss or Win call.
        session.Headless.RunUntil(() => GameController.Instance is { } next && next != level && GameController.Player is not null && SceneController.Instance is { IsFading: false }, 2_000);
        return bar;
    }

    private static List<ESkin> Stored() => new PlayerPrefsData<List<ESkin>>("EnemiesList", []).Value;
}
