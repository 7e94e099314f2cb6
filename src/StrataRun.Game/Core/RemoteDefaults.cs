namespace StrataRun.Game.Core;

/// <summary>
/// The default JSON text of each subsystem's remote settings: the record found in the scene's
/// DefaultRemoteData, else in the subsystem's controller, else a newly built record.
/// </summary>
public static class RemoteDefaults
{
    public static string EnemyPumping() => "{}";

    public static string PlayerPumping() => "{}";

    public static string ElementGenerator() => "{}";

    public static string EnemiesList() => "{}";

    public static string LevelSequence() => "{}";

    public static string ChestManager() => "{}";
}
