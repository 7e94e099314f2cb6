using StrataRun.Engine;
using StrataRun.Engine.Mathematics;
using StrataRun.Engine.Tweens;
using StrataRun.Engine.UI;

namespace StrataRun.Game.Collections;

/// <summary>The header of an inventory tab: its category's caption on a pill that lights up while the tab is open.</summary>
public sealed class TabToggle : Component
{
    public Toggle? toggle;
    public Image? back;
    public Text? text;
    public Color textOnColor = Color.White;
    public Color textOffColor = new(1f, 1f, 1f, 0.6f);

    /// <summary>Seconds the pill and the caption take to change.</summary>
    public float tweenSpeed = 0.2f;

    private Action<float>? _setBack;
    private Action<float>? _setText;
    private float _backFrom;
    private float _backTo;
    private Color _textFrom;
    private Color _textTo;

    public Toggle? Toggle => toggle;

    /// <summary>The category's caption.</summary>
    public void Initialize(ItemType type)
    {
        if (text is not null)
        {
            text.text = InventoryManager.Instance.GetStackByType(type)?.itemName ?? "";
        }
    }

    /// <summary>Lights the pill and the caption up (on) or dims them (off), over <see cref="tweenSpeed"/> or at once.</summary>
    public void ChangeToggleValue(bool isOn, bool isImmediately)
    {
        TweenRunner runner = TweenRunner.Of(World);
        runner.KillAll(this, complete: true);
        _backFrom = back?.color.A ?? 0f;
        _backTo = isOn ? 1f : 0f;
        _textFrom = text?.color ?? textOffColor;
        _textTo = isOn ? textOnColor : textOffColor;
        if (isImmediately || tweenSpeed <= 0f)
        {
            SetBack(1f);
            SetText(1f);
            return;
        }

        _setBack ??= SetBack;
        _setText ??= SetText;
        runner.Float(this, 0f, 1f, tweenSpeed, _setBack).SetUnscaledTime();
        runner.Float(this, 0f, 1f, tweenSpeed, _setText).SetUnscaledTime();
    }

    private void SetBack(float t)
    {
        if (back is not null)
        {
            back.color = back.color.WithAlpha(_backFrom + ((_backTo - _backFrom) * t));
        }
    }

    private void SetText(float t)
    {
        if (text is not null)
        {
            text.color = Color.Lerp(_textFrom, _textTo, t);
        }
    }
}
