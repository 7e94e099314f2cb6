/*
 * Checks how winning a level updates the profile's lists of owed elements, resting elements and
 * past target combinations, for the level and for the boss. A test seeds the lists, starts a level
 * through the shared scene helper, reads the generator's elements and then wins. The read matters:
 * elements are generated when first asked for, and a win without it leaves the lists alone. List
 * order is part of what is checked, because records are updated in place and new ones are
 * appended.
 */
using StrataRun.Game.Collections;
using StrataRun.Game.Core;
using StrataRun.Game.Elements;
using static StrataRun.Game.Elements.EElement;
using static StrataRun.Game.Tests.Elements.GeneratorScene;

namespace StrataRun.Game.Tests.Elements;

public sealed class ElementGeneratorProgressTests : IDisposable
{
    private readonly GeneratorScene _scenes = new();

    public void Dispose() => _scenes.Dispose();

    /// <summary>
    /// Fire is already owed, so its weight goes back to 2 where it stands; Stone has no record and
    /// goes to the end with the same weight. The untouched Ice keeps its 1, and the boss's list
    /// gets nothing.
    /// </summary>
    [Fact]
    public void An_unlocked_element_is_owed_again_in_its_place_and_a_new_one_is_appended()
    {
        Profile.generatorOpenedItems.Value = Records((Fire, 1), (Ice, 1));
        _scenes.NewLevel("T", [Fire, Ice]);

        InventoryManager.Instance.SaveItem(Item(Fire), false);
        InventoryManager.Instance.SaveItem(Item(Stone), false);

        Assert.Equal([(Fire, 2), (Ice, 1), (Stone, 2)], Weights(Profile.generatorOpenedItems.Value));
        Assert.Empty(Profile.bossGeneratorOpenedItems.Value);
    }

    /// <summary>
    /// The win first takes one off each rest: Stone and Venom drop to 0 and leave, and Wood goes
    /// from 3 to 2. Then the level's elements are recorded: the target Fire gets 5, the non-target
    /// Stone gets a new 1, and Wood keeps its 2 because that is more than a non-target's 1.
    /// </summary>
    [Fact]
    public void Given_elements_rest_a_non_target_keeps_a_higher_rest_and_a_spent_rest_is_given_anew()
    {
        Profile.generatorUsedItems.Value = Records((Stone, 1), (Wood, 3), (Venom, 1));
        ElementGenerator generator = _scenes.NewLevel("TNN", [Fire, Stone, Wood], slots: Forced("TNN", Fire, Stone, Wood));
        // Reading the property is what generates the level; without it the win below would record
        // nothing.
        _ = generator.LevelElementsData;

        Win();

        Assert.Equal([(Wood, 2), (Fire, 5), (Stone, 1)], Weights(Profile.generatorUsedItems.Value));
        Assert.Equal([[Fire]], Profile.generatorCombinationItems.Value.Select(c => c.elements.ToArray()));
    }

    /// <summary>
    /// Ice is owed twice, so it takes the first target slot in two levels running and gets its rest
    /// of 5 only when the debt reaches 0. Fire is the only other element, so it is drawn again in
    /// the second level although it rests, and its record returns to 5 in the same place.
    /// </summary>
    [Fact]
    public void An_owed_target_rests_only_once_its_debt_is_paid()
    {
        Profile.generatorOpenedItems.Value = Records((Ice, 2));
        _scenes.NewLevel("TT", [Fire, Ice]).UseRandom(new ScriptedRandom([0]));
        Assert.Equal([Ice, Fire], ElementGenerator.Instance!.TargetElements);
        Win();
        Assert.Equal([(Ice, 1)], Weights(Profile.generatorOpenedItems.Value));
        Assert.Equal([(Fire, 5)], Weights(Profile.generatorUsedItems.Value));

        _scenes.NewLevel("TT", [Fire, Ice]).UseRandom(new ScriptedRandom([0]));
        Assert.Equal([Ice, Fire], ElementGenerator.Instance!.TargetElements);
        Win();
        Assert.Empty(Profile.generatorOpenedItems.Value);
        Assert.Equal([(Fire, 5), (Ice, 5)], Weights(Profile.generatorUsedItems.Value));
    }

