/*
 * Builds the materials, meshes and small particle effects that show an element on a character's
 * body. For asks FamilyOf which family an element belongs to, then BuildLit or BuildLight reads a
 * row of numbers from a style table, fills a layer material and hands out ten slots. The result is
 * kept in Made under Gate, so later callers get the same instance. The mesh methods further down
 * model each piece around its slot, with y pointing outward, and Pieces wraps them in templates. A
 * new element needs its family, style row, effect and, if Lit, its shapes to agree.
 */
using System.Numerics;
using StrataRun.Engine;
using StrataRun.Engine.Meshes;
using StrataRun.Engine.Particles;
using StrataRun.Engine.Rendering;
using StrataRun.Game.Elements;
using static StrataRun.Game.Presentation.ElementLookMeshes;
using Rgba = StrataRun.Engine.Mathematics.Color;

namespace StrataRun.Game.Presentation;

/// <summary>
/// How each element shows on a character's body. A Light element paints a moving pattern of its
/// own (lightning veins, energy stripes, a starfield) and sparks a few effects at the body's
/// slots; a Lit element coats the body in its material (stone, ice, bark, gold) and grows objects
/// on the slots (rocks, crystals, branches, coins), with small effects on some of them. The five
/// base materials of a character's combined material live here too. Everything is made once per
/// element and shared: each character takes copies of the materials.
/// </summary>
public static class CharLayerLooks
{
    /// <summary>Slots of every preset: as many as a body has for one layer.</summary>
    public const int SlotCount = 10;

    /// <summary>
    /// The variant for the objects on the slots. It is the Light one although only BuildLit uses
    /// it, and BuildLit sets none of the Light layer's own properties on that material.
    /// </summary>
    private static readonly string SlotsShader = ShaderVariant.Name(Material.DefaultShader, "LIGHT01");
    private static readonly int EmissionId = ShaderProperty.Id("_Emission");
    /// <summary>
    /// Static initialisers run from top to bottom, and the five base materials below call Base,
    /// which reads this id and the two after it. Moved below those properties, the ids would still
    /// be 0 when Base uses them.
    /// </summary>
    private static readonly int RimId = ShaderProperty.Id("_Rim");
    private static readonly int SpecularId = ShaderProperty.Id("_Specular");
    private static readonly int ShadowIntensityId = ShaderProperty.Id("_ShadowIntensity");

    // The slots that also carry an effect; the others show only their objects.
    private static readonly int[] EffectSlots = [0, 3, 5, 8];

    /// <summary>
    /// Indexed by the element's numeric value, so a new element with a look needs a value below the
    /// catalogue's count. An entry stays null until For first builds it.
    /// </summary>
    private static readonly CharLayerLook?[] Made = new CharLayerLook?[ElementLooks.Elements.Count];
    /// <summary>
    /// Guards both Made and _flameLook. Building happens inside the lock, so two threads asking at
    /// once cannot make the same look twice; the second waits and takes the first one's result.
    /// </summary>
    private static readonly Lock Gate = new();
    private static Material? _flameLook;

    /// <summary>The base for one Light layer.</summary>
    public static Material LightMat { get; } = Base("Layers Light", "LIGHT01");

    /// <summary>The base for one Lit layer.</summary>
    public static Material LitMat { get; } = Base("Layers Lit", "LIT01");

    /// <summary>The base for two Light layers.</summary>
    public static Material LightLightMat { get; } = Base("Layers Light Light", "LIGHT01", "LIGHT02");

    /// <summary>The base for a Lit and a Light layer.</summary>
    public static Material LitLightMat { get; } = Base("Layers Lit Light", "LIT01", "LIGHT01");

    /// <summary>The base for two Lit layers.</summary>
    public static Material LitLitMat { get; } = Base("Layers Lit Lit", "LIT01", "LIT02");

    /// <summary>
    /// Rising flames as a Light look ("01" properties), for stone-and-fire figures driven by their
    /// own look controllers rather than by an element.
    /// </summary>
    public static Material FlameLook
    {
        get
        {
            // The lock covers the test and the assignment together. Callers share the one
            // material, so a change made to it directly would show on every figure using it.
            lock (Gate)
            {
                return _flameLook ??= MakeFlameLook();
            }
        }
    }

    /// <summary>The family the element's look is drawn for: the catalogue's preset must agree.</summary>
    public static ELayerType FamilyOf(EElement element) => element is EElement.Fire or EElement.Stone or EElement.Ice or EElement.Life
        or EElement.Venom or EElement.Mechanical or EElement.Wood or EElement.Mercury or EElement.Send or EElement.Gold
        ? ELayerType.Lit
        : ELayerType.Light;

    /// <summary>Whether the element has a layer look: all but the key, cancel and none, which never reach a body.</summary>
    public static bool Has(EElement element) => ElementLooks.Has(element) && element is not (EElement.Key or EElement.Cancel);

    /// <summary>The element's layer look, made on first use; null for the elements without one (<see cref="Has"/>).</summary>
    public static CharLayerLook? For(EElement element)
    {
        // Tested before the array is touched, so an element without a look neither indexes Made
        // nor reaches the style tables, which throw for elements they do not know.
        if (!Has(element))
        {
            return null;
        }

        lock (Gate)
        {
            // The entry is assigned only after the build returns. If a build throws, the entry
            // stays null and the next call tries again.
            return Made[(int)element] ??= FamilyOf(element) == ELayerType.Lit ? BuildLit(element) : BuildLight(element);
        }
    }

    /// <summary>
    /// Each layer name given here becomes part of the shader variant, so the number and kind of
    /// names decide which layers the material can show. The other settings are the same for all
    /// five bases.
    /// </summary>
    private static Material Base(string name, params string[] layers)
    {
        var material = new Material(ShaderVariant.Name(Material.DefaultShader, layers), name) { Color = Rgba.White };
        material.SetFloat(RimId, 0.3f);
        material.SetFloat(SpecularId, 0.2f);
        material.SetFloat(ShadowIntensityId, 0.3f);
        return material;
    }

