using StrataRun.Engine;
using StrataRun.Engine.Audio;
using StrataRun.Game.Core;

namespace StrataRun.Game.Presentation;

/// <summary>
/// Keeps the audio service in step with the player's sound and music switches, every frame, and
/// starts the music once the profile says whether it may play. It lives above every level.
/// </summary>
public sealed class GameAudio : Component
{
    private bool _isMusicStarted;

    protected override void Awake() => GameSounds.Install();

    protected override void Update()
    {
        // Until the profile is read nothing is known, so nothing plays: a player who switched the
        // music off never hears it start.
        if (!PlayerData.IsExist)
        {
            return;
        }

        Settings settings = PlayerData.Instance.settings.Value;
        AudioService.SoundEnabled = settings.isSoundEnabled;
        AudioService.MusicEnabled = settings.isMusicEnabled;
        if (!_isMusicStarted)
        {
            _isMusicStarted = true;
            AudioService.StartMusic(GameSounds.Music);
        }
    }
}
