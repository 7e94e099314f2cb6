/*
 * Checks how elements are looked up in the catalogue, what the shipped content holds, and how
 * loading fails on a damaged file. The lookup tests build small catalogues in memory, while the
 * shipped-content test reads the loaded game content and cross-checks elements, item stacks and
 * the first level. The broken-file theory copies the content folders to a temporary directory,
 * changes one JSON document there and expects the load to throw with the file, field and problem.
 * The looks hook is static, so it is saved at construction and put back on disposal.
 */
using System.Text.Json.Nodes;
using StrataRun.Engine;
using StrataRun.Engine.Content;
using StrataRun.Engine.UI;
using StrataRun.Game.Characters;
using StrataRun.Game.Collections;
using StrataRun.Game.Core;
using StrataRun.Game.Elements;
using StrataRun.Game.Tests.TestSupport;

namespace StrataRun.Game.Tests.Elements;

public sealed class ElementCatalogueTests : IDisposable
{
    /// <summary>
    /// A new GUID per instance gives each theory case its own directory, which the copying needs
    /// because File.Copy without the overwrite flag throws when the target exists.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "strata-run-tests", Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Captured before the test body runs, so that Dispose can undo a test's change to this static
    /// hook and later tests see what was there before.
    /// </summary>
    private readonly Func<EElement, ElementLookParts>? _looks = ElementsDataSetup.Looks;

    public void Dispose()
    {
        ElementsDataSetup.Looks = _looks;
        try
        {
            // Only the broken-file cases create the directory; for the other tests there is
            // nothing to delete, and Directory.Delete would throw on a missing path.
            if (Directory.Exists(_dir))
            {
                Directory.Delete(_dir, recursive: true);
            }
        }
        catch (IOException)
        {
            // A file still held open must not hide the test's own result.
        }
    }

    /// <summary>
    /// A failed lookup gives back null data, both for None and for an element that was simply not
    /// entered, such as Ice here.
    /// </summary>
    [Fact]
    public void The_first_entry_of_an_element_wins_and_none_has_no_entry()
    {
        var first = new CharLayerPreset();
        var setup = new ElementsDataSetup
        {
            characterElementsSetup =
            [
                new ElementSetup { element = EElement.Fire, characterPreset = first },
                new ElementSetup { element = EElement.Fire, characterPreset = new CharLayerPreset() },
            ],
        };

        Assert.True(setup.TryGetElementSetup(EElement.Fire, out ElementData? fire));
        Assert.Same(first, fire.characterPreset);
        Assert.False(setup.TryGetElementSetup(EElement.None, out ElementData? none));
        Assert.Null(none);
        Assert.False(setup.TryGetElementSetup(EElement.Ice, out _));
    }

    /// <summary>
    /// The lookup is all or nothing: a missing preset (Stone) and a missing entry (Ice) both fail
    /// it, and no partial array comes out even though Fire was found. The result follows the
    /// request position by position, so asking for Fire twice gives the same preset twice, and an
    /// empty request succeeds with an empty array.
    /// </summary>
    [Fact]
    public void The_array_lookup_fails_whole_when_one_element_has_no_preset()
    {
        var fire = new CharLayerPreset();
        var library = new ElementsLibrary
        {
            elementsDataSetup = new ElementsDataSetup
            {
                characterElementsSetup =
                [
                    new ElementSetup { element = EElement.Fire, characterPreset = fire },
                    new ElementSetup { element = EElement.Stone },
                ],
            },
        };

        Assert.False(library.TryGetElementSetup([EElement.Fire, EElement.Stone], out CharLayerPreset[]? both));
        Assert.Null(both);
        Assert.False(library.TryGetElementSetup([EElement.Fire, EElement.Ice], out _));
        Assert.True(library.TryGetElementSetup([EElement.Fire, EElement.Fire], out CharLayerPreset[]? twice));
        Assert.Equal([fire, fire], twice);
        Assert.True(library.TryGetElementSetup([], out CharLayerPreset[]? empty));
        Assert.Empty(empty);
    }

