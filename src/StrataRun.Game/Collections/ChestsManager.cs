using StrataRun.Game.Ads;
using StrataRun.Game.Core;

namespace StrataRun.Game.Collections;

/// <summary>The chest game's keys and rules. For now it answers whether enough keys are held to play it.</summary>
public sealed class ChestsManager : SceneSingleton<ChestsManager>
{
    public ChestsManagerSetup? defaultSetup;

    private ChestsManagerData? _currentSetupData;

    public ChestsManagerData? DefaultSetupData => defaultSetup?.Data;

    /// <summary>The settings of this scene, read once from the remote configuration.</summary>
    public ChestsManagerData CurrentSetupData =>
        _currentSetupData ??= RemoteSettings.Read<ChestsManagerData>("chestManager", OmbrelManager.GameConfig.chestManager, RemoteDefaults.ChestManager(), ContentRules.Check);

    public int KeysCount => PlayerData.Instance.keysCount.Value;

    /// <summary>Enough keys are held for the chest game.</summary>
    public bool IsChestGameAvailable => KeysCount >= CurrentSetupData.keysToChestGame;
}
