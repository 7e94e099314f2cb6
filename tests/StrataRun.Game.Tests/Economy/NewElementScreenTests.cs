/*
 * Tests how the screen for a newly granted element chooses its buttons and what each way out does
 * to the saved record. Show prepares the remote settings, loads a level with an inventory, grants
 * Ice locked behind an advert and opens the screen. The tests then press buttons, with
 * RecordingAdKit deciding whether the advert is watched to its end, and look at two results: the
 * Ice record and _nextScreens, which counts how often the screen queue moved on.
 */
using StrataRun.Engine;
using StrataRun.Engine.Headless;
using StrataRun.Engine.Scenes;
using StrataRun.Game.Ads;
using StrataRun.Game.Collections;
using StrataRun.Game.Core;
using StrataRun.Game.Economy;
using StrataRun.Game.Elements;
using StrataRun.Game.Screens;
using StrataRun.Game.Tests.Elements;
using StrataRun.Game.Tests.TestSupport;

namespace StrataRun.Game.Tests.Economy;

/// <summary>The new element screen over a level scene whose inventory owns Fire, Stone and Lightning and has just been granted Ice.</summary>
public sealed class NewElementScreenTests : IDisposable
{
    private readonly RecordingAdKit _kit = new();
    private readonly GameStatics _statics;
    private readonly HeadlessWorld _headless = new();
    private int _nextScreens;

    public NewElementScreenTests()
    {
        _statics = new GameStatics(kit: _kit);
    }

    public void Dispose()
    {
        _headless.Dispose();
        _statics.Dispose();
    }

    [Theory]
    [InlineData(5, false)]
    [InlineData(4, true)]
    [InlineData(3, true)]
    public void Past_the_first_elements_the_new_one_is_offered_for_an_advert_and_otherwise_claimed(int rewardFrom, bool isReward)
    {
        NewElementScreen screen = Show(rewardFrom);

        // Ice is the fourth owned element, after the three defaults. A threshold of 4 or lower
        // therefore brings up the advert and discard buttons, and 5 leaves the plain claim button.
        Assert.Equal(isReward, screen.newElementRewardButton!.GameObject.ActiveSelf);
        Assert.Equal(isReward, screen.newElementDiscardButton!.GameObject.ActiveSelf);
        Assert.Equal(!isReward, screen.newElementClaimButton!.GameObject.ActiveSelf);
        Assert.Equal("element_ice", screen.Item!.id);
        Assert.Equal("ICE", screen.newElementPanel!.nameText!.text);
    }

    [Fact]
    public void A_watched_advert_unlocks_the_element_and_moves_on_and_a_closed_one_changes_nothing()
    {
        NewElementScreen screen = Show(rewardFrom: 4);

        // isRewarded means still locked behind an advert, so it must stay true after an advert
        // closed early. The same button is then used again, which shows that the failed try did
        // not use up the offer.
        _kit.WatchRewarded = false;
        screen.OnNewElementButtonClick(screen.Item);
        Assert.True(IceRecord().isRewarded);
        Assert.Equal(0, _nextScreens);

        _kit.WatchRewarded = true;
        screen.OnNewElementButtonClick(screen.Item);
        Assert.False(IceRecord().isRewarded);
        Assert.Equal(1, _nextScreens);
    }

    [Fact]
    public void Passing_moves_on_and_leaves_the_element_locked()
    {
        NewElementScreen screen = Show(rewardFrom: 4);

        screen.newElementDiscardButton!.Click();

        Assert.True(IceRecord().isRewarded);
        Assert.Equal(1, _nextScreens);
    }

    /// <summary>
    /// Single throws unless exactly one Ice record exists, so a lost or duplicated record fails
    /// here too.
    /// </summary>
    private static ItemSaveData IceRecord() =>
        InventoryManager.Instance.GetInventoryByType(ItemType.Elements).Single(r => r.id == "element_ice");

    private NewElementScreen Show(int rewardFrom)
    {
        // The JSON is in place before both Forget calls and before the scene is built, so the
        // screen works with the threshold of this case. With two dollar signs a single brace is
        // literal JSON and only double braces insert a value.
        _kit.RemoteConfigJson = $$"""{"isElementUnlockedWithAds":1,"elementRewardStartFrom":{{rewardFrom}}}""";
        OmbrelManager.Forget();
        RemoteSettings.Forget();
        _headless.LoadScene(SceneDefinition.InOneStep("Level_01", 1, _ =>
        {
            LevelInterface.Build();
            var inventory = new GameObject("Inventory").AddComponent<InventoryManager>();
            EElement[] owned = [EElement.Fire, EElement.Stone, EElement.Lightning1111];
            inventory.itemsStacks =
            [
                new ItemsStack
                {
                    // The default items are owned from the start; Ice and Wood are merely known to
                    // the inventory until one is saved.
                    itemType = ItemType.Elements,
                    defaultItemsData = [.. owned.Select(GeneratorScene.Item)],
                    itemsData = [GeneratorScene.Item(EElement.Ice), GeneratorScene.Item(EElement.Wood)],
                },
            ];
        }));
        _headless.RunFrames(2);
        // Mixed case on purpose for the check: the panel has to show this name as "ICE".
        InventoryManager.Instance.AllItems()["element_ice"].itemName = "Ice";
        InventoryManager.Instance.SaveItem(InventoryManager.Instance.AllItems()["element_ice"], isLockedWithAds: true);
        PanelManager panels = PanelManager.Instance!;
        panels.HideAllScreens();
        NewElementScreen screen = panels.GetScreen<NewElementScreen>()!;
        screen.Show();
        // Reset before the counting step is queued, so _nextScreens holds only the moves a test
        // causes itself.
        _nextScreens = 0;

        // The step after this screen only counts that the sequence moved on.
        panels.AddScreenToQueue(() => _nextScreens++, () => true);
        return screen;
    }
}
