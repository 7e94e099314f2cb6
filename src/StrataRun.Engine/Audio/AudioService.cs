using System.Diagnostics.CodeAnalysis;

namespace StrataRun.Engine.Audio;

/// <summary>
/// The game's one way to sound: the device in use and the player's two switches. Switching
/// sound off silences what is playing at once; switching music off holds the loop, and on again
/// plays it on.
/// </summary>
public static class AudioService
{
    private static IAudioDevice _device = new NullAudioDevice();
    private static bool _soundEnabled = true;
    private static bool _musicEnabled = true;
    private static bool _musicWanted;

    /// <summary>The device sounds go to; setting null puts a fresh null device in.</summary>
    [AllowNull]
    public static IAudioDevice Device
    {
        get => _device;
        set
        {
            _device = value ?? new NullAudioDevice();
            _musicWanted = false;
        }
    }

    /// <summary>Whether sound effects play (the player's sound switch).</summary>
    public static bool SoundEnabled
    {
        get => _soundEnabled;
        set
        {
            if (_soundEnabled && !value)
            {
                _device.StopSounds();
            }

            _soundEnabled = value;
        }
    }

    /// <summary>Whether the music plays (the player's music switch).</summary>
    public static bool MusicEnabled
    {
        get => _musicEnabled;
        set
        {
            _musicEnabled = value;
            ApplyMusic();
        }
    }

    /// <summary>Plays a sound effect unless sound is switched off.</summary>
    public static void Play(SoundHandle sound, float volume = 1f)
    {
        if (_soundEnabled && sound.IsValid)
        {
            _device.Play(sound, volume);
        }
    }

    /// <summary>Makes <paramref name="loop"/> the music and plays it whenever music is switched on.</summary>
    public static void StartMusic(SoundClip loop)
    {
        _device.SetMusic(loop);
        _musicWanted = true;
        ApplyMusic();
    }

    /// <summary>Once a frame, from the main loop.</summary>
    public static void Update() => _device.Update();

    private static void ApplyMusic()
    {
        bool play = _musicEnabled && _musicWanted;
        if (play && !_device.IsMusicPlaying)
        {
            _device.PlayMusic();
        }
        else if (!play && _device.IsMusicPlaying)
        {
            _device.PauseMusic();
        }
    }
}
