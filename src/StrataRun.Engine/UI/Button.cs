using System.Numerics;
using StrataRun.Engine.Audio;

namespace StrataRun.Engine.UI;

/// <summary>
/// A pressable control: pressed when a touch goes down on one of its graphics, clicked when the
/// touch lifts still over it. While pressed it shrinks a little, the usual phone-game feel.
/// </summary>
public sealed class Button : Component, IPointerHandler
{
    /// <summary>Whether the button reacts at all.</summary>
    public bool interactable = true;

    /// <summary>Scale of the button while it is held down.</summary>
    public float pressedScale = 0.94f;

    private float _restScale = 1f;

    /// <summary>Raised when the button is clicked.</summary>
    public event Action? onClick;

    public bool IsPressed { get; private set; }

    public bool IsInteractable => interactable && IsActiveAndEnabled;

    /// <summary>Clicks the button as a finger would.</summary>
    public void Click()
    {
        if (interactable)
        {
            AudioService.Play(Ui.ClickSound, Ui.ClickVolume);
            onClick?.Invoke();
        }
    }

    public void OnPointerDown(Vector2 canvasPoint)
    {
        if (IsPressed)
        {
            return;
        }

        IsPressed = true;
        _restScale = Transform.LocalScale.X;
        Transform.LocalScale = new Vector3(_restScale * pressedScale, _restScale * pressedScale, 1f);
    }

    public void OnPointerUp(Vector2 canvasPoint, bool click)
    {
        if (!IsPressed)
        {
            return;
        }

        IsPressed = false;
        Transform.LocalScale = new Vector3(_restScale, _restScale, 1f);
        if (click)
        {
            Click();
        }
    }

    protected internal override void OnDisable() => OnPointerUp(default, click: false);
}
