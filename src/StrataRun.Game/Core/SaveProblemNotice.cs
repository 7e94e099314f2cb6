using System.Numerics;
using StrataRun.Engine;
using StrataRun.Engine.Mathematics;
using StrataRun.Engine.Platform;
using StrataRun.Engine.Storage;

namespace StrataRun.Game.Core;

/// <summary>
/// Lives in the loader scene for the whole run: drives the store guard's retries and, when saving
/// starts to fail, tells the player so in a strip at the top of the screen for a few seconds.
/// </summary>
public sealed class SaveProblemNotice : Component, IScreenDrawable
{
    public const string Prefix = "Progress cannot be saved: ";

    /// <summary>How long the notice stays up, in real seconds.</summary>
    public float showSeconds = 6f;

    private static readonly Color StripColour = Color.FromHex("#B3261ECC");
    private static readonly Color TextColour = Color.White;

    private readonly TextBuffer _text = new();
    private int _seenProblems;
    private float _shownFor = float.PositiveInfinity;

    public bool IsShowing => _shownFor < showSeconds;

    public string Text => _text.ToString();

    // Above the screens, the fader and the loading panel; adverts still cover it.
    public int DrawOrder => 9_800;

    protected override void Update()
    {
        _shownFor += Time.UnscaledDeltaTime;
        if (!PlayerPrefs.IsInstalled || PlayerPrefs.Store is not GuardedKeyValueStore guard)
        {
            return;
        }

        guard.Tick(Time.UnscaledDeltaTime);
        if (guard.ProblemCount != _seenProblems)
        {
            _seenProblems = guard.ProblemCount;
            if (guard.Problem is { } problem)
            {
                // Built once per trouble, not per frame.
                _text.Set(Prefix + problem);
                _shownFor = 0f;
            }
        }
    }

    public void Draw(IPainter painter)
    {
        if (!IsShowing)
        {
            return;
        }

        float width = World.Backend.ScreenWidth;
        float height = World.Backend.ScreenHeight;
        float unit = MathF.Min(width / 1080f, height / 1920f);
        float margin = 30f * unit;
        float maxTextWidth = width - (4f * margin);

        float size = 44f * unit;
        Vector2 extent = painter.MeasureText(_text, size);
        if (extent.X > maxTextWidth && extent.X > 0f)
        {
            size *= maxTextWidth / extent.X;
            extent = painter.MeasureText(_text, size);
        }

        // Fades out over its last half second.
        float alpha = MathUtil.Clamp01((showSeconds - _shownFor) / 0.5f);
        float stripHeight = extent.Y + (2f * margin);
        float top = height * 0.06f;
        painter.FillRoundedRect(margin, top, width - (2f * margin), stripHeight, 16f * unit, StripColour.WithAlpha(StripColour.A * alpha));
        painter.DrawText(_text, (width - extent.X) / 2f, top + margin, size, TextColour.WithAlpha(alpha));
    }
}
