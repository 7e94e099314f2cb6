namespace StrataRun.Engine.Audio;

/// <summary>
/// Where sounds are heard. The window's backend plays them through the machine's sound device;
/// the null device, used headless and wherever no sound device opens, only counts them.
/// </summary>
public interface IAudioDevice : IDisposable
{
    /// <summary>Whether sounds are actually heard.</summary>
    bool IsReady { get; }

    /// <summary>Copies the clip into the device; the handle plays it from then on.</summary>
    SoundHandle Load(SoundClip clip);

    /// <summary>Starts a loaded sound at <paramref name="volume"/> (0..1); a sound already playing gets another voice.</summary>
    void Play(SoundHandle sound, float volume);

    /// <summary>Silences every sound effect now playing.</summary>
    void StopSounds();

    /// <summary>Makes <paramref name="loop"/> the music, played over and over without a gap; it starts paused.</summary>
    void SetMusic(SoundClip loop);

    /// <summary>Plays the music on from where it was paused.</summary>
    void PlayMusic();

    /// <summary>Holds the music where it is.</summary>
    void PauseMusic();

    bool IsMusicPlaying { get; }

    /// <summary>Once a frame: keeps the music's buffers filled.</summary>
    void Update();
}
