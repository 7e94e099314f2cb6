using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using StrataRun.Engine.Audio;
using StrataRun.Engine.Diagnostics;
using static Raylib_cs.Raylib;

namespace StrataRun.Engine.Platform.Raylib;

/// <summary>
/// Sounds through raylib's audio device. Each effect has a few voices, so that pickups close
/// together overlap instead of cutting each other off; the music is a WAV loop streamed from memory.
/// </summary>
public sealed unsafe class RaylibAudioDevice : IAudioDevice
{
    private const int VoicesPerSound = 3;

    private readonly List<Sound[]> _sounds = new();
    private readonly List<int> _nextVoice = new();
    private Music _music;
    private byte* _musicData;
    private bool _hasMusic;
    private bool _disposed;

    private RaylibAudioDevice()
    {
    }

    public bool IsReady => !_disposed;

    public bool IsMusicPlaying { get; private set; }

    /// <summary>
    /// Opens the machine's default sound device. Where none opens, the game plays in silence: one
    /// line in the log and a null device, never an error.
    /// </summary>
    public static IAudioDevice Open()
    {
        // The sound library's own complaints about a missing device would fill the log; ours is one line.
        bool quieted = QuietAlsa();
        SetTraceLogLevel(TraceLogLevel.None);
        InitAudioDevice();
        bool ready = IsAudioDeviceReady();
        SetTraceLogLevel(TraceLogLevel.Warning);
        if (quieted)
        {
            RestoreAlsa();
        }

        if (!ready)
        {
            Log.Info("audio: no sound device could be opened; playing in silence");
            return new NullAudioDevice();
        }

        Log.Info("audio: playing through the default sound device");
        return new RaylibAudioDevice();
    }

    public SoundHandle Load(SoundClip clip)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        int count = clip.Samples.Length;
        short* pcm = (short*)NativeMemory.Alloc((nuint)Math.Max(1, count), sizeof(short));
        try
        {
            for (int i = 0; i < count; i++)
            {
                pcm[i] = WavFile.ToPcm(clip.Samples[i]);
            }

            var wave = new Wave
            {
                SampleCount = (uint)count,
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 16,
                Channels = 1,
                Data = pcm,
            };

            // Raylib copies the samples into the sound, so our buffer goes at once.
            Sound sound = LoadSoundFromWave(wave);
            var voices = new Sound[VoicesPerSound];
            voices[0] = sound;
            for (int v = 1; v < VoicesPerSound; v++)
            {
                voices[v] = LoadSoundAlias(sound);
            }

            _sounds.Add(voices);
            _nextVoice.Add(0);
            return new SoundHandle(_sounds.Count);
        }
        finally
        {
            NativeMemory.Free(pcm);
        }
    }

    public void Play(SoundHandle sound, float volume)
    {
        int index = sound.Id - 1;
        if (_disposed || (uint)index >= (uint)_sounds.Count)
        {
            return;
        }

        Sound[] voices = _sounds[index];
        int voice = _nextVoice[index];
        _nextVoice[index] = (voice + 1) % voices.Length;
        SetSoundVolume(voices[voice], Math.Clamp(volume, 0f, 1f));
        PlaySound(voices[voice]);
    }

    public void StopSounds()
    {
        if (_disposed)
        {
            return;
        }

        foreach (Sound[] voices in _sounds)
        {
            foreach (Sound voice in voices)
            {
                StopSound(voice);
            }
        }
    }

    public void SetMusic(SoundClip loop)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        UnloadMusic();
        byte[] file = WavFile.Encode(loop);
        // The stream reads from this memory for as long as it plays: it stays ours until unloaded.
        _musicData = (byte*)NativeMemory.Alloc((nuint)file.Length);
        file.CopyTo(new Span<byte>(_musicData, file.Length));
        fixed (byte* type = ".wav\0"u8)
        {
            _music = LoadMusicStreamFromMemory((sbyte*)type, _musicData, file.Length);
        }

        if (!IsMusicValid(_music))
        {
            Log.Warning($"audio: the music '{loop.Name}' could not be loaded; going on without it");
            NativeMemory.Free(_musicData);
            _musicData = null;
            return;
        }

        _music.Looping = true;
        _hasMusic = true;
    }

    public void PlayMusic()
    {
        if (_disposed || !_hasMusic || IsMusicPlaying)
        {
            return;
        }

        if (IsMusicStreamPlaying(_music))
        {
            ResumeMusicStream(_music);
        }
        else
        {
            PlayMusicStream(_music);
        }

        IsMusicPlaying = true;
    }

    public void PauseMusic()
    {
        if (_disposed || !IsMusicPlaying)
        {
            return;
        }

        PauseMusicStream(_music);
        IsMusicPlaying = false;
    }

    public void Update()
    {
        if (IsMusicPlaying)
        {
            UpdateMusicStream(_music);
        }
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        UnloadMusic();
        foreach (Sound[] voices in _sounds)
        {
            for (int v = voices.Length - 1; v >= 1; v--)
            {
                UnloadSoundAlias(voices[v]);
            }

            UnloadSound(voices[0]);
        }

        _sounds.Clear();
        _disposed = true;
        CloseAudioDevice();
    }

    private void UnloadMusic()
    {
        if (_hasMusic)
        {
            StopMusicStream(_music);
            UnloadMusicStream(_music);
            _hasMusic = false;
            IsMusicPlaying = false;
        }

        if (_musicData is not null)
        {
            NativeMemory.Free(_musicData);
            _musicData = null;
        }
    }

    // ALSA prints its own lines to standard error when no card answers; a handler that says
    // nothing keeps them out while the device opens. Machines without ALSA skip this.
    private static delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void>, int> FindAlsaHandlerSetter()
    {
        if (!NativeLibrary.TryLoad("libasound.so.2", out nint alsa) || !NativeLibrary.TryGetExport(alsa, "snd_lib_error_set_handler", out nint setter))
        {
            return null;
        }

        return (delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void>, int>)setter;
    }

    private static bool QuietAlsa()
    {
        var setter = FindAlsaHandlerSetter();
        return setter is not null && setter(&Silent) == 0;
    }

    private static void RestoreAlsa()
    {
        var setter = FindAlsaHandlerSetter();
        if (setter is not null)
        {
            setter(null);
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Silent(nint file, int line, nint function, int error, nint format)
    {
    }
}
