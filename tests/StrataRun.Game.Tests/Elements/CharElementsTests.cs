/*
 * Checks how picked-up slots change the runner's two layer fills, and how those fills set its
 * state, adrenalin, events, haptics and key count. Every test starts from the scene that Load
 * builds, hands CharElements a slot table through UseLevelElements, and then calls ApplyElement
 * with an index into that table. SetFills takes raw units against a capacity of 10, while
 * Element01 and Element02 read back as fractions of it. Load also records the published events in
 * two lists, so a test can check what was announced as well as what was stored.
 */
using StrataRun.Engine;
using StrataRun.Engine.Headless;
using StrataRun.Engine.Platform;
using StrataRun.Engine.Scenes;
using StrataRun.Game.Characters;
using StrataRun.Game.Collections;
using StrataRun.Game.Core;
using StrataRun.Game.Elements;
using StrataRun.Game.Tests.TestSupport;

namespace StrataRun.Game.Tests.Elements;

/// <summary>
/// The runner's two layers on their own: a runner wearing Light (it flies) and Stone (a giant) on a
/// scene with the catalogue and the chest rules, its capacity 10.
/// </summary>
public sealed class CharElementsTests : IDisposable
{
    /// <summary>
    /// Field initialisers run in this order, so the statics exist before the world is made; Dispose
    /// goes the other way and releases the world first.
    /// </summary>
    private readonly GameStatics _statics = new();
    private readonly HeadlessWorld _headless = new();
    // Room enough that the hub's listeners never grow a list while allocations are counted.
    private readonly List<(float, float)> _pairs = new(256);
    private readonly List<float> _adrenalin = new(256);
    /// <summary>
    /// Counts the scenes loaded by this instance, giving every Load its own scene name and number,
    /// since one test loads twice.
    /// </summary>
    private int _scenes;
    private Character _character = null!;
    private CharElements _elements = null!;

    /// <summary>
    /// xUnit builds a new instance for every test case, so the haptic counters, which are static,
    /// are zeroed here; otherwise the exact counts asserted below would include earlier cases.
    /// </summary>
    public CharElementsTests()
    {
        Haptics.ResetCounts();
        Load([EElement.Light, EElement.Stone]);
    }

    public void Dispose()
    {
        _headless.Dispose();
        _statics.Dispose();
    }

    /// <summary>
    /// A target on one layer adds to it and trims the other to the room left: 4 and 3 plus 4 on the
    /// first gives 8 and 2. A wrong element drains its own layer and takes the remainder from the
    /// other: 3 and 5 minus 4 on the first gives 0 and 4. Layer values 3 and 0 split the amount in
    /// half, with a cap of 5 per layer when filling; when draining, a shortfall is not passed on,
    /// so 5 and 1 minus 4 gives 3 and 0.
    /// </summary>
    public static TheoryData<float, float, int, bool, float, float, float> Fills => new()
    {
        // Fills before, the slot's layer and target flag, the amount; the fills after.
        { 0f, 3f, 1, true, 4f, 4f, 3f },
        { 4f, 3f, 1, true, 4f, 8f, 2f },
        { 8f, 2f, 1, true, 4f, 10f, 0f },
        { 3f, 5f, 1, false, 4f, 0f, 4f },
        { 6f, 0f, 1, false, 4f, 2f, 0f },
        { 0f, 3f, 1, false, 4f, 0f, 0f },
        { 3f, 0f, 2, true, 4f, 3f, 4f },
        { 2f, 8f, 2, true, 4f, 0f, 10f },
        { 5f, 3f, 2, false, 4f, 4f, 0f },
        { 1f, 1f, 3, true, 4f, 3f, 3f },
        { 4f, 4f, 3, true, 4f, 5f, 5f },
        { 5f, 1f, 0, false, 4f, 3f, 0f },
        { 1f, 1f, 0, true, 4f, 3f, 3f },
    };

    [Theory]
    [MemberData(nameof(Fills))]
    public void A_pickup_fills_or_drains_the_layers_by_its_slot(float e1, float e2, int targetLevel, bool isTarget, float amount, float after1, float after2)
    {
        // Ice serves for every row, although the runner does not wear it: the result follows the
        // slot's layer and target flag.
        _elements.UseLevelElements([new ElementSpawnerSetupData(EElement.Ice, isTarget, targetLevel)]);
        _elements.SetFills(e1, e2);

        _elements.ApplyElement(0, amount);

        Assert.Equal((after1 / 10f, after2 / 10f), (_elements.Element01, _elements.Element02), Tolerance);
        Assert.Equal((after1 + after2) / 10f, _character.Adrenalin, 5);
        // The last published pair must already hold the new fills as fractions, not the values
        // from before the pickup.
        Assert.Equal((after1 / 10f, after2 / 10f), _pairs[^1], Tolerance);
        Assert.Equal(isTarget ? 1 : 0, Haptics.LightImpacts);
        Assert.Equal(isTarget ? 0 : 1, Haptics.MediumImpacts);
    }

