/*
 * Shows start-up progress in two phases, told apart by whether a scene operation has been handed
 * over. Until StarSecondLoading is called, Update advances the fill by elapsed time; from then on
 * it derives the fill from the operation's progress, and deactivates the game object once the
 * operation is done. Each change of the fill is followed by ShowFill, because Draw takes the
 * caption from a separate text buffer that would otherwise show an old percentage.
 */
using System.Globalization;
using System.Numerics;
using StrataRun.Engine;
using StrataRun.Engine.Mathematics;
using StrataRun.Engine.Platform;
using StrataRun.Engine.Scenes;

namespace StrataRun.Game.Core;

/// <summary>
/// The start-up progress panel: the game's name over a bar. First phase: the bar fills at
/// <see cref="loadingSpeed"/> per second up to <see cref="maxLoading"/> and waits there. Second
/// phase: it follows the first level's load from there to full, then the panel hides.
/// </summary>
public sealed class LoadingPanel : Component, IScreenDrawable
{
    public float loadingSpeed = 0.15f;
    public float maxLoading = 0.7f;

    private static readonly Color TitleColour = Color.White;
    private static readonly Color TrackColour = Color.FromHex("#FFFFFF40");
    private static readonly Color FillColour = Color.FromHex("#FFB020");
    private static readonly Color ShadowColour = Color.FromHex("#00000055");
    private static readonly Color CaptionColour = Color.FromHex("#FFFFFFCC");

    private readonly TextBuffer _title = new("Strata Run");
    private readonly TextBuffer _caption = new();
    private float _currentFill;
    /// <summary>
    /// Null means the first phase. No method of the class clears it on its own, so a restart of the
    /// panel does not return it to the first phase.
    /// </summary>
    private SceneOperation? _operation;
    private int _shownPercent = -1;

    /// <summary>The bar's fill, 0 to 1.</summary>
    public float CurrentFill => _currentFill;

    public bool IsSecondPhase => _operation is not null;

    public int DrawOrder => 9_500;

    /// <summary>Switches the bar to its second phase, following <paramref name="asyncOperation"/>.</summary>
    public void StarSecondLoading(SceneOperation asyncOperation) => _operation = asyncOperation;

    protected override void Start()
    {
        // Resetting and showing the fill here gives the caption its text before the first Update.
        _currentFill = 0f;
        ShowFill();
    }

    protected override void Update()
    {
        if (_operation is null)
        {
            // Clamped so that a long frame cannot pass the point where the second phase takes
            // over.
            _currentFill = MathF.Min(maxLoading, _currentFill + (loadingSpeed * Time.DeltaTime));
            ShowFill();
            return;
        }

        // Tested before Progress is read, so the bar ends at exactly 1 whatever progress the
        // finished operation reports.
        if (_operation.IsDone)
        {
            _currentFill = 1f;
            ShowFill();
            GameObject.SetActive(false);
            return;
        }

        // Maps progress 0 to 1 onto the rest of the bar: with maxLoading 0.7, half progress gives
        // 0.7 + 0.3 * 0.5 = 0.85. If the operation arrives before the first phase has reached
        // maxLoading, the bar jumps there at once.
        _currentFill = maxLoading + ((1f - maxLoading) * _operation.Progress);
        ShowFill();
    }

    public void Draw(IPainter painter)
    {
        float width = World.Backend.ScreenWidth;
        float height = World.Backend.ScreenHeight;
        float unit = MathF.Min(width / 1080f, height / 1920f);

        float titleSize = 150f * unit;
        Vector2 titleExtent = painter.MeasureText(_title, titleSize);
        float titleX = (width - titleExtent.X) / 2f;
        float titleY = (height * 0.38f) - (titleExtent.Y / 2f);
        painter.DrawText(_title, titleX + (6f * unit), titleY + (8f * unit), titleSize, ShadowColour);
        painter.DrawText(_title, titleX, titleY, titleSize, TitleColour);

        float barWidth = 700f * unit;
        float barHeight = 56f * unit;
        float barX = (width - barWidth) / 2f;
        float barY = height * 0.62f;
        float radius = barHeight / 2f;
        painter.FillRoundedRect(barX, barY + (6f * unit), barWidth, barHeight, radius, ShadowColour);
        painter.FillRoundedRect(barX, barY, barWidth, barHeight, radius, TrackColour);
        // The width never drops below the bar's height, so the two rounded ends, each of half that
        // height, still fit at 0%.
        painter.FillRoundedRect(barX, barY, MathF.Max(barHeight, barWidth * _currentFill), barHeight, radius, FillColour);

        float captionSize = 48f * unit;
        Vector2 captionExtent = painter.MeasureText(_caption, captionSize);
        painter.DrawText(_caption, (width - captionExtent.X) / 2f, barY + barHeight + (30f * unit), captionSize, CaptionColour);
    }

    /// <summary>Shows the fill as "Loading N%", rebuilding the text only when N changes.</summary>
    private void ShowFill()
    {
        // Truncated, not rounded, so 100% appears only when the fill reaches 1.
        int percent = (int)(_currentFill * 100f);
        if (percent == _shownPercent)
        {
            return;
        }

        _shownPercent = percent;
        // The longest text for a fill within 0 to 1, "Loading 100%", takes 12 of the 16
        // characters.
        Span<char> text = stackalloc char[16];
        "Loading ".AsSpan().CopyTo(text);
        percent.TryFormat(text[8..], out int digits, default, CultureInfo.InvariantCulture);
        text[8 + digits] = '%';
        _caption.Set(text[..(9 + digits)]);
    }
}
