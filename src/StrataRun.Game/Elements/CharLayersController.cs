using StrataRun.Engine;
using StrataRun.Engine.Mathematics;
using StrataRun.Engine.Randomness;
using StrataRun.Engine.Rendering;
using StrataRun.Game.Characters;
using StrataRun.Game.Presentation;

namespace StrataRun.Game.Elements;

/// <summary>
/// The element layers of one character's body. At set-up it builds a layer per element from the
/// element's preset, copies the preset's slot objects and effects onto the body's attachment
/// points and dresses the body in one combined material made for the pair of layer families.
/// Afterwards a fill amount per layer (0 to 1) turns into shader values, slot object sizes and
/// effect strengths.
/// </summary>
public sealed class CharLayersController : Component
{
    // The property names the body and slot shaders read; the group entries are prefixes completed by "01" or "02".
    public static readonly string[] LayerLightAmount = ["_Layer_Amount_01", "_Layer_Amount_02"];
    public static readonly string[] LayerLitAmount = ["_LayerLit_Amount_01", "_LayerLit_Amount_02"];
    public static readonly string[] TextureMaterialParametersLight = ["_Layer_Texture_"];
    public static readonly string[] ColorMaterialParametersLight = ["_Layer_FirstColor_", "_Layer_SecondColor_", "_Layer_BGColor_"];
    public static readonly string[] VectorMaterialParametersLight = ["_Layer_FirstScaleSpeed_", "_Layer_SecondScaleSpeed_"];
    public static readonly string[] FloatMaterialParametersLight = ["_Layer_MaskPower_", "_Layer_AddAlpha_", "_Layer_MaskColorPower_", "_Layer_ColorAlphaAmount_", "_Layer_ShadeAmount_"];
    public static readonly string[] TextureMaterialParametersLit = ["_LayerLit_Texture_", "_LayerLit_SecondTexture_"];
    public static readonly string[] ColorMaterialParametersLit = ["_LayerLit_Color_", "_LayerLit_AddColor_"];
    public static readonly string[] FloatMaterialParametersLit = ["_LayerLit_MaskPower_", "_LayerLit_AddAlpha_"];

    /// <summary>What every combined material takes from the body's own material.</summary>
    public static readonly string[] BodyProperties =
    [
        "_MainTex", "_DetailTex", "_NormalTex", "_ReflectionTex",
        "_MainColor", "_CameraDistGradientColor",
        "_MainTextureWeight", "_Specular", "_Reflectivity", "_ShadowIntensity", "_CameraDistGradientStart", "_CameraDistGradientEnd",
    ];

    private static readonly int[] LightAmountIds = Ids(LayerLightAmount);
    private static readonly int[] LitAmountIds = Ids(LayerLitAmount);
    private static readonly int[] BodyPropertyIds = Ids(BodyProperties);

    // Each family's look properties, resolved once per layer number: [0] is "01", [1] is "02".
    private static readonly int[][] LightLook = [LookIds("01", TextureMaterialParametersLight, ColorMaterialParametersLight, VectorMaterialParametersLight, FloatMaterialParametersLight), LookIds("02", TextureMaterialParametersLight, ColorMaterialParametersLight, VectorMaterialParametersLight, FloatMaterialParametersLight)];
    private static readonly int[][] LitLook = [LookIds("01", TextureMaterialParametersLit, ColorMaterialParametersLit, [], FloatMaterialParametersLit), LookIds("02", TextureMaterialParametersLit, ColorMaterialParametersLit, [], FloatMaterialParametersLit)];

    /// <summary>With it the layers come from <see cref="layer01"/> and <see cref="layer02"/> (<see cref="DebugInitiate"/>) and the amounts given at set-up are ignored.</summary>
    public bool isDebugMode;

    public EElement layer01 = EElement.Fire;
    public EElement layer02 = EElement.Stone;
    public float amountLayer01;
    public float amountLayer02;

    /// <summary>The root the layer effects simulate in, so their particles travel with the character.</summary>
    public Transform? particlesSpaceRoot;

    // The base materials for one Light, one Lit, two Light, one of each, and two Lit layers.
    public Material? lightMat;
    public Material? litMat;
    public Material? lightLightMat;
    public Material? litLightMat;
    public Material? litLitMat;