    /// <summary>
    /// Fills the same Light properties as BuildLight, but from fixed values, since no element
    /// stands behind this look. It is called only from FlameLook, with Gate held.
    /// </summary>
    private static Material MakeFlameLook()
    {
        var look = new Material(ShaderVariant.Name(Material.DefaultShader, "LIGHT01"), "Flame look");
        int texture = ShaderProperty.Id("_Layer_Texture_01");
        look.SetTexture(texture, LayerTextures.Flame());
        // The tiling property's id is derived from the texture's id, so both must come from the
        // same slot name. 1.8 is used on both axes, which keeps the pattern's proportions.
        look.SetVector(ShaderProperty.TilingId(texture), new Vector4(1.8f, 1.8f, 0f, 0f));
        look.SetColor("_Layer_FirstColor_01", Hex("#FF7A1AFF"));
        look.SetColor("_Layer_SecondColor_01", Hex("#FFE27AFF"));
        look.SetColor("_Layer_BGColor_01", Hex("#2A0A04FF"));
        // This vector and the next differ in every component, such as -0.6 against -1.1 in the
        // last, so the flame's two parts do not move in step.
        look.SetVector("_Layer_FirstScaleSpeed_01", new Vector4(1f, 1f, 0f, -0.6f));
        look.SetVector("_Layer_SecondScaleSpeed_01", new Vector4(1.4f, 1.4f, 0.05f, -1.1f));
        look.SetFloat("_Layer_MaskPower_01", 1.2f);
        look.SetFloat("_Layer_AddAlpha_01", 0f);
        look.SetFloat("_Layer_MaskColorPower_01", 1.6f);
        look.SetFloat("_Layer_ColorAlphaAmount_01", 0.3f);
        look.SetFloat("_Layer_ShadeAmount_01", 0f);
        return look;
    }

    private static CharLayerLook BuildLight(EElement element)
    {
        // Looked up before anything is made, so an element that is not Light throws here and
        // leaves no half-filled material behind.
        LightStyle style = LightStyleOf(element);
        var look = new Material(ShaderVariant.Name(Material.DefaultShader, "LIGHT01"), element + " layer look");
        int texture = ShaderProperty.Id("_Layer_Texture_01");
        look.SetTexture(texture, LayerTextures.Pattern(element));
        look.SetVector(ShaderProperty.TilingId(texture), new Vector4(style.Tiling, style.Tiling, 0f, 0f));
        look.SetColor("_Layer_FirstColor_01", Hex(style.First));
        look.SetColor("_Layer_SecondColor_01", Hex(style.Second));
        look.SetColor("_Layer_BGColor_01", Hex(style.Background));
        look.SetVector("_Layer_FirstScaleSpeed_01", style.FirstScaleSpeed);
        look.SetVector("_Layer_SecondScaleSpeed_01", style.SecondScaleSpeed);
        look.SetFloat("_Layer_MaskPower_01", style.MaskPower);
        look.SetFloat("_Layer_AddAlpha_01", style.AddAlpha);
        look.SetFloat("_Layer_MaskColorPower_01", style.MaskColorPower);
        look.SetFloat("_Layer_ColorAlphaAmount_01", style.BackgroundAmount);
        look.SetFloat("_Layer_ShadeAmount_01", style.ShadeAmount);

        // One template serves all the slots that carry an effect, so changing it changes the
        // effect on each of them.
        Template effect = LightEffect(element);
        var slots = new CharLayerSlot[SlotCount];
        for (int j = 0; j < SlotCount; j++)
        {
            // Slots 0, 3, 5 and 8 get the effect and the other six an empty list. An empty list
            // rather than null lets a reader loop over the effects without a test.
            slots[j] = new CharLayerSlot { vfxs = Array.IndexOf(EffectSlots, j) >= 0 ? [effect] : [] };
        }

        // The first argument is the material for slot objects. It is null here because a Light
        // look grows none.
        return new CharLayerLook(null, look, slots);
    }

    /// <summary>
    /// Makes two materials: one coats the body, the other is shared by all the objects on the
    /// slots. An element that is not Lit throws at the style lookup, before either exists.
    /// </summary>
    private static CharLayerLook BuildLit(EElement element)
    {
        LitStyle style = LitStyleOf(element);
        var look = new Material(ShaderVariant.Name(Material.DefaultShader, "LIT01"), element + " layer look");
        int coat = ShaderProperty.Id("_LayerLit_Texture_01");
        int detail = ShaderProperty.Id("_LayerLit_SecondTexture_01");
        look.SetTexture(coat, LayerTextures.Coat(element));
        look.SetVector(ShaderProperty.TilingId(coat), new Vector4(style.Tiling, style.Tiling, 0f, 0f));
        look.SetTexture(detail, LayerTextures.Detail(element));
        // The detail texture takes the same tiling as the coat, so the two stay lined up. Changing
        // only one would let the detail slide off the features it belongs to.
        look.SetVector(ShaderProperty.TilingId(detail), new Vector4(style.Tiling, style.Tiling, 0f, 0f));
        look.SetColor("_LayerLit_Color_01", Hex(style.Color));
        look.SetColor("_LayerLit_AddColor_01", Hex(style.AddColor));
        look.SetFloat("_LayerLit_MaskPower_01", style.MaskPower);
        look.SetFloat("_LayerLit_AddAlpha_01", style.AddAlpha);

        var objects = new Material(SlotsShader, element + " layer objects") { Color = Rgba.White };
        // The same amount goes into red, green and blue, so the glow adds no tint of its own. Fire
        // uses 0.85 and Stone 0, which gives no emission.
        objects.SetColor(EmissionId, new Rgba(style.ObjectGlow, style.ObjectGlow, style.ObjectGlow, 1f));
        objects.SetFloat(SpecularId, style.ObjectShine);
        objects.SetFloat(RimId, 0.45f);
        objects.SetFloat(ShadowIntensityId, 0.3f);

        // The pieces hold on to this one material, so its settings apply to the whole set.
        Template[] pieces = Pieces(element, objects);
        // May be null, as LitEffect returns null for an element it has no row for. The slots then
        // simply carry no effect.
        Template? effect = LitEffect(element);
        var slots = new CharLayerSlot[SlotCount];
        for (int j = 0; j < SlotCount; j++)
        {
            // Objects repeat in turn. With three pieces, slots 0, 3, 6 and 9 take piece 0, slots
            // 1, 4 and 7 piece 1, and slots 2, 5 and 8 piece 2. The effect slots 0, 3, 5 and 8
            // therefore fall on pieces 0 and 2, never on piece 1.
            slots[j] = new CharLayerSlot
            {
                layerObjects = [pieces[j % pieces.Length]],
                vfxs = effect is not null && Array.IndexOf(EffectSlots, j) >= 0 ? [effect] : [],
            };
        }

        return new CharLayerLook(objects, look, slots);
    }

