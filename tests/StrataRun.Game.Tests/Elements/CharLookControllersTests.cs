/*
 * Drives the stone and flame look controllers in a headless world and checks what reaches the
 * material, the scaled object and the effects. A test attaches the controller to an inactive
 * holder, fills in its fields, activates the holder, sets an amount and runs one frame before it
 * reads a result. xUnit builds a new instance of the class per test case, so the statics, the
 * world and the shared material are not carried from one case to the next.
 */
using System.Numerics;
using StrataRun.Engine;
using StrataRun.Engine.Headless;
using StrataRun.Engine.Mathematics;
using StrataRun.Engine.Rendering;
using StrataRun.Engine.Tweens;
using StrataRun.Game.Elements;
using StrataRun.Game.Presentation;
using StrataRun.Game.Tests.TestSupport;

namespace StrataRun.Game.Tests.Elements;

public sealed class CharLookControllersTests : IDisposable
{
    /// <summary>
    /// The stone tests read this property and the flame test reads the next one, so the two
    /// controllers are checked against separate ids.
    /// </summary>
    private static readonly int LitAmount = ShaderProperty.Id("_LayerLit_Amount_01");
    private static readonly int LightAmount = ShaderProperty.Id("_Layer_Amount_01");
    private static readonly int StoneColor = ShaderProperty.Id("_StoneCol02");

    private readonly GameStatics _statics = new();
    private readonly HeadlessWorld _headless = new();
    private readonly Material _shared = new(name: "shared");

    /// <summary>
    /// Field initialisers run from top to bottom, so the statics exist before the world; disposal
    /// goes the other way round.
    /// </summary>
    public void Dispose()
    {
        _headless.Dispose();
        _statics.Dispose();
    }

    /// <summary>
    /// Both results are the amount's place within a range, held to 0..1. With a coat range of 0.2
    /// to 0.6 and a rock range of 0.6 to 0.8, an amount of 0.7 is past the first, giving 1, and
    /// (0.7 - 0.6) / 0.2 = 0.5 of the way through the second.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 0f, 0f)]
    [InlineData(0.4f, 0.5f, 0f)]
    [InlineData(0.7f, 1f, 0.5f)]
    [InlineData(1f, 1f, 1f)]
    public void Stone_coats_its_renderers_over_its_range_and_grows_each_object_over_its_own(float amount, float coat, float scale)
    {
        (CharStoneController stone, MeshRenderer renderer, Transform rock) = Stone();
        stone.amount = amount;
        _headless.RunFrames(1);

        Assert.Equal(coat, renderer.SharedMaterial!.GetFloat(LitAmount), 4);
        Assert.Equal(scale, rock.LocalScale.X, 4);
        Assert.Equal(rock.LocalScale.X, rock.LocalScale.Z);

        // The renderer's own copy takes the value; the material it shared stays as it was.
        Assert.NotSame(_shared, renderer.SharedMaterial);
        Assert.False(_shared.HasProperty(LitAmount));
    }

    [Fact]
    public void A_change_too_small_to_tell_from_the_last_amount_is_not_applied()
    {
        (CharStoneController stone, MeshRenderer renderer, _) = Stone();
        stone.amount = 0.5f;
        _headless.RunFrames(1);
        Material material = renderer.SharedMaterial!;
        // The coat stays within 0..1, so -1 can only be this marker; if it outlives the next
        // frame, the controller wrote nothing.
        material.SetFloat(LitAmount, -1f);

        // Within a millionth of the amount: the same amount.
        stone.amount = 0.5f * (1f + 5e-7f);
        _headless.RunFrames(1);
        Assert.Equal(-1f, material.GetFloat(LitAmount));

        // Five millionths is a large enough change, so the marker is overwritten with (0.5 - 0.2)
        // / 0.4 = 0.75.
        stone.amount = 0.5f * (1f + 5e-6f);
        _headless.RunFrames(1);
        Assert.Equal(0.75f, material.GetFloat(LitAmount), 4);
    }

    [Fact]
    public void Flame_drives_the_pattern_the_stone_colour_and_its_effects_by_its_curved_amount()
    {
        var body = new GameObject("Body");
        MeshRenderer renderer = body.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = _shared;
        var fire = new GameObject("Fire");
        ParticlesController embers = fire.AddComponent<ParticlesController>();
        var holder = new GameObject("Looks");
        holder.SetActive(false);
        CharFlameController flame = holder.AddComponent<CharFlameController>();
        flame.renderers = [renderer];
        flame.vfxs = [fire];
        flame.stoneColorRange = new Vector2(0.5f, 1f);
        flame.minStoneColor = Color.Black;
        flame.maxStoneColor = new Color(1f, 0.5f, 0f, 2f);

        // The curve halves the amount: 0.75 shows as 0.375, short of the stone colour's range.
        flame.amountCurve = new KeyframeCurve(new CurveKey(0f, 0f, 0.5f, 0.5f), new CurveKey(1f, 0.5f, 0.5f, 0.5f));
        holder.SetActive(true);

        flame.amount = 0.75f;
        _headless.RunFrames(1);
        Assert.Equal(0.375f, renderer.SharedMaterial!.GetFloat(LightAmount), 4);
        Assert.Equal(Color.Black, renderer.SharedMaterial.GetColor(StoneColor));
        Assert.Equal(0.375f, embers.Amount, 4);

        flame.amountCurve = KeyframeCurve.Linear01();
        // The amount moves together with the curve, so the update does not depend on the curve
        // swap being noticed by itself.
        flame.amount = 0.75f + 0.01f;
        _headless.RunFrames(1);
        // On the straight curve 0.76 shows as it is, which is (0.76 - 0.5) / (1 - 0.5) = 0.52 of
        // the way from the minimum colour to the maximum.
        Color expected = Color.Lerp(Color.Black, new Color(1f, 0.5f, 0f, 2f), 0.52f);
        Color stone = renderer.SharedMaterial.GetColor(StoneColor);
        Assert.Equal(expected.R, stone.R, 4);
        Assert.Equal(expected.A, stone.A, 4);
        Assert.Equal(0.76f, embers.Amount, 4);

        // The switch acts on the effect object's active state at once: no frame runs between the
        // call and the check.
        flame.SetFireVfxEnable(false);
        Assert.False(fire.ActiveSelf);
        flame.SetFireVfxEnable(true);
        Assert.True(fire.ActiveSelf);
    }

    /// <summary>
    /// Builds one coated renderer and one growing rock with different ranges, so a test can tell
    /// which range a value came from.
    /// </summary>
    private (CharStoneController Stone, MeshRenderer Renderer, Transform Rock) Stone()
    {
        var body = new GameObject("Body");
        MeshRenderer renderer = body.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = _shared;
        var rock = new GameObject("Rock");

        // The controller reads its renderers when it wakes, so its fields go in first.
        var holder = new GameObject("Looks");
        holder.SetActive(false);
        CharStoneController stone = holder.AddComponent<CharStoneController>();
        stone.renderers = [renderer];
        stone.range = new Vector2(0.2f, 0.6f);
        stone.objects = [new CharStoneObject { transform = rock.Transform, range = new Vector2(0.6f, 0.8f) }];
        holder.SetActive(true);
        return (stone, renderer, rock.Transform);
    }
}
