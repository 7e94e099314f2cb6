using System.Numerics;
using StrataRun.Engine.Headless;
using StrataRun.Engine.Input;
using StrataRun.Engine.Platform;
using StrataRun.Engine.UI;

namespace StrataRun.Game.Tests.TestSupport;

/// <summary>A finger a test moves: it presses, drags and lifts in window pixels, one frame at a time.</summary>
internal sealed class ScriptedFinger : IPointerSource
{
    private bool _down;
    private Vector2 _position;
    private int _presses;
    private int _releases;

    public void Write(ref RawInput input, int screenWidth, int screenHeight)
    {
        input.PointerDown = _down;
        input.PointerPosition = _position;
        input.PointerPresses = _presses;
        input.PointerReleases = _releases;
        _presses = 0;
        _releases = 0;
    }

    public void Press(float x, float y)
    {
        _down = true;
        _presses++;
        _position = new Vector2(x, y);
    }

    public void MoveBy(float dx) => _position.X += dx;

    public void Lift()
    {
        _down = false;
        _releases++;
    }

    /// <summary>
    /// A tap whose press and release both fall before the next frame, as a touchpad or a quick
    /// click gives them; then the two frames in which the game sees it.
    /// </summary>
    public void InstantTap(HeadlessWorld headless, float x, float y)
    {
        Press(x, y);
        Lift();
        headless.RunFrames(2);
    }

    /// <summary>A press for one frame and a lift the next.</summary>
    public void Tap(HeadlessWorld headless, float x, float y)
    {
        Press(x, y);
        headless.RunFrames(1);
        Lift();
        headless.RunFrames(1);
    }

    /// <summary>Taps the centre of the live button of that name; false when there is none.</summary>
    public bool TapButton(HeadlessWorld headless, string name, bool instant = false)
    {
        var buttons = new List<Button>();
        headless.World.FindObjectsOfType(buttons);
        foreach (Button button in buttons)
        {
            if (button.Name == name && button.IsInteractable && button.GameObject.GetComponentInParent<Canvas>() is { } canvas)
            {
                Vector2 center = button.GetComponent<RectTransform>()!.DrawnRect.Center * canvas.ScaleFactor;
                float y = headless.World.Backend.ScreenHeight - center.Y;
                if (instant)
                {
                    InstantTap(headless, center.X, y);
                }
                else
                {
                    Tap(headless, center.X, y);
                }

                return true;
            }
        }

        return false;
    }
}
