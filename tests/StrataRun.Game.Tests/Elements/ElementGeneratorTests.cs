/*
 * Checks which elements the generator puts in a level's slots and on its boss, given the owned
 * elements, the profile's lists and the remote switches. A plan string gives the slots, T for a
 * target and N for a non-target, and the scripted random fixes the draws, so exact results can be
 * expected. The profile, the remote values and the random must be set before the elements are
 * first read, because that read generates them. Targets are filled before non-targets, whatever
 * their places in the plan. Several tests also check the draws left over.
 */
using StrataRun.Game.Collections;
using StrataRun.Game.Core;
using StrataRun.Game.Elements;
using static StrataRun.Game.Elements.EElement;
using static StrataRun.Game.Tests.Elements.GeneratorScene;

namespace StrataRun.Game.Tests.Elements;

public sealed class ElementGeneratorTests : IDisposable
{
    private static readonly EElement[] ExampleOwned = [Fire, Stone, Ice, Wood, Venom];

    private readonly GeneratorScene _scenes = new();

    public void Dispose() => _scenes.Dispose();

    /// <summary>
    /// Ice is owed, so it takes the first target slot without a draw. Fire and Wood rest and Stone
    /// has already been paired with Ice, so the other target can only be Venom. Stone is then the
    /// one rested non-target, and the last slot falls back to Wood, whose rest of 1 is less than
    /// Fire's 5. Each draw has a single candidate, so the large scripted numbers do not matter.
    /// </summary>
    [Fact]
    public void The_worked_example_gives_ice_stone_venom_wood_and_the_won_level_moves_the_lists_on()
    {
        Profile.generatorOpenedItems.Value = Records((Ice, 1));
        Profile.generatorUsedItems.Value = Records((Fire, 5), (Wood, 1));
        Profile.generatorCombinationItems.Value = [new GeneratorCombinationData { elements = [Ice, Stone] }];
        ElementGenerator generator = _scenes.NewLevel("TNTN", ExampleOwned);
        var random = new ScriptedRandom([7, 4, 10]);
        generator.UseRandom(random);

        Assert.Equal([(Ice, true, 1), (Stone, false, 0), (Venom, true, 2), (Wood, false, 0)], Slots(generator.LevelElementsData));
        Assert.Equal(0, random.IntegersLeft);
        Assert.Equal([Ice, Venom], generator.TargetElements);
        Assert.Equal([Ice, Venom], generator.GetElementsOrderedByLayer(generator.TargetElements));
        // Read again after the ordering call, which can renumber the entries; here the order was
        // already right and nothing moves.
        Assert.Equal([(Ice, true, 1), (Stone, false, 0), (Venom, true, 2), (Wood, false, 0)], Slots(generator.LevelElementsData));

        Win();

        // Fire's rest drops from 5 to 4. Wood's runs out and is given anew as a non-target's 1, so
        // it now stands last.
        Assert.Equal([(Fire, 4), (Ice, 5), (Stone, 1), (Venom, 5), (Wood, 1)], Weights(Profile.generatorUsedItems.Value));
        Assert.Empty(Profile.generatorOpenedItems.Value);
        Assert.Equal([[Ice, Stone], [Ice, Venom]], Profile.generatorCombinationItems.Value.Select(c => c.elements.ToArray()));
    }

    [Fact]
    public void Without_a_scene_controller_the_level_and_the_boss_get_the_fixed_sets()
    {
        ElementGenerator generator = _scenes.NewLevel("TT", ExampleOwned, controller: false);

        Assert.Equal([(Fire, true, 1), (Ice, false, 0), (Stone, true, 2), (Lightning1111, false, 0)], Slots(generator.LevelElementsData));
        // The boss's fixed pair comes out although the pool passed in holds only Fire and the plan
        // has one slot.
        Assert.Equal([(Ice, true, 1), (Lightning1111, true, 2)], Slots(generator.GenerateLevelElements([Fire], true, Plan("T"))));
    }

