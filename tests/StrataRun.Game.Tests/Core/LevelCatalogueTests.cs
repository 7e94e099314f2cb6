/*
 * Checks the arithmetic of LevelSequenceSetup on small catalogues made by Build: which level a
 * number leads to, how many unlock pieces a win adds and how much money a level pays. GetLevel
 * also records the pack and location it found, and the location queries answer from that record,
 * so a test calls GetLevel before them. The piece and money rules are static and need no
 * catalogue. Scene names made by Name carry pack, location and index, so one string shows where a
 * lookup landed.
 */
using StrataRun.Game.Core;

namespace StrataRun.Game.Tests.Core;

public sealed class LevelCatalogueTests
{
    /// <summary>Pack A: locations of 5 and 5 levels; pack B: locations of 4 and 6.</summary>
    private static LevelSequenceSetup TwoPacks() => Build([5, 5], [4, 6]);

    /// <summary>
    /// Pack A covers levels 1 to 10 and pack B 11 to 20; later numbers go round pack B alone. Level
    /// 35 is 24 places after level 11, and 24 modulo 10 is 4, which passes the four levels of B0
    /// and lands on B1 index 0. Level 0 is answered like level 1.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 0, 0)]
    [InlineData(5, 0, 0, 4)]
    [InlineData(6, 0, 1, 0)]
    [InlineData(10, 0, 1, 4)]
    [InlineData(11, 1, 0, 0)]
    [InlineData(12, 1, 0, 1)]
    [InlineData(15, 1, 1, 0)]
    [InlineData(20, 1, 1, 5)]
    [InlineData(21, 1, 0, 0)]
    [InlineData(35, 1, 1, 0)]
    [InlineData(0, 0, 0, 0)]
    public void A_level_number_runs_through_the_packs_then_repeats_the_last_pack(int levelNumber, int pack, int location, int index)
    {
        LevelSequenceSetup catalogue = TwoPacks();

        LevelSetup level = catalogue.GetLevel(levelNumber);

        Assert.Equal(Name(pack, location, index), level.SceneName);
        Assert.Equal((pack, location), (catalogue.PackIndex, catalogue.currentLocationIndex));
        Assert.Equal(index, catalogue.GetLocationLevelIndex(levelNumber));
    }

    [Theory]
    [InlineData(1, 0)]
    [InlineData(10, 9)]
    [InlineData(11, 0)]
    [InlineData(25, 4)]
    [InlineData(1_000_003, 2)]
    public void A_single_pack_repeats_from_its_first_level(int levelNumber, int indexInPack)
    {
        LevelSequenceSetup catalogue = Build([4, 6]);

        // GetPackIndex counts from zero, hence the minus one, while GetLevel counts from one. For
        // level 25 the index is 24, and 24 modulo the pack's ten levels is 4.
        catalogue.GetPackIndex(levelNumber - 1, out int levelIndexInPack);

        Assert.Equal(indexInPack, levelIndexInPack);
        Assert.Equal(0, catalogue.PackIndex);
        Assert.Same(Flatten(catalogue.packs[0])[indexInPack], catalogue.GetLevel(levelNumber));
    }

    [Fact]
    public void The_pack_index_never_passes_the_last_pack()
    {
        LevelSequenceSetup catalogue = TwoPacks();

        catalogue.GetLevel(int.MaxValue);
        Assert.Equal(1, catalogue.currentPackIndex);

        // The field accepts a number past the end; the PackIndex property limits it to the last
        // pack when read.
        catalogue.currentPackIndex = 7;
        Assert.Equal(1, catalogue.PackIndex);
    }

    /// <summary>
    /// After the last location of pack A comes the first of pack B, but after B1 comes B0 again,
    /// since the last pack repeats. Level 36 is 25 places after level 11, so it lies at place 5 of
    /// the pack, in B1.
    /// </summary>
    [Theory]
    [InlineData(1, "A0", "A1", 5)]
    [InlineData(6, "A1", "B0", 5)]
    [InlineData(11, "B0", "B1", 4)]
    [InlineData(15, "B1", "B0", 6)]
    [InlineData(36, "B1", "B0", 6)]
    public void Location_queries_answer_for_the_location_of_the_last_lookup(int levelNumber, string current, string next, int levelsCount)
    {
        LevelSequenceSetup catalogue = TwoPacks();

        catalogue.GetLevel(levelNumber);

        Assert.Equal(current, catalogue.GetCurrentLocationImage());
        Assert.Equal(next, catalogue.GetNextLocationImage());
        Assert.Equal(levelsCount, catalogue.GetLocationLevelsCount());
    }

    [Fact]
    public void The_index_within_a_location_leaves_the_current_location_alone()
    {
        LevelSequenceSetup catalogue = TwoPacks();
        catalogue.GetLevel(1);

        // 7 less the five levels of A0 is 2. GetLevel(7), counting from one, would land on index 1
        // instead and would move the current location to A1.
        Assert.Equal(2, catalogue.GetLevelIndex(7));
        Assert.Equal(0, catalogue.currentLocationIndex);
        Assert.Equal("A0", catalogue.GetCurrentLocationImage());
    }

