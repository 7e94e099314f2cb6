/*
 * Checks the GameStatics fixture by nesting one inside another. The outer one shields the rest of
 * the test run; the test then installs values of its own, opens an inner fixture, and compares the
 * settings while it lasts and after its disposal. Identity checks tell a restored object from an
 * equal new one. The last test repeats fixture and world in a loop to show that warning state does
 * not carry over.
 */
using System.Globalization;
using StrataRun.Engine.Diagnostics;
using StrataRun.Engine.Headless;
using StrataRun.Engine.Platform;
using StrataRun.Engine.Randomness;
using StrataRun.Engine.Storage;
using StrataRun.Engine.Tests.TestSupport;
using StrataRun.Game.Ads;
using StrataRun.Game.Tests.TestSupport;
using StrataRun.Game.Track;

namespace StrataRun.Game.Tests.Core;

/// <summary>The tests' fixture for the process-wide settings: fresh ones while it lasts, the old ones back after.</summary>
public sealed class GameStaticsTests
{
    [Fact]
    public void A_fixture_puts_in_fresh_settings_and_puts_back_every_one_it_found()
    {
        using var outer = new GameStatics();
        var store = new MemoryKeyValueStore();
        var kit = new RecordingAdKit();
        var log = new LogRecorder();
        var clock = new ManualClock(new DateTime(2020, 1, 1));
        var culture = new FixedCulture(CultureInfo.GetCultureInfo("de-DE"));
        var random = new SeededRandom(3);
        PlayerPrefs.Store = store;
        OmbrelWrapper.Kit = kit;
        Log.Sink = log;
        Device.Clock = clock;
        Device.Culture = culture;
        // Enabled false and PreviewMode true are the opposites of what the inner fixture must set,
        // so a setting it left untouched would show.
        Haptics.Enabled = false;
        LevelSceneBuilder.PreviewMode = true;
        EngineRandom.Source = random;

        using (var statics = new GameStatics())
        {
            Assert.NotSame(store, PlayerPrefs.Store);
            Assert.Same(statics.Store, PlayerPrefs.Store);
            Assert.Empty(PlayerPrefs.Store.Snapshot());
            Assert.IsType<RecordingAdKit>(OmbrelWrapper.Kit);
            Assert.NotSame(kit, OmbrelWrapper.Kit);
            Assert.NotSame(log, Log.Sink);
            Assert.IsType<SystemClock>(Device.Clock);
            Assert.IsType<SystemCulture>(Device.Culture);
            Assert.True(Haptics.Enabled);
            Assert.False(LevelSceneBuilder.PreviewMode);
            // A new generator with the same seed gives the same first number, so equality shows
            // both the seed and that nothing had been drawn from the source before.
            Assert.Equal(new SeededRandom(EngineStatics.Seed).Next(), EngineRandom.Next());

            // Raises the inner count to 1, so that the 0 expected after disposal can only come
            // from the count being put back.
            Haptics.MediumImpact();
            Assert.Equal(1, Haptics.MediumImpacts);
        }

        Assert.Same(store, PlayerPrefs.Store);
        Assert.Same(kit, OmbrelWrapper.Kit);
        Assert.Same(log, Log.Sink);
        Assert.Same(clock, Device.Clock);
        Assert.Same(culture, Device.Culture);
        Assert.False(Haptics.Enabled);
        Assert.Equal(0, Haptics.MediumImpacts);
        Assert.True(LevelSceneBuilder.PreviewMode);
        Assert.Same(random, EngineRandom.Source);
    }

    [Fact]
    public void A_setting_that_was_never_installed_is_uninstalled_again()
    {
        using var outer = new GameStatics();
        // Null stands for "never installed". The inner fixture has to remember that state and
        // restore it, rather than leave its own store and kit behind.
        PlayerPrefs.Store = null!;
        OmbrelWrapper.Kit = null!;

        using (new GameStatics())
        {
            Assert.True(PlayerPrefs.IsInstalled);
            Assert.True(OmbrelWrapper.IsKitInstalled);
        }

        Assert.False(PlayerPrefs.IsInstalled);
        Assert.False(OmbrelWrapper.IsKitInstalled);
    }

    [Fact]
    public void The_remote_configurations_reports_start_afresh_with_each_fixture()
    {
        // The same kit in two tests: without the fixture the second would hear nothing of its bad value.
        var kit = new RecordingAdKit { RemoteConfigJson = """{"bannerStartLevel":"two"}""" };
        for (int test = 0; test < 2; test++)
        {
            var log = new LogRecorder();
            using var statics = new GameStatics(kit: kit, log: log);
            // Disposed in reverse order at the end of each pass: the world first, then the
            // fixture, so the second pass starts from restored settings.
            using var headless = new HeadlessWorld();

            // This read makes the configuration get parsed, so it has to come before the warnings
            // are counted.
            Assert.Equal(2, OmbrelManager.GameConfig.bannerStartLevel);
            Assert.Single(log.Warnings);
        }
    }
}
