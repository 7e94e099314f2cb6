/*
 * Advances a fill value over time and draws it as a bar between a title and a percentage caption.
 * Update owns the state: it moves the fill and rebuilds the caption text when the whole percent
 * changes. Draw only reads that state and lays everything out again from the current screen size.
 */
using StrataRun.Engine;
using StrataRun.Engine.Mathematics;
using StrataRun.Engine.Platform;

namespace StrataRun.Game.Core;

/// <summary>
/// The loader's start-up picture: the game's name over a progress bar. The bar fills at
/// <see cref="loadingSpeed"/> per second up to <see cref="maxLoading"/> and waits there until a
/// level load takes it the rest of the way.
/// </summary>
public sealed class LoaderSplash : Component, IScreenDrawable
{
    public float loadingSpeed = 0.15f;
    public float maxLoading = 0.7f;

    private static readonly Color Title = Color.White;
    private static readonly Color Track = Color.FromHex("#FFFFFF40");
    private static readonly Color Fill = Color.FromHex("#FFB020");
    private static readonly Color Shadow = Color.FromHex("#00000055");
    private static readonly Color Caption = Color.FromHex("#FFFFFFCC");

    private readonly TextBuffer _title = new("Strata Run");
    private readonly TextBuffer _caption = new();
    private float _currentFill;
    /// <summary>
    /// No real percentage equals -1, so the first Update builds the caption even at 0%.
    /// </summary>
    private int _shownPercent = -1;

    public float CurrentFill => _currentFill;

    public int DrawOrder => 0;

    protected override void Update()
    {
        if (_currentFill < maxLoading)
        {
            // The minimum stops a long frame from overshooting; at the default values the limit is
            // reached after about 4.7 seconds.
            _currentFill = MathF.Min(maxLoading, _currentFill + (loadingSpeed * Time.DeltaTime));
        }

        // The cast drops the fraction, so the caption never runs ahead of the fill.
        int percent = (int)(_currentFill * 100f);
        if (percent != _shownPercent)
        {
            _shownPercent = percent;
            Span<char> text = stackalloc char[32];
            "Loading ".AsSpan().CopyTo(text);
            // The prefix takes indexes 0 to 7. For 42, two digits are written at 8 and 9, the
            // percent sign goes to 10, and the text is 11 characters long.
            percent.TryFormat(text[8..], out int digits, default, System.Globalization.CultureInfo.InvariantCulture);
            text[8 + digits] = '%';
            _caption.Set(text[..(9 + digits)]);
        }
    }

    public void Draw(IPainter painter)
    {
        float width = World.Backend.ScreenWidth;
        float height = World.Backend.ScreenHeight;
        // Taking the smaller ratio keeps the 1080 by 1920 layout in proportion: a 1080 by 2400
        // screen gives 1, not 1.25.
        float unit = MathF.Min(width / 1080f, height / 1920f);

        float titleSize = 150f * unit;
        System.Numerics.Vector2 titleExtent = painter.MeasureText(_title, titleSize);
        float titleX = (width - titleExtent.X) / 2f;
        float titleY = (height * 0.38f) - (titleExtent.Y / 2f);
        painter.DrawText(_title, titleX + (6f * unit), titleY + (8f * unit), titleSize, Shadow);
        painter.DrawText(_title, titleX, titleY, titleSize, Title);

        float barWidth = 700f * unit;
        float barHeight = 56f * unit;
        float barX = (width - barWidth) / 2f;
        float barY = height * 0.62f;
        float radius = barHeight / 2f;
        painter.FillRoundedRect(barX, barY + (6f * unit), barWidth, barHeight, radius, Shadow);
        painter.FillRoundedRect(barX, barY, barWidth, barHeight, radius, Track);
        // The fill is at least as wide as it is high, room for both rounded ends; below 8% (56 of
        // 700) its width stays the same.
        float filled = MathF.Max(barHeight, barWidth * _currentFill);
        painter.FillRoundedRect(barX, barY, filled, barHeight, radius, Fill);

        float captionSize = 48f * unit;
        System.Numerics.Vector2 captionExtent = painter.MeasureText(_caption, captionSize);
        painter.DrawText(_caption, (width - captionExtent.X) / 2f, barY + barHeight + (30f * unit), captionSize, Caption);
    }
}
