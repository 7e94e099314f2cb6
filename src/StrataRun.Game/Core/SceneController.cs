using System.Collections;
using StrataRun.Engine;
using StrataRun.Engine.Routines;
using StrataRun.Engine.Scenes;
using StrataRun.Game.Ads;

namespace StrataRun.Game.Core;

/// <summary>
/// The loader scene's controller. It waits for the advertising kit, loads the level the profile
/// names beside the loader, and from then on fades to black, unloads the level and loads the
/// next one. Callers run <see cref="LoadSceneByFade"/> as a routine of this controller, which
/// outlives the level being unloaded.
/// </summary>
public sealed class SceneController : Component
{
    private static SceneController? _instance;

    public FaderOverlay? faderCanvasGroup;
    public LoadingPanel? loadingPanel;
    public float fadeDuration = 1f;
    public GameObject? camera;
    public string persistentLevelName = "";

    /// <summary>The level catalogue, shared by every scene.</summary>
    public LevelSequenceSetup? levelSequence;

    private readonly WaitUntil _kitReady = new(OmbrelWrapper.IsInitialized);
    private bool _isFading;
    private bool _isFirsLoading = true;

    /// <summary>Raised just before a level scene is unloaded.</summary>
    public event Action? OnBeforeSceneUnload;

    /// <summary>Raised after the next level scene is loaded and active.</summary>
    public event Action? OnAfterSceneLoad;

    /// <summary>The loader's controller; null when a level scene runs on its own.</summary>
    public static SceneController? Instance => _instance is { IsAlive: true } ? _instance : null;

    public bool IsFading => _isFading;

    /// <summary>Loads a level scene: the first one straight behind the black fader, later ones by fading through black.</summary>
    public IEnumerator LoadSceneByFade(string sceneName)
    {
        if (_isFading)
        {
            yield break;
        }

        if (World.Scenes.ActiveScene.Name != persistentLevelName)
        {
            yield return FadeAndSwitch(sceneName);
        }
        else
        {
            yield return FadeAndLoad(sceneName);
        }
    }

    /// <summary>Starts <see cref="LoadSceneByFade"/> as this controller's own routine.</summary>
    public Routine StartLoadSceneByFade(string sceneName) => StartRoutine(LoadSceneByFade(sceneName));

    protected override void Awake() => _instance = this;

    protected override void Start() => StartRoutine(StartUp());

    protected override void OnDestroy()
    {
        if (_instance == this)
        {
            _instance = null;
        }
    }

    private IEnumerator StartUp()
    {
        yield return _kitReady;

        // Every bad remote value is reported now, before any level reads it.
        RemoteSettings.ReadAll();
        persistentLevelName = World.Scenes.ActiveScene.Name;
        World.Time.TargetFrameRate = 60;
        if (levelSequence is null)
        {
            yield break;
        }

        yield return LoadSceneByFade(levelSequence.CurrentLevel.SceneName);
    }

    private IEnumerator FadeAndLoad(string sceneName)
    {
        if (faderCanvasGroup is not null)
        {
            faderCanvasGroup.alpha = 1f;
        }

        yield return LoadAndActivate(sceneName);
        camera?.SetActive(false);
        StartRoutine(Fade(0f));
    }

    private IEnumerator FadeAndSwitch(string sceneName)
    {
        yield return Fade(1f);
        camera?.SetActive(true);
        OnBeforeSceneUnload?.Invoke();
        World.ReleaseUnusedAssets();
        yield return World.Scenes.UnloadSceneAsync(World.Scenes.ActiveScene);
        yield return LoadAndActivate(sceneName);
        camera?.SetActive(false);
        OnAfterSceneLoad?.Invoke();
        yield return Fade(0f);
    }

    private IEnumerator LoadAndActivate(string sceneName)
    {
        SceneOperation operation = World.Scenes.LoadSceneAsync(sceneName);
        if (_isFirsLoading)
        {
            loadingPanel?.StarSecondLoading(operation);
            _isFirsLoading = false;
        }

        yield return operation;
        World.Scenes.SetActiveScene(World.Scenes.GetSceneAt(World.Scenes.SceneCount - 1));
    }

    private IEnumerator Fade(float target)
    {
        _isFading = true;
        FaderOverlay? fader = faderCanvasGroup;
        float speed = fader is null ? 0f : MathF.Abs(fader.alpha - target) / fadeDuration;
        while (true)
        {
            if (fader is null || MathUtil.Approximately(fader.alpha, target))
            {
                _isFading = false;
                if (fader is not null)
                {
                    fader.blocksRaycasts = false;
                }

                yield break;
            }

            fader.alpha = MathUtil.MoveTowards(fader.alpha, target, speed * Time.DeltaTime);
            yield return null;
        }
    }
}
