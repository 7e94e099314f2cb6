using System.Numerics;
using StrataRun.Engine;
using StrataRun.Engine.Input;
using StrataRun.Game.Characters;
using StrataRun.Game.Presentation;
using StrataRun.Game.Screens;

namespace StrataRun.Game.Track;

/// <summary>
/// Drag input with its own on-screen stick: once the first touch has moved far enough from where
/// it went down, it reports the drag as a stick direction and as a per-frame movement, scrolling
/// on by itself while the finger rests near a screen edge.
/// </summary>
public sealed class Input : Component
{
    /// <summary>The curve the drag's length is eased through.</summary>
    public EasingFunctions inputFunction = EasingFunctions.Linear;

    /// <summary>The share of the stick's reach a drag must pass before it counts as moving.</summary>
    public float movingThreshold = 0.1f;

    public bool isEnabled = true;

    /// <summary>The band along each screen edge, as a share of the screen width, where a resting finger keeps scrolling.</summary>
    public float deltaMoveOffset = 0.05f;

    /// <summary>How fast that scrolling goes, in screen widths per second.</summary>
    public float deltaMoveOffsetSpeed = 0.1f;

    public Template? virtualStickTemplate;

    public bool isStickEnable = true;

    /// <summary>The stick's reach as a share of the screen width.</summary>
    public float virtualStickSize = 2f;

    private VirtualStick? _stick;
    private bool _isPressed;
    private bool _isMoving;
    private Vector2 _startPosition;
    private Vector2 _previousPosition;
    private int _blocks;

    /// <summary>The drag as a stick direction, (x, 0, y), at most 1 long; zero when the drag ends.</summary>
    public event Action<Vector3>? OnMove;

    public event Action? OnStartMoving;

    public event Action? OnStopMoving;

    /// <summary>The finger's movement since the last frame as a share of the screen width, (x, y, 0).</summary>
    public event Action<Vector3>? OnMoveDelta;

    /// <summary>The scene's drag input, published when it is created.</summary>
    public static Input? instance { get; private set; }

    /// <summary>Whether the drag has passed the threshold.</summary>
    public bool IsMoving => _isMoving;

    /// <summary>Blocks input (each call counts) or releases one block; input returns when none is left.</summary>
    public void SetEnabled(bool enabled)
    {
        if (!enabled)
        {
            _blocks++;
            isEnabled = false;
            StopMoving();
            _isPressed = false;
            _stick?.Disable();
            return;
        }

        if (_blocks > 0)
        {
            _blocks--;
        }

        isEnabled = _blocks == 0;
    }

    protected override void Awake() => instance = this;

    protected override void Start()
    {
        if (virtualStickTemplate is null)
        {
            return;
        }

        GameObject stick = World.Instantiate(virtualStickTemplate, CanvasManager.UiHelpersLayer?.Transform);
        _stick = stick.GetComponent<VirtualStick>() ?? stick.GetComponentInChildren<VirtualStick>(includeInactive: true);
        _stick?.Initiate(virtualStickSize);
        _stick?.Disable();
    }

    protected override void Update()
    {
        InputState input = World.Input;
        if (!isEnabled || input.TouchCount == 0 || input.ScreenWidth <= 0)
        {
            return;
        }

        Touch touch = input.GetTouch(0);
        Vector2 position = touch.Position;
        float width = input.ScreenWidth;

        // A new touch starts from where it went down, before anything is measured against the last one.
        if (touch.Phase == TouchPhase.Began)
        {
            _startPosition = position;
            _previousPosition = position;
            _isPressed = true;
        }

        if (_isPressed && !_isMoving && Vector2.Distance(position, _startPosition) / width / virtualStickSize > movingThreshold)
        {
            _isMoving = true;
            if (isStickEnable)
            {
                _stick?.Enable();
            }

            OnStartMoving?.Invoke();
        }

        if (_isMoving)
        {
            Move(position - _startPosition, width);
            MoveDelta(position, width, input.ScreenHeight);
        }

        if (touch.Phase == TouchPhase.Ended)
        {
            _isPressed = false;
            StopMoving();
        }

        _previousPosition = position;
    }

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    /// <summary>The drag eased along its length as a share of the stick's reach, at most 1 long.</summary>
    private void Move(Vector2 drag, float width)
    {
        float length = drag.Length();
        Vector2 v = Vector2.Zero;
        if (length > 0f)
        {
            v = drag / length * Easings.Interpolate(length / width / virtualStickSize, inputFunction);
            if (v.LengthSquared() > 1f)
            {
                v = Vector2.Normalize(v);
            }
        }

        _stick?.Process(v, _startPosition);
        OnMove?.Invoke(new Vector3(v.X, 0f, v.Y));
    }

    private void MoveDelta(Vector2 position, float width, float height)
    {
        Vector2 delta = (position - _previousPosition) / width;
        float band = deltaMoveOffset * width;
        float scroll = Time.DeltaTime * deltaMoveOffsetSpeed;
        if (position.X > width - band)
        {
            delta.X = scroll;
        }
        else if (position.X < band)
        {
            delta.X = -scroll;
        }

        if (position.Y > height - band)
        {
            delta.Y = scroll;
        }
        else if (position.Y < band)
        {
            delta.Y = -scroll;
        }

        OnMoveDelta?.Invoke(new Vector3(delta.X, delta.Y, 0f));
    }

    private void StopMoving()
    {
        if (!_isMoving)
        {
            return;
        }

        _isMoving = false;
        _stick?.Disable();
        _stick?.Process(Vector2.Zero, _startPosition);
        OnMove?.Invoke(Vector3.Zero);
        OnStopMoving?.Invoke();
    }
}
