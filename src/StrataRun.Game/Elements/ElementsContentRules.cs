/*
 * Validates a parsed element catalogue and throws a ContentException naming the file and the field
 * path at the first problem it meets, changing nothing in the data. Check walks the entries,
 * handing each layer preset to CheckPreset, which passes its three ranges to Range, and then looks
 * for elements left without an entry. Run it before ElementsCatalogueData.ToSetup, which reads
 * entries, curve keys and ranges without null checks.
 */
using System.Globalization;
using StrataRun.Engine.Content;
using StrataRun.Game.Core;

namespace StrataRun.Game.Elements;

/// <summary>What the element catalogue file must hold beyond its JSON shape.</summary>
internal static class ElementsContentRules
{
    /// <summary>Every element but <see cref="EElement.None"/> has an entry, with a readable colour and sane layer numbers.</summary>
    public static void Check(ElementsCatalogueData catalogue, string file)
    {
        ContentLimits.Entries(catalogue.elements.Length, file, "elements");
        // Collects the elements met, for the completeness test below. A repeated element is no
        // error here: ElementsDataSetup keeps its first entry.
        var seen = new HashSet<EElement>();
        for (int i = 0; i < catalogue.elements.Length; i++)
        {
            string field = $"elements[{i}]";
            ElementEntryData entry = catalogue.elements[i] ?? throw new ContentException(file, field, "must be an object, not null");
            // An enum can hold a number that has no member, hence IsDefined; None is a defined
            // member, so it needs its own test.
            if (!Enum.IsDefined(entry.element) || entry.element == EElement.None)
            {
                throw new ContentException(file, field + ".element", $"{(int)entry.element} is not an element number");
            }

            seen.Add(entry.element);
            if (!ContentLimits.IsColour(entry.hudColor))
            {
                throw new ContentException(file, field + ".hudColor", $"'{ContentLimits.Shown(entry.hudColor ?? "")}' is not a colour: expected #RRGGBB or #RRGGBBAA");
            }

            if (entry.characterPreset is { } preset)
            {
                CheckPreset(preset, file, field + ".characterPreset");
            }
        }

        // Goes by the enum, not the file, so adding a member to EElement makes a catalogue without
        // an entry for it fail.
        foreach (EElement element in Enum.GetValues<EElement>())
        {
            if (element != EElement.None && !seen.Contains(element))
            {
                throw new ContentException(file, "elements", $"{element} ({(int)element}) has no entry");
            }
        }
    }

    private static void CheckPreset(LayerPresetData preset, string file, string field)
    {
        if (!Enum.IsDefined(preset.layerType))
        {
            throw new ContentException(file, field + ".layerType", $"{(int)preset.layerType} is not a layer family (0 Light, 1 Lit)");
        }

        if (!Enum.IsDefined(preset.moveState))
        {
            throw new ContentException(file, field + ".moveState", $"{(int)preset.moveState} is not a move state (0 Base, 1 Fly, 2 Giant)");
        }

        ContentLimits.Entries(preset.amountCurve.Length, file, field + ".amountCurve");
        // With no keys this loop does nothing, and ToPreset uses its straight line.
        for (int k = 0; k < preset.amountCurve.Length; k++)
        {
            string key = $"{field}.amountCurve[{k}]";
            CurveKeyData data = preset.amountCurve[k] ?? throw new ContentException(file, key, "must be an object, not null");
            ContentLimits.NotNegative(data.time, 1f, file, key + ".time");
            ContentLimits.Within(data.value, ContentLimits.MaxFactor, file, key + ".value");
            ContentLimits.Within(data.inTangent, ContentLimits.MaxFactor, file, key + ".inTangent");
            ContentLimits.Within(data.outTangent, ContentLimits.MaxFactor, file, key + ".outTangent");
            // Times must rise strictly: 0, 0.5, 0.5 fails at key 2. The previous key was
            // null-checked on the last pass, and the negated comparison rejects NaN too.
            if (k > 0 && !(data.time > preset.amountCurve[k - 1].time))
            {
                throw new ContentException(file, key + ".time", "the keys' times must rise from one key to the next");
            }
        }

        Range(preset.slotsRange, file, field + ".slotsRange");
        Range(preset.materialRange, file, field + ".materialRange");
        Range(preset.vfxRange, file, field + ".vfxRange");
    }

    private static void Range(RangeData? range, string file, string field)
    {
        if (range is null)
        {
            throw new ContentException(file, field, "must be an object, not null");
        }

        ContentLimits.NotNegative(range.x, 1f, file, field + ".x");
        ContentLimits.NotNegative(range.y, 1f, file, field + ".y");
        // An empty range fails as well: 0.4 to 0.4 is rejected, while RangeData's default of 0 to
        // 1 passes.
        if (!(range.y > range.x))
        {
            // The invariant culture keeps a decimal point in the message on every machine.
            throw new ContentException(file, field, string.Create(CultureInfo.InvariantCulture, $"the range ends at {range.y}, not after its start {range.x}"));
        }
    }
}