    [Fact]
    public void The_looks_hook_fills_pickup_icon_and_effect_when_the_catalogue_is_built()
    {
        var pickup = new Template("pickup", _ => { });
        var icon = new Sprite("icon", (_, _, _, _, _, _) => { });
        // The hook is set before the setup is created and first queried, so the catalogue cannot
        // be built without it. For elements other than Ice it returns the default value, whose
        // parts are null, and that is why Fire ends up with no template.
        ElementsDataSetup.Looks = element => element == EElement.Ice ? new ElementLookParts(pickup, icon, null) : default;
        var setup = new ElementsDataSetup { characterElementsSetup = [new ElementSetup { element = EElement.Ice }, new ElementSetup { element = EElement.Fire }] };

        Assert.True(setup.TryGetElementSetup(EElement.Ice, out ElementData? ice));
        Assert.Same(pickup, ice.elementTemplate);
        Assert.Same(icon, ice.elementHudIcon);
        Assert.True(setup.TryGetElementSetup(EElement.Fire, out ElementData? fire));
        Assert.Null(fire.elementTemplate);
    }

    [Fact]
    public void The_shipped_catalogue_covers_every_element_and_lets_the_first_level_have_its_targets()
    {
        GameContent content = ShippedContent.Game;
        ElementsDataSetup elements = content.Elements!;
        var presets = new List<CharLayerPreset>();
        foreach (EElement element in Enum.GetValues<EElement>())
        {
            // The lookup must fail for None and succeed for all other values of the enum, so a
            // newly added element without an entry breaks this test.
            Assert.Equal(element != EElement.None, elements.TryGetElementSetup(element, out ElementData? data));
            if (data?.characterPreset is { } preset)
            {
                presets.Add(preset);
            }
        }

        Assert.True(elements.TryGetElementSetup(EElement.Key, out ElementData? key) && key.characterPreset is null);
        Assert.True(elements.TryGetElementSetup(EElement.Cancel, out ElementData? cancel) && cancel.characterPreset is null);
        // These totals are tied to the shipped data: adding an element with a preset means
        // changing them, along with the item counts below.
        Assert.Equal(20, presets.Count);
        Assert.Equal(10, presets.Count(p => p.layerType == ELayerType.Light));
        Assert.Contains(presets, p => p.moveState == ECharMoveState.Fly);
        Assert.Contains(presets, p => p.moveState == ECharMoveState.Giant);

        // Every element but the key and cancel is an item, once; level 1's targets come from the defaults.
        ItemsStack stack = content.ItemStacks.Single(s => s.itemType == ItemType.Elements);
        List<EElement> items = stack.AllItemsData.Cast<ItemDataElements>().Select(i => i.ElementType).ToList();
        // The distinct count and the plain count must agree; together they rule out both a missing
        // element and one entered twice.
        Assert.Equal(20, items.Distinct().Count());
        Assert.Equal(20, items.Count);
        int targets = content.LevelSequence.GetLevel(1).GenerationInfos.Count(g => g.isTarget);
        // An element without an entry becomes -1, which matches neither family checked below,
        // though it still adds to the count.
        List<ELayerType> defaultFamilies = stack.DefaultItemsData.Cast<ItemDataElements>()
            .Select(i => elements.TryGetElementSetup(i.ElementType, out ElementData? d) ? d.characterPreset!.layerType : (ELayerType)(-1)).ToList();
        // Strictly greater: if the defaults only equalled the targets, each could be used up as a
        // target and none would be left to be wrong.
        Assert.True(defaultFamilies.Count > targets, "level 1 needs a wrong element besides its targets");
        Assert.Contains(ELayerType.Light, defaultFamilies);
        Assert.Contains(ELayerType.Lit, defaultFamilies);

        // One value of the skin enum has no item, hence the length less one.
        Assert.Equal(Enum.GetValues<ESkin>().Length - 1, content.ItemStacks.Single(s => s.itemType == ItemType.Skins).AllItemsData.Count);
        ItemsStack hats = content.ItemStacks.Single(s => s.itemType == ItemType.Hats);
        Assert.Contains(hats.DefaultItemsData, h => h.id == "wear_hat_none");
        // This id must be among the defaults but not lead them, so code that takes the first
        // default gets a different hat.
        Assert.NotEqual("wear_hat_none", hats.DefaultItemsData[0].id);
    }