    [Fact]
    public void Three_targets_of_the_first_layer_never_let_the_layers_together_pass_the_capacity()
    {
        // The third pickup would bring the first layer to 12, so it stops at 10 and leaves the
        // second no room.
        _elements.UseLevelElements([new ElementSpawnerSetupData(EElement.Light, true, 1)]);
        _elements.SetFills(0f, 3f);
        var seen = new List<(float, float)>();
        for (int i = 0; i < 3; i++)
        {
            _elements.ApplyElement(0, 4f);
            seen.Add((_elements.Element01 * 10f, _elements.Element02 * 10f));
        }

        Assert.Equal([(4f, 3f), (8f, 2f), (10f, 0f)], seen, Tolerance);
    }

    [Fact]
    public void The_key_adds_a_key_and_touches_nothing_else_even_on_full_layers()
    {
        _elements.UseLevelElements([new ElementSpawnerSetupData(EElement.Light, true, 1), new ElementSpawnerSetupData(EElement.Key, false, 0)]);
        // Filling Light to the top puts the runner in the air first, so a key that wrongly touched
        // fills or state would show up below.
        _elements.ApplyElement(0, 10f);
        Assert.Equal(ECharState.Fly, _character.State);
        // Both event counts are taken after the fill, so the comparison below covers just the key.
        int pairs = _pairs.Count;
        int adrenalinUpdates = _adrenalin.Count;
        int keys = ChestsManager.Instance!.KeysCount;

        _elements.ApplyElement(1, 1f);

        Assert.Equal(keys + 1, ChestsManager.Instance.KeysCount);
        Assert.Equal((1f, 0f), (_elements.Element01, _elements.Element02));
        Assert.Equal(1f, _character.Adrenalin);
        Assert.Equal(ECharState.Fly, _character.State);
        Assert.Equal(pairs, _pairs.Count);
        Assert.Equal(adrenalinUpdates, _adrenalin.Count);
        // One light impact comes from the Light target and one from the key, which counts as a
        // light impact though its slot is not a target.
        Assert.Equal(2, Haptics.LightImpacts);
        Assert.Equal(1, _elements.KeysTaken);
    }

    /// <summary>
    /// The mark is strict: 9 of 10 still runs and 9.01 flies. It is tested per layer, so 5 and 5
    /// stay on the run even though together they fill the capacity.
    /// </summary>
    public static TheoryData<float, float, ECharState> MoveStates => new()
    {
        // Fills of the Light (flying) and Stone (giant) layers; the state they give.
        { 9f, 0f, ECharState.Run },
        { 9.01f, 0f, ECharState.Fly },
        { 0f, 9f, ECharState.Run },
        { 0f, 9.5f, ECharState.GiantRun },
        { 5f, 5f, ECharState.Run },
    };

    [Theory]
    [MemberData(nameof(MoveStates))]
    public void A_layer_past_nine_tenths_lends_the_runner_its_elements_way_of_moving(float light, float stone, ECharState expected)
    {
        // A zero-amount target only re-reads the fills.
        _elements.UseLevelElements([new ElementSpawnerSetupData(EElement.Light, true, 1)]);
        _elements.SetFills(light, stone);

        _elements.ApplyElement(0, 0f);

        Assert.Equal(expected, _character.State);
    }

    [Fact]
    public void The_first_layer_wins_when_both_are_full_and_a_layer_that_grants_no_move_never_changes_it()
    {
        // Targets keep the two layers within one capacity, so both past the mark needs given
        // fills; a wrong element of no amount only re-reads them.
        _elements.UseLevelElements([new ElementSpawnerSetupData(EElement.Ice, false, 0)]);
        // A target on the first layer would trim the second to 0.5 here, and the tie between two
        // full layers would be gone.
        _elements.SetFills(9.5f, 9.5f);
        _elements.ApplyElement(0, 0f);
        Assert.Equal(ECharState.Fly, _character.State);

        // This second Load replaces _character and _elements, so the lines below look at a new
        // runner with empty layers.
        Load([EElement.Fire, EElement.Stone]);
        _elements.UseLevelElements([new ElementSpawnerSetupData(EElement.Fire, true, 1)]);
        _elements.ApplyElement(0, 10f);
        Assert.Equal(1f, _elements.Element01);
        // Fire's preset carries Base, so even a completely full layer leaves the runner running.
        Assert.Equal(ECharMoveState.Base, _elements.MoveState);
        Assert.Equal(ECharState.Run, _character.State);
    }

