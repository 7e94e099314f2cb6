using System.Globalization;
using System.Numerics;
using StrataRun.Engine;
using StrataRun.Engine.UI;
using StrataRun.Game.Ads;
using StrataRun.Game.Core;

namespace StrataRun.Game.Elements;

/// <summary>
/// The heads-up meter of how charged the runner is, in one of two looks chosen by the remote
/// switch: one adrenalin bar with the targets' icons and a mark per damage multiplier it unlocks
/// (A), or one bar per target element in the element's colour beside the top multiplier (B).
/// Bars climb smoothly and drop at once. The meter follows the hub only while it is shown, and a
/// meter that comes into view shows the current values without climbing to them.
/// </summary>
public sealed class AdrenalinPanel : Component
{
    /// <summary>The format of a multiplier's text.</summary>
    public const string MultiplierFormat = "x{0}";

    // The top mark stands below the top of the bar, so a full bar still reads past it.
    private const float MarksHeight = 0.85f;

    private static readonly EElement[] DefaultTargets = [EElement.Fire, EElement.Stone];
    private static readonly AdrenalinPanelSetup DefaultSetup = new();

    public GameObject? root;
    public Image? adrenalinFill;
    public Image? layer01Icon;
    public Image? layer02Icon;
    public LayoutGroup? layout;
    public Template? multiplierMarkTemplate;

    public GameObject? rootB;
    public Image? adrenalinFill01B;
    public Image? adrenalinFill01BImage;
    public Image? adrenalinFill02B;
    public Image? adrenalinFill02BImage;
    public Image? layer01IconB;
    public Image? layer02IconB;
    public Image? layer03IconB;
    public GameObject? multZone01;
    public GameObject? multZone01Bg;
    public GameObject? multZone02;
    public GameObject? multZone02Bg;
    public Text? multZoneText01;
    public Text? multZoneText02;

    public AdrenalinPanelSetup? adrenalinPanelSetup;

    private readonly List<Text> _multipliersMarks = new();
    private float _slidingTime;
    private float _multiplierStep;
    private bool _isInitiated;
    private float _adrenalin;
    private float _fillAdrenalin;
    private float _element1;
    private float _element2;
    private float _fillElement1;
    private float _fillElement2;
    private bool _isElementsUi;
    private bool _isTwoElement;

    // Made once, so that showing the meter again subscribes the same handler and allocates nothing.
    private Action<float>? _onAdrenalin;
    private Action<float, float>? _onElements;
    private Delegate? _subscribed;

    public bool IsInitiated => _isInitiated;

    /// <summary>Whether the element bars (B) are shown rather than the adrenalin bar (A).</summary>
    public bool IsElementsUi => _isElementsUi;

    /// <summary>Whether the element bars show two bars.</summary>
    public bool IsTwoElement => _isTwoElement;

    /// <summary>The texts of the multiplier marks, lowest first.</summary>
    public IReadOnlyList<Text> MultipliersMarks => _multipliersMarks;

    /// <summary>Shows or hides the whole meter.</summary>
    public void SetHudEnable(bool newEnable) => GameObject.SetActive(newEnable);

    public void Initiate()
    {
        AdrenalinPanelSetup setup = adrenalinPanelSetup ?? DefaultSetup;
        _slidingTime = setup.slidingTime;
        _multiplierStep = setup.multiplierStep;
        _isElementsUi = OmbrelManager.IsUseElementsHud;
        rootB?.SetActive(_isElementsUi);
        root?.SetActive(!_isElementsUi);
        if (_isElementsUi)
        {
            InitiateB();
        }
        else
        {
            InitiateA();
        }
    }

