using System.Collections;
using StrataRun.Engine;
using StrataRun.Engine.Input;
using StrataRun.Engine.Routines;
using StrataRun.Game.Ads;
using StrataRun.Game.Characters;
using StrataRun.Game.Collections;
using StrataRun.Game.Core;
using StrataRun.Game.Economy;

namespace StrataRun.Game.Screens;

/// <summary>
/// Owns a level's screens (its children): shows one, or replaces everything by one, optionally after
/// a delay counted in game time; hands intents to screens that take them; and runs the queue of
/// steps through which the screens after a level follow one another. Every delay and poll is a
/// routine of this manager, so hiding all screens cancels them.
/// </summary>
public sealed class PanelManager : SceneSingleton<PanelManager>
{
    private const float ResultDelay = 0.2f;

    public GameObject? offlineIncome;
    public float showWinPanelDelay;
    public float showLosePanelDelay;

    private readonly Queue<ScreenQueueItem> _screenQueue = new();
    private readonly List<UIScreen> _screens = new(16);
    private readonly WaitForSeconds _resultWait = new(ResultDelay);
    private bool _isResult;
    private bool _isWaitedAfterResult;

    /// <summary>The first read in a scene gives the designer's delay after a win; every later read gives 0.</summary>
    public float WinDelay => TakeDelay(showWinPanelDelay);

    /// <summary>The first read in a scene gives the designer's delay after a loss; every later read gives 0.</summary>
    public float LoseDelay => TakeDelay(showLosePanelDelay);

    public bool IsResult => _isResult;

    /// <summary>Marks the first result screen's delay as used, so the next result screen shows without it.</summary>
    public void UseResultDelay() => _isWaitedAfterResult = true;

    /// <summary>Raised when a screen that hides the play comes on display (now or after its delay).</summary>
    public event Action? PlayCovered;

    /// <summary>Whether a screen on display hides the play.</summary>
    public bool IsPlayCovered
    {
        get
        {
            Transform t = Transform;
            for (int i = 0; i < t.ChildCount; i++)
            {
                if (t.GetChild(i).GameObject.GetComponent<UIScreen>() is { IsShown: true, CoversPlay: true })
                {
                    return true;
                }
            }

            return false;
        }
    }

    public int QueuedSteps => _screenQueue.Count;

    /// <summary>The first child screen of type T, including inactive ones.</summary>
    public T? GetScreen<T>()
        where T : UIScreen => GameObject.GetComponentInChildren<T>(includeInactive: true);

    /// <summary>Shows a screen now (delay exactly 0) or after <paramref name="delay"/> seconds of game time.</summary>
    public void ShowScreen(UIScreen? screen, float delay)
    {
        if (screen is null)
        {
            return;
        }

        if (delay == 0f)
        {
            Present(screen);
            return;
        }

        StartRoutine(ShowLater(screen, delay));
    }

    public T? ShowScreen<T>(float delay = 0f)
        where T : UIScreen
    {
        T? screen = GetScreen<T>();
        ShowScreen(screen, delay);
        return screen;
    }

    /// <summary>Gives the screen its intent at once, then shows it now or later.</summary>
    public T? ShowScreen<T, TIntent>(TIntent intent, float delay = 0f)
        where T : UIScreenWithIntent<TIntent>
    {
        T? screen = GetScreen<T>();
        screen?.SetIntent(intent);
        ShowScreen(screen, delay);
        return screen;
    }

    public T? ReplaceScreen<T>(float delay = 0f)
        where T : UIScreen
    {
        HideAllScreens();
        return ShowScreen<T>(delay);
    }

    public T? ReplaceScreen<T, TIntent>(TIntent intent, float delay = 0f)
        where T : UIScreenWithIntent<TIntent>
    {
        HideAllScreens();
        return ShowScreen<T, TIntent>(intent, delay);
    }

    /// <summary>Cancels every delayed show and poll of the manager and hides every screen, shown or not.</summary>
    public void HideAllScreens()
    {
        _isResult = false;
        StopAllRoutines();
        _screens.Clear();
        GameObject.GetComponentsInChildren(_screens, includeInactive: true);
        for (int i = 0; i < _screens.Count; i++)
        {
            _screens[i].Hide();
        }

        _screens.Clear();
    }

    public void AddScreenToQueue(Action action, Func<bool> condition) => _screenQueue.Enqueue(new ScreenQueueItem(action, condition));

    /// <summary>Runs the next queued step whose condition holds; steps that fail on the way are dropped for good.</summary>
    public void ShowNextScreen()
    {
        while (_screenQueue.Count > 0)
        {
            ScreenQueueItem item = _screenQueue.Dequeue();
            if (item.condition())
            {
                item.action();
                return;
            }
        }
    }