    [Fact]
    public void Draining_a_full_layer_below_the_mark_brings_the_runner_back_to_its_run()
    {
        _elements.UseLevelElements([new ElementSpawnerSetupData(EElement.Stone, true, 2), new ElementSpawnerSetupData(EElement.Ice, false, 2)]);
        _elements.ApplyElement(0, 10f);
        Assert.Equal(ECharState.GiantRun, _character.State);

        // Taking 1 from 10 lands exactly on 0.9, which is not past the mark, so the state falls
        // back at the boundary itself.
        _elements.ApplyElement(1, 1f);

        Assert.Equal(ECharState.Run, _character.State);
        Assert.Equal(0.9f, _elements.Element02, 5);
        Assert.Equal(1, _elements.WrongTaken);
    }

    [Fact]
    public void Taking_pickups_allocates_nothing()
    {
        _elements.UseLevelElements([new ElementSpawnerSetupData(EElement.Light, true, 1), new ElementSpawnerSetupData(EElement.Ice, false, 1)]);

        // The first pass goes from 0 to 10 and down to 5, and a repeat goes from 5 to 10 and back,
        // so every pass crosses the flying mark both ways and covers the state change and the
        // events too.
        Allocations.AssertNone(() =>
        {
            _elements.ApplyElement(0, 10f);
            _elements.ApplyElement(1, 5f);
        });
    }

    /// <summary>
    /// Compares both halves of a pair within 1e-5, because the fills come out of float arithmetic.
    /// The hash is constant since two pairs that count as equal could otherwise hash differently.
    /// </summary>
    private static readonly IEqualityComparer<(float, float)> Tolerance = EqualityComparer<(float, float)>.Create(
        (a, b) => MathF.Abs(a.Item1 - b.Item1) < 1e-5f && MathF.Abs(a.Item2 - b.Item2) < 1e-5f,
        a => 0);

    /// <summary>
    /// Builds a scene with one runner wearing the given layers, both empty. The callback assigns
    /// _character and _elements, so they can be used only after the scene has been built.
    /// </summary>
    private void Load(EElement[] layers)
    {
        _scenes++;
        _headless.LoadScene(SceneDefinition.InOneStep("Layers " + _scenes, _scenes, _ =>
        {
            var collections = new GameObject("Collections");
            collections.AddComponent<ElementsLibrary>().elementsDataSetup = Catalogue();
            collections.AddComponent<ChestsManager>().defaultSetup = new ChestsManagerSetup();
            var runner = new GameObject("Runner");
            _character = runner.AddComponent<Character>();
            _character.charVisualManager = runner.AddComponent<CharVisualManager>();

            // A bare body: its layers give the move states, without looks.
            var body = new GameObject("Body");
            body.Transform.SetParent(runner.Transform, false);
            body.AddComponent<CharLayersController>();
            _elements = runner.AddComponent<CharElements>();
        }));
        _headless.RunFrames(1);
        _character.charVisualManager!.Initiate(ESkin.Hero, layers, [0f, 0f], "");
        _pairs.Clear();
        _adrenalin.Clear();
        GameEventManager.Instance.PlayerElementsUpdated += (a, b) => _pairs.Add((a, b));
        GameEventManager.Instance.PlayerAdrenalinUpdated += _adrenalin.Add;
        // Cleared once more after subscribing, so tests that compare counts or read the last entry
        // start from empty lists.
        _pairs.Clear();
        _adrenalin.Clear();
    }

    /// <summary>
    /// Presets with just a layer type and a move state: Light flies, Stone is a giant and the rest
    /// keep Base. The state tests rest on these values.
    /// </summary>
    private static ElementsDataSetup Catalogue()
    {
        (EElement Element, ELayerType Type, ECharMoveState Move)[] all =
        [
            (EElement.Light, ELayerType.Light, ECharMoveState.Fly),
            (EElement.Stone, ELayerType.Lit, ECharMoveState.Giant),
            (EElement.Fire, ELayerType.Light, ECharMoveState.Base),
            (EElement.Ice, ELayerType.Lit, ECharMoveState.Base),
            (EElement.Key, ELayerType.Light, ECharMoveState.Base),
        ];
        return new ElementsDataSetup
        {
            characterElementsSetup = all.Select(e => new ElementSetup
            {
                element = e.Element,
                characterPreset = new CharLayerPreset { layerType = e.Type, moveState = e.Move },
            }).ToArray(),
        };
    }
}
