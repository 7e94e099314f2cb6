using StrataRun.Engine.Input;
using StrataRun.Game.Core;

namespace StrataRun.Game.Characters;

/// <summary>
/// Turns the first touch into steering and attack requests on the hub's AfterUpdated tick: the
/// steering value is the finger's movement to the left since the last frame, as a share of the
/// screen width, and a touch that begins asks for an attack.
/// </summary>
public sealed class CharInput : SceneSingleton<CharInput>
{
    private bool _isPressed;
    private float _previousAxisPoint;
    private Action? _onAfterUpdated;
    private GameEventManager? _subscribedHub;

    /// <summary>The finger's movement to the left since the last frame, as a share of the screen width.</summary>
    public event Action<float>? OnMoveAxis;

    /// <summary>A touch began: an attack request, which only the fight honours.</summary>
    public event Action? OnAttacking;

    /// <summary>A touch exists and it began in this frame.</summary>
    public bool IsPointerDown => FirstTouchIs(TouchPhase.Began);

    /// <summary>A touch exists and it ended in this frame.</summary>
    public bool IsPointerUp => FirstTouchIs(TouchPhase.Ended);

    /// <summary>A touch exists and it began in this frame, as for <see cref="IsPointerDown"/>.</summary>
    public bool IsAttackingPointerUp => FirstTouchIs(TouchPhase.Began);

    /// <summary>The first touch's horizontal position over the screen width; 0 without a touch.</summary>
    public float Axis
    {
        get
        {
            InputState input = World.Input;
            if (input.TouchCount == 0 || input.ScreenWidth <= 0)
            {
                return 0f;
            }

            return input.GetTouch(0).Position.X / input.ScreenWidth;
        }
    }

    protected override void Start()
    {
        _onAfterUpdated ??= Process;
        _subscribedHub = GameEventManager.Instance;
        _subscribedHub.AfterUpdated += _onAfterUpdated;
    }

    protected override void OnDestroy()
    {
        if (_onAfterUpdated is not null && GameEventManager.IsExist && ReferenceEquals(GameEventManager.Instance, _subscribedHub))
        {
            GameEventManager.Instance.AfterUpdated -= _onAfterUpdated;
        }

        _subscribedHub = null;
    }

    private void Process()
    {
        if (IsPointerDown)
        {
            _previousAxisPoint = Axis;
            _isPressed = true;
        }

        // A finger taken by an overlay vanishes without an ending: it counts as lifted, not as a jump to the screen's edge.
        if (IsPointerUp || (_isPressed && World.Input.TouchCount == 0))
        {
            OnMoveAxis?.Invoke(0f);
            _isPressed = false;
        }
        else if (_isPressed)
        {
            float x = Axis;
            OnMoveAxis?.Invoke(_previousAxisPoint - x);
            _previousAxisPoint = x;
        }

        if (IsAttackingPointerUp)
        {
            OnAttacking?.Invoke();
        }
    }

    private bool FirstTouchIs(TouchPhase phase)
    {
        InputState input = World.Input;
        return input.TouchCount > 0 && input.GetTouch(0).Phase == phase;
    }
}
