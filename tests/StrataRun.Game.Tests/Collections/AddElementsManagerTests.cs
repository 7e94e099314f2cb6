/*
 * Adds element pieces through AddElementsManager and checks the progress bar, the stored count and
 * the element that is granted. The first class builds a small catalogue in a headless scene and
 * calls AddItemPieces directly; the second plays levels in a GameSession and reads what the win
 * screen was given. Both compare the profile in memory with values read back from the preferences,
 * so a change that updates one but not the other shows up. In the first class the constructor has
 * to load the scene before a test runs, because that creates the manager under test.
 */
using StrataRun.Engine.Headless;
using StrataRun.Engine.Scenes;
using StrataRun.Game.Collections;
using StrataRun.Game.Core;
using StrataRun.Game.Economy;
using StrataRun.Game.Screens;
using StrataRun.Game.Tests.TestSupport;

namespace StrataRun.Game.Tests.Collections;

public sealed class AddElementsManagerTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so this remote config is in place when
    /// the scene and its managers are created.
    /// </summary>
    private readonly GameStatics _statics = new(kit: new RecordingAdKit { RemoteConfigJson = """{"isElementUnlockedWithAds":0}""" });
    private readonly HeadlessWorld _headless = new();
    /// <summary>
    /// The default "fire" is owned from the start and is not a prize; e0 to e2 are the elements
    /// that full bars can grant.
    /// </summary>
    private readonly ItemsStack _elements = new()
    {
        itemType = ItemType.Elements,
        defaultItemsData = [new ItemData { id = "fire", itemType = ItemType.Elements }],
        itemsData = [new ItemData { id = "e0", itemType = ItemType.Elements }, new ItemData { id = "e1", itemType = ItemType.Elements }, new ItemData { id = "e2", itemType = ItemType.Elements }],
    };

    private AddElementsManager _unlocks = null!;

    public AddElementsManagerTests() =>
        _headless.LoadScene(SceneDefinition.InOneStep("Level", 1, _ =>
        {
            var collections = new Engine.GameObject("Collections");
            collections.AddComponent<InventoryManager>().itemsStacks = [_elements];
            _unlocks = collections.AddComponent<AddElementsManager>();
        }));

    private static PlayerData Profile => PlayerData.Instance;

    /// <summary>
    /// The world goes first, so its components are torn down while the statics they use still
    /// exist.
    /// </summary>
    public void Dispose()
    {
        _headless.Dispose();
        _statics.Dispose();
    }

    /// <summary>
    /// The count runs to 100. With 25 per level, 75 becomes exactly 100 and grants the element; 90
    /// becomes 115, the bar stops at 1 and the surplus 15 is lost, so 0 is stored. The boost rows
    /// set addPerLevel to 99 and still move 50 to 75, which shows that a boost adds 25 whatever the
    /// level setting is.
    /// </summary>
    [Theory]
    [InlineData(25, 0, false, 0f, 0.25f, false, 25)]
    [InlineData(25, 50, false, 0.5f, 0.75f, false, 75)]
    [InlineData(25, 75, false, 0.75f, 1f, true, 0)]
    [InlineData(25, 90, false, 0.9f, 1f, true, 0)]
    [InlineData(34, 68, false, 0.68f, 1f, true, 0)]
    [InlineData(99, 50, true, 0.5f, 0.75f, false, 75)]
    [InlineData(99, 80, true, 0.8f, 1f, true, 0)]
    public void Pieces_fill_the_bar_and_a_full_count_grants_the_element_on_the_pointer_dropping_the_surplus(
        int perLevel, int before, bool isBoost, float from, float to, bool isNew, int storedAfter)
    {
        _unlocks.setup.addPerLevel = perLevel;
        Profile.currentElement.Value = before;

        (float From, float To) progress = _unlocks.AddItemPieces(out bool isNewElement, isBoost);

        Assert.Equal((from, to), progress);
        Assert.Equal(isNew, isNewElement);
        // A new PlayerPrefsData reads the store rather than the profile's copy; the default of -1
        // would show that nothing had been saved.
        Assert.Equal(storedAfter, new PlayerPrefsData<int>("CurrentElement", -1).Value);
        Assert.Equal(isNew, Owned().Contains("e0"));
    }

    [Fact]
    public void Won_levels_fill_one_element_after_another_down_the_pointer_and_round_it()
    {
        // Starting at index 1 gives the order e1, e2 and then, wrapping round, e0. Twelve wins of
        // 25 pieces fill exactly three bars, which uses up the catalogue.
        Profile.itemsCategoriesData.Value[0].pointerPosition = 1;
        var bars = new List<(float, float, bool)>();
        var granted = new List<string>();
        for (int level = 0; level < 12; level++)
        {
            (float from, float to) = _unlocks.AddItemPieces(out bool isNew, isBoost: false);
            bars.Add((from, to, isNew));
            if (isNew)
            {
                // New items are appended to the inventory, so the last id is the one just granted.
                granted.Add(Owned()[^1]);
            }
        }

        Assert.Equal([(0f, 0.25f, false), (0.25f, 0.5f, false), (0.5f, 0.75f, false), (0.75f, 1f, true)], bars[..4]);
        Assert.Equal(bars[..4], bars[4..8]);
        Assert.Equal(["e1", "e2", "e0"], granted);
        // All three elements are now owned, so the pointer has nothing left to offer.
        Assert.Null(InventoryManager.Instance.GetItemOnPointer(ItemType.Elements));
    }

    private static List<string> Owned() => [.. Profile.inventory.Value.Select(r => r.id)];
}

