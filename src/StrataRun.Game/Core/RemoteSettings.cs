using System.Diagnostics.CodeAnalysis;
using StrataRun.Engine.Content;
using StrataRun.Engine.Diagnostics;
using StrataRun.Engine.Serialization;
using StrataRun.Game.Ads;

namespace StrataRun.Game.Core;

/// <summary>
/// Reads a subsystem's settings from its remote text. A text that does not parse, or breaks the
/// record's rules, counts as absent: one warning per distinct text, and the default text's record
/// (the scene's authored settings) takes its place.
/// </summary>
internal static class RemoteSettings
{
    private static readonly Dictionary<string, string> Reported = new(StringComparer.Ordinal);

    public static T Read<T>(string field, string text, string defaultText, Action<T, string> check)
        where T : RemoteData, new()
    {
        if (TryRead(field, text, check, out T? remote, out string? problem))
        {
            return remote;
        }

        if (!Reported.TryGetValue(field, out string? reported) || !string.Equals(reported, text, StringComparison.Ordinal))
        {
            Reported[field] = text;
            string source = OmbrelWrapper.IsKitInstalled ? OmbrelWrapper.Kit.RemoteConfigSource : "the remote configuration";
            Log.Warning($"{source}: {field}: {problem}; using the default settings");
        }

        return TryRead(field, defaultText, check, out T? fallback, out _) ? fallback : new T();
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
