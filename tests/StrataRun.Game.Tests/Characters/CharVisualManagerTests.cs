using StrataRun.Engine;
using StrataRun.Engine.Animation;
using StrataRun.Engine.Rendering;
using StrataRun.Game.Characters;
using StrataRun.Game.Elements;
using StrataRun.Game.Tests.Elements;

namespace StrataRun.Game.Tests.Characters;

public sealed class CharVisualManagerTests : IDisposable
{
    private readonly LayerBody _catalogue = new();

    public void Dispose() => _catalogue.Dispose();

    [Fact]
    public void Layers_start_bare_and_grow_to_the_given_fills()
    {
        CharVisualManager visuals = Figure();
        visuals.Initiate(ESkin.Hero, [EElement.Fire, EElement.Stone, EElement.Void], [1f, 0.5f], "");
        CharLayersController layers = visuals.charLayersController!;

        Assert.Equal(2, layers.Layers.Count);
        Assert.Equal(0f, layers.CharacterMaterial!.GetFloat(LayerBody.LitAmount01));
        Assert.Equal(ECharMoveState.Giant, visuals.GetMoveState(1));
        Assert.Equal(ECharMoveState.Base, visuals.GetMoveState(2));

        _catalogue.Headless.RunFrames(180);

        Assert.Equal(1f, visuals.GetShownAmount(0));
        Assert.Equal(0.5f, visuals.GetShownAmount(1));
        Assert.Equal(0.5f, visuals.GetAmount(1));

        // Fire at full, lifted by half a Stone layer.
        Assert.Equal(1.5f, layers.CharacterMaterial.GetFloat(LayerBody.LitAmount01), 4);
        Assert.Equal(0.5f, layers.CharacterMaterial.GetFloat(LayerBody.LitAmount02), 4);
    }

    [Fact]
    public void The_shown_fill_eases_alike_at_any_frame_rate_and_rests_once_there()
    {
        CharVisualManager slow = Figure();
        CharVisualManager fast = Figure();
        slow.Initiate(ESkin.Hero, [EElement.Stone], [0f], "");
        fast.Initiate(ESkin.Hero, [EElement.Stone], [0f], "");

        slow.SetElements(1f, 0f);
        _catalogue.Headless.RunFrames(15, 1f / 30f);
        float slowHalfSecond = slow.GetShownAmount(0);
        fast.SetElements(1f, 0f);
        _catalogue.Headless.RunFrames(72, 1f / 144f);
        float fastHalfSecond = fast.GetShownAmount(0);

        Assert.InRange(slowHalfSecond, 0.6f, 0.9f);
        Assert.Equal(slowHalfSecond, fastHalfSecond, 3);

        _catalogue.Headless.RunFrames(240);
        Material body = fast.charLayersController!.CharacterMaterial!;
        Assert.Equal(1f, fast.GetShownAmount(0));
        int version = body.Values.Version;
        _catalogue.Headless.RunFrames(30);
        Assert.Equal(version, body.Values.Version);
    }

    [Fact]
    public void Easing_the_layers_allocates_nothing()
    {
        CharVisualManager visuals = Figure();
        visuals.Initiate(ESkin.Hero, [EElement.Fire, EElement.Lightning1111], [0f, 0f], "");
        int frame = 0;
        Allocations.AssertNone(() =>
        {
            if (frame++ % 40 == 0)
            {
                visuals.SetElements(frame % 80 < 40 ? 1f : 0f, 0.5f);
            }

            _catalogue.Headless.RunFrames(1);
        }, runs: 200, warmups: 80);
    }

    private CharVisualManager Figure()
    {
        var root = new GameObject("Fighter");
        CharVisualManager visuals = root.AddComponent<CharVisualManager>();
        Animator animator = CharacterFactory.Create(root.Transform, CharacterLooks.Runner, null, "Body", colorsInMeshes: true);
        visuals.charLayersController = CharacterLayers.Attach(animator, root.Transform);
        return visuals;
    }
}