    /// <summary>
    /// The forced slots are Fire, Key and Cancel, and keys come every 3 levels. With cancel off at
    /// level 4 the key slot empties to None, and None and the forced Cancel are both recorded. With
    /// cancel on, level 3 keeps its key, while at level 4 the key slot turns into Cancel as well
    /// and only Fire is left to record.
    /// </summary>
    [Theory]
    [InlineData(0, 4, new[] { Fire, None })]
    [InlineData(1, 3, new[] { Fire, Key })]
    [InlineData(1, 4, new[] { Fire })]
    public void Cancelled_slots_are_not_recorded_but_the_key_an_emptied_key_slot_and_the_targets_are(int cancel, int level, EElement[] recorded)
    {
        Profile.level.Value = level;
        _scenes.Remote("{}", cancel: cancel, chestRules: """{"levelsToNewKey":3}""");
        ElementGenerator generator = _scenes.NewLevel("TNN", [Fire, Ice], slots: Forced("TNN", Fire, Key, Cancel));
        _ = generator.LevelElementsData;

        Win();

        Assert.Equal(recorded, Profile.generatorUsedItems.Value.Where(r => r.element != Cancel).Select(r => r.element));
        Assert.Equal(cancel == 0, Profile.generatorUsedItems.Value.Any(r => r.element == Cancel));
    }

    [Fact]
    public void A_resting_empty_slot_is_ignored_by_the_next_generation()
    {
        // None has the same weight as Ice, so a fallback to the least rested that counted it could
        // pick None and leave the second slot empty.
        Profile.generatorUsedItems.Value = Records((None, 1), (Ice, 1));
        ElementGenerator generator = _scenes.NewLevel("TN", [Fire, Ice]);
        generator.UseRandom(new ScriptedRandom([1, 0]));

        // Ice rests, so the target is Fire whatever the draw, and the non-target falls back to the resting Ice.
        Assert.Equal([Fire, Ice], generator.LevelElementsData.Select(e => e.element));
    }

    /// <summary>
    /// The second level has the same two targets in the other order, so it adds no second entry.
    /// The last level has a single slot and leaves the combinations alone, but its Stone still
    /// rests; Stone is not owned here, so a forced element need not be.
    /// </summary>
    [Fact]
    public void One_combination_per_set_of_targets_and_none_for_a_single_slot_level()
    {
        _ = _scenes.NewLevel("TT", [Fire, Ice], slots: Forced("TT", Ice, Fire)).LevelElementsData;
        Win();
        _ = _scenes.NewLevel("TT", [Fire, Ice], slots: Forced("TT", Fire, Ice)).LevelElementsData;
        Win();
        _ = _scenes.NewLevel("T", [Fire, Ice], slots: Forced("T", Stone)).LevelElementsData;
        Win();

        Assert.Equal([[Fire, Ice]], Profile.generatorCombinationItems.Value.Select(c => c.elements.ToArray()));
        Assert.Contains(Profile.generatorUsedItems.Value, r => r.element == Stone && r.weight == 5);
    }

    /// <summary>
    /// With Fire forced, Stone is the only partner left, yet that pair is already on the list, so
    /// the generation ignores the list and raises the flag. On the win the entries containing Fire
    /// go, Ice with Wood stays, and the new pair is added at the end.
    /// </summary>
    [Fact]
    public void Combinations_set_aside_by_the_generation_are_cleared_for_the_first_slot_element()
    {
        Profile.generatorCombinationItems.Value =
        [
            new GeneratorCombinationData { elements = [Fire, Stone] },
            new GeneratorCombinationData { elements = [Ice, Wood] },
        ];
        ElementGenerator generator = _scenes.NewLevel("TT", [Fire, Stone], slots: Forced("TT", Fire));
        generator.UseRandom(new ScriptedRandom([0]));
        Assert.Equal([Fire, Stone], generator.TargetElements);
        Assert.True(generator.ShouldClearCombinations);

        Win();

        Assert.Equal([[Ice, Wood], [Fire, Stone]], Profile.generatorCombinationItems.Value.Select(c => c.elements.ToArray()));
    }

