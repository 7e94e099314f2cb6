using System.Numerics;
using StrataRun.Engine.Platform;

namespace StrataRun.Engine.Input;

/// <summary>
/// This frame's input as the game reads it: the first touch (the mouse on a desktop) with its
/// phase, buttons by name, and the screen size. Screen positions have their origin at the bottom
/// left, y up. While an overlay has <see cref="PointerCaptured"/> the game sees no touch at all;
/// the Raw members still report the pointer for the overlay.
/// </summary>
/// <remarks>
/// The pointer shows at most one change a frame. A press and a release that both fall between
/// two polls (a quick click, a touchpad tap) show as a press this frame and a release the next;
/// a release and a press between two polls show as an end this frame and a new touch the next.
/// So every reader sees a whole tap, and a lifted finger never turns into a jump of the touch.
/// </remarks>
public sealed class InputState
{
    public const string JumpButton = "Jump";

    /// <summary>What the phone's back button does; Escape on a desktop.</summary>
    public const string BackButton = "Back";

    /// <summary>Opens and closes the developers' debug panel; F1 or the backquote key on a desktop.</summary>
    public const string DebugButton = "Debug";

    // Changes beyond the one shown this frame that may wait: one whole tap. More in one frame are dropped, not played late.
    private const int MaxQueuedChanges = 3;

    private RawInput _previous;
    private RawInput _current;
    private bool _down;
    private bool _wasDown;
    private int _queuedChanges;

    /// <summary>1 while a finger is down, and in the frame it lifts; otherwise 0 (also while the pointer is captured).</summary>
    public int TouchCount => PointerCaptured || !(_down || _wasDown) ? 0 : 1;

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
    public bool RawPointerHeld => _down;

    /// <summary>Whether the pointer went down this frame, whoever holds the capture.</summary>
    public bool RawPointerPressedThisFrame => _down && !_wasDown;

    /// <summary>Whether the pointer came up this frame, whoever holds the capture.</summary>
    public bool RawPointerReleasedThisFrame => !_down && _wasDown;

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

    public bool GetButton(string name) => Read(name, _current);

    public bool GetButtonDown(string name) => Read(name, _current) && !Read(name, _previous);

    public bool GetButtonUp(string name) => !Read(name, _current) && Read(name, _previous);

    internal void Update(in RawInput raw, int screenWidth, int screenHeight)
    {
        _previous = _current;
        _current = raw;
        ScreenWidth = screenWidth;
        ScreenHeight = screenHeight;
        PointerPosition = ToScreen(raw.PointerPosition);

        int changes = raw.PointerDown != _previous.PointerDown ? 1 : 0;
        // Counts only add what the state could not show: a press and a release that cancel out.
        if (raw.PointerPresses > 0 && raw.PointerReleases > 0 && raw.PointerPresses + raw.PointerReleases >= changes + 2)
        {
            changes += 2;
        }

        _queuedChanges += changes;
        while (_queuedChanges > MaxQueuedChanges)
        {
            _queuedChanges -= 2;
        }

        _wasDown = _down;
        if (_queuedChanges > 0)
        {
            _down = !_down;
            _queuedChanges--;
        }
    }

    private static bool Read(string name, in RawInput raw) =>
        string.Equals(name, JumpButton, StringComparison.Ordinal) ? raw.JumpDown
        : string.Equals(name, BackButton, StringComparison.Ordinal) ? raw.BackDown
        : string.Equals(name, DebugButton, StringComparison.Ordinal) && raw.DebugDown;

    private Vector2 ToScreen(Vector2 windowPixels) => new(windowPixels.X, ScreenHeight - windowPixels.Y);
}
