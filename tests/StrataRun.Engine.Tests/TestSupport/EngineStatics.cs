using StrataRun.Engine.Audio;
using StrataRun.Engine.Diagnostics;
using StrataRun.Engine.Platform;
using StrataRun.Engine.Randomness;
using StrataRun.Engine.Storage;
using StrataRun.Engine.UI;

namespace StrataRun.Engine.Tests.TestSupport;

/// <summary>
/// The engine's process-wide settings for one test. Creating it keeps the ones in force and puts
/// in fresh ones: a memory store, the log sink given (else standard error), the clock and culture
/// given (else the system's), haptics on with no impacts counted, and the random source at
/// <see cref="Seed"/> (or, with no seed, the source in force). Disposing puts back what it found.
/// Disposed in the reverse order of creation, fixtures nest; a helper made inside a test uses
/// <see cref="Keep"/>, so that it changes only what it is given and leaves the test's own choices.
/// </summary>
internal sealed class EngineStatics : IDisposable
{
    /// <summary>The random source's seed while the fixture lasts, so that a test draws the same numbers on every run.</summary>
    public const int Seed = 20_261_224;

    private readonly IKeyValueStore? _store;
    private readonly ILogSink _log;
    private readonly IClock _clock;
    private readonly ICultureSource _culture;
    private readonly bool _haptics;
    private readonly IBrowser _browser;
    private readonly IAudioDevice _audio;
    private readonly bool _sound;
    private readonly bool _music;
    private readonly SoundHandle _click;
    private readonly SeededRandom _random;
    private readonly bool _fresh;
    private bool _disposed;

    public EngineStatics(IKeyValueStore? store = null, ILogSink? log = null, IClock? clock = null, ICultureSource? culture = null, int? seed = Seed)
        : this(fresh: true, store, log, clock, culture, seed)
    {
    }

    private EngineStatics(bool fresh, IKeyValueStore? store, ILogSink? log, IClock? clock, ICultureSource? culture, int? seed)
    {
        _store = PlayerPrefs.IsInstalled ? PlayerPrefs.Store : null;
        _log = Log.Sink;
        _clock = Device.Clock;
        _culture = Device.Culture;
        _haptics = Haptics.Enabled;
        _browser = Device.Browser;
        _audio = AudioService.Device;
        _sound = AudioService.SoundEnabled;
        _music = AudioService.MusicEnabled;
        _click = Ui.ClickSound;
        _random = EngineRandom.Source;
        _fresh = fresh;

        Store = store ?? (fresh ? new MemoryKeyValueStore() : _store);
        PlayerPrefs.Store = Store!;
        Log.Sink = log ?? (fresh ? null : _log);
        Device.Clock = clock ?? (fresh ? null! : _clock);
        Device.Culture = culture ?? (fresh ? null! : _culture);
        if (fresh)
        {
            Haptics.Enabled = true;
            Haptics.ResetCounts();
            Device.Browser = new NoBrowser();
            AudioService.Device = new NullAudioDevice();
            AudioService.SoundEnabled = true;
            AudioService.MusicEnabled = true;
            Ui.ClickSound = default;
        }

        if (seed is int value)
        {
            EngineRandom.Seed(value);
        }
    }

    /// <summary>Keeps every setting in force and puts it back on dispose; only the ones given change now.</summary>
    public static EngineStatics Keep(IKeyValueStore? store = null, ILogSink? log = null, IClock? clock = null, ICultureSource? culture = null) =>
        new(fresh: false, store, log, clock, culture, seed: null);

    /// <summary>The store installed for the test; none when a kept one was not installed.</summary>
    public IKeyValueStore? Store { get; }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        PlayerPrefs.Store = _store!;
        Log.Sink = _log;
        Device.Clock = _clock;
        Device.Culture = _culture;
        Haptics.Enabled = _haptics;
        Device.Browser = _browser;
        AudioService.Device = _audio;
        AudioService.SoundEnabled = _sound;
        AudioService.MusicEnabled = _music;
        Ui.ClickSound = _click;
        if (_fresh)
        {
            // The counts cannot go back; the test's impacts at least do not reach the next test.
            Haptics.ResetCounts();
        }

        EngineRandom.Source = _random;
    }

    /// <summary>A test opens no real browser: every page is refused, as on a machine without one.</summary>
    private sealed class NoBrowser : IBrowser
    {
        public BrowserRequest Open(string address)
        {
            var request = new BrowserRequest(address);
            request.MarkFailed();
            return request;
        }
    }
}