    public void InitiateA()
    {
        EElement[] targets = Targets();
        if (targets.Length == 0)
        {
            layer01Icon?.GameObject.SetActive(false);
        }
        else
        {
            ShowIcon(layer01Icon, targets[0]);
        }

        if (targets.Length > 1)
        {
            ShowIcon(layer02Icon, targets[1]);
        }
        else
        {
            layer02Icon?.GameObject.SetActive(false);
        }

        // The canvas lays the icons out every frame; doing it now puts them in place before the first draw.
        if (layout is not null)
        {
            layout.GameObject.GetComponentInParent<Canvas>()?.Layout();
        }

        if (GameController.Player is { } player)
        {
            SetupMultipliers(player.MaxDamageMult);
        }

        _isInitiated = true;
    }

    /// <summary>One mark per multiplier step above 1, up to <paramref name="maxDamageMult"/>, at equal steps up to 85 % of the bar.</summary>
    public void SetupMultipliers(float maxDamageMult)
    {
        // A step of 0 (or less) would ask for marks without end.
        if (adrenalinFill is null || multiplierMarkTemplate is null || !(_multiplierStep > 0f))
        {
            return;
        }

        int count = (int)MathF.Floor(MathF.Max(0f, (maxDamageMult - 1f) / _multiplierStep));
        RectTransform? bar = adrenalinFill.GetComponent<RectTransform>();
        float height = bar is null ? 0f : bar.anchorMin.Y == bar.anchorMax.Y ? bar.sizeDelta.Y : bar.Rect.Height;
        for (int i = 1; i <= count; i++)
        {
            GameObject mark = World.Instantiate(multiplierMarkTemplate, adrenalinFill.Transform);
            if (mark.GetComponentInChildren<Text>(includeInactive: true) is { } text)
            {
                text.text = Multiplier(1f + (_multiplierStep * i));
                _multipliersMarks.Add(text);
            }

            if (mark.GetComponent<RectTransform>() is { } rect)
            {
                rect.anchoredPosition = new Vector2(0f, height * MarksHeight * i / count);
            }
        }
    }

    public void InitiateB()
    {
        EElement[] targets = Targets();
        _isTwoElement = targets.Length > 1;
        float? maxDamageMult = GameController.Player?.MaxDamageMult;
        if (!_isTwoElement)
        {
            if (targets.Length > 0 && Record(targets[0]) is { } first)
            {
                SetSprite(layer01IconB, first);
                SetColour(adrenalinFill01BImage, first);
            }

            if (maxDamageMult is float mult && multZoneText01 is not null)
            {
                multZoneText01.text = Multiplier(mult);
            }

            layer02IconB?.GameObject.SetActive(false);
            layer03IconB?.GameObject.SetActive(false);
            adrenalinFill02B?.GameObject.SetActive(false);
            multZone02?.SetActive(false);
            multZone02Bg?.SetActive(false);
        }
        else
        {
            if (Record(targets[0]) is { } first)
            {
                SetSprite(layer02IconB, first);
                SetColour(adrenalinFill01BImage, first);
            }

            if (Record(targets[1]) is { } second)
            {
                SetSprite(layer03IconB, second);
                SetColour(adrenalinFill02BImage, second);
            }

            if (maxDamageMult is float mult && multZoneText02 is not null)
            {
                multZoneText02.text = Multiplier(mult);
            }

            layer01IconB?.GameObject.SetActive(false);
            multZone01?.SetActive(false);
            multZone01Bg?.SetActive(false);
        }

        _isInitiated = true;
    }

    /// <summary>The runner's adrenalin changed: the bar climbs to it (or drops at once).</summary>
    public void UpdateAdrenalin(float adrenalin) => _adrenalin = adrenalin;

    /// <summary>The runner's two layers changed: each bar climbs to its layer (or drops at once).</summary>
    public void UpdateElements(float element1, float element2)
    {
        _element1 = element1;
        _element2 = element2;
    }

    public void UpdateAdrenalinImmediately()
    {
        _fillAdrenalin = _adrenalin;
        SetFill(adrenalinFill, _fillAdrenalin);
    }

