/*
 * Checks how CharLayersController turns a list of elements and their fills into materials, slot
 * objects, particle effects and move states. Initiate picks a base material from the families of
 * the first two elements, copies it for the body and builds the layers; SetAmount then stores a
 * fill and pushes it into whatever that layer drives. The LayerBody fixture supplies the body, the
 * presets and the property ids, and the tests read results straight from the combined material and
 * the layers. Since presets map fills through ranges of their own, an expected value often differs
 * from the fill that was set.
 */
using System.Numerics;
using StrataRun.Engine;
using StrataRun.Engine.Particles;
using StrataRun.Engine.Rendering;
using StrataRun.Game.Characters;
using StrataRun.Game.Elements;
using StrataRun.Game.Presentation;

namespace StrataRun.Game.Tests.Elements;

public sealed class CharLayersTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for every case, so no case sees layers or material values left
    /// by another.
    /// </summary>
    private readonly LayerBody _body = new();

    public void Dispose() => _body.Dispose();

    /// <summary>
    /// The order of a mixed pair does not matter to the base: Fire with Lightning1111 and the
    /// reverse both give "lit light". A third element is dropped, so Fire, Stone and Lightning1111
    /// end as "lit lit" with two layers. With no elements the base is the body's own material.
    /// </summary>
    public static TheoryData<EElement[], string, int> Pairs => new()
    {
        { [EElement.Fire], "lit", 1 },
        { [EElement.Lightning1111], "light", 1 },
        { [EElement.Fire, EElement.Lightning1111], "lit light", 2 },
        { [EElement.Lightning1111, EElement.Fire], "lit light", 2 },
        { [EElement.Fire, EElement.Stone], "lit lit", 2 },
        { [EElement.Lightning1111, EElement.Void], "light light", 2 },
        { [EElement.Fire, EElement.Stone, EElement.Lightning1111], "lit lit", 2 },
        { [], "body", 0 },
    };

    [Theory]
    [MemberData(nameof(Pairs))]
    public void The_pair_of_families_picks_the_base_and_only_two_elements_become_layers(EElement[] elements, string baseMaterial, int layers)
    {
        // Two fills are passed whatever the number of elements, so the array may be longer or
        // shorter than the list.
        _body.Controller.Initiate(elements, [0f, 0f]);

        Assert.Equal(layers, _body.Controller.Layers.Count);
        Material combined = _body.Body;
        Assert.Equal(baseMaterial, combined.Original!.Name);
        // The combined material must be a copy, or writing fills would change the base it was made
        // from. The torso wears that copy while the eye keeps its own material.
        Assert.NotSame(combined.Original, combined);
        Assert.Same(combined, _body.Torso.SharedMaterial);
        Assert.Equal("eye", _body.Eye.SharedMaterial!.Name);

        // The body's own values come along into whichever base was picked.
        Assert.Equal(0.4f, combined.GetFloat(LayerBody.Specular));
        Assert.Equal(_body.MaterialRef.Color, combined.Color);
    }

    [Fact]
    public void One_lit_layer_wears_its_look_in_the_lit_01_properties_and_drives_lit_amount_01()
    {
        _body.Controller.Initiate([EElement.Fire], [0f]);
        Material body = _body.Body;

        Assert.Same(_body.LookTexture(EElement.Fire), body.GetTexture(LayerBody.LitTexture01));
        Assert.Equal(new Vector4(1f, 1f, 0f, 0f), body.GetVector(ShaderProperty.TilingId(LayerBody.LitTexture01)));
        // With no second layer its properties are never set, rather than being set to a neutral
        // value.
        Assert.False(body.HasProperty(LayerBody.LitTexture02));

        // Fire's material range is (0, 0.5): a quarter fill is half the material amount.
        _body.Controller.SetAmount(0, 0.25f);
        Assert.Equal(0.5f, body.GetFloat(LayerBody.LitAmount01), 5);
        Assert.False(body.HasProperty(LayerBody.LightAmount01));
    }

    [Fact]
    public void A_lit_layer_beside_a_light_one_carries_the_light_look_on_its_objects_and_follows_its_amount()
    {
        _body.Controller.Initiate([EElement.Fire, EElement.Lightning1111], [0f, 0f]);
        Material body = _body.Body;
        CharLayer fire = _body.Controller.Layers[0];

        Assert.Same(_body.LookTexture(EElement.Fire), body.GetTexture(LayerBody.LitTexture01));
        Assert.Same(_body.LookTexture(EElement.Lightning1111), body.GetTexture(LayerBody.LightTexture01));
        // The material index counts within a family, not over the layers: Lightning1111 is the
        // second layer but the first Light one, so it takes the 01 properties.
        Assert.Equal(0, _body.Controller.Layers[1].materialIndex);
        Material objects = fire.slotsMaterial!;
        // The slot objects' material is a copy of the preset's reference, so the partner's look
        // and amount can be written to it without touching the preset.
        Assert.Same(_body.Preset(EElement.Fire).slotsMaterialRef, objects.Original);
        Assert.Same(_body.LookTexture(EElement.Lightning1111), objects.GetTexture(LayerBody.LightTexture01));
        Assert.Equal(_body.Preset(EElement.Lightning1111).characterMaterialRef!.GetVector(LayerBody.LightSpeed01), objects.GetVector(LayerBody.LightSpeed01));

        // Every slot object wears the layer's own copy, not the template's material.
        Assert.All(fire.slots, slot => Assert.Same(objects, slot.Objects[0].GameObject.GetComponent<MeshRenderer>()!.SharedMaterial));

        // One call has to reach two materials: the body and the Fire layer's objects, which show
        // the Lightning1111 pattern as well.
        _body.Controller.SetAmount(1, 0.3f);
        Assert.Equal(0.3f, objects.GetFloat(LayerBody.LightAmount01), 5);
        Assert.Equal(0.3f, body.GetFloat(LayerBody.LightAmount01), 5);
    }

    [Fact]
    public void Two_light_layers_take_the_01_and_02_properties_and_amounts()
    {
        _body.Controller.Initiate([EElement.Lightning1111, EElement.Void], [0f, 0f]);
        Material body = _body.Body;

        Assert.Same(_body.LookTexture(EElement.Lightning1111), body.GetTexture(LayerBody.LightTexture01));
        Assert.Same(_body.LookTexture(EElement.Void), body.GetTexture(LayerBody.LightTexture02));
        // The expected shade is the element's number plus one, which differs between the two, so
        // swapped looks would be noticed.
        Assert.Equal((int)EElement.Void + 1f, body.GetFloat(LayerBody.LightShade02));
        Assert.Equal((int)EElement.Lightning1111 + 1f, body.GetFloat(LayerBody.LightShade01));
        Assert.Equal([0, 1], _body.Controller.Layers.Select(l => l.materialIndex));

        _body.Controller.SetAmount(1, 0.6f);
        Assert.Equal(0.6f, body.GetFloat(LayerBody.LightAmount02), 5);
        // Driving the second layer must leave the first one's amount where set-up put it.
        Assert.Equal(0f, body.GetFloat(LayerBody.LightAmount01));
    }

    /// <summary>
    /// The first layer's material amount is multiplied by one plus the second layer's share: a full
    /// first layer beside a half-filled second gives 1 × 1.5 = 1.5.
    /// </summary>
    [Theory]
    [InlineData(1f, 2f)]
    [InlineData(0.5f, 1.5f)]
    [InlineData(0f, 1f)]
    public void The_second_layers_stored_fill_lifts_the_first_layers_material_up_to_double(float second, float first)
    {
        // Stone's material range is (0, 1), so its raw fill is its share of the lift.
        _body.Controller.Initiate([EElement.Fire, EElement.Stone], [0f, 0f]);

        // The second fill goes in first because the first layer's amount is worked out from the
        // fill already stored for its partner.
        _body.Controller.SetAmount(1, second);
        _body.Controller.SetAmount(0, 1f);

        Assert.Equal(first, _body.Body.GetFloat(LayerBody.LitAmount01), 5);
        Assert.Equal(second, _body.Body.GetFloat(LayerBody.LitAmount02), 5);
    }

    [Fact]
    public void Bare_layers_draw_with_the_plain_shader_and_any_fill_brings_their_own_back()
    {
        _body.Controller.Initiate([EElement.Fire, EElement.Lightning1111], [0f, 0f]);
        Material body = _body.Body;
        Material objects = _body.Controller.Layers[0].slotsMaterial!;
        Assert.Equal("lit", body.ShaderName);
        Assert.Equal("lit", objects.ShaderName);

        _body.Controller.SetAmount(0, 0.5f);
        // Any fill switches the body to the shader with both layers' keywords, even while the
        // Light layer is still empty.
        Assert.Equal("lit#LIT01#LIGHT01", body.ShaderName);
        Assert.Equal("lit", objects.ShaderName);

        // The objects show the Light partner's pattern only while it has one to show.
        _body.Controller.SetAmount(1, 0.3f);
        Assert.Equal("lit#LIGHT01", objects.ShaderName);
        // Emptying the Fire layer does not drop its keyword from the body, since Lightning1111
        // still holds 0.3; the plain shader returns only when both are zero.
        _body.Controller.SetAmount(0, 0f);
        Assert.Equal("lit#LIT01#LIGHT01", body.ShaderName);
        _body.Controller.SetAmount(1, 0f);
        Assert.Equal("lit", body.ShaderName);
        Assert.Equal("lit", objects.ShaderName);
    }

    [Fact]
    public void Amounts_for_a_layer_not_built_and_before_set_up_change_nothing()
    {
        float[] amounts = [0f, 0f];
        // Before Initiate there is neither a material nor a layer, so the call must pass quietly
        // and the move state reads Base.
        _body.Controller.SetAmount(0, 1f);
        Assert.Null(_body.Controller.CharacterMaterial);
        Assert.Equal(ECharMoveState.Base, _body.Controller.GetMoveState(0));

        _body.Controller.Initiate([EElement.Fire], amounts);
        // An unchanged version shows that nothing was written to the material, which comparing
        // single properties could miss.
        int version = _body.Body.Values.Version;
        // Index 1 has a place in the amounts array but no layer, while 2 and -1 lie outside both;
        // all three must be ignored, and the array must stay as it was.
        _body.Controller.SetAmount(1, 0.7f);
        _body.Controller.SetAmount(2, 0.7f);
        _body.Controller.SetAmount(-1, 0.7f);

        Assert.Equal(version, _body.Body.Values.Version);
        Assert.Equal([0f, 0f], amounts);

        // The very array handed in keeps the fills as they are given.
        _body.Controller.SetAmount(0, 0.4f);
        Assert.Equal([0.4f, 0f], amounts);
    }

    [Fact]
    public void A_missing_preset_builds_no_layers_and_keeps_the_ones_there()
    {
        _body.Controller.Initiate([EElement.Stone], [0f]);
        Material combined = _body.Body;

        // Fire has a preset and Cancel has none, and that one gap stops the whole build, so
        // Stone's layer and the same material instance remain.
        _body.Controller.Initiate([EElement.Fire, EElement.Cancel], [1f, 1f]);

        Assert.Same(combined, _body.Body);
        CharLayer stone = Assert.Single(_body.Controller.Layers);
        Assert.Equal(ECharMoveState.Giant, stone.moveState);
        // The fills of the refused call are still taken in: Stone began at 0 and now shows the 1
        // passed along with Fire and Cancel.
        Assert.Equal(1f, _body.Body.GetFloat(LayerBody.LitAmount01), 5);
        Assert.True(_body.Controller.IsInitiated);
    }

    [Fact]
    public void The_move_state_is_the_layers_and_base_without_that_layer()
    {
        _body.Controller.Initiate([EElement.Stone, EElement.Lightning1111], [0f, 0f]);

        Assert.Equal(ECharMoveState.Giant, _body.Controller.GetMoveState(0));
        Assert.Equal(ECharMoveState.Fly, _body.Controller.GetMoveState(1));
        Assert.Equal(ECharMoveState.Base, _body.Controller.GetMoveState(2));
    }

    [Fact]
    public void Slot_objects_fill_one_after_another_in_tenths_and_hide_at_zero()
    {
        _body.Controller.Initiate([EElement.Stone], [0f]);
        CharLayer stone = _body.Controller.Layers[0];

        // The windows are the ten tenths, each slot's one tenth on from the one before.
        float start = stone.GetSlotWindow(0).X;
        for (int j = 0; j < LayerBody.Slots; j++)
        {
            Vector2 window = stone.GetSlotWindow(j);
            Assert.Equal(window.X + 0.1f, window.Y, 5);
            // The first slot may start at any tenth and the others wrap round after the last: with
            // a start of 0.7 the windows begin at 0.7, 0.8, 0.9, 0.0, 0.1 and so on.
            Assert.Equal(((start * 10f) + j) % 10f, window.X * 10f, 3);
        }

        // At fill zero even the slot whose window starts at 0 must be hidden, as its share is (0 -
        // 0) / 0.1 = 0.
        Assert.All(stone.slots, slot => Assert.False(slot.IsActive));
        Assert.All(stone.slots, slot => Assert.Equal(Vector3.Zero, slot.Objects[0].LocalScale));

        _body.Controller.SetAmount(0, 0.45f);
        for (int j = 0; j < LayerBody.Slots; j++)
        {
            Vector2 window = stone.GetSlotWindow(j);
            // At 0.45 the window from 0.4 to 0.5 is half done, so its piece has scale 1; lower
            // windows are complete at scale 2, and higher ones clamp to 0 and stay inactive.
            float expected = Math.Clamp((0.45f - window.X) / 0.1f, 0f, 1f);
            Transform piece = stone.slots[j].Objects[0];

            // The template made its piece twice the size: that is its full size.
            Assert.Equal(2f * expected, piece.LocalScale.X, 4);
            Assert.Equal(expected > 0f, piece.GameObject.ActiveSelf);
        }

        _body.Controller.SetAmount(0, 0f);
        Assert.All(stone.slots, slot => Assert.False(slot.Objects[0].GameObject.ActiveSelf));
        _body.Controller.SetAmount(0, 1f);
        Assert.All(stone.slots, slot => Assert.Equal(new Vector3(2f), slot.Objects[0].LocalScale));
    }

    [Fact]
    public void Layer_effects_rise_over_their_range_and_travel_with_the_root()
    {
        _body.Controller.Initiate([EElement.Lightning1111, EElement.Fire], [0f, 0f]);
        ParticlesController spark = Assert.Single(_body.Controller.Layers[0].particlesControllers);

        Assert.Equal(ParticleSimulationSpace.Custom, spark.particles[0].SimulationSpace);
        // The particles are simulated relative to the root, so those already emitted move along
        // with the runner instead of trailing in the world.
        Assert.Same(_body.Root.Transform, spark.particles[0].CustomSimulationSpace);

        // The effect range is (0.5, 1).
        _body.Controller.SetAmount(0, 0.75f);
        // (0.75 - 0.5) / 0.5 gives 0.5, and the 0.3 set next lies below the range, so it clamps to
        // 0 instead of going negative.
        Assert.Equal(0.5f, spark.Amount, 5);
        _body.Controller.SetAmount(0, 0.3f);
        Assert.Equal(0f, spark.Amount);
    }

    [Fact]
    public void Setting_up_again_replaces_the_slot_copies()
    {
        _body.Controller.Initiate([EElement.Fire], [1f]);
        _body.Controller.Initiate([EElement.Stone], [1f]);
        // A frame passes before counting, which leaves time for removals that take effect at the
        // end of a frame.
        _body.Headless.RunFrames(1);

        CharLayerSlot slot = _body.Controller.slotL01[0];
        var renderers = new List<MeshRenderer>();
        // Inactive objects are included so that an old Fire copy that was merely hidden would
        // still be counted.
        slot.GameObject.GetComponentsInChildren(renderers, includeInactive: true);
        Assert.Single(renderers);
        var controllers = new List<ParticlesController>();
        slot.GameObject.GetComponentsInChildren(controllers, includeInactive: true);
        Assert.Single(controllers);
    }

    [Fact]
    public void Debug_mode_sets_itself_up_from_its_own_elements_and_fills()
    {
        _body.Controller.isDebugMode = true;
        _body.Controller.layer01 = EElement.Fire;
        _body.Controller.layer02 = EElement.Void;
        _body.Controller.amountLayer01 = 0.25f;
        _body.Controller.amountLayer02 = 0.5f;

        _body.Controller.DebugInitiate();
        Assert.Equal([ELayerType.Lit, ELayerType.Light], _body.Controller.Layers.Select(l => l.LayerType));
        // Fire's range turns 0.25 into 0.5, and the second layer's 0.5 lifts that by half: 0.5 ×
        // 1.5 = 0.75. This requires both debug fills to be stored before the first layer is worked
        // out.
        Assert.Equal(0.75f, _body.Body.GetFloat(LayerBody.LitAmount01), 5);

        // The fills given at set-up give way to the debug ones.
        _body.Controller.Initiate([EElement.Stone], [1f]);
        // The elements passed to Initiate are used, but not their fills: Stone maps 0.25 to
        // itself, and with no second layer there is no lift.
        Assert.Equal(0.25f, _body.Body.GetFloat(LayerBody.LitAmount01), 5);
        _body.Controller.amountLayer01 = 0.5f;
        // A changed debug field does nothing here by itself; this call pushes it to the layers.
        _body.Controller.SetDebugAmount();
        Assert.Equal(0.5f, _body.Body.GetFloat(LayerBody.LitAmount01), 5);
    }

    [Fact]
    public void Turning_the_fills_allocates_nothing()
    {
        _body.Controller.Initiate([EElement.Fire, EElement.Lightning1111], [0f, 0f]);
        float t = 0f;
        Allocations.AssertNone(() =>
        {
            // Through zero and back, so slots hide and show as well; the frames take the shown ones in.
            t += 0.07f;
            // The fill is 0 while t is within the first 0.2 of each 1.2 cycle, and otherwise the
            // fraction of t: 0.21 gives 0.21, while 1.26 gives 0. The other layer gets the
            // complement, so it is full whenever this one is empty.
            float fill = t % 1.2f < 0.2f ? 0f : t % 1f;
            _body.Controller.SetAmount(0, fill);
            _body.Controller.SetAmount(1, 1f - fill);
            // Forty warm-ups bring t to about 2.8, more than two cycles, so slots have been hidden
            // and shown again before the counted runs begin.
            _body.Headless.RunFrames(1);
        }, runs: 200, warmups: 40);
    }
}
