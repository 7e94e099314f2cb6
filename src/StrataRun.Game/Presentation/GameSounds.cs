using StrataRun.Engine.Audio;
using StrataRun.Engine.UI;

namespace StrataRun.Game.Presentation;

/// <summary>
/// The game's voice: every effect and the music loop, made from oscillators, envelopes and noise
/// when first asked for, and played through the audio service (which obeys the player's switches).
/// </summary>
public static class GameSounds
{
    /// <summary>File name of the music loop when the sounds are written out.</summary>
    public const string MusicName = "music";

    private const float Beat = 0.5f;

    private static readonly int Count = Enum.GetValues<ESound>().Length;
    private static readonly SoundHandle[] Handles = new SoundHandle[Count];

    // How loud each effect plays against the others; the frequent ones stay in the background.
    private static readonly float[] Volumes = [0.55f, 0.8f, 0.8f, 0.9f, 0.85f, 0.9f, 1f, 0.75f, 0.5f];

    private static SoundClip[]? _clips;
    private static SoundClip? _music;
    private static IAudioDevice? _loadedInto;

    /// <summary>Every effect, in the order of <see cref="ESound"/>.</summary>
    public static IReadOnlyList<SoundClip> Effects => _clips ??= BuildEffects();

    /// <summary>The music: eight bars that loop without a seam.</summary>
    public static SoundClip Music => _music ??= BuildMusic();

    /// <summary>Loads the sounds into the audio service's device (once per device) and makes the click the interface's.</summary>
    public static void Install()
    {
        IAudioDevice device = AudioService.Device;
        if (_loadedInto != device)
        {
            IReadOnlyList<SoundClip> effects = Effects;
            for (int i = 0; i < Count; i++)
            {
                Handles[i] = device.Load(effects[i]);
            }

            _loadedInto = device;
        }

        Ui.ClickSound = Handles[(int)ESound.Click];
        Ui.ClickVolume = Volumes[(int)ESound.Click];
    }

    /// <summary>Plays an effect, unless sound is switched off or the sounds are not installed.</summary>
    public static void Play(ESound sound)
    {
        if (_loadedInto == AudioService.Device)
        {
            AudioService.Play(Handles[(int)sound], Volumes[(int)sound]);
        }
    }

    /// <summary>The handle an effect plays through on the device in use (none before <see cref="Install"/>).</summary>
    public static SoundHandle HandleOf(ESound sound) => _loadedInto == AudioService.Device ? Handles[(int)sound] : default;

    /// <summary>Writes every effect and the music as WAV files into <paramref name="folder"/>; returns the paths.</summary>
    public static List<string> WriteAll(string folder)
    {
        Directory.CreateDirectory(folder);
        var paths = new List<string>();
        foreach (SoundClip clip in Effects)
        {
            paths.Add(Write(folder, clip));
        }

        paths.Add(Write(folder, Music));
        return paths;
    }

    private static string Write(string folder, SoundClip clip)
    {
        string path = Path.Combine(folder, clip.Name + ".wav");
        WavFile.Write(path, clip);
        return path;
    }

    private static SoundClip[] BuildEffects()
    {
        var clips = new SoundClip[Count];
        for (int i = 0; i < Count; i++)
        {
            clips[i] = Build((ESound)i);
        }

        return clips;
    }

    private static float N(int semitones) => SynthBuffer.Note(semitones);

