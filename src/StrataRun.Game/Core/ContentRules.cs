/*
 * Validates designer data after it has been read, with one Check overload per kind of data, chosen
 * by the argument's type. A check returns nothing and leaves the data unchanged; a normal return
 * means that its rules hold. The catalogue check descends from packs to locations to levels and
 * hands each level to CheckLevel, while the other checks test the fields of a single object. All
 * of them build on the small private helpers at the end, and the catalogue also takes its upper
 * bounds from ContentLimits. The file name and field path passed along serve only the error
 * message, so a path must follow the designer's own nesting for the fault to be found.
 */
using System.Globalization;
using StrataRun.Engine.Content;
using StrataRun.Game.Characters;
using StrataRun.Game.Collections;
using StrataRun.Game.Elements;
using StrataRun.Game.Upgrades;

namespace StrataRun.Game.Core;

/// <summary>
/// What designer data must hold beyond its JSON shape. Each check throws a
/// <see cref="ContentException"/> for the first problem it finds.
/// </summary>
internal static class ContentRules
{
    /// <summary>
    /// At each depth the list must have an entry, then stay within the size limit, and only then
    /// are its entries visited. The field path grows on the way down, so a bad scene name in the
    /// second level of the third location is reported at packs[0].locations[2].levels[1].scene.
    /// </summary>
    public static void Check(LevelSequenceSetup catalogue, string file)
    {
        if (catalogue.packs.Count == 0)
        {
            throw new ContentException(file, "packs", "the catalogue needs at least one pack");
        }

        // Refused before the walk starts: 1000 packs pass, 1001 throw.
        ContentLimits.Entries(catalogue.packs.Count, file, "packs");

        for (int p = 0; p < catalogue.packs.Count; p++)
        {
            string packField = $"packs[{p}]";
            // A null written in the list is reported with its index here instead of failing on the
            // member access.
            List<LocationLevelSetup> locations = NotNull(catalogue.packs[p], file, packField).locations;
            if (locations.Count == 0)
            {
                throw new ContentException(file, packField + ".locations", "a pack needs at least one level");
            }

            ContentLimits.Entries(locations.Count, file, packField + ".locations");

            for (int l = 0; l < locations.Count; l++)
            {
                string locationField = $"{packField}.locations[{l}]";
                List<LevelSetup> levels = NotNull(locations[l], file, locationField).levels;
                if (levels.Count == 0)
                {
                    throw new ContentException(file, locationField + ".levels", "a location needs at least one level");
                }

                ContentLimits.Entries(levels.Count, file, locationField + ".levels");

                for (int v = 0; v < levels.Count; v++)
                {
                    CheckLevel(NotNull(levels[v], file, $"{locationField}.levels[{v}]"), file, $"{locationField}.levels[{v}]");
                }
            }
        }
    }

    public static void Check(LevelSequenceData data, string file)
    {
        AtLeast(data.baseCurrency, 0, file, "baseCurrency");
        AtLeast(data.currencyFailDivider, 0, file, "currencyFailDivider");
        AtLeast(data.addCurrencyLevelPeriod, 0, file, "addCurrencyLevelPeriod");
        AtLeast(data.addCurrencyPeriod, 0, file, "addCurrencyPeriod");
        LevelsPerUnlock(data.levelsToNewElement, file, "levelsToNewElement");
    }

    public static void Check(EnemiesListData data, string file) => LevelsPerUnlock(data.levelsToNewSkin, file, "levelsToNewSkin");

    /// <summary>
    /// The element to cancel must be a real one, as None is refused. An empty list of layer groups
    /// passes, because the loop then has nothing to test.
    /// </summary>
    public static void Check(ElementGeneratorData data, string file)
    {
        AtLeast(data.newElementMandatoryLevels, 0, file, "newElementMandatoryLevels");
        AtLeast(data.usedWeight, 0, file, "usedWeight");
        AtLeast(data.usedWeightTarget, 0, file, "usedWeightTarget");
        Element(data.cancelElement, file, "cancelElement");
        for (int i = 0; i < data.excludeLayerGroups.Length; i++)
        {
            // An enum can hold a number that has no member, so each value is looked up; the
            // message prints the number because such a value has no name.
            if (!Enum.IsDefined(data.excludeLayerGroups[i]))
            {
                throw new ContentException(file, $"excludeLayerGroups[{i}]", $"{(int)data.excludeLayerGroups[i]} is not a layer family (0 Light, 1 Lit)");
            }
        }

        Fraction(data.twoElementsFactor, file, "twoElementsFactor");
    }

