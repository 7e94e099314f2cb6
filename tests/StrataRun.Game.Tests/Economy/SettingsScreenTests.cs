/*
 * Drives the settings screen with a scripted finger and checks the outcome in the widgets, in the
 * live sound and vibration services, and in the stored player settings. A test calls Start, which
 * brings a session to a ready level with the finger as its pointer, and usually OpenSettings,
 * which taps the start screen's settings button. The audio device, the browser and the on/off
 * switches are static, so tests put them in place before the session that is to use them.
 */
using System.Numerics;
using StrataRun.Engine.Audio;
using StrataRun.Engine.Platform;
using StrataRun.Engine.Storage;
using StrataRun.Engine.UI;
using StrataRun.Game.Core;
using StrataRun.Game.Economy;
using StrataRun.Game.Presentation;
using StrataRun.Game.Screens;
using StrataRun.Game.Tests.TestSupport;

namespace StrataRun.Game.Tests.Economy;

/// <summary>The settings screen in a whole game, headless: its switches, what they switch, and its pages.</summary>
public sealed class SettingsScreenTests : IDisposable
{
    private readonly GameStatics _statics = new();
    private readonly NullAudioDevice _audio = new();
    private readonly ScriptedFinger _finger = new();

    public SettingsScreenTests()
    {
        // Has to be set before a session starts, because the level's music begins during start-up
        // and the tests ask this device whether it is playing.
        AudioService.Device = _audio;
    }

    public void Dispose() => _statics.Dispose();

    [Fact]
    public void A_fresh_profile_shows_every_switch_on_with_its_knob_at_the_right_and_plays_music()
    {
        using GameSession session = Start();
        SettingsScreen settings = OpenSettings(session);

        foreach (SettingsToggle toggle in Toggles(settings))
        {
            Assert.True(toggle.Toggle!.isOn);
            // A positive KnobTravel is the right-hand end, and an opacity of 1 means the coloured
            // back is fully shown.
            Assert.Equal((SettingsToggle.KnobTravel, 1f), (toggle.KnobPosition, toggle.BackOpacity));
        }

        Assert.True(_audio.IsMusicPlaying);
    }

    [Fact]
    public void Switching_off_by_touch_mutes_at_once_slides_the_knob_and_is_kept_across_a_restart()
    {
        // Handed to both sessions, so what the first one saves is what the second one starts from.
        var store = new MemoryKeyValueStore();
        using (GameSession first = Start(store))
        {
            SettingsScreen settings = OpenSettings(first);
            // Two switches are flipped by real taps and the third through isOn, so both ways of
            // changing a switch are covered.
            TapCentre(first, settings.vibrationsToggle!);
            TapCentre(first, settings.soundToggle!);

            // Music goes quiet in the same call that flips the switch, before any frame.
            settings.musicToggle!.Toggle!.isOn = false;
            Assert.False(_audio.IsMusicPlaying);

            // Sounds are compared with a count taken after the switches went off, since earlier
            // plays are legitimate. The zero for impacts is absolute, so switching vibration off
            // must not have given one either.
            int plays = _audio.TotalPlays;
            GameSounds.Play(ESound.Win);
            Haptics.LightImpact();
            Assert.Equal((plays, 0), (_audio.TotalPlays, Haptics.LightImpacts));

            // The knob slides over its tween time and ends at the left with the back faded out.
            first.Headless.RunFrames(30);
            Assert.Equal((-SettingsToggle.KnobTravel, 0f), (settings.soundToggle!.KnobPosition, settings.soundToggle.BackOpacity));
        }

        // The switches are static and would stay off from the first session. Turning them on by
        // hand means the checks below pass only if the second session reads the store and turns
        // them off again.
        Haptics.Enabled = true;
        AudioService.SoundEnabled = true;
        AudioService.MusicEnabled = true;
        AudioService.Device = _audio;
        using GameSession second = Start(store);

        // Checked before the settings screen is opened, so the saved choices have to take effect
        // at start-up and not when the screen is built.
        Assert.False(Haptics.Enabled);
        Assert.False(_audio.IsMusicPlaying);
        SettingsScreen reopened = OpenSettings(second);
        foreach (SettingsToggle toggle in Toggles(reopened))
        {
            Assert.False(toggle.Toggle!.isOn);
            Assert.Equal(-SettingsToggle.KnobTravel, toggle.KnobPosition);
        }

        int before = _audio.TotalPlays;
        GameSounds.Play(ESound.TargetPickup);
        Assert.Equal(before, _audio.TotalPlays);
    }