    /// <summary>
    /// Each row holds the profile case, the plan, the number used for all the draws and the
    /// expected elements. Pairs of rows differ only in the draw: the result changes with it where a
    /// choice is left and stays the same where the rules leave one candidate.
    /// </summary>
    public static TheoryData<string, string, int, EElement[]> Draws => new()
    {
        // A new element takes the first free target slot; the second target is drawn from the rest.
        { "opened Ice", "TT", 0, [Ice, Fire] },
        { "opened Ice", "TT", 1, [Ice, Stone] },

        // Both owned elements rest, so a target falls back to the least rested: Fire only.
        { "used Fire 1 Stone 3", "TT", 0, [Fire, Stone] },
        { "used Fire 1 Stone 3", "TT", 1, [Fire, Stone] },

        // Fire (Lit) is forced as a target: Stone (Lit) cannot be the other target, but can be a non-target.
        { "forced Fire", "TTN", 0, [Fire, Ice, Stone] },
        { "forced Fire", "TTN", 1, [Fire, Ice, Stone] },
    };

    [Theory]
    [MemberData(nameof(Draws))]
    public void Opened_items_resting_elements_and_layer_groups_steer_the_draws(string profile, string plan, int draw, EElement[] expected)
    {
        EElement[] owned = [Fire, Stone, Ice];
        GenerationInfo[] slots = Plan(plan);
        switch (profile)
        {
            case "opened Ice":
                Profile.generatorOpenedItems.Value = Records((Ice, 2));
                break;
            case "used Fire 1 Stone 3":
                owned = [Fire, Stone];
                Profile.generatorUsedItems.Value = Records((Fire, 1), (Stone, 3));
                break;
            case "forced Fire":
                slots[0].forcedElement = Fire;
                break;
        }

        ElementGenerator generator = _scenes.NewLevel(plan, owned, slots: slots);
        if (profile == "forced Fire")
        {
            // Fire counts as Lit here, next to Stone.
            ElementsLibrary.Instance!.elementsDataSetup!.TryGetElementSetup(Fire, out ElementData? fire);
            fire!.characterPreset!.layerType = ELayerType.Lit;
        }

        generator.UseRandom(new ScriptedRandom([draw, draw, draw]));

        Assert.Equal(expected, generator.LevelElementsData.Select(e => e.element));
    }

    /// <summary>
    /// With Fire forced and Fire with Stone already used, the second target becomes Ice when Ice is
    /// owned. Without Ice nothing would be left to draw, so the past combination is allowed again
    /// and the flag tells the win to clear it.
    /// </summary>
    [Theory]
    [InlineData(new[] { Fire, Stone, Ice }, Ice, false)]
    [InlineData(new[] { Fire, Stone }, Stone, true)]
    public void A_past_combination_is_avoided_unless_it_leaves_nothing_to_draw(EElement[] owned, EElement second, bool cleared)
    {
        Profile.generatorCombinationItems.Value = [new GeneratorCombinationData { elements = [Fire, Stone] }];
        ElementGenerator generator = _scenes.NewLevel("TT", owned, slots: Forced("TT", Fire));
        generator.UseRandom(new ScriptedRandom([0]));

        Assert.Equal([Fire, second], generator.LevelElementsData.Select(e => e.element));
        Assert.Equal(cleared, generator.ShouldClearCombinations);
    }