    /// <summary>
    /// Queues the screens after a level (result, what it unlocked, the chest game) and shows the
    /// first that applies. Most conditions are read when their step comes up, so a boost on the win
    /// screen can still bring the new-element screen; whether the chest game comes is fixed now.
    /// The last step hides everything and asks the level flow to go on or to restart.
    /// </summary>
    public void ShowCompletedSequence(bool isWin, bool isPlayerDiedBySelf, ProgressBarInfo? newElement, ProgressBarInfo? newSkin)
    {
        AddScreenToQueue(() => ReplaceScreen<LoseScreen>(LoseDelay), () => !isWin && isPlayerDiedBySelf);
        AddScreenToQueue(() => ReplaceScreen<CombatLoseScreen>(LoseDelay), () => !isWin && !isPlayerDiedBySelf);
        AddScreenToQueue(() => ReplaceScreen<NewSkinScreen>(WinDelay), () => !OmbrelManager.IsNewSkinBarAvailable && newSkin is { isNew: true });
        AddScreenToQueue(
            () => ReplaceScreen<WinScreen, WinScreenIntent>(
                new WinScreenIntent
                {
                    elementInfo = newElement,
                    skinInfo = OmbrelManager.IsNewSkinBarAvailable ? newSkin : null,
                    boostCallback = () =>
                    {
                        if (newElement is not null)
                        {
                            newElement.isNew = true;
                        }
                    },
                },
                WinDelay),
            () => isWin);
        AddScreenToQueue(() => ReplaceScreen<NewElementScreen>(0f), () => newElement is { isNew: true });
        AddScreenToQueue(() => ReplaceScreen<NewSkinScreen>(0f), () => OmbrelManager.IsNewSkinBarAvailable && newSkin is { isNew: true });

        bool isChestAvailable = OmbrelManager.IsChestsAvailable && isWin && ChestsManager.Instance is { IsChestGameAvailable: true };
        AddScreenToQueue(() => ReplaceScreen<ChestReadyScreen>(0f), () => isChestAvailable);
        AddScreenToQueue(() => ReplaceScreen<ChestScreen>(0f), () => isChestAvailable);
        AddScreenToQueue(
            () =>
            {
                HideAllScreens();
                if (isWin)
                {
                    GameEventManager.Instance.OnLevelContinueButtonClicked();
                }
                else
                {
                    GameEventManager.Instance.OnLevelRestartButtonClicked();
                }
            },
            () => true);
        ShowNextScreen();
    }

    protected override void Start()
    {
        // The level builds its screens awake, with their widgets; none shows until asked.
        HideAllScreens();
        ShowScreen<LevelStartScreen>(0f);
        DecideOfflineIncome();
        StartRoutine(ResultThenIncomePoll());
    }

    /// <summary>
    /// The back button goes to the topmost screen on display: a screen opened over another (the
    /// settings, the inventories) closes, any other answers for itself.
    /// </summary>
    public void Back()
    {
        UIScreen? top = null;
        Transform t = Transform;
        for (int i = t.ChildCount - 1; i >= 0 && top is null; i--)
        {
            if (t.GetChild(i).GameObject.GetComponent<UIScreen>() is { IsShown: true } screen)
            {
                top = screen;
            }
        }

        if (top is SettingsScreen or InventoryScreenElements or InventoryScreenSkins)
        {
            top.Hide();
        }
        else
        {
            top?.OnBack();
        }
    }

    protected override void Update()
    {
        // An advert or popup over the game answers the back button itself.
        InputState input = World.Input;
        if (input.GetButtonDown(InputState.BackButton) && !input.PointerCaptured)
        {
            Back();
        }
    }

    private void DecideOfflineIncome()
    {
        PlayerData profile = PlayerData.Instance;
        if (profile.IncomeShow)
        {
            offlineIncome?.SetActive(false);
            return;
        }

        bool show = OfflineIncomeController.Instance?.ShowIncome() ?? false;
        offlineIncome?.SetActive(show);
        if (show)
        {
            GameEventManager.Instance.OnIncome();
        }

        profile.IncomeShow = true;
    }

    private IEnumerator ResultThenIncomePoll()
    {
        yield return _resultWait;
        _isResult = true;
        while (_isResult)
        {
            if (OfflineIncomeController.Instance is { } income)
            {
                StartRoutine(income.TimerDate());
                _isResult = false;
                yield break;
            }

            yield return _resultWait;
        }
    }

    private IEnumerator ShowLater(UIScreen screen, float delay)
    {
        yield return new WaitForSeconds(delay);
        Present(screen);
    }

    private void Present(UIScreen screen)
    {
        screen.Show();
        if (screen.CoversPlay)
        {
            PlayCovered?.Invoke();
        }
    }

    private float TakeDelay(float delay)
    {
        if (_isWaitedAfterResult)
        {
            return 0f;
        }

        _isWaitedAfterResult = true;
        return delay;
    }
}