    [Fact]
    public void Switching_back_on_plays_again_at_once_and_vibration_gives_a_sample_impact()
    {
        using GameSession session = Start();
        SettingsScreen settings = OpenSettings(session);
        // Everything goes off first, so that each switch really changes when it is turned on
        // below. Setting a switch to the value it already has would prove nothing.
        foreach (SettingsToggle toggle in Toggles(settings))
        {
            toggle.Toggle!.isOn = false;
        }

        foreach (SettingsToggle toggle in Toggles(settings))
        {
            toggle.Toggle!.isOn = true;
        }

        Assert.True(_audio.IsMusicPlaying);
        // One impact for the whole sequence: vibration coming back on gives it, while switching
        // off and the sound and music switches add none.
        Assert.Equal(1, Haptics.LightImpacts);
        // Taken as a difference, because the same sound may have played earlier in the session.
        int plays = _audio.PlaysOf(GameSounds.HandleOf(ESound.Key));
        GameSounds.Play(ESound.Key);
        Assert.Equal(plays + 1, _audio.PlaysOf(GameSounds.HandleOf(ESound.Key)));
        Settings stored = PlayerData.Instance.settings.Value;
        Assert.True(stored.isVibrationEnabled && stored.isSoundEnabled && stored.isMusicEnabled);
    }

    [Theory]
    [InlineData(SettingsScreen.UserProtocolButtonName, "user-agreement.html")]
    [InlineData(SettingsScreen.PrivacyButtonName, "privacy-policy.html")]
    public void Each_page_button_hands_the_shipped_page_to_the_browser(string button, string page)
    {
        var browser = new RecordingBrowser();
        // Assigned before the session starts, so that a tap on a page button reaches the recorder
        // and no real browser opens.
        Device.Browser = browser;
        using GameSession session = Start();
        SettingsScreen settings = OpenSettings(session);

        Assert.True(_finger.TapButton(session.Headless, button));

        string address = Assert.Single(browser.Addresses);
        // The address must be a file address whose target exists on disk, which shows that the
        // page ships with the game and that its path was built correctly.
        var uri = new Uri(address);
        Assert.True(uri.IsFile);
        Assert.Equal(page, Path.GetFileName(uri.LocalPath));
        Assert.True(File.Exists(uri.LocalPath), uri.LocalPath);
        Assert.False(settings.IsMessageShown);
    }

    [Fact]
    public void Without_a_browser_the_screen_says_so_and_names_the_page()
    {
        // The browser is searched for in this empty directory alone, so the lookup fails even on a
        // machine that has xdg-open installed.
        string empty = Directory.CreateTempSubdirectory("strata-no-browser-").FullName;
        try
        {
            Device.Browser = new DesktopBrowser(["no-such-browser", "xdg-open"], searchPath: empty);
            using GameSession session = Start();
            SettingsScreen settings = OpenSettings(session);

            Assert.True(_finger.TapButton(session.Headless, SettingsScreen.PrivacyButtonName));

            Assert.True(settings.IsMessageShown);
            Assert.Contains("privacy-policy.html", settings.MessageDetail, StringComparison.Ordinal);
            Assert.True(settings.IsShown);

            // Closing and opening again starts with a clean card.
            Assert.True(_finger.TapButton(session.Headless, SettingsScreen.CloseButtonName));
            Assert.False(settings.IsShown);
            OpenSettings(session);
            Assert.False(settings.IsMessageShown);
        }
        finally
        {
            // Runs when an assertion fails too, so no temporary directory is left behind.
            Directory.Delete(empty, recursive: true);
        }
    }

