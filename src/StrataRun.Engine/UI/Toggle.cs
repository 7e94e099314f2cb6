using System.Numerics;
using StrataRun.Engine.Audio;

namespace StrataRun.Engine.UI;

/// <summary>An on/off switch: a click flips it; in a group, turning one on turns the others off.</summary>
public sealed class Toggle : Component, IPointerHandler
{
    public bool interactable = true;

    /// <summary>Shown while the toggle is on (a check mark, a lit knob).</summary>
    public Graphic? graphic;

    private bool _isOn;
    private ToggleGroup? _group;

    /// <summary>Raised with the new state whenever it changes.</summary>
    public event Action<bool>? onValueChanged;

    public bool IsInteractable => interactable && IsActiveAndEnabled;

    public bool isOn
    {
        get => _isOn;
        set => Set(value, notify: true);
    }

    /// <summary>The group the toggle belongs to, if any.</summary>
    public ToggleGroup? group
    {
        get => _group;
        set
        {
            _group?.Unregister(this);
            _group = value;
            _group?.Register(this);
            if (_isOn)
            {
                _group?.NotifyOn(this);
            }
        }
    }

    /// <summary>Changes the state without raising <see cref="onValueChanged"/>.</summary>
    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    public void OnPointerDown(Vector2 canvasPoint)
    {
    }

    public void OnPointerUp(Vector2 canvasPoint, bool click)
    {
        if (!click || !IsInteractable)
        {
            return;
        }

        if (_isOn && _group is { allowSwitchOff: false })
        {
            return;
        }

        // After the flip, so that switching sound back on is heard and switching it off is not.
        isOn = !_isOn;
        AudioService.Play(Ui.ClickSound, Ui.ClickVolume);
    }

    protected internal override void OnEnable() => ShowGraphic();

    protected internal override void OnDestroy() => _group?.Unregister(this);

    private void Set(bool value, bool notify)
    {
        if (_isOn == value)
        {
            return;
        }

        _isOn = value;
        if (value)
        {
            _group?.NotifyOn(this);
        }

        ShowGraphic();
        if (notify)
        {
            onValueChanged?.Invoke(value);
        }
    }

    private void ShowGraphic()
    {
        if (graphic is not null)
        {
            graphic.Enabled = _isOn;
        }
    }
}
