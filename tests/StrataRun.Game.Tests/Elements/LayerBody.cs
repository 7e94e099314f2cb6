/*
 * Builds, in a headless world, a figure that a CharLayersController can dress, together with the
 * element library it looks presets up in. The constructor fills the preset table through Add,
 * publishes it as an ElementsLibrary, then makes the figure, its base materials and its two sets
 * of slots. Tests start the layers themselves through Controller and compare the result with
 * Preset, LookTexture and the property ids. Static state is replaced while the body exists, so it
 * has to be disposed before another test relies on that state.
 */
using System.Numerics;
using StrataRun.Engine;
using StrataRun.Engine.Headless;
using StrataRun.Engine.Mathematics;
using StrataRun.Engine.Particles;
using StrataRun.Engine.Rendering;
using StrataRun.Engine.Tweens;
using StrataRun.Game.Characters;
using StrataRun.Game.Elements;
using StrataRun.Game.Presentation;
using StrataRun.Game.Tests.TestSupport;

namespace StrataRun.Game.Tests.Elements;

/// <summary>
/// A small body with element layers and a catalogue of five presets whose looks are plain values,
/// so a test can see where each value went. Fire and Stone are Lit, Lightning and Void Light;
/// Cancel has no preset.
/// </summary>
internal sealed class LayerBody : IDisposable
{
    /// <summary>
    /// Used for the presets' slots and for both slot sets of the body, so their lengths agree and
    /// an index valid in one is valid in the others.
    /// </summary>
    public const int Slots = 10;

    public static readonly int LitTexture01 = ShaderProperty.Id("_LayerLit_Texture_01");
    public static readonly int LitTexture02 = ShaderProperty.Id("_LayerLit_Texture_02");
    public static readonly int LitColor01 = ShaderProperty.Id("_LayerLit_Color_01");
    public static readonly int LitColor02 = ShaderProperty.Id("_LayerLit_Color_02");
    public static readonly int LitAmount01 = ShaderProperty.Id("_LayerLit_Amount_01");
    public static readonly int LitAmount02 = ShaderProperty.Id("_LayerLit_Amount_02");
    public static readonly int LightTexture01 = ShaderProperty.Id("_Layer_Texture_01");
    public static readonly int LightTexture02 = ShaderProperty.Id("_Layer_Texture_02");
    public static readonly int LightSpeed01 = ShaderProperty.Id("_Layer_FirstScaleSpeed_01");
    public static readonly int LightSpeed02 = ShaderProperty.Id("_Layer_FirstScaleSpeed_02");
    public static readonly int LightShade01 = ShaderProperty.Id("_Layer_ShadeAmount_01");
    public static readonly int LightShade02 = ShaderProperty.Id("_Layer_ShadeAmount_02");
    public static readonly int LightAmount01 = ShaderProperty.Id("_Layer_Amount_01");
    public static readonly int LightAmount02 = ShaderProperty.Id("_Layer_Amount_02");
    public static readonly int Specular = ShaderProperty.Id("_Specular");

    private readonly GameStatics _statics = new();
    /// <summary>
    /// Read by the field initializer, which runs before the constructor body clears the static
    /// hook, so Dispose can put the same delegate back.
    /// </summary>
    private readonly Func<EElement, ElementLookParts>? _looks = ElementsDataSetup.Looks;
    private readonly Dictionary<EElement, CharLayerPreset> _presets = new();

    public LayerBody()
    {
        // With no hook the presets keep the plain values given by Add. A leftover hook could
        // supply looks of its own and the tests would no longer recognise the values.
        ElementsDataSetup.Looks = null;
        // Comes before the first GameObject, because the objects below are created without being
        // told which world to join.
        Headless = new HeadlessWorld();
        // Fire's material range ends at 0.5 while the other three end at 1, so a test can tell an
        // amount mapped through the preset's range from one passed on as it is.
        Add(EElement.Fire, ELayerType.Lit, ECharMoveState.Base, new Vector2(0f, 0.5f));
        Add(EElement.Stone, ELayerType.Lit, ECharMoveState.Giant, new Vector2(0f, 1f));
        Add(EElement.Lightning1111, ELayerType.Light, ECharMoveState.Fly, new Vector2(0f, 1f));
        Add(EElement.Void, ELayerType.Light, ECharMoveState.Base, new Vector2(0f, 1f));
        var setups = new List<ElementSetup>();
        foreach ((EElement element, CharLayerPreset preset) in _presets)
        {
            setups.Add(new ElementSetup { element = element, characterPreset = preset });
        }

        // Left out of the preset table on purpose: the library knows the element, but its
        // characterPreset stays unset, which lets a test take the path for an element without a
        // look.
        setups.Add(new ElementSetup { element = EElement.Cancel });
        new GameObject("Library").AddComponent<ElementsLibrary>().elementsDataSetup = new ElementsDataSetup { characterElementsSetup = setups.ToArray() };

        // The colour and the specular value are set explicitly so that a test can recognise them
        // if they are carried over to the combined material.
        MaterialRef = new Material(name: "body") { Color = new Color(1f, 0.5f, 0.25f) };
        MaterialRef.SetFloat(Specular, 0.4f);
        Root = new GameObject("Figure");
        var part = new GameObject("Torso");
        part.Transform.SetParent(Root.Transform, false);
        Torso = part.AddComponent<MeshRenderer>();
        Torso.SharedMaterial = MaterialRef;
        // The eye has a material of its own and is not listed in materialSetups below, so it
        // serves as the renderer that the set-up was not told about.
        var eye = new GameObject("Eye");
        eye.Transform.SetParent(Root.Transform, false);
        Eye = eye.AddComponent<MeshRenderer>();
        Eye.SharedMaterial = new Material(name: "eye");

        Controller = Root.AddComponent<CharLayersController>();
        Controller.materialRef = MaterialRef;
        // The names after each # are shader switches, one for each layer the base can show. A Lit
        // layer with a Light one, for example, uses lit#LIT01#LIGHT01.
        Controller.lightMat = new Material("lit#LIGHT01", "light");
        Controller.litMat = new Material("lit#LIT01", "lit");
        Controller.lightLightMat = new Material("lit#LIGHT01#LIGHT02", "light light");
        Controller.litLightMat = new Material("lit#LIT01#LIGHT01", "lit light");
        Controller.litLitMat = new Material("lit#LIT01#LIT02", "lit lit");
        Controller.materialSetups = [new CharLayerMaterialSetup { renderer = Torso, targetRenders = [0] }];
        Controller.particlesSpaceRoot = Root.Transform;
        // MakeSlots parents its points to Root, so the figure has to exist by now.
        Controller.slotL01 = MakeSlots("L01");
        Controller.slotL02 = MakeSlots("L02");
    }

