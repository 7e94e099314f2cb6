/*
 * Validates item stacks after they have been read, throwing a ContentException with the file and
 * field at the first rule broken. For returns a check of a single stack against its expected
 * category, while CheckTogether looks across all stacks for repeated ids and for elements without
 * a character layer. CheckTogether reads entries without testing them for null, so the single
 * checks belong before it. Both go through Walk, which supplies the field path used in the
 * messages.
 */
using StrataRun.Engine.Content;
using StrataRun.Game.Characters;
using StrataRun.Game.Core;
using StrataRun.Game.Elements;

namespace StrataRun.Game.Collections;

/// <summary>What the item stack files must hold beyond their JSON shape.</summary>
internal static class ItemsContentRules
{
    /// <summary>Checks one stack file that must hold the category <paramref name="type"/>.</summary>
    public static Action<ItemsStackData, string> For(ItemType type) => (stack, file) => Check(stack, type, file);

    /// <summary>Ids must be unique across all stacks; each stack's element items need a layer on the character.</summary>
    public static void CheckTogether(IReadOnlyList<(ItemsStackData Stack, string File)> stacks, ElementsDataSetup? elements)
    {
        // One set serves all stacks and both lists in each, so an id may not recur even between
        // defaultItems and items. The comparison is ordinal, so ids that differ in case count as
        // different.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach ((ItemsStackData stack, string file) in stacks)
        {
            Walk(stack, (entry, field) =>
            {
                if (!seen.Add(entry.id))
                {
                    throw new ContentException(file, field + ".id", $"'{ContentLimits.Shown(entry.id)}' is already the id of another item");
                }

                // Without an element catalogue this rule is skipped and just the ids are checked.
                // An element missing from the catalogue and one present without a preset fail
                // alike.
                if (elements is not null && stack.itemType == ItemType.Elements
                    && !(elements.TryGetElementSetup(entry.elementType, out ElementData? data) && data.characterPreset is not null))
                {
                    throw new ContentException(file, field + ".elementType", $"{entry.elementType} has no characterPreset in the element catalogue, so it cannot be shown on the runner");
                }
            });
        }
    }

    private static void Check(ItemsStackData stack, ItemType type, string file)
    {
        // Comes first because the entry rules below depend on the category being right.
        if (stack.itemType != type)
        {
            throw new ContentException(file, "itemType", $"this file holds the {type} stack ({(int)type}), not {(int)stack.itemType}");
        }

        ContentLimits.Entries(stack.defaultItems.Length, file, "defaultItems");
        ContentLimits.Entries(stack.items.Length, file, "items");
        // Just the default list must have entries; items may be empty.
        if (stack.defaultItems.Length == 0)
        {
            throw new ContentException(file, "defaultItems", "the list is empty; the player needs at least one item of this kind from the first start");
        }

        Walk(stack, (entry, field) => CheckEntry(entry, type, file, field));
    }

    private static void CheckEntry(ItemEntryData? entry, ItemType type, string file, string field)
    {
        // Must precede the other tests, which read the entry's fields.
        if (entry is null)
        {
            throw new ContentException(file, field, "must be an object, not null");
        }

        if (string.IsNullOrWhiteSpace(entry.id))
        {
            throw new ContentException(file, field + ".id", "the id is empty");
        }

        if (string.IsNullOrWhiteSpace(entry.itemName))
        {
            throw new ContentException(file, field + ".itemName", "the name is empty");
        }

        bool isElement = type == ItemType.Elements;
        bool isSkin = type == ItemType.Skins;
        // The four tests below work in pairs: the field belonging to the category must hold a
        // usable value, and the other must stay None. A hat therefore needs None in both.
        // IsDefined catches numbers that no enum member has.
        if (isElement && (!Enum.IsDefined(entry.elementType) || entry.elementType is EElement.None or EElement.Key or EElement.Cancel))
        {
            throw new ContentException(file, field + ".elementType", $"{(int)entry.elementType} is no collectable element (the key and cancel are not items)");
        }

        if (!isElement && entry.elementType != EElement.None)
        {
            throw new ContentException(file, field + ".elementType", "only element items name an element");
        }

        if (isSkin && (!Enum.IsDefined(entry.skin) || entry.skin == ESkin.None))
        {
            throw new ContentException(file, field + ".skin", $"{(int)entry.skin} is not a skin number");
        }

        if (!isSkin && entry.skin != ESkin.None)
        {
            throw new ContentException(file, field + ".skin", "only skin items name a skin");
        }
    }

    /// <summary>
    /// Visits the default items first, then the rest, and passes a path such as items[2], to which
    /// the callers append the field, giving items[2].id. An exception from the visitor ends the
    /// walk.
    /// </summary>
    private static void Walk(ItemsStackData stack, Action<ItemEntryData, string> visit)
    {
        for (int i = 0; i < stack.defaultItems.Length; i++)
        {
            visit(stack.defaultItems[i], $"defaultItems[{i}]");
        }

        for (int i = 0; i < stack.items.Length; i++)
        {
            visit(stack.items[i], $"items[{i}]");
        }
    }
}
