using System.Numerics;
using StrataRun.Engine.Platform;

namespace StrataRun.Engine.Input;

/// <summary>
/// This frame's input as the game reads it: the first touch (the mouse on a desktop) with its
/// phase, buttons by name, and the screen size. Screen positions have their origin at the bottom
/// left, y up. While an overlay has <see cref="PointerCaptured"/> the game sees no touch at all;
/// the Raw members still report the pointer for the overlay.
/// </summary>
public sealed class InputState
{
    public const string JumpButton = "Jump";

    private RawInput _previous;
    private RawInput _current;
    private int _touchCount;

    /// <summary>1 while a finger is down, and in the frame it lifts; otherwise 0 (also while the pointer is captured).</summary>
    public int TouchCount => PointerCaptured ? 0 : _touchCount;

    /// <summary>Set by an overlay that takes the pointer: touches and presses stop reaching the game until it is cleared.</summary>
    public bool PointerCaptured { get; set; }

    public int ScreenWidth { get; private set; }

    public int ScreenHeight { get; private set; }

    /// <summary>The pointer position this frame, whether or not it is pressed.</summary>
    public Vector2 PointerPosition { get; private set; }

    public bool PointerHeld => !PointerCaptured && RawPointerHeld;

    public bool PointerPressedThisFrame => !PointerCaptured && RawPointerPressedThisFrame;

    public bool PointerReleasedThisFrame => !PointerCaptured && RawPointerReleasedThisFrame;

    /// <summary>Whether the pointer is down, whoever holds the capture.</summary>
    public bool RawPointerHeld => _current.PointerDown;

    /// <summary>Whether the pointer went down this frame, whoever holds the capture.</summary>
    public bool RawPointerPressedThisFrame => _current.PointerDown && !_previous.PointerDown;

    /// <summary>Whether the pointer came up this frame, whoever holds the capture.</summary>
    public bool RawPointerReleasedThisFrame => !_current.PointerDown && _previous.PointerDown;

    public Touch GetTouch(int index)
    {
        if (index != 0 || TouchCount == 0)
        {
            throw new ArgumentOutOfRangeException(nameof(index), index, "no such touch");
        }

        TouchPhase phase = PointerPressedThisFrame ? TouchPhase.Began
            : PointerReleasedThisFrame ? TouchPhase.Ended
            : PointerPosition != ToScreen(_previous.PointerPosition) ? TouchPhase.Moved
            : TouchPhase.Stationary;
        Vector2 delta = phase == TouchPhase.Began ? Vector2.Zero : PointerPosition - ToScreen(_previous.PointerPosition);
        return new Touch(phase, PointerPosition, delta);
    }

    public bool GetButton(string name) => IsJump(name) && _current.JumpDown;

    public bool GetButtonDown(string name) => IsJump(name) && _current.JumpDown && !_previous.JumpDown;

    public bool GetButtonUp(string name) => IsJump(name) && !_current.JumpDown && _previous.JumpDown;

    internal void Update(in RawInput raw, int screenWidth, int screenHeight)
    {
        _previous = _current;
        _current = raw;
        ScreenWidth = screenWidth;
        ScreenHeight = screenHeight;
        PointerPosition = ToScreen(raw.PointerPosition);
        _touchCount = raw.PointerDown || _previous.PointerDown ? 1 : 0;
    }

    private static bool IsJump(string name) => string.Equals(name, JumpButton, StringComparison.Ordinal);

    private Vector2 ToScreen(Vector2 windowPixels) => new(windowPixels.X, ScreenHeight - windowPixels.Y);
}
