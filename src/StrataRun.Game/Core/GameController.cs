using StrataRun.Engine;
using StrataRun.Engine.Platform;
using StrataRun.Game.Ads;
using StrataRun.Game.Characters;
using StrataRun.Game.Collections;
using StrataRun.Game.Presentation;
using StrataRun.Game.Screens;

namespace StrataRun.Game.Core;

/// <summary>
/// Runs one level from beginning to end: it spawns the runner, waits for the first tap, hands the
/// runner over to the fight at the finish, decides win or loss, starts the screens after the
/// level, stores the level number after a win and loads the next (or the same) level. It also
/// drives the hub's three ticks every frame.
/// </summary>
public sealed class GameController : SceneSingleton<GameController>
{
    /// <summary>The runner to spawn.</summary>
    public Template? playerTemplate;

    private Character? _player;
    private PlayerController? _playerController;
    private bool _isLevelStarted;
    private bool _isSubscribed;
    private bool _isReviveOffered;
    private Action<bool>? _levelFailed;
    private Action<bool>? _levelCompleted;
    private Action? _levelStarted;
    private Action<Character>? _combatStarted;
    private Action? _levelEnded;
    private Action? _levelRestarted;
    private Action? _reviveAvailable;
    private Action? _loadScene;
    private Action? _beginFight;
    private Action<string>? _itemSelected;

    /// <summary>The player's character of the scene's level flow.</summary>
    public static Character? Player => Instance?._player;

    public PlayerController? PlayerController => _playerController;

    public bool IsLevelStarted => _isLevelStarted;

    /// <summary>The runner's adrenalin as a score out of 100.</summary>
    public float PlayerAdrenalinCurrency => (_player?.Adrenalin ?? 0f) * 100f;

    /// <summary>The score the analytics reports carry: the adrenalin score to the nearest whole number.</summary>
    public int Score => (int)MathF.Round(PlayerAdrenalinCurrency);

    public void OnLevelStarted()
    {
        if (_isLevelStarted)
        {
            return;
        }

        _isLevelStarted = true;
        OmbrelWrapper.TrackLevelStarted(PlayerData.Instance.level.Value);
        GameEventManager.Instance.OnGamePlayStarted();
        if (OmbrelManager.IsShowBanner)
        {
            OmbrelWrapper.ShowBanner();
        }
        else
        {
            OmbrelWrapper.HideBanner();
        }
    }

    /// <summary>The finish was reached: the runner walks up to the boss, and the fight begins when it gets there.</summary>
    public void OnCombatStarted(Character target)
    {
        if (_playerController is null)
        {
            return;
        }

        _playerController.SetMoveToPoint(_beginFight);
    }

    public void OnLevelCompleted(bool isEnemyDiedBySelf)
    {
        if (!_isLevelStarted)
        {
            return;
        }

        _isLevelStarted = false;
        GameSounds.Play(ESound.Win);
        PlayerData profile = PlayerData.Instance;
        OmbrelWrapper.TrackLevelCompleted(profile.level.Value, Score);
        _player?.SetState(ECharState.Result);
        profile.spawnIndex.Value = 0;

        ProgressBarInfo? elementInfo = AddElementProgress();
        ProgressBarInfo? skinInfo = AddSkinProgress();
        PanelManager.Instance?.ShowCompletedSequence(isWin: true, isPlayerDiedBySelf: false, elementInfo, skinInfo);

        profile.level.Value = Saturating.Add(profile.level.Value, 1);
        profile.level.Save();
        profile.revivesCount.Value = 0;
        profile.revivesCount.Save();
        if (OmbrelManager.IsRateAppPopup)
        {
            OmbrelWrapper.ShowRateAppPopup();
        }
    }

    public void OnLevelFailed(bool isPlayerDiedBySelf)
    {
        if (!_isLevelStarted)
        {
            return;
        }

        OmbrelWrapper.TrackLevelFailed(PlayerData.Instance.level.Value, Score);
        GameSounds.Play(ESound.Lose);

        // A loss that ends a refused revive offer has had its pause: the fall was watched before the offer.
        if (_isReviveOffered)
        {
            PanelManager.Instance?.UseResultDelay();
        }

        PanelManager.Instance?.ShowCompletedSequence(isWin: false, isPlayerDiedBySelf, null, null);
        _isLevelStarted = false;
    }

    /// <summary>The runner was struck down with its revive unused: the revive screen offers it.</summary>
    public void OnReviveAvailable()
    {
        _isReviveOffered = true;
        PanelManager.Instance?.ReplaceScreen<ReviveScreen, Action>(DeclineRevive);
        PlayerData profile = PlayerData.Instance;
        profile.revivesCount.Value += 1;
        profile.revivesCount.Save();
    }

    public void OnLevelEnded() => LoadAfterInterstitial(OmbrelManager.InterLevelCompletedAfter);

    public void OnLevelRestartedAfterFail() => LoadAfterInterstitial(OmbrelManager.InterLevelFail);