    /// <summary>
    /// Only the initial health has to be above zero. The other floats need just be finite, so zero
    /// and negative amounts pass, while the whole numbers may be zero but not negative.
    /// </summary>
    public static void Check(PlayerPumpingData data, string file)
    {
        AtLeast(data.timeStartingReward, 0, file, "timeStartingReward");
        AtLeast(data.showElementsUI, 0, file, "showElementsUI");
        Positive(data.initialHealth, file, "initialHealth");
        Finite(data.initialDamage, file, "initialDamage");
        Finite(data.initialAdrenalinMultiplier, file, "initialAdrenalinMultiplier");
        Finite(data.damageUp, file, "damageUp");
        Finite(data.damageUpStep, file, "damageUpStep");
        Finite(data.healthUp, file, "healthUp");
        Finite(data.healthUpStep, file, "healthUpStep");
        AtLeast(data.damageStep, 0, file, "damageStep");
        AtLeast(data.healthStep, 0, file, "healthStep");
        AtLeast(data.priceStepDamage, 0, file, "priceStepDamage");
        AtLeast(data.priceStepHealth, 0, file, "priceStepHealth");
    }

    /// <summary>
    /// Follows the player's rules for health and growth, with the starting health above zero. The
    /// two revive multipliers are held to 0 to 1, both ends included.
    /// </summary>
    public static void Check(EnemyPumpingData data, string file)
    {
        Finite(data.damageStart, file, "damageStart");
        Finite(data.damageUp, file, "damageUp");
        Finite(data.damageUpStep, file, "damageUpStep");
        Positive(data.healthStart, file, "healthStart");
        Finite(data.healthUp, file, "healthUp");
        Finite(data.healthUpStep, file, "healthUpStep");
        Finite(data.attackSpeed, file, "attackSpeed");
        AtLeast(data.damageStep, 0, file, "damageStep");
        AtLeast(data.healthStep, 0, file, "healthStep");
        Fraction(data.reviveDamageMultiplier, file, "reviveDamageMultiplier");
        Fraction(data.reviveMinMultiplier, file, "reviveMinMultiplier");
    }

    /// <summary>
    /// Tests the single fields first, then each chest entry, and last the two rules that need the
    /// whole list: one entry must be marked best, and there must be a chest for each key.
    /// </summary>
    public static void Check(ChestsManagerData data, string file)
    {
        Element(data.keyElement, file, "keyElement");
        AtLeast(data.levelsToNewKey, 0, file, "levelsToNewKey");
        AtLeast(data.keysToChestGame, 1, file, "keysToChestGame");
        AtLeast(data.numberOfGuaranteedRewards, 0, file, "numberOfGuaranteedRewards");
        AtLeast(data.bestMoneyReward, 0, file, "bestMoneyReward");
        ChestGenerationData[] entries = data.chestGenerationData;
        if (entries.Length == 0)
        {
            throw new ContentException(file, "chestGenerationData", "the list is empty; it needs one entry per chest");
        }

        bool hasBest = false;
        for (int i = 0; i < entries.Length; i++)
        {
            string field = $"chestGenerationData[{i}]";
            ChestGenerationData entry = NotNull(entries[i], file, field);
            // None is a defined value, so an entry may carry it; a number such as 7 is refused.
            if (!Enum.IsDefined(entry.rewardType))
            {
                throw new ContentException(file, field + ".rewardType", $"{(int)entry.rewardType} is not a reward type (0 None, 1 Money, 2 Hat)");
            }

            AtLeast(entry.initialWeight, 0, file, field + ".initialWeight");
            AtLeast(entry.count, 0, file, field + ".count");
            // Gathered over the whole list, so the best prize may stand at any position and
            // several entries may be marked.
            hasBest |= entry.isBest;
        }

        if (!hasBest)
        {
            throw new ContentException(file, "chestGenerationData", "no entry is the best prize (isBest)");
        }

        // Equal numbers pass: 9 keys with 9 entries are accepted, 10 keys with 9 entries throw.
        if (data.keysToChestGame > entries.Length)
        {
            throw new ContentException(file, "keysToChestGame", $"{data.keysToChestGame} keys open more chests than the {entries.Length} entries");
        }
    }