    private static SoundClip Build(ESound sound)
    {
        string name = sound switch
        {
            ESound.TargetPickup => "pickup-target",
            ESound.WrongPickup => "pickup-wrong",
            _ => sound.ToString().ToLowerInvariant(),
        };

        SynthBuffer b;
        switch (sound)
        {
            case ESound.Tap:
                // A short, punchy blip that stays out of the way of rapid tapping.
                b = new SynthBuffer(0.2f);
                b.Tone(0f, 0.03f, 1320f, 760f, Waveform.Triangle, 0.8f, Envelope.Pluck(0.09f));
                b.Tone(0f, 0.02f, 330f, 220f, Waveform.Sine, 0.5f, Envelope.Pluck(0.07f));
                b.Noise(0f, 0.008f, 0.35f, Envelope.Pluck(0.02f), 0.9f);
                break;
            case ESound.TargetPickup:
                // Two rising chime notes: the sound of getting it right.
                b = new SynthBuffer(0.8f);
                b.Tone(0f, 0.05f, N(19), N(19), Waveform.Square, 0.3f, Envelope.Pluck(0.2f));
                b.Tone(0f, 0.05f, N(31), N(31), Waveform.Sine, 0.2f, Envelope.Pluck(0.15f));
                b.Tone(0.075f, 0.1f, N(26), N(26), Waveform.Square, 0.3f, Envelope.Pluck(0.3f));
                b.Tone(0.075f, 0.1f, N(38), N(38), Waveform.Sine, 0.2f, Envelope.Pluck(0.25f));
                b.Echo(0.09f, 0.35f, 1);
                break;
            case ESound.WrongPickup:
                // A sagging, detuned buzz with a dull thud under it.
                b = new SynthBuffer(0.5f);
                b.Tone(0f, 0.3f, 240f, 110f, Waveform.Saw, 0.5f, new Envelope(0.005f, 0.3f, 0.35f, 0.12f));
                b.Tone(0f, 0.3f, 252f, 104f, Waveform.Saw, 0.35f, new Envelope(0.005f, 0.3f, 0.35f, 0.12f));
                b.Noise(0f, 0.05f, 0.6f, Envelope.Pluck(0.12f), 0.05f);
                break;
            case ESound.Key:
                // A little bell arpeggio; the inharmonic partial makes it metal.
                b = new SynthBuffer(1.2f);
                int[] steps = [24, 28, 31];
                for (int i = 0; i < steps.Length; i++)
                {
                    float start = i * 0.065f;
                    b.Tone(start, 0.02f, N(steps[i]), N(steps[i]), Waveform.Sine, 0.5f, Envelope.Pluck(0.45f));
                    b.Tone(start, 0.02f, N(steps[i]) * 2.76f, N(steps[i]) * 2.76f, Waveform.Sine, 0.18f, Envelope.Pluck(0.2f));
                }

                b.Echo(0.11f, 0.3f, 2);
                break;
            case ESound.Hit:
                // A thump that falls in pitch, with a snap of noise on top.
                b = new SynthBuffer(0.55f);
                b.Tone(0f, 0.12f, 170f, 45f, Waveform.Sine, 0.9f, Envelope.Pluck(0.28f));
                b.Noise(0f, 0.03f, 0.5f, Envelope.Pluck(0.09f), 0.25f);
                b.Noise(0f, 0.01f, 0.3f, Envelope.Pluck(0.03f), 0.95f);
                break;
            case ESound.Purchase:
                // The till: two bright notes and a shimmer of coins.
                b = new SynthBuffer(1.2f);
                b.Tone(0f, 0.05f, N(15), N(15), Waveform.Square, 0.28f, Envelope.Pluck(0.12f));
                b.Tone(0.08f, 0.25f, N(22), N(22), Waveform.Square, 0.22f, Envelope.Pluck(0.45f));
                b.Tone(0.08f, 0.25f, N(34), N(34), Waveform.Sine, 0.2f, Envelope.Pluck(0.4f));
                b.Noise(0.08f, 0.2f, 0.12f, Envelope.Pluck(0.35f), 0.97f);
                b.Echo(0.1f, 0.3f, 1);
                break;
            case ESound.Win:
                // A rising major fanfare that lands on a held, singing top note.
                b = new SynthBuffer(2.2f);
                int[] fanfare = [3, 7, 10];
                for (int i = 0; i < fanfare.Length; i++)
                {
                    b.Tone(i * 0.12f, 0.09f, N(fanfare[i]), N(fanfare[i]), Waveform.Square, 0.22f, new Envelope(0.005f, 0.15f, 0.5f, 0.05f));
                    b.Tone(i * 0.12f, 0.09f, N(fanfare[i] - 12), N(fanfare[i] - 12), Waveform.Triangle, 0.3f, Envelope.Pluck(0.25f));
                }

                b.Tone(0.36f, 0.7f, N(15), N(15), Waveform.Square, 0.22f, new Envelope(0.01f, 0.3f, 0.6f, 0.5f), vibrato: 0.15f);
                b.Tone(0.36f, 0.7f, N(10), N(10), Waveform.Triangle, 0.25f, new Envelope(0.01f, 0.3f, 0.6f, 0.5f));
                b.Tone(0.36f, 0.7f, N(-9), N(-9), Waveform.Triangle, 0.4f, new Envelope(0.01f, 0.5f, 0.4f, 0.4f));
                b.Noise(0.36f, 0.05f, 0.15f, Envelope.Pluck(0.5f), 0.97f);
                b.Echo(0.15f, 0.3f, 2);
                break;
            case ESound.Lose:
                // Three falling steps and a last note that sinks and wobbles.
                b = new SynthBuffer(2.2f);
                int[] fall = [-2, -3, -4];
                for (int i = 0; i < fall.Length; i++)
                {
                    b.Tone(i * 0.28f, 0.2f, N(fall[i]), N(fall[i]), Waveform.Triangle, 0.45f, new Envelope(0.01f, 0.2f, 0.6f, 0.06f));
                    b.Tone(i * 0.28f, 0.2f, N(fall[i]), N(fall[i]), Waveform.Square, 0.1f, new Envelope(0.01f, 0.2f, 0.6f, 0.06f));
                }

                b.Tone(0.84f, 0.6f, N(-5), N(-7), Waveform.Triangle, 0.45f, new Envelope(0.01f, 0.4f, 0.6f, 0.3f), vibrato: 0.35f);
                b.Tone(0.84f, 0.6f, N(-5), N(-7), Waveform.Square, 0.1f, new Envelope(0.01f, 0.4f, 0.6f, 0.3f), vibrato: 0.35f);
                b.Echo(0.18f, 0.25f, 1);
                break;
            default:
                // The button: a small, dry wooden tick.
                b = new SynthBuffer(0.15f);
                b.Tone(0f, 0.01f, 1900f, 1300f, Waveform.Sine, 0.6f, Envelope.Pluck(0.05f));
                b.Tone(0f, 0.01f, 620f, 480f, Waveform.Triangle, 0.45f, Envelope.Pluck(0.035f));
                b.Noise(0f, 0.004f, 0.25f, Envelope.Pluck(0.012f), 0.9f);
                break;
        }

        return b.ToClip(name);
    }