    /// <summary>The body's plain material: the base without layers and the source of the body's own values.</summary>
    public Material? materialRef;

    /// <summary>The renderers and material places that wear the combined material.</summary>
    public CharLayerMaterialSetup[] materialSetups = [];

    /// <summary>The attachment points of the first and the second layer.</summary>
    public CharLayerSlot[] slotL01 = [];
    public CharLayerSlot[] slotL02 = [];

    private float[] _amounts = [];
    private Material? _characterMaterial;
    private CharLayer[] _charLayers = [];
    private bool _isInitiated;

    // While every layer shows nothing the body draws with its base's plain shader and the slot objects
    // with theirs: the same picture at the plain shader's cost, on GPUs that run both sides of a branch.
    private readonly float[] _shownAmounts = new float[2];
    private readonly float[] _shownPatterns = new float[2];
    private string _layeredShader = Material.DefaultShader;
    private string _plainShader = Material.DefaultShader;
    private string[] _slotsLayeredShaders = [];
    private string[] _slotsPlainShaders = [];

    /// <summary>The combined body material, a copy owned by this character; null before set-up.</summary>
    public Material? CharacterMaterial => _characterMaterial;

    public IReadOnlyList<CharLayer> Layers => _charLayers;

    public bool IsInitiated => _isInitiated;

    /// <summary>
    /// Builds the layers of the first two of <paramref name="elements"/> and shows them at
    /// <paramref name="initialAmounts"/>, which the controller keeps and writes as amounts change.
    /// When an element has no preset no layer is built and the ones there stay.
    /// </summary>
    public void Initiate(EElement[] elements, float[] initialAmounts)
    {
        ArgumentNullException.ThrowIfNull(elements);
        ArgumentNullException.ThrowIfNull(initialAmounts);
        _amounts = initialAmounts;
        EElement[] shown = elements.Length > 2 ? elements[..2] : elements;
        if (ElementsLibrary.Instance is { } library && library.TryGetElementSetup(shown, out CharLayerPreset[]? presets))
        {
            Build(presets);
        }

        if (isDebugMode)
        {
            SetAmount(0, amountLayer01);
            SetAmount(1, amountLayer02);
        }
        else
        {
            for (int i = 0; i < _charLayers.Length; i++)
            {
                SetAmount(i, i < initialAmounts.Length ? initialAmounts[i] : 0f);
            }
        }

        _isInitiated = true;
    }

    /// <summary>Shows layer <paramref name="layer"/> (0 or 1) at a fill of <paramref name="value"/>; nothing for a layer that was not built.</summary>
    public void SetAmount(int layer, float value)
    {
        CharLayer[] layers = _charLayers;
        if ((uint)layer >= (uint)layers.Length)
        {
            return;
        }

        if ((uint)layer < (uint)_amounts.Length)
        {
            _amounts[layer] = value;
        }

        CharLayer charLayer = layers[layer];
        float a = charLayer.amountCurve.Evaluate(Math.Clamp(value, 0f, 1f));
        float m = CharLayer.RangeInterpolation(a, charLayer.materialRange);
        float s = CharLayer.RangeInterpolation(a, charLayer.slotsRange);
        float v = CharLayer.RangeInterpolation(a, charLayer.vfxRange);

        // A second layer lifts the first one's material: a full second layer doubles it.
        if (layer == 0 && _amounts.Length > 1 && layers.Length > 1)
        {
            m += m * CharLayer.RangeInterpolation(_amounts[1], layers[1].materialRange);
        }

        int[] table;
        if (charLayer.LayerType == ELayerType.Lit)
        {
            charLayer.ScaleSlots(s);
            table = LitAmountIds;
        }
        else
        {
            // The Lit layers' slot objects carry this layer's pattern too.
            _shownPatterns[layer] = m;
            for (int i = 0; i < layers.Length; i++)
            {
                if (layers[i].LayerType == ELayerType.Lit && layers[i].slotsMaterial is { } slotsMaterial)
                {
                    slotsMaterial.SetFloat(LightAmountIds[0], m);
                    UseShader(slotsMaterial, AnyAbove0(_shownPatterns) ? _slotsLayeredShaders[i] : _slotsPlainShaders[i]);
                }
            }

            table = LightAmountIds;
        }

        if (_characterMaterial is { } body)
        {
            body.SetFloat(table[charLayer.materialIndex], m);
            _shownAmounts[layer] = m;
            UseShader(body, AnyAbove0(_shownAmounts) ? _layeredShader : _plainShader);
        }

        ParticlesController[] controllers = charLayer.particlesControllers;
        for (int i = 0; i < controllers.Length; i++)
        {
            controllers[i].Amount = v;
        }
    }