    [Fact]
    public void Playing_the_effects_and_a_button_click_allocates_nothing()
    {
        using GameSession session = Start();
        Button close = OpenSettings(session).closeBtn!;
        // The delegate is created once, outside the measured runs, so its own allocation is not
        // counted.
        Action play = () =>
        {
            for (int i = 0; i <= (int)ESound.Click; i++)
            {
                GameSounds.Play((ESound)i);
            }

            close.Click();
            AudioService.Update();
        };

        StrataRun.Testing.Allocations.AssertNone(play);
        // Guards against an empty success: a run in which no sound was played would allocate
        // nothing as well.
        Assert.True(_audio.PlaysOf(GameSounds.HandleOf(ESound.Click)) > 0);
    }

    [Fact]
    public void The_autopilot_looks_into_the_settings_on_the_second_level_leaves_them_by_their_button_and_plays_on()
    {
        using var session = new GameSession(bot: true, level: 2);
        bool seen = false;
        session.Headless.RunUntil(
            () =>
            {
                // The screen is open for only part of the run, so the flag latches with |=. A
                // check after the run would find the screen closed again.
                seen |= PanelManager.Instance?.GetScreen<SettingsScreen>() is { IsShown: true };
                return session.Bot!.Results.Count == 1;
            },
            8_000);

        Assert.True(seen);
        // Exactly one visit is expected, and the stored settings below show that the autopilot
        // left the three switches on.
        Assert.Equal(1, session.Bot!.SettingsVisits);
        Assert.Equal("won", session.Bot.Results[0].Result);
        Settings stored = PlayerData.Instance.settings.Value;
        Assert.True(stored.isVibrationEnabled && stored.isSoundEnabled && stored.isMusicEnabled);
    }

    /// <summary>
    /// Without a store the session is created with null. Passing the same store to two calls is how
    /// a test plays out a restart.
    /// </summary>
    private GameSession Start(IKeyValueStore? store = null)
    {
        var session = new GameSession(store);
        // Must be set before any tap, because the session reads its touches from this source.
        session.World.PointerSource = _finger;
        session.RunUntilLevelReady();
        session.Headless.RunFrames(2);
        return session;
    }

    private SettingsScreen OpenSettings(GameSession session)
    {
        // Goes through the start screen's own button, so the start screen must be showing when
        // this is called, as it is after Start or after the settings are closed.
        Assert.True(_finger.TapButton(session.Headless, LevelStartScreen.SettingsButtonName));
        SettingsScreen settings = PanelManager.Instance!.GetScreen<SettingsScreen>()!;
        Assert.True(settings.IsShown);
        return settings;
    }

    private static SettingsToggle[] Toggles(SettingsScreen screen) => [screen.vibrationsToggle!, screen.soundToggle!, screen.musicToggle!];

    private void TapCentre(GameSession session, SettingsToggle toggle)
    {
        Canvas canvas = toggle.GameObject.GetComponentInParent<Canvas>()!;
        // DrawnRect is in canvas units, and the scale factor turns it into screen pixels.
        Vector2 centre = toggle.GetComponent<RectTransform>()!.DrawnRect.Center * canvas.ScaleFactor;
        // The finger counts height from the opposite edge to the canvas, so the value is mirrored:
        // on a screen 1000 pixels high, a centre at 300 is tapped at 700.
        _finger.Tap(session.Headless, centre.X, session.World.Backend.ScreenHeight - centre.Y);
    }

    private sealed class RecordingBrowser : IBrowser
    {
        public List<string> Addresses { get; } = new();

        public BrowserRequest Open(string address)
        {
            Addresses.Add(address);
            var request = new BrowserRequest(address);
            // Reported as opened straight away, so the screen sees a success and has no reason to
            // show its message.
            request.MarkOpened();
            return request;
        }
    }
}
