using System.Diagnostics.CodeAnalysis;
using StrataRun.Engine.Ads;
using StrataRun.Engine.Content;
using StrataRun.Engine.Diagnostics;
using StrataRun.Engine.Serialization;
using StrataRun.Game.Ads;
using StrataRun.Game.Characters;
using StrataRun.Game.Collections;
using StrataRun.Game.Elements;
using StrataRun.Game.Upgrades;

namespace StrataRun.Game.Core;

/// <summary>
/// Reads a subsystem's settings from its remote text. A text that does not parse, or breaks the
/// record's rules, counts as absent: one warning per distinct text, and the default text's record
/// (the scene's authored settings) takes its place.
/// </summary>
internal static class RemoteSettings
{
    private static readonly Dictionary<string, string> Reported = new(StringComparer.Ordinal);

    // The kit the reported texts came from: another kit's texts are new.
    private static IAdKit? _reportedKit;

    /// <summary>
    /// Reads every subsystem's text of the configuration in force with its record's rules, so that
    /// each bad one is reported now, once, rather than whenever its subsystem first asks (a short
    /// run might never ask). The later reads of the same texts stay quiet.
    /// </summary>
    public static void ReadAll()
    {
        OmbrelGameConfig config = OmbrelManager.GameConfig;
        Read<LevelSequenceData>(nameof(config.levelSequence), config.levelSequence, RemoteDefaults.LevelSequence(), ContentRules.Check);
        Read<ElementGeneratorData>(nameof(config.elementGenerator), config.elementGenerator, RemoteDefaults.ElementGenerator(), ContentRules.Check);
        Read<PlayerPumpingData>(nameof(config.playerPumping), config.playerPumping, RemoteDefaults.PlayerPumping(), ContentRules.Check);
        Read<EnemyPumpingData>(nameof(config.enemyPumping), config.enemyPumping, RemoteDefaults.EnemyPumping(), ContentRules.Check);
        Read<EnemiesListData>(nameof(config.enemiesList), config.enemiesList, RemoteDefaults.EnemiesList(), ContentRules.Check);
        Read<ChestsManagerData>(nameof(config.chestManager), config.chestManager, RemoteDefaults.ChestManager(), ContentRules.Check);
    }

    public static T Read<T>(string field, string text, string defaultText, Action<T, string> check)
        where T : RemoteData, new()
    {
        if (TryRead(field, text, check, out T? remote, out string? problem))
        {
            return remote;
        }

        IAdKit? kit = OmbrelWrapper.IsKitInstalled ? OmbrelWrapper.Kit : null;
        if (!ReferenceEquals(kit, _reportedKit))
        {
            Reported.Clear();
            _reportedKit = kit;
        }

        if (!Reported.TryGetValue(field, out string? reported) || !string.Equals(reported, text, StringComparison.Ordinal))
        {
            Reported[field] = text;
            string source = kit?.RemoteConfigSource ?? "the remote configuration";
            Log.Warning($"{source}: {field}: {problem}; using the default settings");
        }

        return TryRead(field, defaultText, check, out T? fallback, out _) ? fallback : new T();
    }

    /// <summary>Drops the texts already reported, as a new kit would (between tests).</summary>
    internal static void Forget()
    {
        Reported.Clear();
        _reportedKit = null;
    }

    private static bool TryRead<T>(string field, string text, Action<T, string> check, [NotNullWhen(true)] out T? data, out string? problem)
        where T : RemoteData
    {
        if (!PlainJson.TryDeserialize(text, out data, out problem) || data is null)
        {
            data = null;
            return false;
        }

        try
        {
            check(data, field);
            return true;
        }
        catch (ContentException e)
        {
            problem = $"{e.Field}: {e.Problem}";
            data = null;
            return false;
        }
    }
}
