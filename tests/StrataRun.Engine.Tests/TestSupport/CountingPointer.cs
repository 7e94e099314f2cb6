using System.Numerics;
using StrataRun.Engine.Input;
using StrataRun.Engine.Platform;

namespace StrataRun.Engine.Tests.TestSupport;

/// <summary>
/// A pointer that reports presses and releases between polls, as a desktop mouse does: a click can
/// press and release within one poll and leave the button's state unchanged.
/// </summary>
internal sealed class CountingPointer : IPointerSource
{
    private int _presses;
    private int _releases;

    public bool Down { get; private set; }

    public Vector2 Position { get; set; }

    public void Write(ref RawInput input, int screenWidth, int screenHeight)
    {
        input.PointerDown = Down;
        input.PointerPosition = Position;
        input.PointerPresses = _presses;
        input.PointerReleases = _releases;
        _presses = 0;
        _releases = 0;
    }

    public void Press()
    {
        Down = true;
        _presses++;
    }

    public void Release()
    {
        Down = false;
        _releases++;
    }

    /// <summary>A press and its release before the next poll.</summary>
    public void Click()
    {
        Press();
        Release();
    }
}
