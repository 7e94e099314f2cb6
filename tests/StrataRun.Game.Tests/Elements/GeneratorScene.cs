using StrataRun.Engine.Headless;
using StrataRun.Engine.Scenes;
using StrataRun.Game.Ads;
using StrataRun.Game.Collections;
using StrataRun.Game.Core;
using StrataRun.Game.Elements;
using StrataRun.Game.Tests.TestSupport;

namespace StrataRun.Game.Tests.Elements;

/// <summary>
/// Level scenes holding just what the element generator reads: the scene controller with a
/// one-level catalogue of the given plan, the element catalogue (Fire, Ice, Venom and the key are
/// Light, Stone and Wood are Lit), an inventory owning the given elements in that order, the chest
/// rules and the generator. Each <see cref="NewLevel"/> unloads the previous scene first.
/// </summary>
internal sealed class GeneratorScene : IDisposable
{
    public static readonly EElement[] LitElements = [EElement.Stone, EElement.Wood];

    private readonly RecordingAdKit _kit = new();
    private readonly GameStatics _statics;
    private readonly HeadlessWorld _headless;
    private Scene? _scene;
    private int _scenes;

    public GeneratorScene()
    {
        _statics = new GameStatics(kit: _kit);
        _headless = new HeadlessWorld();
        Remote("""{"excludeLayerGroups":[1]}""");
    }

    public HeadlessWorld Headless => _headless;

    public static PlayerData Profile => PlayerData.Instance;

    public static GenerationInfo[] Plan(string slots) =>
        slots.Select(c => new GenerationInfo { isTarget = c == 'T' }).ToArray();

    public static ElementsDataSetup Catalogue()
    {
        EElement[] all = [EElement.Fire, EElement.Stone, EElement.Ice, EElement.Wood, EElement.Venom, EElement.Key, EElement.Lightning1111, EElement.Cancel];
        return new ElementsDataSetup
        {
            characterElementsSetup = all.Select(e => new ElementSetup
            {
                element = e,
                characterPreset = new CharLayerPreset { layerType = LitElements.Contains(e) ? ELayerType.Lit : ELayerType.Light },
            }).ToArray(),
        };
    }

    /// <summary>The generator's settings as the remote configuration's text, and the switches, for scenes made from now on.</summary>
    public void Remote(string generator, int cancel = 0, int chests = 1, string chestRules = "{}", int unlockWithAds = 0)
    {
        _kit.RemoteConfigJson = $$"""{"elementGenerator":{{Quote(generator)}},"chestManager":{{Quote(chestRules)}},"isCancelElementEnabled":{{cancel}},"isChestsAvailable":{{chests}},"isElementUnlockedWithAds":{{unlockWithAds}}}""";
        OmbrelManager.Forget();
        RemoteSettings.Forget();
    }

    /// <summary>A new level scene; <paramref name="controller"/> false leaves out the scene controller.</summary>
    public ElementGenerator NewLevel(string plan, EElement[] owned, bool controller = true, GenerationInfo[]? slots = null)
    {
        if (_scene is not null)
        {
            _headless.UnloadScene(_scene);
        }

        _scenes++;
        _scene = _headless.LoadScene(SceneDefinition.InOneStep("Level_" + _scenes, _scenes, _ =>
        {
            if (controller)
            {
                var level = new LevelSetup { generationInfos = [.. slots ?? Plan(plan)] };
                SceneController sceneController = new Engine.GameObject("SceneController").AddComponent<SceneController>();
                sceneController.levelSequence = new LevelSequenceSetup
                {
                    packs = [new LocationPackSetup { locations = [new LocationLevelSetup { levels = [level] }] }],
                };

                // Only its catalogue is wanted: not its start-up, which would load the level's scene.
                sceneController.Enabled = false;
            }

            var collections = new Engine.GameObject("Collections");
            collections.AddComponent<ElementsLibrary>().elementsDataSetup = Catalogue();
            collections.AddComponent<InventoryManager>().itemsStacks =
            [
                new ItemsStack
                {
                    itemType = ItemType.Elements,
                    defaultItemsData = [.. owned.Select(Item)],
                    itemsData = [.. Enum.GetValues<EElement>().Where(e => e != EElement.None && !owned.Contains(e)).Select(Item)],
                },
            ];
            collections.AddComponent<ChestsManager>().defaultSetup = new ChestsManagerSetup();
            new Engine.GameObject("ElementGenerator").AddComponent<ElementGenerator>();
        }));

        // Start: the generator listens from now on.
        _headless.RunFrames(1);
        return ElementGenerator.Instance!;
    }

    public static ItemData Item(EElement element) =>
        new ItemDataElements { id = "element_" + element.ToString().ToLowerInvariant(), itemType = ItemType.Elements, elementType = element };

    public static List<GeneratorData> Records(params (EElement Element, int Weight)[] records) =>
        records.Select(r => new GeneratorData { element = r.Element, weight = r.Weight }).ToList();

    public static (EElement, int)[] Weights(List<GeneratorData> records) =>
        records.Select(r => (r.element, r.weight)).ToArray();

    /// <summary>Completes the level the way a win does: the level number goes up and is saved.</summary>
    public static void Win()
    {
        Profile.level.Value++;
        Profile.level.Save();
    }

    public void Dispose()
    {
        _headless.Dispose();
        _statics.Dispose();
    }

    private static string Quote(string text) => "\"" + text.Replace("\"", "\\\"") + "\"";
}

/// <summary>Integer and fraction draws given in advance; one draw too many fails the test.</summary>
internal sealed class ScriptedRandom : IElementRandom
{
    private readonly Queue<int> _integers;
    private readonly Queue<double> _fractions;

    public ScriptedRandom(int[] integers, double[]? fractions = null)
    {
        _integers = new Queue<int>(integers);
        _fractions = new Queue<double>(fractions ?? []);
    }

    public int IntegersLeft => _integers.Count;

    public int FractionsLeft => _fractions.Count;

    public int Next() => _integers.Count > 0 ? _integers.Dequeue() : throw new InvalidOperationException("an integer draw more than scripted");

    public double NextDouble() => _fractions.Count > 0 ? _fractions.Dequeue() : throw new InvalidOperationException("a fraction draw more than scripted");
}