    [Fact]
    public void Empty_draws_show_the_first_element_of_their_kind()
    {
        ElementGenerator generator = _scenes.NewLevel("TNTNN", [Fire, Ice]);
        var random = new ScriptedRandom([0, 0, 0, 0, 0]);
        generator.UseRandom(random);

        ElementSpawnerSetupData[] slots = generator.LevelElementsData;

        // Every slot draws once, even from empty pools.
        Assert.Equal(0, random.IntegersLeft);

        // Fire and Ice are the targets; nothing is left for the non-targets, and no non-target was drawn to copy.
        Assert.Equal([(Fire, true, 1), (None, false, 0), (Ice, true, 2), (None, false, 0), (None, false, 0)], Slots(slots));

        ElementGenerator shared = _scenes.NewLevel("T", [Fire, Ice]);
        shared.UseRandom(new ScriptedRandom([0, 0, 0]));
        // The rest is seeded on the new level's profile before the direct call. Fire is the only
        // element in the pool, so the first target takes it despite its rest.
        Profile.generatorUsedItems.Value = Records((Fire, 1));
        ElementSpawnerSetupData[] filled = shared.GenerateLevelElements([Fire], false, Plan("TTN"));

        // The second target's draw came up empty: it shares the first target's entry, numbered at its last place.
        Assert.Same(filled[0], filled[1]);
        Assert.Equal([(Fire, true, 2), (Fire, true, 2), (None, false, 0)], Slots(filled));
    }

    /// <summary>
    /// The key needs four things: the chests switch on, a spacing above zero, a level that is a
    /// multiple of it, and fewer keys than the 3 that open the chest game. Level 4 with a spacing
    /// of 3 fails the third, and 3 keys held fail the last.
    /// </summary>
    public static TheoryData<int, int, int, int, bool> KeyLevels => new()
    {
        // level, levelsToNewKey, keys held, chests switch: the key stays?
        { 3, 3, 0, 1, true },
        { 4, 3, 0, 1, false },
        { 3, 3, 3, 1, false },
        { 3, 3, 0, 0, false },
        { 1, 0, 0, 1, false },
        { 1, 1, 2, 1, true },
    };

    [Theory]
    [MemberData(nameof(KeyLevels))]
    public void The_key_stands_only_on_key_levels_before_the_chest_game_opens(int level, int levelsToNewKey, int keys, int chests, bool kept)
    {
        Profile.level.Value = level;
        Profile.keysCount.Value = keys;
        // With two dollar signs only doubled braces insert a value, so the single braces of the
        // JSON stay as text.
        _scenes.Remote("{}", chests: chests, chestRules: $$"""{"levelsToNewKey":{{levelsToNewKey}},"keysToChestGame":3}""");
        ElementGenerator generator = _scenes.NewLevel("TN", [Fire, Ice], slots: Forced("TN", None, Key));
        generator.UseRandom(new ScriptedRandom([0]));

        // A key that may not stand leaves its slot empty; no other element is drawn for it.
        Assert.Equal(kept ? Key : None, generator.LevelElementsData[1].element);
    }

    /// <summary>
    /// At level 3 the key is due and stays. At level 4 it is not, and its slot shows Cancel where
    /// it would be empty with the mode off. The targets are drawn as usual.
    /// </summary>
    [Theory]
    [InlineData(3, Key)]
    [InlineData(4, Cancel)]
    public void Cancel_mode_shows_the_cancel_element_on_every_non_target_but_the_key(int level, EElement keySlot)
    {
        Profile.level.Value = level;
        _scenes.Remote("{}", cancel: 1, chestRules: """{"levelsToNewKey":3}""");
        ElementGenerator generator = _scenes.NewLevel("TNNT", [Fire, Ice, Stone, Wood], slots: Forced("TNNT", None, Key));
        generator.UseRandom(new ScriptedRandom([0, 0, 0]));

        ElementSpawnerSetupData[] slots = generator.LevelElementsData;

        Assert.Equal([(Fire, true, 1), (keySlot, false, 0), (Cancel, false, 0), (Ice, true, 2)], Slots(slots));
    }

