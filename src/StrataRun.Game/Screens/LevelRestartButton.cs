using StrataRun.Engine;
using StrataRun.Engine.UI;
using StrataRun.Game.Ads;
using StrataRun.Game.Core;

namespace StrataRun.Game.Screens;

/// <summary>
/// The restart button during play: the level is given up, reported as failed and loaded again,
/// once per scene. The profile stays as it is, so the level restarts at its last checkpoint.
/// </summary>
public sealed class LevelRestartButton : Component
{
    private bool _isPressed;
    private Action? _onClick;
    private Button? _button;

    /// <summary>Whether the button was already used in this scene.</summary>
    public bool IsPressed => _isPressed;

    /// <summary>Reports the failure, shows the restart interstitial when due and reloads the level, the first time only.</summary>
    public void Restart()
    {
        if (_isPressed)
        {
            return;
        }

        _isPressed = true;
        SceneController? scenes = SceneController.Instance;
        if (scenes is null)
        {
            ReloadActiveScene();
            return;
        }

        int level = PlayerData.Instance.level.Value;
        OmbrelWrapper.TrackLevelFailed(level, GameController.Instance?.Score ?? 0);
        if (OmbrelManager.IsInterStartLevelEnded)
        {
            OmbrelWrapper.ShowInterstitial(OmbrelManager.InterLevelRestart, null);
        }

        string sceneName = World.Scenes.ActiveScene.Name;
        if (scenes.levelSequence is { } catalogue)
        {
            catalogue.GetPackIndex(level - 1, out int levelIndexInPack);
            sceneName = catalogue.GetCurrentLevelInLocation(levelIndexInPack).SceneName;
        }

        scenes.StartLoadSceneByFade(sceneName);
    }

    // A button on the same object restarts when clicked, so the layout needs no wiring of its own.
    protected override void Awake()
    {
        _button = GetComponent<Button>();
        if (_button is not null)
        {
            _onClick = Restart;
            _button.onClick += _onClick;
        }
    }

    protected override void OnDestroy()
    {
        if (_button is not null)
        {
            _button.onClick -= _onClick;
        }
    }

    private void ReloadActiveScene() => World.Scenes.LoadSceneSingle(World.Scenes.ActiveScene.BuildIndex);
}