    /// <summary>
    /// Values are positional, in the order LightStyle declares them, and swapping two floats still
    /// compiles. In the Void row 0.8 is the background amount, then after the two vectors come mask
    /// power 1.4, add alpha 0, mask colour power 1.3, shade 0 and tiling 2.4. FamilyOf answers
    /// Light for any element it does not list, so a new element without a row here throws when its
    /// look is first asked for.
    /// </summary>
    private static LightStyle LightStyleOf(EElement element) => element switch
    {
        EElement.Lightning1111 => new("#FFF7B8", "#86D8FF", "#101A44FF", 0.5f, new(1f, 1f, 0.15f, -1.4f), new(1.4f, 1.4f, -0.3f, -2.1f), 2.5f, 0f, 1.5f, 0f, 1.5f),
        EElement.Void => new("#B477FFFF", "#5A22D0CC", "#0E0418FF", 0.8f, new(1f, 1f, 0.05f, -0.08f), new(0.7f, 0.7f, -0.06f, 0.05f), 1.4f, 0f, 1.3f, 0f, 2.4f),
        EElement.Light => new("#FFE48AFF", "#FFFFFFFF", "#FFF8E4FF", 0.35f, new(1f, 1f, 0.1f, -0.25f), new(1.5f, 1.5f, 0f, -0.12f), 1f, 0.15f, 1.4f, 0f, 1.4f),
        EElement.Death => new("#ECE6F4FF", "#2A2230FF", "#3E3648FF", 0.7f, new(1f, 1f, 0.03f, -0.22f), new(1.3f, 1.3f, 0.02f, -0.35f), 1f, 0f, 1.7f, 0.35f, 1.3f),
        EElement.Poison => new("#E6A4FFFF", "#B466FFFF", "#3A1050FF", 0.55f, new(1f, 1f, 0f, -0.3f), new(1.5f, 1.5f, 0.02f, -0.5f), 1f, 0.05f, 1.7f, 0.15f, 1.6f),
        EElement.Energy => new("#84FFEAFF", "#1EF0C8FF", "#03302CFF", 0.4f, new(1f, 1f, 0f, -0.8f), new(1f, 1f, 0.05f, 0f), 1f, 0f, 1.5f, 0f, 2f),
        EElement.Space => new("#FFFFFFFF", "#6E50FF99", "#070B30FF", 0.8f, new(1f, 1f, 0.02f, 0.015f), new(0.6f, 0.6f, 0.01f, 0f), 1f, 0f, 1.4f, 0f, 2f),
        EElement.Storm => new("#66789AD9", "#FFE84AFF", "#121824FF", 0.75f, new(1f, 1f, 0.18f, 0.05f), new(1f, 1f, 0.3f, 0.6f), 1f, 0f, 1.2f, 0.5f, 1.5f),
        EElement.Water => new("#A8E4FFFF", "#3A9CFFCC", "#0C3C80FF", 0.5f, new(1f, 1f, 0.05f, 0.25f), new(1f, 1f, 0f, 0.4f), 1.2f, 0.05f, 1.3f, 0.2f, 2f),
        EElement.Radiation => new("#B8FF40FF", "#ECFF88FF", "#1A2806FF", 0.6f, new(1f, 1f, 0f, -0.12f), new(1.2f, 1.2f, 0.05f, -0.4f), 1f, 0.05f, 1.9f, 0f, 1.5f),
        _ => throw new ArgumentOutOfRangeException(nameof(element), element, "not a Light element"),
    };

    /// <summary>
    /// Values follow the order of LitStyle: for Gold, mask power 6, cover 1, tiling 2.5, object
    /// glow 0.15 and object shine 0.95. The last two hex digits of a colour are its alpha, which
    /// carries a meaning of its own: Fire's coat ends in 26, or 38 of 255, a shine of about 0.15,
    /// and Stone's glow ends in 00, so it has no strength. The rows must cover the same elements
    /// that FamilyOf calls Lit.
    /// </summary>
    private static LitStyle LitStyleOf(EElement element) => element switch
    {
        EElement.Fire => new("#FFFFFF26", "#FF7418FF", 5f, 1f, 2.2f, 0.85f, 0f),
        EElement.Stone => new("#FFFFFF0D", "#00000000", 4f, 1f, 2.5f, 0f, 0.05f),
        EElement.Ice => new("#FFFFFFE6", "#C8F4FFCC", 3f, 1f, 2f, 0.25f, 0.9f),
        EElement.Life => new("#FFFFFF26", "#FF7AB080", 3f, 1f, 2.5f, 0.2f, 0.2f),
        EElement.Venom => new("#FFFFFF99", "#7CFF5099", 4f, 1f, 2f, 0.15f, 0.5f),
        EElement.Mechanical => new("#FFFFFFCC", "#40E0FFFF", 8f, 1f, 2.5f, 0f, 0.8f),
        EElement.Wood => new("#FFFFFF0D", "#00000000", 3f, 1f, 2.5f, 0f, 0.05f),
        EElement.Mercury => new("#FFFFFFFF", "#FFFFFF66", 2.5f, 1f, 1.5f, 0.1f, 1f),
        EElement.Send => new("#FFFFFF1A", "#55BFFF40", 8f, 1f, 1.6f, 0.15f, 0.1f),
        EElement.Gold => new("#FFE6A8F2", "#FFB830B3", 6f, 1f, 2.5f, 0.15f, 0.95f),
        _ => throw new ArgumentOutOfRangeException(nameof(element), element, "not a Lit element"),
    };