    /// <summary>
    /// The bound is inclusive: a fraction of exactly 0.5 still gives two elements, and 0.51 gives
    /// one.
    /// </summary>
    [Theory]
    [InlineData(0.5, 2)]
    [InlineData(0.51, 1)]
    public void The_boss_carries_two_elements_unless_the_fraction_draw_passes_the_factor(double fraction, int count)
    {
        ElementGenerator generator = _scenes.NewLevel("TN", [Fire, Stone, Ice, Wood]);
        generator.UseRandom(new ScriptedRandom([0, 0, 0, 0], [fraction]));

        // The level's target is kept from the boss; Stone and Wood share the Lit family, so the second is Ice.
        Assert.Equal([Fire, Stone], generator.LevelElementsData.Select(e => e.element));
        Assert.Equal(count == 2 ? [Stone, Ice] : [Stone], generator.BossElements);
        Assert.All(generator.BossElementsData, e => Assert.True(e.isTarget));
    }

    /// <summary>
    /// Fire and Stone become the targets, which leaves Ice alone for the boss. A fraction of 0.0
    /// would allow two elements, so it is the shortage that limits it, and the fraction is drawn
    /// all the same.
    /// </summary>
    [Fact]
    public void A_boss_with_fewer_than_two_elements_left_gets_one_slot()
    {
        ElementGenerator generator = _scenes.NewLevel("TT", [Fire, Stone, Ice]);
        var random = new ScriptedRandom([0, 0, 0], [0.0]);
        generator.UseRandom(random);

        Assert.Equal([Ice], generator.BossElements);
        Assert.Equal(0, random.FractionsLeft);
    }

    [Fact]
    public void Ordering_by_layer_puts_the_first_lit_element_first_and_renumbers_the_level()
    {
        ElementGenerator generator = _scenes.NewLevel("TNT", [Ice, Wood, Stone]);
        generator.UseRandom(new ScriptedRandom([0, 0, 0]));
        Assert.Equal([(Ice, true, 1), (Stone, false, 0), (Wood, true, 2)], Slots(generator.LevelElementsData));

        // The call does more than return an order: it writes the new places into the level's
        // entries. Wood is Lit and moves to the front, so it becomes number 1 and Ice number 2.
        Assert.Equal([Wood, Ice], generator.GetElementsOrderedByLayer(generator.TargetElements));
        Assert.Equal([(Ice, true, 2), (Stone, false, 0), (Wood, true, 1)], Slots(generator.LevelElementsData));

        // A boss element that stands on the level as a non-target is numbered too.
        Assert.Equal([Stone, Fire], generator.GetElementsOrderedByLayer([Fire, Stone]));
        Assert.Equal([(Ice, true, 2), (Stone, false, 1), (Wood, true, 1)], Slots(generator.LevelElementsData));

        // One element is given back as it is and renumbers nothing.
        Assert.Equal([Ice], generator.GetElementsOrderedByLayer([Ice]));
        Assert.Equal(2, generator.LevelElementsData[0].targetLevel);
    }

    /// <summary>
    /// Stone is saved as locked behind an advert. With the switch at 0 it still counts as
    /// available, after the elements owned from the start; with 1 it is dropped.
    /// </summary>
    [Theory]
    [InlineData(0, new[] { Fire, Ice, Stone })]
    [InlineData(1, new[] { Fire, Ice })]
    public void Elements_locked_behind_an_advert_are_left_out_when_the_switch_asks_for_it(int unlockWithAds, EElement[] expected)
    {
        _scenes.Remote("{}", unlockWithAds: unlockWithAds);
        ElementGenerator generator = _scenes.NewLevel("T", [Fire, Ice]);
        InventoryManager.Instance.SaveItem(Item(Stone), isLockedWithAds: true);

        Assert.Equal(expected, generator.AvailableElements);
    }

    /// <summary>
    /// None in the list leaves its slot open, which lets a test force a later slot and still have
    /// the first one drawn.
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

    /// <summary>
    /// Copies the entries into tuples, which compare by value and keep the numbers as they were at
    /// the call, even if the entries are renumbered later.
    /// </summary>
    private static (EElement, bool, int)[] Slots(ElementSpawnerSetupData[] entries) =>
        entries.Select(e => (e.element, e.isTarget, e.targetLevel)).ToArray();
}
