/*
 * Verifies the game's sounds by their samples and by the log instead of by ear. One test has
 * GameHost write WAV files into a temporary directory and measures them, one makes a headless run
 * and looks for traces of an audio device, and one inspects the clips in memory. The directory
 * belongs to the test instance and is deleted with it.
 */
using StrataRun.Engine.Audio;
using StrataRun.Engine.Diagnostics;
using StrataRun.Game.Presentation;
using StrataRun.Game.Tests.TestSupport;

namespace StrataRun.Game.Tests.Economy;

/// <summary>The game's sounds, checked without a sound device: written out by the program's option and read back.</summary>
public sealed class GameSoundsTests : IDisposable
{
    private readonly LogRecorder _log = new();
    private readonly GameStatics _statics;
    private readonly string _dir = Directory.CreateTempSubdirectory("strata-sounds-").FullName;

    public GameSoundsTests()
    {
        // Field initialisers run before this body, so the recorder already exists when the statics
        // take it.
        _statics = new GameStatics(log: _log);
    }

    public void Dispose()
    {
        Directory.Delete(_dir, recursive: true);
        _statics.Dispose();
    }

    [Fact]
    public void Every_sound_written_by_the_option_is_audible_unclipped_and_of_a_sensible_length()
    {
        var output = new StringWriter();
        int code = GameHost.Start(["--write-sounds", _dir], output, TextWriter.Null);

        Assert.Equal(0, code);
        string[] names = ["tap", "pickup-target", "pickup-wrong", "key", "hit", "purchase", "win", "lose", "click", GameSounds.MusicName];
        // Both sides are sorted because a directory listing has no promised order; a missing file
        // and an extra one both fail.
        Assert.Equal(names.Order(StringComparer.Ordinal), Directory.GetFiles(_dir).Select(Path.GetFileNameWithoutExtension).Order(StringComparer.Ordinal));
        Assert.Equal(names.Length, output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Length);
        foreach (string name in names)
        {
            SoundClip clip = WavFile.Read(Path.Combine(_dir, name + ".wav"));
            bool music = name == GameSounds.MusicName;
            Assert.True(clip.Rms() > 0.03f, $"{name}: too quiet (rms {clip.Rms()})");
            Assert.True(clip.Peak() < 0.95f, $"{name}: clipped (peak {clip.Peak()})");
            Assert.InRange(clip.Seconds, music ? 6f : 0.02f, music ? 30f : 2.5f);
        }
    }

    [Fact]
    public void A_headless_run_opens_no_sound_device()
    {
        int code = GameHost.Start(["--headless", "--frames", "120", "--data-dir", _dir], TextWriter.Null, TextWriter.Null);

        // Opening the machine's device always says how it went in one line; a headless run says nothing.
        Assert.Equal(0, code);
        Assert.DoesNotContain(_log.Lines, line => line.Message.StartsWith("audio:", StringComparison.Ordinal));
        Assert.IsType<NullAudioDevice>(AudioService.Device);
    }

    [Fact]
    public void The_music_loops_without_a_jump_at_its_seam_and_the_effects_end_in_silence()
    {
        SoundClip music = GameSounds.Music;
        float[] s = music.Samples;
        // In a loop s[^1] is followed by s[0], so this step is judged like one between neighbours:
        // if it were larger than the largest inside the music, the seam could be heard as a click.
        float seamStep = MathF.Abs(s[0] - s[^1]);
        float typicalStep = 0f;
        for (int i = 1; i < s.Length; i++)
        {
            typicalStep = MathF.Max(typicalStep, MathF.Abs(s[i] - s[i - 1]));
        }

        Assert.True(seamStep <= typicalStep, $"seam step {seamStep}, largest step inside {typicalStep}");
        foreach (SoundClip effect in GameSounds.Effects)
        {
            // An effect that stopped well away from zero would be cut off with a click.
            Assert.True(MathF.Abs(effect.Samples[^1]) < 1e-3f, effect.Name);
        }
    }
}