    /// <summary>
    /// Each row holds the file to damage, the change made to its parsed JSON, the exact field path
    /// the error must carry and a fragment of its problem text. Paths count from zero, and a fault
    /// of the whole list, such as the removed Ice entry, is reported on the list and not on an
    /// index. The slotsRange row turns the range round, with a start of 0.8 and an end of 0.2.
    /// </summary>
    public static TheoryData<string, Action<JsonNode>, string, string> BrokenFiles() => new()
    {
        { GameContent.ElementsFile, d => d["elements"]![0]!["hudColor"] = "orange", "elements[0].hudColor", "not a colour" },
        { GameContent.ElementsFile, d => d["elements"]!.AsArray().RemoveAt(2), "elements", "Ice (2) has no entry" },
        { GameContent.ElementsFile, d => d["elements"]![0]!["element"] = -1, "elements[0].element", "not an element number" },
        { GameContent.ElementsFile, d => d["elements"]![1]!["characterPreset"]!["slotsRange"] = new JsonObject { ["x"] = 0.8, ["y"] = 0.2 }, "elements[1].characterPreset.slotsRange", "not after its start" },
        { GameContent.ElementsFile, d => d["elements"]![1]!["characterPreset"]!["moveState"] = 7, "elements[1].characterPreset.moveState", "not a move state" },
        { GameContent.ElementsFile, d => d["elements"]![1]!["characterPreset"]!["layers"] = 2, "elements[1].characterPreset.layers", "unknown field" },
        { "items/elements.json", d => d["items"]![0]!["elementType"] = 15, "items[0].elementType", "no collectable element" },
        { "items/elements.json", d => d["items"]![0]!["id"] = "element_fire", "items[0].id", "already the id" },
        { "items/elements.json", d => d["itemType"] = 1, "itemType", "holds the Elements stack" },
        { "items/skins.json", d => d["defaultItems"] = new JsonArray(), "defaultItems", "at least one item" },
        { "items/hats.json", d => d["items"]![0]!["skin"] = 3, "items[0].skin", "only skin items" },
        { "items/hats.json", d => d["items"]![0]!["itemName"] = "", "items[0].itemName", "the name is empty" },
    };

    /// <summary>
    /// Works on a copy, so the shipped files stay as they are, and makes just one change, so the
    /// error can be traced to it.
    /// </summary>
    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void A_broken_element_or_item_file_stops_the_load_naming_the_field(string file, Action<JsonNode> change, string field, string problem)
    {
        foreach (string folder in new[] { "levels", "tuning", "elements", "items" })
        {
            string from = Path.Combine(ShippedContent.Folder, folder);
            foreach (string path in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            {
                // The path below the folder is kept, because the loader and the file names in the
                // rows both rely on the same layout.
                string to = Path.Combine(_dir, folder, Path.GetRelativePath(from, path));
                Directory.CreateDirectory(Path.GetDirectoryName(to)!);
                File.Copy(path, to);
            }
        }

        string target = Path.Combine(_dir, file);
        JsonNode document = JsonNode.Parse(File.ReadAllText(target))!;
        change(document);
        File.WriteAllText(target, document.ToJsonString());

        ContentException e = Assert.Throws<ContentException>(() => GameContent.Load(_dir));

        // Separators are made uniform so that the comparison also holds on Windows, and only the
        // end is compared because the path starts with the temporary directory.
        Assert.EndsWith(file, e.File.Replace('\\', '/'), StringComparison.Ordinal);
        Assert.Equal(field, e.Field);
        Assert.Contains(problem, e.Problem, StringComparison.Ordinal);
    }
}