    /// <summary>The way of moving that layer <paramref name="layer"/>'s element grants; Base without such a layer.</summary>
    public ECharMoveState GetMoveState(int layer) =>
        (uint)layer < (uint)_charLayers.Length ? _charLayers[layer].moveState : ECharMoveState.Base;

    /// <summary>In debug mode, sets the layers up from <see cref="layer01"/>, <see cref="layer02"/> and their amounts; otherwise nothing.</summary>
    public void DebugInitiate()
    {
        if (isDebugMode)
        {
            Initiate([layer01, layer02], [amountLayer01, amountLayer02]);
        }
    }

    /// <summary>Shows the two layers at <see cref="amountLayer01"/> and <see cref="amountLayer02"/>.</summary>
    public void SetDebugAmount()
    {
        SetAmount(0, amountLayer01);
        SetAmount(1, amountLayer02);
    }

    private void Build(CharLayerPreset[] presets)
    {
        var layers = new CharLayer[presets.Length];
        for (int i = 0; i < presets.Length; i++)
        {
            CharLayerSlot[] slots = i == 0 ? slotL01 : slotL02;
            layers[i] = new CharLayer(presets[i], slots, EngineRandom.Range(0, 10));
        }

        for (int i = 0; i < presets.Length; i++)
        {
            CharLayerSlot[] slots = layers[i].slots;
            CharLayerSlot[] templates = presets[i].slots;

            // A preset with fewer slots than the body leaves the rest of the body's slots bare.
            for (int j = 0; j < slots.Length && j < templates.Length; j++)
            {
                slots[j].CopySlot(templates[j]);
            }
        }

        var controllers = new List<ParticlesController>();
        for (int i = 0; i < presets.Length; i++)
        {
            CharLayer layer = layers[i];
            layer.slotsMaterial = presets[i].slotsMaterialRef?.Instantiate();
            controllers.Clear();
            foreach (CharLayerSlot slot in layer.slots)
            {
                if (layer.slotsMaterial is { } material)
                {
                    slot.Initiate(material);
                }

                for (int c = 0; c < slot.ParticleControllers.Count; c++)
                {
                    controllers.Add(slot.ParticleControllers[c]);
                }
            }

            layer.particlesControllers = controllers.ToArray();
            if (particlesSpaceRoot is not null)
            {
                foreach (ParticlesController controller in layer.particlesControllers)
                {
                    controller.SetCustomSpaceRoot(particlesSpaceRoot);
                }
            }
        }

        // The objects of a Lit layer carry the pattern of a Light partner as their own first Light look.
        foreach (CharLayerPreset preset in presets)
        {
            if (preset.layerType != ELayerType.Light || preset.characterMaterialRef is not { } look)
            {
                continue;
            }

            foreach (CharLayer layer in layers)
            {
                if (layer.LayerType == ELayerType.Lit && layer.slotsMaterial is { } slotsMaterial)
                {
                    CopyLook(look, slotsMaterial, LightLook[0], LightLook[0]);
                }
            }
        }

        Material? baseMaterial = presets.Length switch
        {
            0 => materialRef,
            1 => presets[0].layerType == ELayerType.Lit ? litMat : lightMat,
            _ when presets[0].layerType == ELayerType.Lit && presets[1].layerType == ELayerType.Lit => litLitMat,
            _ when presets[0].layerType == ELayerType.Light && presets[1].layerType == ELayerType.Light => lightLightMat,
            _ => litLightMat,
        };
        _characterMaterial = baseMaterial?.Instantiate();
        Array.Clear(_shownAmounts);
        Array.Clear(_shownPatterns);
        _slotsLayeredShaders = new string[layers.Length];
        _slotsPlainShaders = new string[layers.Length];
        for (int i = 0; i < layers.Length; i++)
        {
            if (layers[i].slotsMaterial is { } slotsMaterial)
            {
                _slotsLayeredShaders[i] = slotsMaterial.ShaderName;
                _slotsPlainShaders[i] = ShaderVariant.FileOf(slotsMaterial.ShaderName);
                slotsMaterial.ShaderName = _slotsPlainShaders[i];
                slotsMaterial.StandbyShaderName = _slotsLayeredShaders[i];
            }
        }

        if (_characterMaterial is not null)
        {
            _layeredShader = _characterMaterial.ShaderName;
            _plainShader = ShaderVariant.FileOf(_layeredShader);
            _characterMaterial.ShaderName = _plainShader;

            // The layered program is compiled with the body's first draw, not at the first pickup.
            _characterMaterial.StandbyShaderName = _layeredShader;
        }

        if (_characterMaterial is not null && materialRef is not null)
        {
            foreach (int id in BodyPropertyIds)
            {
                CopyValue(materialRef, id, _characterMaterial, id);
            }
        }

        int lightCount = 0;
        int litCount = 0;
        for (int i = 0; i < presets.Length; i++)
        {
            CharLayerPreset preset = presets[i];
            bool lit = preset.layerType == ELayerType.Lit;
            ref int counter = ref lit ? ref litCount : ref lightCount;
            int[][] family = lit ? LitLook : LightLook;
            if (_characterMaterial is not null && preset.characterMaterialRef is { } look)
            {
                CopyLook(look, _characterMaterial, family[0], family[counter]);
            }

            layers[i].materialIndex = counter;
            counter++;
        }

        if (_characterMaterial is not null)
        {
            foreach (CharLayerMaterialSetup setup in materialSetups)
            {
                if (setup.renderer is not { } renderer)
                {
                    continue;
                }

                foreach (int place in setup.targetRenders)
                {
                    renderer.SetSharedMaterial(place, _characterMaterial);
                }
            }
        }

        _charLayers = layers;
    }