    /// <summary>Loads the level the profile names now: the next one after a win, the same after a loss.</summary>
    public void LoadScene()
    {
        if (SceneController.Instance is { levelSequence: { } catalogue } controller)
        {
            controller.StartLoadSceneByFade(catalogue.GetLevel(PlayerData.Instance.level.Value).SceneName);
            return;
        }

        World.Scenes.LoadSceneSingle(World.Scenes.ActiveScene.BuildIndex);
    }

    /// <summary>A skin or hat chosen in the inventory is worn by the runner at once.</summary>
    public void OnItemSelected(string id)
    {
        if (_player is null || !InventoryManager.Instance.AllItems().TryGetValue(id, out ItemData? item))
        {
            return;
        }

        switch (item)
        {
            case ItemDataSkins skin:
                _player.SetNewSkin(skin.Skin);
                break;
            case ItemDataHats:
                _player.SetNewHat(item.id);
                break;
            default:
                break;
        }
    }

    /// <summary>Removes every subscription of the level flow.</summary>
    public void StopGameFlow()
    {
        if (_isSubscribed && GameEventManager.IsExist)
        {
            GameEventManager hub = GameEventManager.Instance;
            hub.PlayerDead -= _levelFailed;
            hub.EnemyDead -= _levelCompleted;
            hub.FirstTapDetected -= _levelStarted;
            hub.PlayerGroundedOnFinish -= _combatStarted;
            hub.LevelContinueButtonClicked -= _levelEnded;
            hub.LevelRestartButtonClicked -= _levelRestarted;
            hub.ReviveAvailable -= _reviveAvailable;
        }

        InventoryManager.OnItemSelected -= _itemSelected;
        _isSubscribed = false;
        if (PlayerData.IsExist)
        {
            PlayerData.Instance.moneyAmountReceived.Value = 0;
        }
    }

    protected override void Start()
    {
        if (playerTemplate is not null && PlayerSpawnController.Instance is { } spawns)
        {
            _player = spawns.Initiate(playerTemplate);
            _playerController = _player.GetComponent<PlayerController>();
            VFXLayer.Instance?.Initiate(_player.Transform);
            if (_player.Root is { } root)
            {
                CameraController.Instance?.SetTarget(root);
            }
        }

        _levelFailed = OnLevelFailed;
        _levelCompleted = OnLevelCompleted;
        _levelStarted = OnLevelStarted;
        _combatStarted = OnCombatStarted;
        _levelEnded = OnLevelEnded;
        _levelRestarted = OnLevelRestartedAfterFail;
        _reviveAvailable = OnReviveAvailable;
        _loadScene = LoadScene;
        _beginFight = BeginFight;
        _itemSelected = OnItemSelected;
        GameEventManager hub = GameEventManager.Instance;
        hub.PlayerDead += _levelFailed;
        hub.EnemyDead += _levelCompleted;
        hub.FirstTapDetected += _levelStarted;
        hub.PlayerGroundedOnFinish += _combatStarted;
        hub.LevelContinueButtonClicked += _levelEnded;
        hub.LevelRestartButtonClicked += _levelRestarted;
        hub.ReviveAvailable += _reviveAvailable;
        InventoryManager.OnItemSelected += _itemSelected;
        _isSubscribed = true;

        Haptics.Enabled = PlayerData.Instance.settings.Value.isVibrationEnabled;
    }

    protected override void Update()
    {
        GameEventManager hub = GameEventManager.Instance;
        hub.OnBeforeUpdated();
        hub.OnUpdated();
        hub.OnAfterUpdated();
    }

    protected override void OnDestroy() => StopGameFlow();

    /// <summary>The won level's pieces towards the element on the pointer; no bar once every element is owned.</summary>
    private static ProgressBarInfo? AddElementProgress()
    {
        if (AddElementsManager.Instance is not { } unlocks || InventoryManager.Instance.GetItemOnPointer(ItemType.Elements) is not { } element)
        {
            return null;
        }

        (float From, float To) progress = unlocks.AddItemPieces(out bool isNewElement, isBoost: false);
        return ProgressBarInfo.From(progress, element, isNewElement);
    }

    /// <summary>The won level's pieces towards the skin on the pointer, which also readies the next boss; no bar once every skin is owned.</summary>
    private static ProgressBarInfo? AddSkinProgress()
    {
        if (EnemiesListManager.Instance is not { } roster || InventoryManager.Instance.GetItemOnPointer(ItemType.Skins) is not { } skin)
        {
            return null;
        }

        (float From, float To) progress = roster.NextEnemy(out bool isNewSkin);
        return ProgressBarInfo.From(progress, skin, isNewSkin);
    }

    private static void DeclineRevive() => GameEventManager.Instance.OnReviveClicked(false);

    private void BeginFight()
    {
        FinishController? finish = FinishController.Instance;
        _player?.StartCombat(finish?.Enemy);
        GameEventManager.Instance.OnCombatStarted();
        PanelManager.Instance?.ReplaceScreen<CombatHudScreen>(0f);
        if (finish?.CameraTarget is { } target)
        {
            CameraController.Instance?.SetPointTarget(target);
        }
    }

    private void LoadAfterInterstitial(string placement)
    {
        if (OmbrelManager.IsInterStartLevelEnded)
        {
            OmbrelWrapper.ShowInterstitial(placement, _loadScene);
        }
        else
        {
            LoadScene();
        }
    }
}
