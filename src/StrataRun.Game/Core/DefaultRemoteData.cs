using StrataRun.Game.Characters;
using StrataRun.Game.Collections;
using StrataRun.Game.Elements;
using StrataRun.Game.Upgrades;

namespace StrataRun.Game.Core;

/// <summary>The scene's authored default of each remote-tunable record, which the remote configuration falls back to.</summary>
public sealed class DefaultRemoteData : SceneSingleton<DefaultRemoteData>
{
    /// <summary>The asset holding the authored boss strength settings.</summary>
    public EnemyPumpingSetup? enemyPumpingSetup;

    /// <summary>The asset holding the authored upgrade settings.</summary>
    public PlayerPumpingSetup? playerPumpingSetup;

    /// <summary>The asset holding the authored element generator settings.</summary>
    public ElementGeneratorSetup? elementGeneratorSetup;

    /// <summary>The asset holding the authored enemy roster settings.</summary>
    public EnemiesListSetup? enemiesListSetup;

    /// <summary>The asset holding the authored level settings.</summary>
    public LevelSequenceSetup? levelSequenceSetup;

    /// <summary>The asset holding the authored chest settings.</summary>
    public ChestsManagerSetup? chestManagerSetup;

    /// <summary>The boss strength defaults; null when no asset is linked.</summary>
    public EnemyPumpingData? EnemyPumpingData => enemyPumpingSetup?.Data;

    /// <summary>The upgrade defaults; null when no asset is linked.</summary>
    public PlayerPumpingData? PlayerPumpingData => playerPumpingSetup?.Data;

    /// <summary>The element generator defaults; null when no asset is linked.</summary>
    public ElementGeneratorData? ElementGeneratorData => elementGeneratorSetup?.Data;

    /// <summary>The enemy roster defaults; null when no asset is linked.</summary>
    public EnemiesListData? EnemiesListData => enemiesListSetup?.Data;

    /// <summary>The level settings defaults; null when no asset is linked.</summary>
    public LevelSequenceData? LevelSequenceData => levelSequenceSetup?.Data;

    /// <summary>The chest rules defaults; null when no asset is linked.</summary>
    public ChestsManagerData? ChestsManagerData => chestManagerSetup?.Data;
}
