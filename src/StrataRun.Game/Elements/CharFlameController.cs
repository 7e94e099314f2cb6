using System.Numerics;
using StrataRun.Engine;
using StrataRun.Engine.Mathematics;
using StrataRun.Engine.Rendering;
using StrataRun.Engine.Tweens;
using StrataRun.Game.Presentation;

namespace StrataRun.Game.Elements;

/// <summary>
/// A flame look driven by an amount of its own (set by hand or by an animation): the renderers'
/// flame pattern follows it, their stone heats from one colour to another over
/// <see cref="stoneColorRange"/>, and the flame effects burn as strongly.
/// </summary>
public sealed class CharFlameController : Component
{
    private static readonly int LayerAmountId = ShaderProperty.Id("_Layer_Amount_01");
    private static readonly int StoneColorId = ShaderProperty.Id("_StoneCol02");

    public GameObject[] vfxs = [];
    public MeshRenderer[] renderers = [];
    public float amount;
    public KeyframeCurve amountCurve = KeyframeCurve.Linear01();

    /// <summary>The part of <see cref="Amount"/> over which the stone goes from <see cref="minStoneColor"/> to <see cref="maxStoneColor"/>.</summary>
    public Vector2 stoneColorRange = new(0f, 1f);

    public Color minStoneColor = Color.Black;
    public Color maxStoneColor = Color.White;

    private IAmount[] _vfxControllers = [];
    private Material[] _materials = [];
    private float _currentAmount = -1f;

    /// <summary>The amount after the curve.</summary>
    public float Amount => amountCurve.Evaluate(amount);

    /// <summary>Switches every flame effect object on or off.</summary>
    public void SetFireVfxEnable(bool newEnable)
    {
        foreach (GameObject vfx in vfxs)
        {
            vfx.SetActive(newEnable);
        }
    }

    protected override void Awake()
    {
        _materials = CharStoneController.CollectMaterials(renderers);
        var controllers = new List<IAmount>();
        foreach (GameObject vfx in vfxs)
        {
            vfx.GetComponentsInChildren(controllers, includeInactive: true);
        }

        _vfxControllers = controllers.ToArray();
    }

    protected override void Update()
    {
        if (MathUtil.Approximately(amount, _currentAmount))
        {
            return;
        }

        float shown = Amount;
        Color stone = Color.Lerp(minStoneColor, maxStoneColor, (shown - stoneColorRange.X) / (stoneColorRange.Y - stoneColorRange.X));
        for (int i = 0; i < _materials.Length; i++)
        {
            _materials[i].SetFloat(LayerAmountId, shown);
            _materials[i].SetColor(StoneColorId, stone);
        }

        for (int i = 0; i < _vfxControllers.Length; i++)
        {
            _vfxControllers[i].Amount = shown;
        }

        _currentAmount = amount;
    }
}
