/*
 * Checks how the sound and music switches decide what reaches the audio device, by reading back
 * the play counts and music flag of a NullAudioDevice. AudioService is static, so the constructor
 * installs a new device for each test and Dispose releases the EngineStatics afterwards.
 */
using StrataRun.Engine.Audio;
using StrataRun.Engine.Tests.TestSupport;

namespace StrataRun.Engine.Tests.Audio;

public sealed class AudioServiceTests : IDisposable
{
    private readonly EngineStatics _statics = new();
    private readonly NullAudioDevice _device = new();
    private readonly SoundClip _clip = new("beep", 8_000, new float[800]);

    public AudioServiceTests()
    {
        AudioService.Device = _device;
    }

    public void Dispose() => _statics.Dispose();

    [Fact]
    public void The_sound_switch_lets_effects_through_only_while_on()
    {
        SoundHandle beep = _device.Load(_clip);

        AudioService.Play(beep);
        AudioService.SoundEnabled = false;
        AudioService.Play(beep);
        AudioService.Play(default);
        AudioService.SoundEnabled = true;
        AudioService.Play(beep);

        // Of four calls the middle two came while the switch was off; the total also shows that
        // the default handle added no play.
        Assert.Equal(2, _device.PlaysOf(beep));
        Assert.Equal(2, _device.TotalPlays);
    }

    [Fact]
    public void The_music_switch_holds_and_resumes_the_loop_at_once_and_never_starts_music_nobody_asked_for()
    {
        // Toggling without an earlier StartMusic must leave the device silent.
        AudioService.MusicEnabled = false;
        AudioService.MusicEnabled = true;
        Assert.False(_device.IsMusicPlaying);

        AudioService.MusicEnabled = false;
        AudioService.StartMusic(_clip);
        Assert.False(_device.IsMusicPlaying);

        AudioService.MusicEnabled = true;
        Assert.True(_device.IsMusicPlaying);
        AudioService.MusicEnabled = false;
        Assert.False(_device.IsMusicPlaying);
    }

    [Fact]
    public void A_new_device_forgets_the_music_of_the_old_one()
    {
        AudioService.StartMusic(_clip);
        var next = new NullAudioDevice();
        AudioService.Device = next;

        // StartMusic went to the old device, so there is no loop to resume here.
        AudioService.MusicEnabled = true;

        Assert.False(next.IsMusicPlaying);
    }
}
