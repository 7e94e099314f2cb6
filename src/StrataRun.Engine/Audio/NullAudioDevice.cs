namespace StrataRun.Engine.Audio;

/// <summary>A device that plays nothing and counts what it was asked to play, for headless runs and tests.</summary>
public sealed class NullAudioDevice : IAudioDevice
{
    private int[] _plays = new int[16];
    private int _loaded;

    public bool IsReady => false;

    public bool IsMusicPlaying { get; private set; }

    /// <summary>Whether a music loop was given.</summary>
    public bool HasMusic { get; private set; }

    /// <summary>Every play asked for since the device was made.</summary>
    public int TotalPlays { get; private set; }

    /// <summary>How often <paramref name="sound"/> was played.</summary>
    public int PlaysOf(SoundHandle sound) => sound.Id > 0 && sound.Id <= _loaded ? _plays[sound.Id - 1] : 0;

    public SoundHandle Load(SoundClip clip)
    {
        if (_loaded == _plays.Length)
        {
            Array.Resize(ref _plays, _plays.Length * 2);
        }

        _loaded++;
        return new SoundHandle(_loaded);
    }

    public void Play(SoundHandle sound, float volume)
    {
        if (sound.Id > 0 && sound.Id <= _loaded)
        {
            _plays[sound.Id - 1]++;
            TotalPlays++;
        }
    }

    public void StopSounds()
    {
    }

    public void SetMusic(SoundClip loop)
    {
        HasMusic = true;
        IsMusicPlaying = false;
    }

    public void PlayMusic() => IsMusicPlaying = HasMusic;

    public void PauseMusic() => IsMusicPlaying = false;

    public void Update()
    {
    }

    public void Dispose()
    {
    }
}
