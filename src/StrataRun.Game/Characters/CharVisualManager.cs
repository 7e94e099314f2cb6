using StrataRun.Engine;
using StrataRun.Game.Elements;

namespace StrataRun.Game.Characters;

/// <summary>
/// Owns what a fighter wears: its skin, its hat and the elements of its two layers. It builds the
/// body's element layers at set-up and eases the shown fill of each layer toward the one it was
/// last given, so a pickup blooms over the body instead of snapping onto it.
/// </summary>
public sealed class CharVisualManager : Component
{
    /// <summary>How fast the shown fills follow: about 95 % of the way in 3 ÷ this many seconds.</summary>
    public float animSpeedMult = 3f;

    /// <summary>The body's element layers; found on the character's body when left unset.</summary>
    public CharLayersController? charLayersController;

    // A shown fill this close to its target lands on it, so the easing ends instead of creeping on.
    private const float Settle = 0.0005f;

    private readonly EElement[] _elements = new EElement[2];
    private readonly float[] _targets = new float[2];

    // The fills on show: the very array the layers keep as their amounts.
    private readonly float[] _shown = new float[2];

    public ESkin Skin { get; private set; }

    public string HatId { get; private set; } = "";

    public EElement GetElement(int layer) => _elements[layer];

    /// <summary>The fill of a layer as last given, 0 to 1; the body shows it after easing there.</summary>
    public float GetAmount(int layer) => _targets[layer];

    /// <summary>The fill of a layer as shown on the body right now.</summary>
    public float GetShownAmount(int layer) => _shown[layer];

    public void Initiate(ESkin skin, EElement[] elements, float[] amounts, string hatId)
    {
        Skin = skin;
        HatId = hatId ?? "";
        for (int i = 0; i < _elements.Length; i++)
        {
            _elements[i] = elements is not null && i < elements.Length ? elements[i] : EElement.None;
            _targets[i] = amounts is not null && i < amounts.Length ? amounts[i] : 0f;
            _shown[i] = 0f;
        }

        // The layers start bare and grow toward the given fills over the next frames.
        Layers()?.Initiate(elements ?? [], _shown);
    }

    /// <summary>The fills of the two layers, 0 to 1, that the body's looks ease toward.</summary>
    public void SetElements(float layer1, float layer2)
    {
        _targets[0] = layer1;
        _targets[1] = layer2;
    }

    /// <summary>The way of moving that the element of <paramref name="layer"/> grants; Base without such a layer.</summary>
    public ECharMoveState GetMoveState(int layer) => Layers()?.GetMoveState(layer) ?? ECharMoveState.Base;

    public void ReloadSkin(ESkin skin) => Skin = skin;

    public void EquipHat(string id) => HatId = id ?? "";

    protected override void Awake() => Layers();

    protected override void Start() => Layers()?.DebugInitiate();

    protected override void Update()
    {
        if (charLayersController is not { IsInitiated: true } layers)
        {
            return;
        }

        float step = 1f - MathF.Exp(-Time.DeltaTime * animSpeedMult);
        bool first = Ease(0, step);
        bool second = Ease(1, step);

        // The first layer's look also rises with the second layer's fill, so it is shown again when either moves.
        if (first || second)
        {
            layers.SetAmount(0, _shown[0]);
        }

        if (second)
        {
            layers.SetAmount(1, _shown[1]);
        }
    }

    private bool Ease(int layer, float step)
    {
        float shown = _shown[layer];
        float target = _targets[layer];
        if (shown == target)
        {
            return false;
        }

        shown += (target - shown) * step;
        if (MathF.Abs(target - shown) < Settle)
        {
            shown = target;
        }

        _shown[layer] = shown;
        return true;
    }

    private CharLayersController? Layers() =>
        charLayersController ??= GameObject.GetComponentInChildren<CharLayersController>(includeInactive: true);
}