    /// <summary>
    /// A bright, easy loop at 120 beats a minute in C major: pad chords C–G–Am–F–C–G–F–G, a bouncing
    /// bass, a soft arpeggio, a tune over the top and light drums.
    /// </summary>
    private static SoundClip BuildMusic()
    {
        const int Bars = 8;
        var b = new SynthBuffer(Bars * 4 * Beat, loops: true);
        int[][] chords =
        [
            [-9, -5, -2], [-14, -10, -7], [-12, -9, -5], [-16, -12, -9],
            [-9, -5, -2], [-14, -10, -7], [-16, -12, -9], [-14, -10, -7],
        ];
        int[] roots = [-21, -26, -24, -28, -21, -26, -28, -26];
        var pad = Envelope.Pad(0.25f, 0.4f);
        var bass = new Envelope(0.005f, 0.3f, 0.35f, 0.06f);
        for (int bar = 0; bar < Bars; bar++)
        {
            float t = bar * 4 * Beat;
            foreach (int note in chords[bar])
            {
                b.Tone(t, (4 * Beat) - 0.3f, N(note), N(note), Waveform.Triangle, 0.09f, pad, vibrato: 0.04f);
            }

            // Root on one and three, the fifth on the "and" of four: the bass leads into the next chord.
            b.Tone(t, 0.35f, N(roots[bar]), N(roots[bar]), Waveform.Triangle, 0.4f, bass);
            b.Tone(t + (2 * Beat), 0.35f, N(roots[bar]), N(roots[bar]), Waveform.Triangle, 0.35f, bass);
            b.Tone(t + (3.5f * Beat), 0.2f, N(roots[bar] + 7), N(roots[bar] + 7), Waveform.Triangle, 0.3f, bass);

            for (int step = 0; step < 8; step++)
            {
                int[] chord = chords[bar];
                int note = chord[step % 4 == 3 ? 1 : step % 4] + 12;
                b.Tone(t + (step * Beat / 2f), 0.08f, N(note), N(note), Waveform.Square, 0.045f, Envelope.Pluck(0.22f));
            }

            for (int beat = 0; beat < 4; beat++)
            {
                float at = t + (beat * Beat);
                if (beat % 2 == 0)
                {
                    b.Tone(at, 0.05f, 120f, 42f, Waveform.Sine, 0.45f, Envelope.Pluck(0.22f));
                }
                else
                {
                    b.Noise(at, 0.02f, 0.12f, Envelope.Pluck(0.14f), 0.6f);
                    b.Tone(at, 0.02f, 210f, 170f, Waveform.Triangle, 0.1f, Envelope.Pluck(0.08f));
                }

                b.Noise(at + (Beat / 2f), 0.005f, 0.06f, Envelope.Pluck(0.04f), 0.98f);
            }
        }

        // The tune: (beat, length in beats, note).
        float[,] tune =
        {
            { 0, 1, 7 }, { 1, 1, 10 }, { 2, 1.5f, 15 }, { 3.5f, 0.5f, 14 },
            { 4, 1, 14 }, { 5, 1, 10 }, { 6, 2, 5 },
            { 8, 1, 3 }, { 9, 1, 7 }, { 10, 1.5f, 12 }, { 11.5f, 0.5f, 10 },
            { 12, 1, 8 }, { 13, 1, 12 }, { 14, 2, 15 },
            { 16, 1, 10 }, { 17, 1, 7 }, { 18, 1, 3 }, { 19, 1, 7 },
            { 20, 1, 5 }, { 21, 1, 10 }, { 22, 2, 14 },
            { 24, 1, 12 }, { 25, 1, 15 }, { 26, 1, 12 }, { 27, 1, 8 },
            { 28, 1.5f, 10 }, { 29.5f, 0.5f, 8 }, { 30, 2, 5 },
        };
        var lead = new Envelope(0.02f, 0.25f, 0.55f, 0.15f);
        for (int i = 0; i < tune.GetLength(0); i++)
        {
            float start = tune[i, 0] * Beat;
            float held = (tune[i, 1] * Beat) - 0.08f;
            float hz = N((int)tune[i, 2]);
            b.Tone(start, held, hz, hz, Waveform.Triangle, 0.2f, lead, vibrato: 0.08f);
            b.Tone(start, held, hz * 2f, hz * 2f, Waveform.Sine, 0.05f, lead);
        }

        b.Echo(0.75f, 0.22f, 1);
        // Quieter than the effects, so that it stays under them.
        return b.ToClip(MusicName, 0.5f);
    }
}
