using System.Globalization;
using System.Text.Json.Serialization;
using StrataRun.Engine.Platform;

namespace StrataRun.Game.Core;

/// <summary>
/// A moment kept as text in the general date-and-time pattern of the device's culture, and beside
/// it in the round-trip pattern, which reads the same in every language. Only the texts are
/// stored; <see cref="dateTime"/> is the zero date after a restart until something assigns it.
/// </summary>
public sealed class Date
{
    [JsonIgnore]
    public DateTime dateTime;

    public string dateTimeString = "";

    /// <summary>
    /// The same moment as an ISO 8601 round-trip text. A text such as "11/2/2026" written in one
    /// language is another day in the next, so the reader prefers this one; records saved before
    /// it existed have it empty and are read from <see cref="dateTimeString"/> as before.
    /// </summary>
    public string dateTimeRoundTrip = "";

    public Date()
    {
    }

    /// <summary>A date holding <paramref name="moment"/> and its text in the current culture.</summary>
    public Date(DateTime moment)
    {
        Set(moment);
    }

    /// <summary>Assigns the moment and writes both texts: the current culture's general pattern and the round-trip one.</summary>
    public void Set(DateTime moment)
    {
        dateTime = moment;
        dateTimeString = Format(moment);
        dateTimeRoundTrip = moment.ToString("O", CultureInfo.InvariantCulture);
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
            || TryParseRoundTrip(text, out moment);
    }

    /// <summary>
    /// The stored moment: from <see cref="dateTimeRoundTrip"/> when it holds one, else (an older
    /// record, or a damaged text) from <see cref="dateTimeString"/>.
    /// </summary>
    public bool TryGetStoredMoment(out DateTime moment) =>
        TryParseRoundTrip(dateTimeRoundTrip, out moment) || TryParse(dateTimeString, out moment);

    /// <summary>Reads a round-trip text; an empty or damaged one is absent.</summary>
    public static bool TryParseRoundTrip(string? text, out DateTime moment)
    {
        moment = default;
        return !string.IsNullOrWhiteSpace(text)
            && DateTime.TryParseExact(text, "O", CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out moment);
    }
}
