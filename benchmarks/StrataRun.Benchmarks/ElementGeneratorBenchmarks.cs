/*
 * Measures level generation and the reading of its results on one generator that lives for the
 * whole run. Setup fills the player profile first, then loads a scene with the libraries the
 * generator is given to work with, and runs two frames before it picks up the generator's
 * instance. GenerateLevel and ReadGenerated both work on that instance, so they share its state,
 * and Cleanup disposes the world that holds it.
 */
using BenchmarkDotNet.Attributes;
using StrataRun.Engine;
using StrataRun.Engine.Headless;
using StrataRun.Engine.Scenes;
using StrataRun.Engine.Storage;
using StrataRun.Game.Collections;
using StrataRun.Game.Core;
using StrataRun.Game.Elements;

namespace StrataRun.Benchmarks;

/// <summary>
/// The cost of generating one level's elements: a twelve-slot plan over every element owned, with
/// resting elements, an owed one and past combinations in the profile; and of reading the results
/// once they are made, which must allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class ElementGeneratorBenchmarks
{
    /// <summary>
    /// Slots 0, 3, 6 and 9 are targets, so four of the twelve; the array is built once, which keeps
    /// its cost out of the measurement.
    /// </summary>
    private static readonly GenerationInfo[] Plan = Enumerable.Range(0, 12).Select(i => new GenerationInfo { isTarget = i % 3 == 0 }).ToArray();

    private HeadlessWorld _headless = null!;
    private ElementGenerator _generator = null!;
    private EElement[] _owned = [];

    [GlobalSetup]
    public void Setup()
    {
        // Set before PlayerData is first used below, so that preferences go to memory during the
        // run.
        PlayerPrefs.Store = new MemoryKeyValueStore();
        _headless = new HeadlessWorld();
        // Enum.GetValues returns the values in a fixed order, so the picks by index below are the
        // same in each run. Nine elements or more must remain, because index 8 is read.
        _owned = Enum.GetValues<EElement>().Where(e => e != EElement.None && e != EElement.Key && e != EElement.Cancel).ToArray();
        PlayerData profile = PlayerData.Instance;
        // The first six elements get the weights 1 to 6, in order.
        profile.generatorUsedItems.Value = _owned.Take(6).Select((e, i) => new GeneratorData { element = e, weight = 1 + i }).ToList();
        profile.generatorOpenedItems.Value = [new GeneratorData { element = _owned[^1], weight = 2 }];
        // Both pairs contain the last element, which is also the opened one above.
        profile.generatorCombinationItems.Value = [new GeneratorCombinationData { elements = [_owned[^1], _owned[7]] }, new GeneratorCombinationData { elements = [_owned[^1], _owned[8]] }];
        _headless.LoadScene(SceneDefinition.InOneStep("Bench", 1, _ =>
        {
            SceneController controller = new GameObject("SceneController").AddComponent<SceneController>();
            controller.Enabled = false;
            var collections = new GameObject("Collections");
            collections.AddComponent<ElementsLibrary>().elementsDataSetup = new ElementsDataSetup
            {
                characterElementsSetup = _owned.Select(e => new ElementSetup
                {
                    element = e,
                    characterPreset = new CharLayerPreset { layerType = (int)e % 2 == 0 ? ELayerType.Light : ELayerType.Lit },
                }).ToArray(),
            };
            collections.AddComponent<InventoryManager>().itemsStacks =
            [
                new ItemsStack
                {
                    itemType = ItemType.Elements,
                    defaultItemsData = [.. _owned.Select(e => new ItemDataElements { id = "element_" + e, itemType = ItemType.Elements, elementType = e })],
                },
            ];
            new GameObject("ElementGenerator").AddComponent<ElementGenerator>();
        }));
        _headless.RunFrames(2);
        _generator = ElementGenerator.Instance!;
        // Read once and discarded, so that any work done on a first read falls outside the
        // measurement.
        _ = _generator.BossElements;
    }

    [GlobalCleanup]
    public void Cleanup() => _headless.Dispose();

    /// <summary>
    /// The list is new on each call, so its allocation counts in the result and _owned itself is
    /// not handed over.
    /// </summary>
    [Benchmark]
    public ElementSpawnerSetupData[] GenerateLevel() => _generator.GenerateLevelElements(new List<EElement>(_owned), false, Plan);

    [Benchmark]
    public int ReadGenerated() => _generator.LevelElementsData.Length + _generator.TargetElements.Length + _generator.BossElementsData.Length + _generator.BossElements.Length;
}