    /// <summary>The objects a Lit element grows on the slots, a few shapes taken in turn. Each stands on its base and points out along y.</summary>
    private static Template[] Pieces(EElement element, Material material)
    {
        // Every element lists three shapes, and the lean below is chosen for indexes 0 to 2. Send
        // lists the plane twice, and the two differ only in how they are turned.
        MeshData[] shapes = element switch
        {
            EElement.Fire => [Flame(0.26f, 0.075f), TwinFlame(), Flame(0.18f, 0.06f)],
            EElement.Stone => [Rock(0.1f, 1), RockPile(), Rock(0.075f, 3)],
            EElement.Ice => [CrystalCluster(), Crystal(0.032f, 0.2f, 0.06f, Hex("#BFF4FF")), CrystalPair()],
            EElement.Life => [Flower(Hex("#FF5C9A")), Sprig(), Flower(Hex("#FFB0D0"))],
            EElement.Venom => [Thorns(), Fangs(), Drip(Hex("#2FB84A"))],
            EElement.Mechanical => [Cog(), Bolt(), Plate()],
            EElement.Wood => [Branch(), BarkSpike(), Sprig()],
            EElement.Mercury => [Blob(), Drip(Hex("#D0D8E4")), Beads()],
            EElement.Send => [PaperPlane(), PaperTent(), PaperPlane()],
            EElement.Gold => [CoinStack(), Medallion(), GoldSpike()],
            _ => throw new ArgumentOutOfRangeException(nameof(element), element, "not a Lit element"),
        };

        // One template per shape, in the same order, since BuildLit picks them by index.
        var pieces = new Template[shapes.Length];
        for (int i = 0; i < shapes.Length; i++)
        {
            // Copied into a local of the loop body so that each lambda keeps its own mesh. A
            // lambda reading shapes[i] would share the one loop variable and, run after the loop,
            // index past the end.
            MeshData mesh = shapes[i];

            // Alternate slots lean a little one way or the other, so a row of pieces does not look stamped.
            float lean = i == 1 ? 14f : i == 2 ? -10f : 0f;
            // Gives 0, 37 and 74 degrees for the three pieces, turning each about its outward
            // axis.
            float twist = 37f * i;
            // The lambda sets up the root object it is given. It captures the mesh and material by
            // reference, so objects made from the template share both instead of building new
            // ones.
            pieces[i] = new Template(element + " piece " + i, root =>
            {
                root.Transform.LocalRotation = MathUtil.Euler(lean, twist, 0f);
                MeshRenderer renderer = root.AddComponent<MeshRenderer>();
                renderer.Mesh = mesh;
                renderer.SharedMaterial = material;
            });
        }

        return pieces;
    }

    /// <summary>
    /// After the blend mode come rate, shortest and longest life, speed, size and gravity, then the
    /// birth and death colours. The sign of gravity sets the drift: embers at -0.25 rise, while
    /// venom drips at 0.9 fall. Unlike LightEffect, an unlisted element gives null, which BuildLit
    /// accepts.
    /// </summary>
    private static Template? LitEffect(EElement element) => element switch
    {
        EElement.Fire => Effect("Fire embers", BlendMode.Additive, 7f, 0.5f, 0.9f, 0.35f, 0.05f, -0.25f, "#FFE27A", "#FF5A1F"),
        EElement.Stone => Effect("Stone dust", BlendMode.Transparent, 2f, 0.6f, 1f, 0.2f, 0.035f, 0.6f, "#B8A890", "#6C5A48"),
        EElement.Ice => Effect("Ice glints", BlendMode.Additive, 3f, 0.6f, 1f, 0.05f, 0.045f, 0.05f, "#FFFFFF", "#A8EEFF"),
        EElement.Life => Effect("Life petals", BlendMode.Transparent, 2.5f, 1f, 1.6f, 0.15f, 0.04f, -0.05f, "#FFB0D0", "#FF5C9A"),
        EElement.Venom => Effect("Venom drips", BlendMode.Transparent, 2f, 0.6f, 0.9f, 0.05f, 0.035f, 0.9f, "#9CFF6A", "#1E6E2E"),
        EElement.Mechanical => Effect("Sparks", BlendMode.Additive, 5f, 0.2f, 0.4f, 1.2f, 0.03f, 1.2f, "#FFF2B0", "#FF9A30"),
        EElement.Wood => Effect("Falling leaves", BlendMode.Transparent, 1f, 1f, 1.6f, 0.1f, 0.045f, 0.15f, "#8AE05A", "#3E8A2E"),
        EElement.Mercury => Effect("Mercury beads", BlendMode.Transparent, 1.5f, 0.6f, 1f, 0.05f, 0.035f, 0.9f, "#F4F8FF", "#8A94A4"),
        EElement.Send => Effect("Paper scraps", BlendMode.Transparent, 1.5f, 0.8f, 1.4f, 0.3f, 0.04f, 0.05f, "#FFFFFF", "#55BFFF"),
        EElement.Gold => Effect("Gold glints", BlendMode.Additive, 3f, 0.5f, 0.9f, 0.08f, 0.05f, 0f, "#FFF8D0", "#FFD23C"),
        _ => null,
    };

