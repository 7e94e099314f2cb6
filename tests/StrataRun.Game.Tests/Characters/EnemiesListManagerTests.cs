/*
 * Checks how the roster of boss skins turns from level to level and how won levels pay pieces
 * towards the next skin, 100 pieces making a whole one. Load builds a one-step scene holding an
 * inventory and the roster manager, and the tests then call the manager directly instead of
 * playing levels. Results are read back through newly built PlayerPrefsData objects, so the
 * assertions look at what was stored under the key. The tuned level counts come from the ad kit's
 * remote config, which must be set before Load.
 */
using StrataRun.Engine.Headless;
using StrataRun.Engine.Scenes;
using StrataRun.Game.Characters;
using StrataRun.Game.Collections;
using StrataRun.Game.Core;
using StrataRun.Game.Elements;
using StrataRun.Game.Tests.TestSupport;

namespace StrataRun.Game.Tests.Characters;

public sealed class EnemiesListManagerTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the kit already carries this tuning
    /// when GameStatics receives it.
    /// </summary>
    private readonly RecordingAdKit _kit = new() { RemoteConfigJson = Tuning("[3,5]") };
    private readonly GameStatics _statics;
    private readonly HeadlessWorld _headless;
    /// <summary>
    /// The order matters: Shark stands before Pig, so it is the first skin to be won and Pig the
    /// second.
    /// </summary>
    private readonly ItemsStack _skins = new()
    {
        itemType = ItemType.Skins,
        defaultItemsData = [Skin("skin_hero", ESkin.Hero)],
        itemsData = [Skin("skin_shark", ESkin.Shark), Skin("skin_pig", ESkin.Pig)],
    };

    private EnemiesListManager _roster = null!;

    public EnemiesListManagerTests()
    {
        _statics = new(kit: _kit);
        _headless = new();
    }

    private static PlayerData Profile => PlayerData.Instance;

    /// <summary>
    /// Torn down in the reverse order of creation: the world first, then the statics it was built
    /// on.
    /// </summary>
    public void Dispose()
    {
        _headless.Dispose();
        _statics.Dispose();
    }

    /// <summary>
    /// The entries are run lengths of levels. With [3,5], levels 1 to 3 pay 100/3 = 33.3, rounded
    /// up to 34, and from level 4 on 100/5 = 20. With [3,4,5,6] the runs end at levels 3, 7 and 12,
    /// so level 13 pays 100/6 = 16.7, rounded up to 17.
    /// </summary>
    [Theory]
    [InlineData("[3,5]", 1, 34)]
    [InlineData("[3,5]", 3, 34)]
    [InlineData("[3,5]", 4, 20)]
    [InlineData("[3,5]", 8, 20)]
    [InlineData("[3,5]", 9, 20)]
    [InlineData("[3,5]", 40, 20)]
    [InlineData("[3,4,5,6]", 4, 25)]
    [InlineData("[3,4,5,6]", 12, 20)]
    [InlineData("[3,4,5,6]", 13, 17)]
    [InlineData("[3,4,5,6]", 25, 17)]
    [InlineData("[7]", 1, 15)]
    public void A_won_level_adds_a_whole_skin_over_its_entrys_levels_rounded_up_and_the_last_entry_repeats(string levels, int level, int pieces)
    {
        _kit.RemoteConfigJson = Tuning(levels);
        Load(level);

        Assert.Equal(pieces, _roster.GetPiecesPerLevel());
    }

    [Fact]
    public void Won_levels_turn_the_roster_and_the_level_that_completes_a_skin_shows_its_boss_in_it_plain_and_grants_it()
    {
        Load(1);
        var table = new List<(int Level, ESkin Boss, bool Plain, float From, float To, bool IsNew, int Pieces, string Roster)>();
        // NextEnemy itself moves the game on a level, so the counter only labels the row. The boss
        // is chosen before that call, while its level is still the current one.
        for (int level = 1; level <= 9; level++)
        {
            ESkin boss = EnemyController.ChooseSkin(out EElement[] elements, out _);
            (float from, float to) = _roster.NextEnemy(out bool isNew);
            // Rows to watch: at level 2 the bar reaches 68, and another 34 would pass 100, so
            // Shark joins the roster one level early. Level 3 ends at 1.02, unclamped, and the
            // stored pieces restart at 0 without carrying the 2 over. At level 7 Pig is appended
            // and Hero keeps its place; level 8 still shows Pig, although it stands last.
            table.Add((level, boss, elements.Length == 0, from, to, isNew, Profile.currentSkin.Value, string.Join(",", Stored())));
        }

        (int, ESkin, bool, float, float, bool, int, string)[] expected =
        [
            (1, ESkin.Hero, false, 0f, 0.34f, false, 34, "Hero"),
            (2, ESkin.Hero, false, 0.34f, 0.68f, false, 68, "Hero,Shark"),
            (3, ESkin.Shark, true, 0.68f, 1.02f, true, 0, "Shark,Hero"),
            (4, ESkin.Shark, false, 0f, 0.2f, false, 20, "Hero,Shark"),
            (5, ESkin.Hero, false, 0.2f, 0.4f, false, 40, "Shark,Hero"),
            (6, ESkin.Shark, false, 0.4f, 0.6f, false, 60, "Hero,Shark"),
            (7, ESkin.Hero, false, 0.6f, 0.8f, false, 80, "Hero,Shark,Pig"),
            (8, ESkin.Pig, true, 0.8f, 1f, true, 0, "Shark,Pig,Hero"),
            (9, ESkin.Shark, false, 0f, 0.2f, false, 20, "Pig,Hero,Shark"),
        ];
        Assert.Equal(expected, table);

        // Each won skin is owned behind an advert, and the pointer has moved past it.
        Assert.Equal([("skin_hero", false), ("skin_shark", true), ("skin_pig", true)], Owned());
        Assert.Equal(20, new PlayerPrefsData<int>("CurrentSkin", -1).Value);
    }

    [Fact]
    public void With_every_skin_owned_no_level_completes_one_and_the_roster_only_turns()
    {
        // Level 1 pays 34, so 90 pieces grow to 124. The bar passes 1, yet isNew stays false
        // because no skin is left to win.
        Load(1, owned: ["skin_shark", "skin_pig"]);
        Profile.currentSkin.Value = 90;

        Assert.False(_roster.IsNewSkinNext);
        Assert.Equal(ESkin.Hero, _roster.GetCurrentEnemySkin());
        (float from, float to) = _roster.NextEnemy(out bool isNew);

        Assert.False(isNew);
        Assert.Equal((0.9f, 1.24f), (from, to));
        Assert.Equal([ESkin.Shark, ESkin.Pig, ESkin.Hero], Stored());
    }

    /// <summary>
    /// Hero is a default item and thus owned in every row. Row one excludes it, which leaves
    /// nobody, so Shark, the next to be won, steps in. In the last row all three are owned and
    /// excluded with nothing left to win, and the roster still holds Hero instead of being empty.
    /// </summary>
    [Theory]
    [InlineData(new[] { ESkin.Hero }, new string[0], "Shark")]
    [InlineData(new[] { ESkin.Hero }, new[] { "skin_shark", "skin_pig" }, "Shark,Pig")]
    [InlineData(new[] { ESkin.Shark }, new[] { "skin_shark" }, "Hero")]
    [InlineData(new[] { ESkin.Pig, ESkin.Hero }, new[] { "skin_pig", "skin_shark" }, "Shark")]
    [InlineData(new[] { ESkin.Pig, ESkin.Hero, ESkin.Shark }, new[] { "skin_pig", "skin_shark" }, "Hero")]
    public void The_first_roster_is_the_owned_skins_less_the_excluded_else_the_skin_to_be_won(ESkin[] excluded, string[] owned, string roster)
    {
        Load(1, owned);
        _roster.excludeSkins = [.. excluded];

        _roster.Initiate();

        Assert.Equal(roster, string.Join(",", Stored()));
    }

    [Fact]
    public void A_new_scene_carries_the_stored_roster_on_and_an_ordinary_win_moves_its_first_boss_to_the_end()
    {
        Load(5);
        Profile.enemiesList.Value = [ESkin.Pig, ESkin.Hero, ESkin.Shark];
        Profile.currentSkin.Value = 20;

        // The stored list decides the boss, even though Pig is not among the owned skins here.
        // Level 5 pays 20, which takes the pieces from 20 to 40.
        Assert.Equal(ESkin.Pig, _roster.GetCurrentEnemySkin());
        _roster.NextEnemy(out _);

        Assert.Equal([ESkin.Hero, ESkin.Shark, ESkin.Pig], new PlayerPrefsData<List<ESkin>>("EnemiesList", []).Value);
        Assert.Equal(40, new PlayerPrefsData<int>("CurrentSkin", -1).Value);
        Assert.Equal(6, _roster.CurrentLevel);
    }

    /// <summary>
    /// The inner object is itself a JSON string, hence the escaped quotes. With two dollar signs
    /// only double braces interpolate, so "[7]" gives {"enemiesList":"{\"levelsToNewSkin\":[7]}"}.
    /// </summary>
    private static string Tuning(string levels) => $$"""{"enemiesList":"{\"levelsToNewSkin\":{{levels}}}"}""";

    private static ItemDataSkins Skin(string id, ESkin skin) => new() { id = id, itemType = ItemType.Skins, skin = skin };

    private static List<ESkin> Stored() => new PlayerPrefsData<List<ESkin>>("EnemiesList", []).Value;

    private static List<(string, bool)> Owned() =>
        [.. new PlayerPrefsData<List<ItemSaveData>>("Inventory", []).Value.Where(r => r.itemType == ItemType.Skins).Select(r => (r.id, r.isRewarded))];

    /// <summary>
    /// The level is set before the scene loads. The inventory gets its categories and default items
    /// before the extra skins are saved; a null list means that only the default skin is owned.
    /// </summary>
    private void Load(int level, string[]? owned = null)
    {
        Profile.level.Value = level;
        _headless.LoadScene(SceneDefinition.InOneStep("Level", 1, _ =>
        {
            var collections = new Engine.GameObject("Collections");
            collections.AddComponent<InventoryManager>().itemsStacks = [_skins];
            _roster = collections.AddComponent<EnemiesListManager>();
        }));
        InventoryManager inventory = InventoryManager.Instance;
        inventory.SetupCategoriesData();
        inventory.AddDefaultItems();
        foreach (string id in owned ?? [])
        {
            inventory.SaveItem(inventory.AllItems()[id], false);
        }
    }
}