    public HeadlessWorld Headless { get; }

    public GameObject Root { get; }

    public MeshRenderer Torso { get; }

    public MeshRenderer Eye { get; }

    public Material MaterialRef { get; }

    public CharLayersController Controller { get; }

    /// <summary>The combined material, which the torso wears after set-up.</summary>
    public Material Body => Controller.CharacterMaterial!;

    /// <summary>
    /// Throws KeyNotFoundException for an element that was not passed to Add, Cancel included.
    /// </summary>
    public CharLayerPreset Preset(EElement element) => _presets[element];

    /// <summary>The texture that an element's look holds in its family's first texture property.</summary>
    public Texture LookTexture(EElement element) =>
        Preset(element).characterMaterialRef!.GetTexture(Preset(element).layerType == ELayerType.Lit ? LitTexture01 : LightTexture01)!;

    public void Dispose()
    {
        // The world goes first, while the statics its objects may use are still in place; the
        // looks hook is restored after that.
        Headless.Dispose();
        ElementsDataSetup.Looks = _looks;
        _statics.Dispose();
    }

    /// <summary>
    /// Makes one preset and stores it under its element. The family decides which shader properties
    /// the look fills and whether the slots carry objects; the curve and the other two ranges are
    /// the same for all elements.
    /// </summary>
    private void Add(EElement element, ELayerType family, ECharMoveState move, Vector2 materialRange)
    {
        var look = new Material(name: element + " look");
        var texture = Texture.FromColors(element + " texture", 1, 1, [Color.White]);
        // Derived from the enum's number, so a value found on a material leads back to its
        // element. The added 1 keeps it from being zero: number 5 gives mark 6, hence a tiling of
        // (6, 6) and a red of 0.2 for Lit, or a speed and shade of 6 for Light.
        float mark = (int)element + 1;
        if (family == ELayerType.Lit)
        {
            look.SetTexture(LitTexture01, texture);
            look.SetVector(ShaderProperty.TilingId(LitTexture01), new Vector4(mark, mark, 0f, 0f));
            look.SetColor(LitColor01, new Color(mark / 30f, 0f, 0f));
        }
        else
        {
            look.SetTexture(LightTexture01, texture);
            look.SetVector(LightSpeed01, new Vector4(mark, 0f, 0f, 0f));
            look.SetFloat(LightShade01, mark);
        }

        Material objects = new("lit#LIGHT01", element + " objects");
        // The scale of 2 and the separate material differ from a new object's defaults, so a test
        // can see what becomes of the template's own scale and material once a piece is placed.
        var piece = new Template(element + " piece", root =>
        {
            root.Transform.LocalScale = new Vector3(2f);
            root.AddComponent<MeshRenderer>().SharedMaterial = new Material(name: "template's own");
        });
        var effect = new Template(element + " effect", root =>
        {
            ParticleSystem particles = root.AddComponent<ParticleSystem>();
            ParticlesController controller = root.AddComponent<ParticlesController>();
            controller.particles = [particles];
            // Asks for a particle space other than the effect's own; the controller's
            // particlesSpaceRoot is set to the figure's root.
            controller.isUseCustomSpace = true;
        });
        // The ten slots share the same two templates. A Lit preset has a piece in every slot and a
        // Light one has none, while the effect sits in slot 0 alone, so one layer brings a single
        // effect.
        var slots = new CharLayerSlot[Slots];
        for (int j = 0; j < Slots; j++)
        {
            slots[j] = new CharLayerSlot
            {
                layerObjects = family == ELayerType.Lit ? [piece] : [],
                vfxs = j == 0 ? [effect] : [],
            };
        }

        _presets[element] = new CharLayerPreset
        {
            layerType = family,
            moveState = move,
            characterMaterialRef = look,
            slotsMaterialRef = family == ELayerType.Lit ? objects : null,
            amountCurve = KeyframeCurve.Linear01(),
            slotsRange = new Vector2(0f, 1f),
            materialRange = materialRange,
            vfxRange = new Vector2(0.5f, 1f),
            slots = slots,
        };
    }

    /// <summary>
    /// Creates empty slots as components on child points named after the set and index, such as
    /// "L01 0" to "L01 9". The slots in Add belong to no object; they only say what to place.
    /// </summary>
    private CharLayerSlot[] MakeSlots(string set)
    {
        var slots = new CharLayerSlot[Slots];
        for (int j = 0; j < Slots; j++)
        {
            var point = new GameObject($"{set} {j}");
            point.Transform.SetParent(Root.Transform, false);
            slots[j] = point.AddComponent<CharLayerSlot>();
        }

        return slots;
    }
}
