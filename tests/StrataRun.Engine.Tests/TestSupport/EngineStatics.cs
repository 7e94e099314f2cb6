using StrataRun.Engine.Diagnostics;
using StrataRun.Engine.Platform;
using StrataRun.Engine.Randomness;
using StrataRun.Engine.Storage;

namespace StrataRun.Engine.Tests.TestSupport;

/// <summary>
/// The engine's process-wide settings for one test. Creating it keeps the ones in force and puts
/// in fresh ones: a memory store, the log sink given (else standard error), the clock and culture
/// given (else the system's), haptics on with no impacts counted, and the random source at
/// <see cref="Seed"/>. Disposing puts back what it found. Disposed in the reverse order of
/// creation, fixtures nest.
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
    private readonly SeededRandom _random;
    private bool _disposed;

    public EngineStatics(IKeyValueStore? store = null, ILogSink? log = null, IClock? clock = null, ICultureSource? culture = null)
    {
        _store = PlayerPrefs.IsInstalled ? PlayerPrefs.Store : null;
        _log = Log.Sink;
        _clock = Device.Clock;
        _culture = Device.Culture;
        _haptics = Haptics.Enabled;
        _random = EngineRandom.Source;

        Store = store ?? new MemoryKeyValueStore();
        PlayerPrefs.Store = Store;
        Log.Sink = log;
        Device.Clock = clock!;
        Device.Culture = culture!;
        Haptics.Enabled = true;
        Haptics.ResetCounts();
        EngineRandom.Seed(Seed);
    }

    /// <summary>The store installed for the test.</summary>
    public IKeyValueStore Store { get; }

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
        Haptics.ResetCounts();
        EngineRandom.Source = _random;
    }
}