    [Fact]
    public void The_boss_lists_move_on_with_the_boss_elements_and_a_level_never_generated_changes_nothing()
    {
        Profile.bossGeneratorUsedItems.Value = Records((Venom, 2));
        ElementGenerator generator = _scenes.NewLevel("T", [Fire, Ice]);
        // The first integer draws Fire for the level and the second draws Ice for the boss. The
        // fraction of 0.9 keeps the boss to one element, which is why no boss combination is
        // stored.
        generator.UseRandom(new ScriptedRandom([0, 0], [0.9]));
        Assert.Equal([Ice], generator.BossElements);

        Win();

        Assert.Equal([(Venom, 1), (Ice, 5)], Weights(Profile.bossGeneratorUsedItems.Value));
        // Only the boss's elements were read, yet Fire rests too: asking for the boss also
        // generates the level.
        Assert.Equal([(Fire, 5)], Weights(Profile.generatorUsedItems.Value));
        Assert.Empty(Profile.bossGeneratorCombinationItems.Value);

        // This level's elements are never read, so the win does not even take one off the existing
        // rests.
        _scenes.NewLevel("T", [Fire, Ice]);
        Win();

        Assert.Equal([(Venom, 1), (Ice, 5)], Weights(Profile.bossGeneratorUsedItems.Value));
        Assert.Equal([(Fire, 5)], Weights(Profile.generatorUsedItems.Value));
    }

    [Fact]
    public void Two_fresh_profiles_played_through_the_same_levels_get_the_same_slots_and_bosses()
    {
        Assert.Equal(PlayThrough(), PlayThrough());
    }

    /// <summary>
    /// Plays ten levels on a new scene without a scripted random, so equal results mean that the
    /// generator's own draws repeat. One text line per level holds the slots, the runner's layers
    /// and the boss's layers.
    /// </summary>
    private static List<string> PlayThrough()
    {
        var levels = new List<string>();
        using var scenes = new GeneratorScene();
        for (int level = 1; level <= 10; level++)
        {
            ElementGenerator generator = scenes.NewLevel("TNTNNT", [Fire, Stone, Ice, Wood]);
            if (level == 3)
            {
                // Venom is added before the level's elements are first read, so the run also
                // covers an element unlocked part of the way through.
                InventoryManager.Instance.SaveItem(Item(Venom), false);
            }

            // Ordering by layer can renumber the level's entries, so both calls come before the
            // slots are written out.
            EElement[] layers = generator.GetElementsOrderedByLayer(generator.TargetElements);
            EElement[] boss = generator.GetElementsOrderedByLayer(generator.BossElements);
            levels.Add(string.Join(" ", generator.LevelElementsData.Select(e => $"{e.element}/{e.isTarget}/{e.targetLevel}"))
                + " | " + string.Join(" ", layers) + " | " + string.Join(" ", boss));
            Win();
        }

        // The levels differ from one another, so the sameness is not that of a constant.
        Assert.True(levels.Distinct().Count() > 1);
        return levels;
    }

    /// <summary>
    /// Forces elements onto the plan's slots from the first one on; slots past the end of the list
    /// stay open, and a list longer than the plan would run off the array.
    /// </summary>
    private static GenerationInfo[] Forced(string plan, params EElement[] forced)
    {
        GenerationInfo[] slots = Plan(plan);
        for (int i = 0; i < forced.Length; i++)
        {
            slots[i].forcedElement = forced[i];
        }

        return slots;
    }
}
