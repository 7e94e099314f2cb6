/*
 * Checks what the win screen pays, offers and draws, and when it hands over to the next screen.
 * Show sets the remote flags, loads a level with its inventory, writes level and money to the
 * profile, opens the screen with an intent and queues a counter behind it. Tests then click the
 * multiply, boost and continue buttons, with the kit's WatchRewarded deciding whether an advert is
 * watched to its end. xUnit creates a new instance for each case, so _nextScreens and
 * _boostCallbacks start at zero.
 */
using StrataRun.Engine;
using StrataRun.Engine.Headless;
using StrataRun.Engine.Scenes;
using StrataRun.Game.Collections;
using StrataRun.Game.Core;
using StrataRun.Game.Economy;
using StrataRun.Game.Elements;
using StrataRun.Game.Presentation;
using StrataRun.Game.Screens;
using StrataRun.Game.Tests.TestSupport;

namespace StrataRun.Game.Tests.Economy;

/// <summary>The win screen over a level scene whose inventory has three elements left to unlock, the first on the pointer.</summary>
public sealed class WinScreenTests : IDisposable
{
    private readonly RecordingAdKit _kit = new();
    private readonly GameStatics _statics;
    private readonly HeadlessWorld _headless = new();
    /// <summary>
    /// Raised by the screen that Show queues, so it counts how often the win screen has made way.
    /// </summary>
    private int _nextScreens;
    private int _boostCallbacks;

    public WinScreenTests()
    {
        // Created here and not in a field initialiser, because it needs the kit, and an
        // initialiser cannot refer to another instance field.
        _statics = new GameStatics(kit: _kit);
    }

    public void Dispose()
    {
        _headless.Dispose();
        _statics.Dispose();
    }

    private static PlayerData Profile => PlayerData.Instance;

