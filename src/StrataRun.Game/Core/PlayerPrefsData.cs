using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Json;
using StrataRun.Engine.Diagnostics;
using StrataRun.Engine.Platform;
using StrataRun.Engine.Serialization;
using StrataRun.Engine.Storage;

namespace StrataRun.Game.Core;

/// <summary>
/// One piece of progress bound to one key of the store. It is read once, when built, and lives
/// in memory afterwards; it goes back to the store only on <see cref="Save"/>. The stored text is
/// <c>{"m_Version":"","m_Value":…}</c>.
/// </summary>
public sealed class PlayerPrefsData<T> : IPlayerPrefsData
{
    private const string VersionMember = "m_Version";
    private const string ValueMember = "m_Value";

    private string m_Version = "";
    private T m_Value;
    private readonly string m_Key;
    private readonly IDataResolver? m_DataResolver;
    private bool _isLogEnabled;

    /// <summary>Reads the key; an empty (or unreadable) text gives <paramref name="defaultValue"/>.</summary>
    public PlayerPrefsData(string key, T defaultValue)
    {
        m_Key = key;
        StoredKind kind = PlayerPrefs.Store.GetStored(key, out string text);
        m_Value = ReadStored(kind, text, defaultValue);
    }

    /// <summary>Reads the key through an optional resolver; an empty text gives a newly made T (0 for numbers).</summary>
    public PlayerPrefsData(string key, IDataResolver? dataResolver)
    {
        m_Key = key;
        m_DataResolver = dataResolver;
        StoredKind kind = PlayerPrefs.Store.GetStored(key, out string text);

        // A value of another kind is offered to the resolver as its text: migrating such values is what it is for.
        if (m_DataResolver is not null && m_DataResolver.Resolve(text, out string resolved))
        {
            if (_isLogEnabled)
            {
                Log.Info("Resolved from: " + text + " to: " + resolved);
            }

            m_Value = Read(resolved, NewValue());
            return;
        }

        m_Value = ReadStored(kind, text, NewValue());
    }

    /// <summary>Called after every save with the saved value.</summary>
    public event Action<T>? OnSaved;

    /// <summary>Called after every assignment of <see cref="Value"/>, even of an equal value.</summary>
    public event Action<T>? OnChanged;

    public string Key => m_Key;

    /// <summary>The value in memory. Assigning does not touch the store.</summary>
    public T Value
    {
        get => m_Value;
        set
        {
            m_Value = value;
            OnChanged?.Invoke(value);
        }
    }

    public string Version => m_Version;

    /// <summary>Diagnostic switch for the save and resolver log lines; off for every value in play.</summary>
    internal bool IsLogEnabled
    {
        get => _isLogEnabled;
        set => _isLogEnabled = value;
    }

    public static implicit operator T(PlayerPrefsData<T> data) => data.Value;

    /// <summary>Writes the stored form under the key, replacing what was there, then notifies.</summary>
    public void Save()
    {
        if (_isLogEnabled)
        {
            m_Version = BuildInfo.Version;
            Log.Info(string.Format(CultureInfo.InvariantCulture, "Save:  v. {0} {1} = {2}", m_Version, m_Key, m_Value));
        }

        PlayerPrefs.Store.SetString(m_Key, ToStoredText());
        OnSaved?.Invoke(m_Value);
    }

    /// <summary>Forgets the value: zero in memory and the empty text in the store; nobody is notified.</summary>
    public void Dispose()
    {
        m_Value = default!;
        PlayerPrefs.Store.SetString(m_Key, "");
    }

    public override string ToString() => $"{m_Key} = {m_Value}";

    internal string ToStoredText()
    {
        var buffer = new ArrayBufferWriter<byte>(64);
        using (var writer = new Utf8JsonWriter(buffer, PlainJson.WriterOptions))
        {
            writer.WriteStartObject();
            writer.WriteString(VersionMember, m_Version ?? "");
            writer.WritePropertyName(ValueMember);
            PlainJson.Serialize(writer, m_Value);
            writer.WriteEndObject();
        }

        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    private T ReadStored(StoredKind kind, string text, T fallback) =>
        kind == StoredKind.Text || kind == StoredKind.None ? Read(text, fallback) : NotAText(kind, text, fallback);

    /// <summary>
    /// A number or bytes under our key were not written by us: like a damaged text, it is reported
    /// once and kept aside as text before the next save replaces it.
    /// </summary>
    private T NotAText(StoredKind kind, string text, T fallback)
    {
        Log.Warning($"stored value of '{m_Key}' is damaged (not a text but {KindName(kind)}); using the default, the value is kept aside");
        PlayerPrefs.Store.SetAside(m_Key, text);
        return fallback;
    }

    private static string KindName(StoredKind kind) => kind switch
    {
        StoredKind.Integer => "an integer",
        StoredKind.Float => "a real number",
        _ => "bytes",
    };

    private static T NewValue() => typeof(T).IsValueType ? default! : Activator.CreateInstance<T>();

    /// <summary>
    /// The "m_Value" of a stored text. A text that is not what we wrote is reported once, kept
    /// aside in the store and read as if nothing were stored, so that nothing is thrown into the
    /// game and nothing is destroyed.
    /// </summary>
    private T Read(string text, T fallback)
    {
        if (string.IsNullOrEmpty(text))
        {
            return fallback;
        }

        string? problem;
        try
        {
            using JsonDocument document = JsonDocument.Parse(text);
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                problem = "not a JSON object";
            }
            else if (!document.RootElement.TryGetProperty(ValueMember, out JsonElement element))
            {
                problem = "no \"m_Value\" member";
            }
            else if (PlainJson.TryDeserialize(element, out T? value, out problem) && value is not null)
            {
                return value;
            }
            else
            {
                problem ??= "\"m_Value\" is null";
            }
        }
        catch (JsonException e)
        {
            problem = e.Message;
        }
        catch (ArgumentException e)
        {
            problem = e.Message;
        }

        Log.Warning($"stored value of '{m_Key}' is damaged ({problem}); using the default, the damaged text is kept aside");
        PlayerPrefs.Store.SetAside(m_Key, text);
        return fallback;
    }
}
