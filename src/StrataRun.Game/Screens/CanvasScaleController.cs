using StrataRun.Engine;
using StrataRun.Engine.UI;

namespace StrataRun.Game.Screens;

/// <summary>
/// Keeps the canvas readable on every phone shape: screens narrower than 9:16 match the width,
/// the rest match the height. Re-applied when the window changes size.
/// </summary>
public sealed class CanvasScaleController : Component
{
    private const float NineBySixteen = 0.5625f;

    private int _width = -1;
    private int _height = -1;

    protected override void Awake() => Apply();

    protected override void Update()
    {
        if (World.Backend.ScreenWidth != _width || World.Backend.ScreenHeight != _height)
        {
            Apply();
        }
    }

    private void Apply()
    {
        _width = World.Backend.ScreenWidth;
        _height = World.Backend.ScreenHeight;
        if (GetComponent<Canvas>() is { } canvas)
        {
            canvas.matchWidthOrHeight = _width / (float)Math.Max(1, _height) < NineBySixteen ? 0f : 1f;
        }
    }
}
