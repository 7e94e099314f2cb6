using System.Numerics;
using StrataRun.Engine;
using StrataRun.Engine.Rendering;
using StrataRun.Engine.Tweens;

namespace StrataRun.Game.Elements;

/// <summary>
/// A stone look driven by an amount of its own (set by hand or by an animation): the renderers'
/// stone coat rises over <see cref="range"/> and each stone object grows over its own range.
/// </summary>
public sealed class CharStoneController : Component
{
    private static readonly int LitAmountId = ShaderProperty.Id("_LayerLit_Amount_01");

    public CharStoneObject[] objects = [];
    public MeshRenderer[] renderers = [];

    /// <summary>The part of <see cref="Amount"/> over which the coat rises from 0 to 1.</summary>
    public Vector2 range = new(0f, 1f);

    public float amount;
    public KeyframeCurve amountCurve = KeyframeCurve.Linear01();

    private Material[] _materials = [];
    private float _currentAmount = -1f;

    /// <summary>The amount after the curve.</summary>
    public float Amount => amountCurve.Evaluate(amount);

    protected override void Awake() => _materials = CollectMaterials(renderers);

    protected override void Update()
    {
        if (MathUtil.Approximately(amount, _currentAmount))
        {
            return;
        }

        float shown = Amount;
        float coat = Math.Clamp((shown - range.X) / (range.Y - range.X), 0f, 1f);
        for (int i = 0; i < _materials.Length; i++)
        {
            _materials[i].SetFloat(LitAmountId, coat);
        }

        for (int i = 0; i < objects.Length; i++)
        {
            CharStoneObject stone = objects[i];
            if (stone.transform is { } transform)
            {
                transform.LocalScale = Vector3.One * Math.Clamp((shown - stone.range.X) / (stone.range.Y - stone.range.X), 0f, 1f);
            }
        }

        _currentAmount = amount;
    }

    /// <summary>The renderers' own copies of their materials, every place of every renderer.</summary>
    internal static Material[] CollectMaterials(MeshRenderer[] renderers)
    {
        var materials = new List<Material>();
        foreach (MeshRenderer renderer in renderers)
        {
            for (int place = 0; place < renderer.MaterialCount; place++)
            {
                if (renderer.GetMaterial(place) is { } material)
                {
                    materials.Add(material);
                }
            }
        }

        return materials.ToArray();
    }
}
