using System.Numerics;
using StrataRun.Engine;
using StrataRun.Engine.Mathematics;
using StrataRun.Engine.Randomness;
using StrataRun.Engine.Rendering;
using StrataRun.Engine.UI;
using StrataRun.Game.Screens;

namespace StrataRun.Game.Characters;

/// <summary>
/// Shows each hit its character takes as a number over it on the interface layer: scattered a
/// little, rising and fading for <see cref="time"/> seconds. Copies are kept and reused, so a
/// fight allocates nothing per hit once warmed up.
/// </summary>
public sealed class CharDamageText : Component
{
    /// <summary>The character whose hits are shown.</summary>
    public Character? character;

    /// <summary>The text whose look the numbers copy; a bold white look with a red outline when none is set.</summary>
    public Text? textTemplate;

    /// <summary>Seconds a number stays.</summary>
    public float time = 1f;

    /// <summary>Screen pixels of random scatter around the character.</summary>
    public float offsetRadius = 150f;

    /// <summary>Canvas units a number rises over its time.</summary>
    public float riseDistance = 140f;

    private static readonly Vector2 DefaultSize = new(360f, 140f);

    private const int Prewarmed = 8;

    private readonly List<Shown> _shown = new(2 * Prewarmed);
    private readonly Stack<Text> _free = new(2 * Prewarmed);
    private Action<float>? _onDamaged;
    private Action? _onCovered;
    private Character? _subscribed;
    private PanelManager? _panels;

    /// <summary>How many numbers are on display.</summary>
    public int ShownCount => _shown.Count;

    /// <summary>The text of a number on display, oldest first.</summary>
    public Text GetShown(int index) => _shown[index].Text;

    /// <summary>Puts one number for <paramref name="damage"/> on the interface layer.</summary>
    public void ShowDamage(float damage)
    {
        RectTransform? layer = UILayer.RectTransform;
        if (Camera.Main is not { } camera || layer is null || PanelManager.Instance is { IsPlayCovered: true })
        {
            return;
        }

        Vector3 seen = camera.WorldToScreenPoint(Transform.Position);
        if (seen.Z <= 0f)
        {
            return;
        }

        // Only a character behind the camera is skipped: the scatter's depth means nothing on a flat interface.
        Vector3 screen = seen + (EngineRandom.InsideUnitSphere * offsetRadius);

        // The camera counts pixels from the top; the interface counts canvas units from the bottom.
        float scale = layer.GameObject.GetComponentInParent<Canvas>()?.ScaleFactor ?? 1f;
        var point = new Vector2(screen.X, camera.PixelHeight - screen.Y) / scale;
        UiRect area = layer.Rect;
        point -= new Vector2(area.X, area.Y);

        Text text = Take(layer);
        text.Buffer.SetNumber((long)MathF.Round(damage));
        RectTransform rect = text.GetComponent<RectTransform>()!;
        rect.anchoredPosition = point;
        text.Transform.LocalRotation = Quaternion.Identity;
        text.Transform.SetAsLastSibling();
        text.color = text.color.WithAlpha(BaseAlpha);
        text.GameObject.SetActive(true);
        _shown.Add(new Shown(text, rect, point, Time.Time));
    }

    /// <summary>The numbers a fight needs are made before it, so that its frames allocate nothing.</summary>
    protected override void Start()
    {
        FollowPanels();
        if (UILayer.RectTransform is not { } layer)
        {
            return;
        }

        for (int i = _free.Count; i < Prewarmed; i++)
        {
            Text text = Make(layer);
            text.GameObject.SetActive(false);
            _free.Push(text);
        }
    }

    protected override void OnEnable()
    {
        if (character is null)
        {
            return;
        }

        _onDamaged ??= ShowDamage;
        character.OnDamaged += _onDamaged;
        _subscribed = character;
        FollowPanels();
    }

    protected override void OnDisable()
    {
        if (_subscribed is not null && _subscribed.IsAlive)
        {
            _subscribed.OnDamaged -= _onDamaged;
        }

        _subscribed = null;
        if (_panels is not null && _panels.IsAlive)
        {
            _panels.PlayCovered -= _onCovered;
        }

        _panels = null;
        // Hidden with its owner, so no number is left hanging once its timer can no longer end it.
        ReleaseAll();
    }

    protected override void Update()
    {
        float now = Time.Time;
        for (int i = _shown.Count - 1; i >= 0; i--)
        {
            Shown shown = _shown[i];
            if (!shown.Text.IsAlive)
            {
                _shown.RemoveAt(i);
                continue;
            }

            float age = now - shown.Born;
            if (age >= time)
            {
                Release(i);
                continue;
            }

            float t = time > 0f ? age / time : 1f;
            shown.Rect.anchoredPosition = shown.Start + new Vector2(0f, riseDistance * t);
            float fade = t < 0.6f ? 1f : 1f - ((t - 0.6f) / 0.4f);
            shown.Text.color = shown.Text.color.WithAlpha(BaseAlpha * fade);
        }
    }

    // The numbers live on the layer over the screens, so a screen that hides the fight ends them.
    private void FollowPanels()
    {
        if (_panels is not null || PanelManager.Instance is not { } panels)
        {
            return;
        }

        _onCovered ??= ReleaseAll;
        panels.PlayCovered += _onCovered;
        _panels = panels;
    }

    private void ReleaseAll()
    {
        for (int i = _shown.Count - 1; i >= 0; i--)
        {
            Release(i);
        }
    }

    private float BaseAlpha => textTemplate?.color.A ?? 1f;

    private Text Take(RectTransform layer)
    {
        while (_free.Count > 0)
        {
            Text reused = _free.Pop();
            if (reused.IsAlive && reused.Transform.Parent == layer.Transform)
            {
                return reused;
            }
        }

        return Make(layer);
    }

    private Text Make(RectTransform layer)
    {
        Text? look = textTemplate;
        RectTransform? lookRect = look?.GetComponent<RectTransform>();
        RectTransform rect = Ui.Create("DamageText", layer.Transform, Vector2.Zero, Vector2.Zero, lookRect?.sizeDelta ?? DefaultSize);
        Text copy = rect.GameObject.AddComponent<Text>();
        if (look is not null)
        {
            copy.fontSize = look.fontSize;
            copy.alignment = look.alignment;
            copy.color = look.color;
            copy.outlineColor = look.outlineColor;
            copy.outlineWidth = look.outlineWidth;
            copy.shadowColor = look.shadowColor;
            copy.shadowOffset = look.shadowOffset;
        }
        else
        {
            copy.fontSize = 84f;
            copy.outlineColor = Color.FromHex("#C42336");
            copy.outlineWidth = 5f;
            copy.shadowColor = new Color(0f, 0f, 0f, 0.35f);
        }

        return copy;
    }

    private void Release(int index)
    {
        Text text = _shown[index].Text;
        _shown.RemoveAt(index);
        if (text.IsAlive)
        {
            text.GameObject.SetActive(false);
            _free.Push(text);
        }
    }

    private readonly record struct Shown(Text Text, RectTransform Rect, Vector2 Start, float Born);
}