    /// <summary>
    /// The list gives the lengths of successive stretches: levels 1 to 3, 4 to 8, 9 to 16, and then
    /// the last length over and over. The pieces are 100 divided by the length, rounded up, so a
    /// finished stretch reaches at least 100: three levels of 34 make 102.
    /// </summary>
    [Theory]
    [InlineData(new[] { 3, 5, 8 }, 1, 34)]
    [InlineData(new[] { 3, 5, 8 }, 3, 34)]
    [InlineData(new[] { 3, 5, 8 }, 4, 20)]
    [InlineData(new[] { 3, 5, 8 }, 8, 20)]
    [InlineData(new[] { 3, 5, 8 }, 9, 13)]
    [InlineData(new[] { 3, 5, 8 }, 16, 13)]
    [InlineData(new[] { 3, 5, 8 }, 17, 13)]
    [InlineData(new[] { 3, 5, 8 }, 500, 13)]
    [InlineData(new[] { 4 }, 1, 25)]
    [InlineData(new[] { 4 }, 77, 25)]
    [InlineData(new[] { 1, 7 }, 2, 15)]
    public void Each_won_level_adds_the_unlock_pieces_of_its_stretch(int[] levelsToNewElement, int levelNumber, int pieces)
    {
        Assert.Equal(pieces, LevelSequenceSetup.PiecesPerLevel(levelsToNewElement, levelNumber));
    }

    /// <summary>
    /// A win pays 50 plus 10 for each full two levels passed, so level 5 pays 70. A loss pays that
    /// divided by 4 and rounded down: 70 gives 17.
    /// </summary>
    [Theory]
    [InlineData(1, true, 50)]
    [InlineData(2, true, 50)]
    [InlineData(3, true, 60)]
    [InlineData(4, true, 60)]
    [InlineData(5, true, 70)]
    [InlineData(3, false, 15)]
    [InlineData(5, false, 17)]
    public void The_reward_grows_by_its_step_every_reward_period(int levelNumber, bool won, int money)
    {
        var currency = new CurrencySetup(baseCurrency: 50, addCurrency: 0, addLevelPeriod: 2, addPerPeriod: 10, failDivider: 4, currencyPeriod: 1);

        Assert.Equal(money, LevelSequenceSetup.LevelMoney(currency, levelNumber, won));
    }

    /// <summary>
    /// The step starts at 10 and grows by 5 every two levels. Levels 2 to 5 therefore add 10, 15,
    /// 15 and 20 to the 100 of level 1.
    /// </summary>
    [Theory]
    [InlineData(1, 100)]
    [InlineData(2, 110)]
    [InlineData(3, 125)]
    [InlineData(4, 140)]
    [InlineData(5, 160)]
    public void The_reward_step_itself_grows_every_growth_period(int levelNumber, int money)
    {
        var currency = new CurrencySetup(baseCurrency: 100, addCurrency: 5, addLevelPeriod: 1, addPerPeriod: 10, failDivider: 4, currencyPeriod: 2);

        Assert.Equal(money, LevelSequenceSetup.LevelMoney(currency, levelNumber, won: true));
    }

    [Fact]
    public void A_fail_divider_of_zero_pays_nothing_for_a_loss()
    {
        var currency = new CurrencySetup(baseCurrency: 50, addCurrency: 0, addLevelPeriod: 2, addPerPeriod: 10, failDivider: 0, currencyPeriod: 1);

        // Zero is answered with no pay rather than a division by zero, and the win below is
        // unaffected.
        Assert.Equal(0, LevelSequenceSetup.LevelMoney(currency, 3, won: false));
        Assert.Equal(60, LevelSequenceSetup.LevelMoney(currency, 3, won: true));
    }

    [Fact]
    public void The_level_list_names_every_authored_level_once_and_leaves_the_lookup_where_it_was()
    {
        LevelSequenceSetup catalogue = Build([2, 1], [1]);
        // Puts the lookup on pack 0, location 1, a place where listing from the start or to the
        // end would not leave it.
        catalogue.GetLevel(3);
        // A fixed line end keeps the expected text the same on all platforms.
        var output = new StringWriter { NewLine = "\n" };

        GameContent.ListLevels(catalogue, output);

        Assert.Equal("1\t0\t0\tA0-0\n2\t0\t0\tA0-1\n3\t0\t1\tA1-0\n4\t1\t0\tB0-0\n", output.ToString());
        Assert.Equal((0, 1), (catalogue.currentPackIndex, catalogue.currentLocationIndex));
    }

    /// <summary>Packs named A, B, …; each location's picture is its pack letter and index, each level's scene "A0-2" and so on.</summary>
    internal static LevelSequenceSetup Build(params int[][] packs)
    {
        // One array per pack, one number per location: Build([5, 5], [4, 6]) gives two packs of
        // ten levels. LevelSettingsTests builds its catalogue here too.
        var catalogue = new LevelSequenceSetup();
        for (int p = 0; p < packs.Length; p++)
        {
            var pack = new LocationPackSetup();
            for (int l = 0; l < packs[p].Length; l++)
            {
                var location = new LocationLevelSetup { currentLocationSprite = $"{(char)('A' + p)}{l}" };
                for (int i = 0; i < packs[p][l]; i++)
                {
                    location.levels.Add(new LevelSetup { scene = new SceneField(Name(p, l, i)) });
                }

                pack.locations.Add(location);
            }

            catalogue.packs.Add(pack);
        }

        return catalogue;
    }

    private static string Name(int pack, int location, int index) => $"{(char)('A' + pack)}{location}-{index}";

    /// <summary>
    /// Location by location, in the order in which level numbers run through a pack.
    /// </summary>
    private static List<LevelSetup> Flatten(LocationPackSetup pack) => pack.locations.SelectMany(l => l.levels).ToList();
}