    /// <summary>
    /// Throws for an unlisted element, because BuildLight puts the result in its slots without a
    /// null test. A few rows override the defaults: Death smoke swells to 2.2 times its size
    /// instead of shrinking, and Void motes start on a wider sphere, 0.18, with a negative speed
    /// that draws them inward.
    /// </summary>
    private static Template LightEffect(EElement element) => element switch
    {
        EElement.Lightning1111 => Effect("Lightning sparks", BlendMode.Additive, 9f, 0.1f, 0.22f, 1.6f, 0.04f, 0f, "#FFFFFF", "#F2FF5A"),
        EElement.Void => Effect("Void motes", BlendMode.Transparent, 4f, 0.6f, 1f, -0.25f, 0.05f, 0f, "#2A1040", "#8A50FF", radius: 0.18f),
        EElement.Light => Effect("Light motes", BlendMode.Additive, 4f, 0.8f, 1.3f, 0.15f, 0.05f, -0.1f, "#FFFFFF", "#FFE9A8"),
        EElement.Death => Effect("Death smoke", BlendMode.Transparent, 3f, 0.9f, 1.4f, 0.1f, 0.08f, -0.08f, "#9A90A8", "#2A2230", grow: 2.2f),
        EElement.Poison => Effect("Poison bubbles", BlendMode.Transparent, 3f, 0.8f, 1.3f, 0.1f, 0.05f, -0.15f, "#E2B8FF", "#9B4CFF"),
        EElement.Energy => Effect("Energy motes", BlendMode.Additive, 6f, 0.4f, 0.7f, 0.5f, 0.035f, -0.3f, "#FFFFFF", "#1EF0C8"),
        EElement.Space => Effect("Twinkles", BlendMode.Additive, 5f, 0.5f, 0.9f, 0f, 0.04f, 0f, "#FFFFFF", "#8AA0FF", radius: 0.15f),
        EElement.Storm => Effect("Rain", BlendMode.Transparent, 6f, 0.3f, 0.5f, 0.1f, 0.025f, 1.4f, "#D8E8FF", "#6A82A2", radius: 0.1f),
        EElement.Water => Effect("Droplets", BlendMode.Transparent, 3f, 0.5f, 0.8f, 0.15f, 0.04f, 0.9f, "#BFE4FF", "#1E8CFF"),
        EElement.Radiation => Effect("Radiation specks", BlendMode.Additive, 5f, 0.6f, 1f, 0.2f, 0.04f, -0.1f, "#EFFFB0", "#9CFF2E"),
        _ => throw new ArgumentOutOfRangeException(nameof(element), element, "not a Light element"),
    };

    /// <summary>
    /// A small looping effect driven by a particles controller: nothing at amount 0, its full rate
    /// and size at 1. It simulates in the character's space once the layer hands it the root.
    /// </summary>
    private static Template Effect(string name, BlendMode blend, float rate, float minLife, float maxLife, float speed, float size, float gravity,
        string birth, string death, float radius = 0.05f, float grow = 0.6f)
    {
        // The colours are parsed once here rather than in the lambda, so a malformed colour fails
        // when the look is built and not when a copy is made.
        Rgba start = Hex(birth);
        Rgba end = Hex(death);
        return new Template(name, root =>
        {
            ParticleSystem particles = root.AddComponent<ParticleSystem>();
            particles.Loop = true;
            particles.PlayOnAwake = true;
            particles.Duration = 2f;
            // Rate times longest life is about the most particles alive at once, and two are added
            // as headroom. Fire embers give 7 * 0.9 = 6.3, rounded up to 7, so the limit is 9.
            // Raising a rate or a life raises the limit with it.
            particles.MaxParticles = (int)MathF.Ceiling(rate * maxLife) + 2;
            particles.Emission.RateOverTime = rate;
            // Starts at zero so that the playing system emits nothing until the controller raises
            // the multiplier.
            particles.Emission.RateOverTimeMultiplier = 0f;
            particles.Shape.Kind = ParticleShapeKind.Sphere;
            particles.Shape.Radius = radius;
            particles.StartLifetime = new ParticleRange(minLife, maxLife);
            // Speeds and sizes are given as their upper limits. Fire's 0.35 becomes a range of
            // 0.175 to 0.35, and on the next line its size of 0.05 becomes 0.03 to 0.05.
            particles.StartSpeed = new ParticleRange(speed * 0.5f, speed);
            particles.StartSize = new ParticleRange(size * 0.6f, size);
            particles.GravityModifier = gravity;
            particles.SizeOverLifetimeStart = 1f;
            // A factor on the starting size: the default 0.6 shrinks a particle over its life, and
            // a value above 1 makes it swell.
            particles.SizeOverLifetimeEnd = grow;
            particles.Blend = blend;
            // The colour is already 60 percent of the way to the death colour at half life. The
            // last key has alpha 0, so a particle fades out instead of vanishing at once.
            particles.ColorOverLifetime = new ParticleGradient(
                new ParticleGradientKey(0f, start),
                new ParticleGradientKey(0.5f, Rgba.Lerp(start, end, 0.6f)),
                new ParticleGradientKey(1f, end.WithAlpha(0f)));
            ParticlesController controller = root.AddComponent<ParticlesController>();
            controller.particles = [particles];
            // Count runs from nothing to the full rate, while size on the next line starts at
            // half, so a weak effect has few but still visible particles.
            controller.minMaxCount = new Vector2(0f, 1f);
            controller.minMaxSize = new Vector2(0.5f, 1f);
            controller.isUseCustomSpace = true;
        });
    }

    private static Rgba Hex(string hex) => Rgba.FromHex(hex);

    /// <summary>
    /// System.Numerics transforms row vectors, so a product of these helpers applies from left to
    /// right. RZ(18f) * T(-0.035f, 0.09f, 0f) turns a part about its own origin and then moves it;
    /// the other order would swing the offset round as well.
    /// </summary>
    private static Matrix4x4 T(float x, float y, float z) => Matrix4x4.CreateTranslation(x, y, z);

    /// <summary>
    /// Takes degrees. A positive angle tips the y axis towards +z, so -90 turns z onto y, which Cog
    /// relies on.
    /// </summary>
    private static Matrix4x4 RX(float degrees) => Matrix4x4.CreateRotationX(degrees * MathF.PI / 180f);

    /// <summary>
    /// Takes degrees. A positive angle tips the y axis towards -x, so parts placed at negative x
    /// mostly take positive angles to splay outward.
    /// </summary>
    private static Matrix4x4 RZ(float degrees) => Matrix4x4.CreateRotationZ(degrees * MathF.PI / 180f);

    private static Matrix4x4 S(float x, float y, float z) => Matrix4x4.CreateScale(x, y, z);