    public void UpdateElementsImmediately()
    {
        _fillElement1 = _element1;
        SetFill(adrenalinFill01B, _fillElement1);
        if (_isTwoElement)
        {
            _fillElement2 = _element2;
            SetFill(adrenalinFill02B, _fillElement2);
        }
    }

    /// <summary>The plain decimal text of a multiplier, without trailing zeros: "x2", "x1.5".</summary>
    public static string Multiplier(float value) =>
        string.Format(CultureInfo.InvariantCulture, MultiplierFormat, value.ToString("0.#####", CultureInfo.InvariantCulture));

    protected override void OnEnable()
    {
        if (!_isInitiated)
        {
            Initiate();
        }

        if (_subscribed is not null)
        {
            return;
        }

        // The hub hands the last value to a new handler at once, so the snap below shows the current one.
        GameEventManager hub = GameEventManager.Instance;
        if (_isElementsUi)
        {
            _onElements ??= UpdateElements;
            hub.PlayerElementsUpdated += _onElements;
            _subscribed = _onElements;
            UpdateElementsImmediately();
        }
        else
        {
            _onAdrenalin ??= UpdateAdrenalin;
            hub.PlayerAdrenalinUpdated += _onAdrenalin;
            _subscribed = _onAdrenalin;
            UpdateAdrenalinImmediately();
        }
    }

    protected override void OnDisable() => Unsubscribe();

    protected override void OnDestroy() => Unsubscribe();

    protected override void Update()
    {
        if (!_isInitiated)
        {
            return;
        }

        float dt = Time.DeltaTime;
        if (_isElementsUi)
        {
            _fillElement1 = Slide(_fillElement1, _element1, dt);
            SetFill(adrenalinFill01B, _fillElement1);
            if (_isTwoElement)
            {
                _fillElement2 = Slide(_fillElement2, _element2, dt);
                SetFill(adrenalinFill02B, _fillElement2);
            }
        }
        else
        {
            _fillAdrenalin = Slide(_fillAdrenalin, _adrenalin, dt);
            SetFill(adrenalinFill, _fillAdrenalin);
        }
    }

    private void Unsubscribe()
    {
        Delegate? subscribed = _subscribed;
        if (subscribed is null)
        {
            return;
        }

        _subscribed = null;
        if (!GameEventManager.IsExist)
        {
            return;
        }

        if (subscribed is Action<float, float> elements)
        {
            GameEventManager.Instance.PlayerElementsUpdated -= elements;
        }
        else if (subscribed is Action<float> adrenalin)
        {
            GameEventManager.Instance.PlayerAdrenalinUpdated -= adrenalin;
        }
    }

    // Up at a steady pace (at least five bars' worth of the sliding time per second), down at once.
    private float Slide(float shown, float target, float dt) =>
        target > shown ? shown + (_slidingTime * dt * MathF.Max(target - shown, 5f)) : target;

    /// <summary>The level's target elements in slot order; a scene without a generator shows fire and stone.</summary>
    private static EElement[] Targets() => ElementGenerator.Instance is { } generator ? generator.TargetElements : DefaultTargets;

    private static ElementData? Record(EElement element) =>
        ElementsLibrary.Instance is { } library && library.TryGetElementSetup(element, out ElementData? data) ? data : null;

    private static void ShowIcon(Image? icon, EElement element)
    {
        if (icon is not null && Record(element) is { } data)
        {
            icon.GameObject.SetActive(true);
            icon.sprite = data.elementHudIcon;
        }
    }

    private static void SetSprite(Image? icon, ElementData data)
    {
        if (icon is not null)
        {
            icon.sprite = data.elementHudIcon;
        }
    }

    private static void SetColour(Image? image, ElementData data)
    {
        if (image is not null)
        {
            image.color = data.hudColor;
        }
    }

    private static void SetFill(Image? bar, float fill)
    {
        if (bar is not null)
        {
            bar.fillAmount = fill;
        }
    }
}
