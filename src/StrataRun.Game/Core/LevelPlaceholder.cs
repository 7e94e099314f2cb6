/*
 * Draws a simple full-screen page with two buttons in place of a level. Awake prepares the texts,
 * Update turns a pointer press into an advert or a scene change, and Draw repaints the page from
 * the current window size. Update and Draw take the button areas from the same ButtonRect, so what
 * is drawn and what reacts stay aligned. The level number shown is static and so carries over from
 * one placeholder scene to the next.
 */
using System.Numerics;
using StrataRun.Engine;
using StrataRun.Engine.Mathematics;
using StrataRun.Engine.Platform;
using StrataRun.Game.Ads;

namespace StrataRun.Game.Core;

/// <summary>
/// Stands in for a level's content until the track is built: shows the level scene's name, and
/// offers a rewarded advert and a fade to the next catalogue level, so the transitions and the
/// advert kit can be tried in the window.
/// </summary>
public sealed class LevelPlaceholder : Component, IScreenDrawable
{
    /// <summary>
    /// Copied into the name text once, in Awake, so a value set after that is not displayed.
    /// </summary>
    public string sceneName = "";

    private static readonly Color Top = Color.FromHex("#38C172");
    private static readonly Color Bottom = Color.FromHex("#1C7F8C");
    private static readonly Color Button = Color.FromHex("#FFB020");
    private static readonly Color ButtonShadow = Color.FromHex("#00000040");
    private static readonly Color Text = Color.White;
    private static readonly Color TextShadow = Color.FromHex("#00000066");

    /// <summary>
    /// Zero means not yet seeded: the first Awake takes the profile's level, and later ones keep
    /// the number the Next button advanced. The profile itself is not changed here.
    /// </summary>
    private static int _shownLevel;

    private readonly TextBuffer _name = new();
    private readonly TextBuffer _levelCaption = new();
    private readonly TextBuffer _advert = new("Watch an advert");
    private readonly TextBuffer _next = new("Next level");
    private readonly TextBuffer _result = new();
    private Action<bool>? _onAdvertClosed;

    public int DrawOrder => -1_000;

    protected override void Awake()
    {
        _name.Set(sceneName);
        _onAdvertClosed = watched => _result.Set(watched ? "Advert watched: reward earned" : "Advert closed early: no reward");
        if (_shownLevel == 0)
        {
            _shownLevel = PlayerData.Instance.level.Value;
        }

        // The 6 characters of "Level " plus at most 11 for an int make 17, so 24 hold any number
        // and TryFormat cannot run out of room.
        Span<char> caption = stackalloc char[24];
        "Level ".AsSpan().CopyTo(caption);
        _shownLevel.TryFormat(caption[6..], out int digits, default, System.Globalization.CultureInfo.InvariantCulture);
        _levelCaption.Set(caption[..(6 + digits)]);
    }

    protected override void Update()
    {
        if (!World.Input.PointerPressedThisFrame)
        {
            return;
        }

        Vector2 at = ToWindow(World.Input.PointerPosition);
        if (Hit(ButtonRect(0), at))
        {
            OmbrelWrapper.ShowRewarded(OmbrelManager.RewardMultiplyMoney, _onAdvertClosed);
        }
        else if (Hit(ButtonRect(1), at) && SceneController.Instance is { } controller && controller.levelSequence is { } catalogue && !controller.IsFading)
        {
            // Reached only when no fade is running, so repeated presses during a fade cannot skip
            // levels. GetLevel also moves the catalogue's working pack and location indices to
            // this level.
            _shownLevel++;
            controller.StartLoadSceneByFade(catalogue.GetLevel(_shownLevel).SceneName);
        }
    }

    public void Draw(IPainter painter)
    {
        float width = World.Backend.ScreenWidth;
        float height = World.Backend.ScreenHeight;
        const int Bands = 24;
        for (int i = 0; i < Bands; i++)
        {
            // Dividing by Bands - 1 makes the last band exactly the bottom colour. The extra pixel
            // of height overlaps the next band and hides rounding seams.
            painter.FillRect(0f, i * height / Bands, width, (height / Bands) + 1f, Color.Lerp(Top, Bottom, i / (Bands - 1f)));
        }

        float unit = Unit;
        Centered(painter, _levelCaption, height * 0.25f, 70f * unit);
        Centered(painter, _name, height * 0.32f, 110f * unit);
        DrawButton(painter, ButtonRect(0), _advert);
        DrawButton(painter, ButtonRect(1), _next);
        if (_result.Length > 0)
        {
            Centered(painter, _result, height * 0.78f, 44f * unit);
        }
    }

    /// <summary>
    /// Scale against a 1080 by 1920 layout; the smaller ratio wins so the buttons fit both ways. A
    /// 1920 by 1080 window gives min(1.78, 0.5625) = 0.5625.
    /// </summary>
    private float Unit => MathF.Min(World.Backend.ScreenWidth / 1080f, World.Backend.ScreenHeight / 1920f);

    /// <summary>
    /// At 1080 by 1920, button 0 is at x 220, y 960 and button 1 at y 1160, which leaves a gap of
    /// 50 below the first one's height of 150.
    /// </summary>
    private (float X, float Y, float W, float H) ButtonRect(int index)
    {
        float unit = Unit;
        float w = 640f * unit;
        float h = 150f * unit;
        return ((World.Backend.ScreenWidth - w) / 2f, (World.Backend.ScreenHeight * 0.5f) + (index * 200f * unit), w, h);
    }

    /// <summary>
    /// Flips y, since the pointer counts up from the bottom and the painted rectangles count down
    /// from the top: at height 1920, y 1900 becomes 20.
    /// </summary>
    private Vector2 ToWindow(Vector2 screen) => new(screen.X, World.Backend.ScreenHeight - screen.Y);

    private static bool Hit((float X, float Y, float W, float H) r, Vector2 at) =>
        at.X >= r.X && at.X <= r.X + r.W && at.Y >= r.Y && at.Y <= r.Y + r.H;

    private void DrawButton(IPainter painter, (float X, float Y, float W, float H) r, TextBuffer label)
    {
        float unit = Unit;
        painter.FillRoundedRect(r.X, r.Y + (10f * unit), r.W, r.H, 40f * unit, ButtonShadow);
        painter.FillRoundedRect(r.X, r.Y, r.W, r.H, 40f * unit, Button);
        float size = 64f * unit;
        Vector2 extent = painter.MeasureText(label, size);
        float x = r.X + ((r.W - extent.X) / 2f);
        float y = r.Y + ((r.H - extent.Y) / 2f);
        painter.DrawText(label, x + (3f * unit), y + (4f * unit), size, TextShadow);
        painter.DrawText(label, x, y, size, Text);
    }

    private void Centered(IPainter painter, TextBuffer text, float y, float size)
    {
        Vector2 extent = painter.MeasureText(text, size);
        float x = (World.Backend.ScreenWidth - extent.X) / 2f;
        painter.DrawText(text, x + (4f * Unit), y + (5f * Unit), size, TextShadow);
        painter.DrawText(text, x, y, size, Text);
    }
}