    /// <summary>
    /// The inner flame scales with the outer one. For a height of 0.26 and a radius of 0.075 it is
    /// about 0.16 high and 0.045 wide in radius, and is pushed about 0.019 towards +z.
    /// </summary>
    private static MeshData Flame(float height, float radius) => new Assembly()
        .Add(Lathe(DropProfile(height, radius, 1.6f, 7), 8), Hex("#FF5A1F"), T(0f, height * 0.45f, 0f))
        .Add(Lathe(DropProfile(height * 0.62f, radius * 0.6f, 1.4f, 5), 7), Hex("#FFD23A"), T(0f, height * 0.3f, radius * 0.25f))
        .Build();

    private static MeshData TwinFlame() => new Assembly()
        .Add(Lathe(DropProfile(0.2f, 0.055f, 1.8f, 6), 7), Hex("#FF7A24"), RZ(18f) * T(-0.035f, 0.09f, 0f))
        .Add(Lathe(DropProfile(0.15f, 0.045f, 1.8f, 5), 7), Hex("#FFA030"), RZ(-22f) * T(0.04f, 0.065f, 0f))
        .Add(Lathe(DropProfile(0.1f, 0.035f, 1.4f, 5), 6), Hex("#FFE27A"), T(0f, 0.045f, 0.02f))
        .Build();

    /// <summary>
    /// The sphere is squashed before it is lifted. A radius of 0.1 gives a half-height of 0.08
    /// raised by 0.04, so before roughening the rock reaches about 0.04 below its base and looks
    /// bedded in the body. The seed varies the roughening between rocks.
    /// </summary>
    private static MeshData Rock(float radius, int seed) => new Assembly()
        .Add(Facet(Roughen(MeshBuilder.Sphere(radius, 7, 5), 0.22f, seed)), Hex("#A8967E"), S(1.2f, 0.8f, 1.05f) * T(0f, radius * 0.4f, 0f))
        .Build();

    /// <summary>
    /// Each stone has its own seed, 5, 6 and 7, so the three are not one shape at different sizes.
    /// The smallest sits on top of the other two.
    /// </summary>
    private static MeshData RockPile() => new Assembly()
        .Add(Facet(Roughen(MeshBuilder.Sphere(0.08f, 6, 4), 0.25f, 5)), Hex("#9A8A74"), S(1.1f, 0.8f, 1f) * T(-0.025f, 0.035f, 0f))
        .Add(Facet(Roughen(MeshBuilder.Sphere(0.055f, 5, 3), 0.25f, 6)), Hex("#B8A88E"), T(0.07f, 0.025f, 0.02f))
        .Add(Facet(Roughen(MeshBuilder.Sphere(0.042f, 5, 3), 0.25f, 7)), Hex("#857360"), T(0.01f, 0.095f, -0.01f))
        .Build();

    /// <summary>A six-sided crystal standing on its base, uncoloured.</summary>
    private static MeshData CrystalShape(float radius, float height, float tip) =>
        Facet(Lathe([new Vector2(0f, height + tip), new Vector2(radius, height), new Vector2(radius, 0f), new Vector2(0f, -0.01f)], 6));

    /// <summary>
    /// Needs no lift, since CrystalShape already starts at its base. The Ice crystal's height of
    /// 0.2 and tip of 0.06 put its point at 0.26.
    /// </summary>
    private static MeshData Crystal(float radius, float height, float tip, Rgba color) =>
        new Assembly().Add(CrystalShape(radius, height, tip), color).Build();

    /// <summary>
    /// A crystal's origin is at its foot, so each side crystal tilts about its foot and is then
    /// moved outward. The feet stay close together while the points fan out.
    /// </summary>
    private static MeshData CrystalCluster() => new Assembly()
        .Add(CrystalShape(0.034f, 0.19f, 0.06f), Hex("#BFF4FF"))
        .Add(CrystalShape(0.024f, 0.12f, 0.045f), Hex("#7FDAF5"), RZ(32f) * T(-0.03f, 0f, 0.005f))
        .Add(CrystalShape(0.026f, 0.13f, 0.05f), Hex("#DDF9FF"), RZ(-28f) * T(0.032f, 0f, -0.005f))
        .Add(CrystalShape(0.018f, 0.08f, 0.03f), Hex("#A8EEFF"), RX(30f) * T(0f, 0f, 0.03f))
        .Build();

    private static MeshData CrystalPair() => new Assembly()
        .Add(CrystalShape(0.03f, 0.15f, 0.05f), Hex("#A8EEFF"), RZ(12f))
        .Add(CrystalShape(0.022f, 0.1f, 0.04f), Hex("#E6FBFF"), RZ(-30f) * T(0.03f, 0f, 0f))
        .Build();

    private static MeshData Flower(Rgba petal)
    {
        var a = new Assembly()
            .Add(MeshBuilder.Cylinder(0.01f, 0.07f, 5), Hex("#3E9A3A"), T(0f, 0.035f, 0f))
            .Add(MeshBuilder.Sphere(0.022f, 6, 4), Hex("#FFE070"), T(0f, 0.075f, 0f));
        // Five petals at 72 degrees close the full circle; another count needs another step.
        for (int i = 0; i < 5; i++)
        {
            float angle = i * 72f;
            Vector2 d = ElementLookShapes.Polar(0.038f, angle);
            // The sphere is flattened with its long axis along x, then turned. CreateRotationY
            // takes x towards -z, so the angle is negated: at 72 degrees the long axis points to
            // about 0.31 in x and 0.95 in z.
            a.Add(MeshBuilder.Sphere(0.03f, 6, 4), petal, S(1f, 0.35f, 0.6f) * Matrix4x4.CreateRotationY(-angle * MathF.PI / 180f) * T(d.X, 0.072f, d.Y));
        }

        return a.Build();
    }