    private static bool AnyAbove0(float[] amounts) => amounts[0] > 0f || amounts[1] > 0f;

    private static void UseShader(Material material, string shader)
    {
        if (!ReferenceEquals(material.ShaderName, shader))
        {
            material.ShaderName = shader;
        }
    }

    /// <summary>Copies a family's look from the properties <paramref name="from"/> names to those <paramref name="to"/> names, value by value.</summary>
    private static void CopyLook(Material source, Material target, int[] from, int[] to)
    {
        for (int k = 0; k < from.Length; k++)
        {
            CopyValue(source, from[k], target, to[k]);
        }
    }

    /// <summary>A value the source has goes across as it is; one it lacks leaves the target's own.</summary>
    private static void CopyValue(Material source, int fromId, Material target, int toId)
    {
        if (!source.Values.TryGet(fromId, out ShaderValue value))
        {
            return;
        }

        switch (value.Kind)
        {
            case ShaderValueKind.Texture:
                target.SetTexture(toId, value.Texture);
                break;
            case ShaderValueKind.Float:
                target.SetFloat(toId, value.Value.X);
                break;
            case ShaderValueKind.Color:
                target.SetColor(toId, new Color(value.Value.X, value.Value.Y, value.Value.Z, value.Value.W));
                break;
            default:
                target.SetVector(toId, value.Value);
                break;
        }
    }

    private static int[] Ids(string[] names)
    {
        var ids = new int[names.Length];
        for (int i = 0; i < names.Length; i++)
        {
            ids[i] = ShaderProperty.Id(names[i]);
        }

        return ids;
    }

    /// <summary>One family's look for one layer number: each texture and its "_ST" vector, then the colours, vectors and floats.</summary>
    private static int[] LookIds(string number, string[] textures, string[] colors, string[] vectors, string[] floats)
    {
        var ids = new List<int>();
        foreach (string prefix in textures)
        {
            int texture = ShaderProperty.Id(prefix + number);
            ids.Add(texture);
            ids.Add(ShaderProperty.TilingId(texture));
        }

        foreach (string prefix in colors)
        {
            ids.Add(ShaderProperty.Id(prefix + number));
        }

        foreach (string prefix in vectors)
        {
            ids.Add(ShaderProperty.Id(prefix + number));
        }

        foreach (string prefix in floats)
        {
            ids.Add(ShaderProperty.Id(prefix + number));
        }

        return ids.ToArray();
    }
}
