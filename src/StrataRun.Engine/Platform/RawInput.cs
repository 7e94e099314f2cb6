using System.Numerics;

namespace StrataRun.Engine.Platform;

/// <summary>What the backend read from the devices this frame. The mouse is the finger.</summary>
public struct RawInput
{
    public bool PointerDown;

    /// <summary>Pointer position in window pixels (origin top left).</summary>
    public Vector2 PointerPosition;

    /// <summary>The "Jump" button (the space bar on a desktop).</summary>
    public bool JumpDown;
}