    private static MeshData Sprig()
    {
        // One mesh is added three times with different transforms. Their z scale is 1, so the
        // thickness of 0.012 set here is the final one, while x and y shrink the outline to size.
        MeshData leaf = Extrude(ElementLookShapes.Leaf, 0.012f);
        return new Assembly()
            .Add(MeshBuilder.Cylinder(0.008f, 0.08f, 5), Hex("#6E4020"), T(0f, 0.04f, 0f))
            .Add(leaf, Hex("#5FD45A"), S(0.12f, 0.14f, 1f) * RZ(-35f) * T(0.035f, 0.1f, 0f))
            .Add(leaf, Hex("#4CB848"), S(0.11f, 0.13f, 1f) * RZ(40f) * T(-0.035f, 0.085f, 0f))
            .Add(leaf, Hex("#7BD05A"), S(0.1f, 0.13f, 1f) * T(0f, 0.13f, 0f))
            .Build();
    }

    /// <summary>
    /// Cones are centred on their origin, so half the height lifts one onto its base. The pale tip
    /// spans 0.15 to 0.19 and overlaps the main thorn, which ends at 0.16, so no gap shows.
    /// </summary>
    private static MeshData Thorns() => new Assembly()
        .Add(MeshBuilder.Cone(0.028f, 0.16f, 6), Hex("#2FB84A"), T(0f, 0.08f, 0f))
        .Add(MeshBuilder.Cone(0.011f, 0.04f, 5), Hex("#E8FFD8"), T(0f, 0.17f, 0f))
        .Add(MeshBuilder.Cone(0.02f, 0.11f, 6), Hex("#1E8A36"), RZ(35f) * T(-0.03f, 0.045f, 0f))
        .Add(MeshBuilder.Cone(0.02f, 0.1f, 6), Hex("#1E8A36"), RZ(-38f) * T(0.03f, 0.04f, 0.01f))
        .Build();

    /// <summary>
    /// The gum is left centred on the base, so its lower half sinks into the body and hides the
    /// roots of the fangs.
    /// </summary>
    private static MeshData Fangs() => new Assembly()
        .Add(MeshBuilder.Sphere(0.04f, 7, 4), Hex("#1E6E2E"), S(1.3f, 0.5f, 1f))
        .Add(MeshBuilder.Cone(0.018f, 0.11f, 6), Hex("#F4F4E8"), RZ(12f) * T(-0.022f, 0.06f, 0f))
        .Add(MeshBuilder.Cone(0.018f, 0.11f, 6), Hex("#F4F4E8"), RZ(-12f) * T(0.022f, 0.06f, 0f))
        .Build();

    /// <summary>
    /// The flattened sphere, 0.042 in radius and 0.0135 in half-height, forms a small pool at the
    /// foot of the drop. The colour is a parameter because Venom and Mercury share this shape.
    /// </summary>
    private static MeshData Drip(Rgba color) => new Assembly()
        .Add(Lathe(DropProfile(0.12f, 0.035f, 0.8f, 7), 8), color, T(0f, 0.055f, 0f))
        .Add(MeshBuilder.Sphere(0.03f, 7, 4), color, S(1.4f, 0.45f, 1.4f))
        .Build();

    /// <summary>
    /// The gear is extruded along z, so it is laid flat with its axis along y. All three axes are
    /// scaled, which brings the thickness down from 0.2 to 0.034; the hub, 0.06 long, stands out
    /// from it.
    /// </summary>
    private static MeshData Cog() => new Assembly()
        .Add(Extrude(ElementLookShapes.Gear, 0.2f), Hex("#8F9CAA"), S(0.17f, 0.17f, 0.17f) * RX(-90f) * T(0f, 0.02f, 0f))
        .Add(MeshBuilder.Cylinder(0.025f, 0.06f, 8), Hex("#4E5A66"), T(0f, 0.02f, 0f))
        .Build();

    /// <summary>
    /// The shank ends at 0.12 and the head spans 0.11 to 0.14, so they overlap and leave no seam.
    /// </summary>
    private static MeshData Bolt() => new Assembly()
        .Add(MeshBuilder.Cylinder(0.016f, 0.12f, 6), Hex("#B8C4CE"), T(0f, 0.06f, 0f))
        .Add(MeshBuilder.Cylinder(0.035f, 0.03f, 6), Hex("#6F7B88"), T(0f, 0.125f, 0f))
        .Add(MeshBuilder.Torus(0.026f, 0.008f, 8, 4), Hex("#4E5A66"), T(0f, 0.02f, 0f))
        .Build();

    private static MeshData Plate()
    {
        var a = new Assembly().Add(MeshBuilder.Box(new Vector3(0.14f, 0.025f, 0.1f)), Hex("#9AA6B2"), T(0f, 0.012f, 0f));
        for (int i = 0; i < 4; i++)
        {
            // The remainder picks the side in x and the next line the side in z, so 0 to 3 visit
            // each corner once: 0 is -x -z, 1 is +x -z, 2 is -x +z and 3 is +x +z.
            float x = i % 2 == 0 ? -0.055f : 0.055f;
            float z = i < 2 ? -0.035f : 0.035f;
            a.Add(MeshBuilder.Sphere(0.009f, 5, 3), Hex("#E1E8F0"), T(x, 0.026f, z));
        }

        return a.Build();
    }

    private static MeshData Branch()
    {
        MeshData leaf = Extrude(ElementLookShapes.Leaf, 0.012f);
        // The main stem leans 12 degrees about its centre, which shifts its foot by about 0.021
        // towards -x. The offset of 0.01 takes back half of that and keeps the foot near the slot.
        return new Assembly()
            .Add(MeshBuilder.Cone(0.022f, 0.2f, 6), Hex("#6E4020"), RZ(-12f) * T(0.01f, 0.1f, 0f))
            .Add(MeshBuilder.Cone(0.012f, 0.08f, 5), Hex("#7E4E28"), RZ(45f) * T(-0.03f, 0.11f, 0f))
            .Add(leaf, Hex("#5FD45A"), S(0.09f, 0.11f, 1f) * RZ(-60f) * T(0.05f, 0.16f, 0f))
            .Build();
    }

    private static MeshData BarkSpike() => new Assembly()
        .Add(Facet(MeshBuilder.Cone(0.035f, 0.13f, 5)), Hex("#5A3418"), T(0f, 0.065f, 0f))
        .Add(Facet(MeshBuilder.Cone(0.02f, 0.07f, 5)), Hex("#7E4E28"), RZ(40f) * T(0.035f, 0.03f, 0f))
        .Build();

