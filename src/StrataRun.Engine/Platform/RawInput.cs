using System.Numerics;

namespace StrataRun.Engine.Platform;

/// <summary>What the backend read from the devices this frame. The mouse is the finger.</summary>
public struct RawInput
{
    /// <summary>Whether the pointer is down at the moment of the poll.</summary>
    public bool PointerDown;

    /// <summary>Pointer position in window pixels (origin top left).</summary>
    public Vector2 PointerPosition;

    /// <summary>
    /// Presses of the pointer since the last poll, where the device can count them (0 where only
    /// its state is read). A quick tap can press and release between two polls and leave the
    /// state as it was; these counts are how it still shows.
    /// </summary>
    public int PointerPresses;

    /// <summary>Releases of the pointer since the last poll, as for <see cref="PointerPresses"/>.</summary>
    public int PointerReleases;

    /// <summary>The "Jump" button (the space bar on a desktop).</summary>
    public bool JumpDown;

    /// <summary>The "Back" button (Escape on a desktop, the phone's back button).</summary>
    public bool BackDown;

    /// <summary>The "Debug" button: F1 or the backquote key on a desktop; a phone has none.</summary>
    public bool DebugDown;
}