    /// <summary>
    /// A watched advert pays three times the money, so 37 becomes 111, and one closed early pays
    /// the plain 37. The screen leaves at once in the rows without a boost, even when the advert
    /// was not watched, because no offer remains.
    /// </summary>
    [Theory]
    [InlineData(37, true, false, 111, true)]
    [InlineData(37, false, false, 37, true)]
    [InlineData(37, true, true, 111, false)]
    [InlineData(40, true, true, 120, false)]
    public void The_tripled_money_is_paid_on_continue_which_follows_at_once_when_no_boost_is_left(int money, bool watched, bool boostOffered, int paid, bool leftAtOnce)
    {
        // The boost starts at level 2, so the level decides whether that offer is open.
        WinScreen screen = Show(level: boostOffered ? 2 : 1, money: money);
        // Read while the level's money is still pending, so the difference at the end is exactly
        // what leaving the screen paid.
        int balance = Profile.GetMoney();
        Assert.Equal("Claim " + (money * 3), screen.multipliedText!.text);
        Assert.Equal(boostOffered, screen.elementBoostButton!.GameObject.ActiveSelf);

        _kit.WatchRewarded = watched;
        screen.multiplyCurrencyButton!.button!.Click();

        Assert.False(screen.multiplyCurrencyButton.GameObject.ActiveSelf);
        Assert.Equal(leftAtOnce ? 1 : 0, _nextScreens);
        if (!leftAtOnce)
        {
            Assert.True(screen.continueButton!.IsActiveAndEnabled);
            Assert.Equal("+" + paid, screen.moneyText!.text);
            screen.continueButton.Click();
        }

        Assert.Equal(1, _nextScreens);
        Assert.Equal(balance + paid, Profile.GetMoney());
        // Read back through a fresh object whose default is -1, so a 0 means the pending sum was
        // cleared in storage and is not merely missing.
        Assert.Equal(0, new PlayerPrefsData<int>("moneyAmountReceived", -1).Value);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_boost_that_completes_the_element_fills_the_bar_and_with_both_offers_used_the_screen_moves_on_by_itself(bool boostLast)
    {
        // The boost adds 25, and 80 + 25 = 105 passes 100. The element e0 is unlocked and the
        // counter restarts at 0, without carrying over the 5.
        Profile.currentElement.Value = 80;
        WinScreen screen = Show(level: 2, money: 10, element: new ProgressBarInfo { currentPos = 0.55f, targetPos = 0.8f });

        if (boostLast)
        {
            screen.multiplyCurrencyButton!.button!.Click();
        }

        screen.elementBoostButton!.button!.Click();
        Assert.Equal(1, _boostCallbacks);
        Assert.Contains("e0", Owned());
        Assert.Equal(0, Profile.currentElement.Value);
        // The boost puts new bar data into the intent: it starts from the old target of 0.8 and
        // ends at 1, not at 1.05.
        ProgressBarInfo boosted = screen.Intent!.elementInfo!;
        Assert.Equal((0.8f, 1f, true), (boosted.currentPos, boosted.targetPos, boosted.isNew));
        Assert.Same(ElementLooks.Icon(EElement.Ice), boosted.icon);
        Assert.Same(boosted.icon, screen.elementProgressBar!.itemIcon!.sprite);

        if (!boostLast)
        {
            Assert.True(screen.continueButton!.IsActiveAndEnabled);
            screen.multiplyCurrencyButton!.button!.Click();
            // With the boost already used, the multiply button is the last offer and the screen
            // moves on in the same call.
            Assert.Equal(1, _nextScreens);
        }
        else
        {
            // The way on is gone; the screen lingers while the bar fills, then moves on.
            Assert.False(screen.continueButton!.GameObject.ActiveSelf);
            int frames = _headless.RunUntil(() => _nextScreens > 0, maxFrames: 300);
            // Frames are turned into seconds at 60 a second, and the tolerance of 0.05 seconds is
            // three frames either way.
            Assert.InRange(frames / 60f, WinScreen.LeaveAfterBoostDelay - 0.05f, WinScreen.LeaveAfterBoostDelay + 0.05f);
        }

        // In the case where the money came last, the bar may still be filling after the hand-over.
        // Running it to its end also shows that no second hand-over follows.
        _headless.RunUntil(() => !screen.elementProgressBar.IsAnimating, maxFrames: 300);
        Assert.Equal(1f, screen.elementProgressBar.itemBar!.fillAmount);
        Assert.Equal("100%", screen.elementProgressBar.itemBarText!.text);
        Assert.Equal(1, _nextScreens);
    }

    [Fact]
    public void A_boost_closed_early_grants_nothing_and_only_hides_its_button()
    {
        Profile.currentElement.Value = 80;
        WinScreen screen = Show(level: 2, money: 10, element: new ProgressBarInfo { currentPos = 0.55f, targetPos = 0.8f });
        // Kept by reference, so the Same check below can tell an untouched intent from one given
        // equal but new data.
        ProgressBarInfo shown = screen.Intent!.elementInfo!;

        _kit.WatchRewarded = false;
        screen.elementBoostButton!.button!.Click();

        Assert.False(screen.elementBoostButton.GameObject.ActiveSelf);
        Assert.Same(shown, screen.Intent.elementInfo);
        // An advert closed early must leave the progress at 80, and the continue button stays as
        // the way on.
        Assert.Equal(80, Profile.currentElement.Value);
        Assert.Equal(0, _boostCallbacks);
        Assert.True(screen.continueButton!.IsActiveAndEnabled);
        Assert.Equal(0, _nextScreens);
    }

    /// <summary>
    /// The second row is the one that offers the boost. The others each break one condition: the
    /// level is too low, the element is already complete, or there is no element at all.
    /// </summary>
    [Theory]
    [InlineData(1, true, false, false)]
    [InlineData(2, true, false, true)]
    [InlineData(2, true, true, false)]
    [InlineData(2, false, false, false)]
    public void The_boost_is_offered_past_its_first_level_while_the_level_did_not_complete_an_element(int level, bool hasElement, bool isNew, bool offered)
    {
        WinScreen screen = Show(level, money: 5, element: new ProgressBarInfo { currentPos = 0.2f, targetPos = 0.4f, isNew = isNew }, withElement: hasElement);

        Assert.Equal(offered, screen.elementBoostButton!.GameObject.ActiveSelf);
        Assert.Equal("Boost +25%", screen.boostText!.text);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void With_the_skin_bar_off_only_the_old_bar_shows_and_it_shows_the_element(bool skinBar)
    {
        // The element and the skin start from different values, 25 and 68, so data drawn in the
        // wrong bar would be noticed.
        var element = new ProgressBarInfo { currentPos = 0.25f, targetPos = 0.5f, icon = GameSprites.Key };
        var skin = new ProgressBarInfo { currentPos = 0.68f, targetPos = 1f, isNew = true };
        WinScreen screen = Show(level: 3, money: 5, element: element, skin: skin, skinBar: skinBar);

        Assert.Equal(skinBar, screen.elementProgressBar!.IsShown);
        Assert.Equal(skinBar, screen.skinProgressBar!.IsShown);
        Assert.Equal(!skinBar, screen.oldProgressBar!.IsShown);
        // The same element data lands in a different bar depending on the flag, so the checks
        // below run against whichever one carries it.
        InventoryProgressBar elementBar = skinBar ? screen.elementProgressBar : screen.oldProgressBar;
        Assert.Same(GameSprites.Key, elementBar.itemIcon!.sprite);
        Assert.Equal("25", elementBar.itemBarText!.text);
        Assert.Equal(0.25f, elementBar.itemBar!.fillAmount);
        if (skinBar)
        {
            // A skin without an icon of its own shows the runner's bust.
            Assert.Same(WinScreen.SkinBust, screen.skinProgressBar.itemIcon!.sprite);
            Assert.Equal("68", screen.skinProgressBar.itemBarText!.text);
        }

        _headless.RunUntil(() => !elementBar.IsAnimating, maxFrames: 300);
        Assert.Equal("50%", elementBar.itemBarText.text);
    }

    private static List<string> Owned() => InventoryManager.Instance.GetInventoryByType(ItemType.Elements).Select(r => r.id).ToList();

    private WinScreen Show(int level, int money, ProgressBarInfo? element = null, ProgressBarInfo? skin = null, bool skinBar = true, bool withElement = true)
    {
        // Set before the scene loads, so the screen is built under the wanted flag. An empty
        // object leaves the skin bar at its default, which is on.
        _kit.RemoteConfigJson = skinBar ? "{}" : """{"isNewSkinBarAvailable":0}""";
        _headless.LoadScene(SceneDefinition.InOneStep("Level_01", 1, _ =>
        {
            LevelInterface.Build();
            var collections = new GameObject("Collections");
            // One element is owned by default and three are left to unlock. Only e0 is given an
            // icon, by which the boost test recognises it.
            collections.AddComponent<InventoryManager>().itemsStacks =
            [
                new ItemsStack
                {
                    itemType = ItemType.Elements,
                    defaultItemsData = [new ItemDataElements { id = "fire", itemType = ItemType.Elements }],
                    itemsData =
                    [
                        new ItemDataElements { id = "e0", itemType = ItemType.Elements, icon = ElementLooks.Icon(EElement.Ice) },
                        new ItemDataElements { id = "e1", itemType = ItemType.Elements },
                        new ItemDataElements { id = "e2", itemType = ItemType.Elements },
                    ],
                },
            ];
            collections.AddComponent<AddElementsManager>();
            collections.AddComponent<ChestsManager>().defaultSetup = new ChestsManagerSetup();
        }));
        _headless.RunFrames(2);
        // Level and money go into the profile before the screen opens, because the boost offer and
        // the claim text depend on them.
        Profile.level.Value = level;
        Profile.level.Save();
        Profile.moneyAmountReceived.Value = money;
        PanelManager panels = PanelManager.Instance!;
        // Clears the level's own screens, so that the win screen stands alone.
        panels.HideAllScreens();
        var intent = new WinScreenIntent
        {
            elementInfo = withElement ? element ?? new ProgressBarInfo { currentPos = 0.55f, targetPos = 0.8f } : null,
            skinInfo = skin,
            boostCallback = () => _boostCallbacks++,
        };

        WinScreen screen = panels.ReplaceScreen<WinScreen, WinScreenIntent>(intent)!;
        // Waits behind the win screen with a condition that holds at once, so it opens, and
        // counts, as soon as the win screen gives way.
        panels.AddScreenToQueue(() => _nextScreens++, () => true);
        _headless.RunFrames(1);
        return screen;
    }
}