    /// <summary>
    /// The spheres overlap on purpose: they reach up to about 0.059, 0.095 and 0.115, and each
    /// starts below the top of the one under it, so they read as one mass.
    /// </summary>
    private static MeshData Blob() => new Assembly()
        .Add(MeshBuilder.Sphere(0.055f, 9, 6), Hex("#D0D8E4"), S(1.2f, 0.7f, 1.1f) * T(0f, 0.02f, 0f))
        .Add(MeshBuilder.Sphere(0.03f, 7, 5), Hex("#E8EEF6"), T(0.015f, 0.065f, 0.01f))
        .Add(MeshBuilder.Sphere(0.015f, 5, 3), Hex("#F4F8FF"), T(-0.01f, 0.1f, 0f))
        .Build();

    private static MeshData Beads() => new Assembly()
        .Add(MeshBuilder.Sphere(0.03f, 7, 5), Hex("#C4CCD8"), T(-0.03f, 0.02f, 0f))
        .Add(MeshBuilder.Sphere(0.024f, 7, 5), Hex("#E8EEF6"), T(0.03f, 0.02f, 0.015f))
        .Add(MeshBuilder.Sphere(0.018f, 6, 4), Hex("#D0D8E4"), T(0f, 0.05f, -0.02f))
        .Build();

    private static MeshData PaperPlane()
    {
        var nose = new Vector3(0f, 0.16f, 0f);
        var left = new Vector3(-0.07f, 0f, 0.01f);
        var right = new Vector3(0.07f, 0f, 0.01f);
        var tail = new Vector3(0f, 0.02f, 0f);
        var keel = new Vector3(0f, 0.01f, -0.035f);
        // Corners are taken in threes as triangles. The two wings share the edge from nose to tail
        // and list their corners so that both face the same way; swapping two corners in one would
        // turn that wing over.
        return new Assembly()
            .Add(ElementLooks.Sheet([nose, tail, left, nose, right, tail]), Hex("#F4FAFF"))
            .Add(ElementLooks.Sheet([nose, keel, tail]), Hex("#55BFFF"))
            .Build();
    }

    private static MeshData PaperTent()
    {
        var top = new Vector3(0f, 0.09f, 0f);
        // The second slope mirrors the first in x. Mirroring alone would flip its facing, so each
        // of its triangles also has its corner order reversed.
        return new Assembly()
            .Add(ElementLooks.Sheet([new Vector3(-0.06f, 0f, -0.05f), top, new Vector3(-0.06f, 0f, 0.05f), new Vector3(-0.06f, 0f, 0.05f), top, new Vector3(0f, 0.09f, 0.05f)]), Hex("#EAF4FF"))
            .Add(ElementLooks.Sheet([new Vector3(0.06f, 0f, 0.05f), top, new Vector3(0.06f, 0f, -0.05f), new Vector3(0.06f, 0f, 0.05f), new Vector3(0f, 0.09f, 0.05f), top]), Hex("#9ED8FF"))
            .Build();
    }

    private static MeshData CoinStack()
    {
        var a = new Assembly();
        for (int i = 0; i < 4; i++)
        {
            // Coins are 0.016 thick and set 0.017 apart, which leaves a thin line between them:
            // their centres lie at 0.008, 0.025, 0.042 and 0.059. Odd coins are darker and shifted
            // by 0.006, so the stack looks hand-piled.
            a.Add(MeshBuilder.Cylinder(0.045f, 0.016f, 10), i % 2 == 0 ? Hex("#FFD23C") : Hex("#E0A820"), T(0.006f * (i % 2), 0.008f + (i * 0.017f), 0f));
        }

        return a.Build();
    }

    /// <summary>
    /// Both discs stand on the base, 0.018 and 0.026 high, so the inner one rises 0.008 above the
    /// rim and their upper faces do not coincide. The gem is centred just above that face and half
    /// sunk in it.
    /// </summary>
    private static MeshData Medallion() => new Assembly()
        .Add(MeshBuilder.Cylinder(0.06f, 0.018f, 6), Hex("#E0A820"), T(0f, 0.009f, 0f))
        .Add(MeshBuilder.Cylinder(0.045f, 0.026f, 6), Hex("#FFD23C"), T(0f, 0.013f, 0f))
        .Add(Facet(MeshBuilder.Sphere(0.018f, 6, 3)), Hex("#FF4F6E"), T(0f, 0.03f, 0f))
        .Build();

    /// <summary>
    /// The cone starts at 0.02, exactly on top of the foot, and ends at 0.14. The ball at 0.145 has
    /// a radius of 0.012 and so covers the point.
    /// </summary>
    private static MeshData GoldSpike() => new Assembly()
        .Add(MeshBuilder.Cylinder(0.03f, 0.02f, 8), Hex("#E0A820"), T(0f, 0.01f, 0f))
        .Add(Facet(MeshBuilder.Cone(0.022f, 0.12f, 6)), Hex("#FFD23C"), T(0f, 0.08f, 0f))
        .Add(MeshBuilder.Sphere(0.012f, 5, 3), Hex("#FFF2A0"), T(0f, 0.145f, 0f))
        .Build();

    /// <summary>The look of a Light element: its pattern's colours, motion and how it sits on the body.</summary>
    private readonly record struct LightStyle(
        string First,
        string Second,
        string Background,
        float BackgroundAmount,
        Vector4 FirstScaleSpeed,
        Vector4 SecondScaleSpeed,
        float MaskPower,
        float AddAlpha,
        float MaskColorPower,
        float ShadeAmount,
        float Tiling);

    /// <summary>The look of a Lit element: coat tint (alpha: shine), glow colour (alpha: strength), edge sharpness, cover, tiling, and its objects' glow and shine.</summary>
    private readonly record struct LitStyle(
        string Color,
        string AddColor,
        float MaskPower,
        float AddAlpha,
        float Tiling,
        float ObjectGlow,
        float ObjectShine);
}
