using System.Globalization;
using System.Text.Json.Serialization;
using StrataRun.Engine.Platform;

namespace StrataRun.Game.Core;

/// <summary>
/// A moment kept as text in the general date-and-time pattern of the device's culture. Only the
/// text is stored; <see cref="dateTime"/> is the zero date after a restart until something assigns it.
/// </summary>
public sealed class Date
{
    [JsonIgnore]
    public DateTime dateTime;

    public string dateTimeString = "";

    public Date()
    {
    }

    /// <summary>A date holding <paramref name="moment"/> and its text in the current culture.</summary>
    public Date(DateTime moment)
    {
        Set(moment);
    }

    /// <summary>Assigns the moment and writes its text in the current culture's general pattern.</summary>
    public void Set(DateTime moment)
    {
        dateTime = moment;
        dateTimeString = Format(moment);
    }

    /// <summary>The general date-and-time text of a moment in the device's current culture.</summary>
    public static string Format(DateTime moment) => moment.ToString("G", Device.Culture.Culture);

    /// <summary>
    /// Reads a stored date text back. The device's culture comes first, as the text was written
    /// with it; a player who changed the device's language since then still has the moment, read
    /// with the invariant culture or the round-trip pattern. Only a text none of them read is absent.
    /// </summary>
    public static bool TryParse(string? text, out DateTime moment)
    {
        moment = default;
        if (string.IsNullOrWhiteSpace(text))
        {
            return false;
        }

        return DateTime.TryParse(text, Device.Culture.Culture, DateTimeStyles.None, out moment)
            || DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.None, out moment)
            || DateTime.TryParseExact(text, "O", CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out moment);
    }

    /// <summary>The stored moment, read from <see cref="dateTimeString"/>.</summary>
    public bool TryGetStoredMoment(out DateTime moment) => TryParse(dateTimeString, out moment);
}