public sealed class AddElementsLevelTests
{
    // One level for the first element, two for each after it.
    private const string FastUnlocks = """{"levelSequence":"{\"baseCurrency\":50,\"currencyFailDivider\":4,\"addCurrencyPerPeriod\":10,\"addCurrencyLevelPeriod\":2,\"addCurrency\":5,\"addCurrencyPeriod\":10,\"levelsToNewElement\":[1,2]}"}""";

    [Fact]
    public void Won_levels_add_their_pieces_and_the_level_that_completes_an_element_stores_it_in_the_inventory()
    {
        using var session = new GameSession(bot: true, remoteConfig: FastUnlocks);
        var bars = new List<ProgressBarInfo>();
        var stored = new List<(int Counter, bool Ice, bool Light)>();
        // The condition is evaluated repeatedly while one win screen stays up, so Contains keeps a
        // bar from being recorded twice. The preferences are read as soon as a bar is seen, which
        // proves that the count and the inventory are already stored by then.
        session.Headless.RunUntil(
            () =>
            {
                if (PanelManager.Instance?.GetScreen<WinScreen>()?.Intent?.elementInfo is { } bar && !bars.Contains(bar))
                {
                    bars.Add(bar);
                    // The comma after each id makes the searches below match a whole ending, not
                    // just the start of a longer id.
                    string inventory = new PlayerPrefsData<List<ItemSaveData>>("Inventory", []).Value.Aggregate("", (all, r) => all + r.id + ",");
                    stored.Add((new PlayerPrefsData<int>("CurrentElement", -1).Value, inventory.Contains("element_ice,"), inventory.Contains("element_light,")));
                }

                return session.Bot!.Results.Count == 4;
            },
            30_000);

        // The autopilot loses the third level once on purpose: a loss adds nothing and the retry
        // completes the element. It takes the win screen's boost too, once the boost is offered
        // (from the second level on), unless the level completed the element.
        Assert.Equal(["won", "won", "lost on the track", "won"], session.Bot!.Results.Select(r => r.Result));
        // The first win adds 100 pieces and completes ice. The second adds 50 and its boost 25,
        // giving 0.5 and then 0.75. The last win adds 50 to 75, which is cut at 1 and completes
        // light.
        Assert.Equal([(0f, 1f, true), (0f, 0.5f, false), (0.5f, 0.75f, false), (0.75f, 1f, true)], bars.Select(b => (b.currentPos, b.targetPos, b.isNew)));
        Assert.Equal([(0, true, false), (50, true, false), (75, true, false), (0, true, true)], stored);
    }

    [Fact]
    public void With_every_element_owned_a_win_adds_no_pieces_and_shows_no_element_bar()
    {
        using var session = new GameSession();
        session.RunUntilLevelReady();
        InventoryManager inventory = InventoryManager.Instance;
        foreach (ItemData element in inventory.GetStackByType(ItemType.Elements)!.ItemsData)
        {
            inventory.SaveItem(element, false);
        }

        // Saved with a value that no reset or full bar would leave behind, so reading 40 again at
        // the end shows the count was not touched.
        PlayerData.Instance.currentElement.Value = 40;
        PlayerData.Instance.currentElement.Save();
        // These two events start the level and win it without playing the track; the win screen
        // then follows within the frame limit.
        GameEventManager.Instance.OnFirstTapDetected();
        GameEventManager.Instance.OnEnemyDead(false);
        session.Headless.RunUntil(() => PanelManager.Instance?.GetScreen<WinScreen>()?.Intent is not null, 600);

        Assert.Null(PanelManager.Instance!.GetScreen<WinScreen>()!.Intent!.elementInfo);
        Assert.Equal(40, new PlayerPrefsData<int>("CurrentElement", -1).Value);
    }
}
