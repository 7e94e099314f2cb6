using StrataRun.Game.Collections;
using StrataRun.Game.Upgrades;

namespace StrataRun.Game.Core;

/// <summary>
/// The default JSON text of each subsystem's remote settings: the record found in the scene's
/// DefaultRemoteData, else in the subsystem's controller, else a newly built record.
/// </summary>
public static class RemoteDefaults
{
    /// <summary>The default <c>enemyPumping</c> text.</summary>
    public static string EnemyPumping() =>
        Json(DefaultRemoteData.Instance?.EnemyPumpingData, EnemyPumpingController.Instance?.DefaultSetupData);

    /// <summary>The default <c>playerPumping</c> text.</summary>
    public static string PlayerPumping() =>
        Json(DefaultRemoteData.Instance?.PlayerPumpingData, PlayerPumpingController.Instance?.DefaultSetupData);

    /// <summary>The default <c>elementGenerator</c> text.</summary>
    public static string ElementGenerator() =>
        Json(DefaultRemoteData.Instance?.ElementGeneratorData, Elements.ElementGenerator.Instance?.DefaultSetupData);

    /// <summary>The default <c>enemiesList</c> text.</summary>
    public static string EnemiesList() =>
        Json(DefaultRemoteData.Instance?.EnemiesListData, Characters.EnemiesListManager.Instance?.DefaultSetupData);

    /// <summary>The default <c>levelSequence</c> text.</summary>
    public static string LevelSequence() =>
        Json(DefaultRemoteData.Instance?.LevelSequenceData, SceneController.Instance?.levelSequence?.data);

    /// <summary>The default <c>chestManager</c> text.</summary>
    public static string ChestManager() =>
        Json(DefaultRemoteData.Instance?.ChestsManagerData, ChestsManager.Instance?.DefaultSetupData);

    private static string Json<T>(T? sceneDefault, T? controllerDefault)
        where T : RemoteData, new() => (sceneDefault ?? controllerDefault ?? new T()).ToJson();
}