    private static void CheckLevel(LevelSetup level, string file, string field)
    {
        // The name becomes the scene file's name, so it may not climb out of the scene folder.
        if (ContentLimits.SceneNameProblem(level.SceneName) is { } badName)
        {
            throw new ContentException(file, field + ".scene", badName);
        }

        // A width of 0 throws, and so does one above 10,000 metres.
        ContentLimits.Positive(level.levelWidth, ContentLimits.MaxMetres, file, field + ".levelWidth");
        AtLeast(level.skinIndex, 0, file, field + ".skinIndex");
        List<GenerationInfo> slots = level.generationInfos;
        ContentLimits.Entries(slots.Count, file, field + ".generationInfos");
        for (int i = 0; i < slots.Count; i++)
        {
            string slotField = $"{field}.generationInfos[{i}]";
            EElement forced = NotNull(slots[i], file, slotField).forcedElement;
            // None means that the slot forces no element. It has to be skipped here because
            // Element refuses None.
            if (forced != EElement.None)
            {
                Element(forced, file, slotField + ".forcedElement");
            }
        }
    }

    /// <summary>
    /// Shared by the element and enemy skin lists. The list needs an entry and each entry must be 1
    /// or more, so 3, 0 throws at index 1.
    /// </summary>
    private static void LevelsPerUnlock(List<int> levels, string file, string field)
    {
        if (levels.Count == 0)
        {
            throw new ContentException(file, field, "the list is empty; it needs at least one number of levels");
        }

        for (int i = 0; i < levels.Count; i++)
        {
            AtLeast(levels[i], 1, file, $"{field}[{i}]");
        }
    }

    /// <summary>
    /// Hands the value back, so a caller can test an entry and read its members in one expression.
    /// </summary>
    private static T NotNull<T>(T? value, string file, string field)
        where T : class => value ?? throw new ContentException(file, field, "must be an object, not null");

    private static void Element(EElement element, string file, string field)
    {
        // Both tests are needed: None is itself a member of the enum, so the lookup alone would
        // let it through.
        if (!Enum.IsDefined(element) || element == EElement.None)
        {
            throw new ContentException(file, field, $"{(int)element} is not an element number");
        }
    }

    /// <summary>
    /// The bound is inclusive and there is no upper one.
    /// </summary>
    private static void AtLeast(int value, int least, string file, string field)
    {
        if (value < least)
        {
            throw new ContentException(file, field, string.Create(CultureInfo.InvariantCulture, $"must be {least} or more, not {value}"));
        }
    }

    private static void Positive(float value, string file, string field)
    {
        // Written as a negated comparison because NaN compares false with everything and so ends
        // up refused. Positive infinity is above zero, which is why finiteness is tested as well.
        if (!(value > 0f) || !float.IsFinite(value))
        {
            throw new ContentException(file, field, string.Create(CultureInfo.InvariantCulture, $"must be a positive number, not {value}"));
        }
    }

    /// <summary>
    /// Refuses only NaN and the two infinities; sign and size are left open.
    /// </summary>
    private static void Finite(float value, string file, string field)
    {
        if (!float.IsFinite(value))
        {
            throw new ContentException(file, field, string.Create(CultureInfo.InvariantCulture, $"must be a finite number, not {value}"));
        }
    }

    private static void Fraction(float value, string file, string field)
    {
        // The negation catches NaN here too, and the two bounds already exclude the infinities: 0
        // and 1 pass, 1.01 throws. The invariant culture prints that value with a point whatever
        // the machine's language.
        if (!(value >= 0f && value <= 1f))
        {
            throw new ContentException(file, field, string.Create(CultureInfo.InvariantCulture, $"must be between 0 and 1, not {value}"));
        }
    }
}
