using System.Text.Json;
using StrataRun.Engine.Diagnostics;
using StrataRun.Engine.Platform;

namespace StrataRun.Game.Ads;

/// <summary>
/// The publisher's settings file that ships with the build: keys of the advertising and analytics
/// services, ad unit ids and the distribution channel, answered by name. A missing or broken file
/// costs one warning and every answer is its default. The values are never written to the log.
/// </summary>
public sealed class PublisherSettings : PersistentSingleton<PublisherSettings>
{
    /// <summary>The settings file's name inside the streaming-assets folder.</summary>
    public const string FileName = "Android-config.json";

    /// <summary>The parsed file: each key with its value as text (a value that is not a text keeps its JSON form).</summary>
    public Dictionary<string, string> configurationData = new(StringComparer.Ordinal);

    /// <summary>Where the settings file is read from.</summary>
    public static string CONFIG_FILE => StreamingAssets.Folder + "/" + FileName;

    public string reyun_app_key => Get("reyun_app_key");

    public string umeng_app_key => Get("umeng_app_key");

    public string faxing_app_key => Get("faxing_appId");

    public string AdSdkKey => Get("topon_app_key");

    public string AdSdkAppID => Get("topon_app_id");

    public string InterstitialAdUnitId => Get("topon_interstitial_ad_unit_id");

    public string RewardedAdUnitId => Get("topon_rewarded_video_ad_unit_id");

    public string ReviveRewardedAdUnitId => Get("topon_rewarded_video_ad_unit_id2");

    public string BannerAdUnitId => Get("topon_banner_ad_unit_id");

    public string android_channel => Get("android_channel", "android_channel_default");

    /// <summary>Reads a settings file; never throws, and what it warns about names the file, never a value.</summary>
    public static Dictionary<string, string> Load(string path)
    {
        var data = new Dictionary<string, string>(StringComparer.Ordinal);
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            string why = e is FileNotFoundException or DirectoryNotFoundException ? "is missing" : "cannot be read (" + e.GetType().Name + ")";
            Log.Warning($"publisher settings: '{path}' {why}; every setting is empty");
            return data;
        }

        try
        {
            using JsonDocument document = JsonDocument.Parse(text);
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                Log.Warning($"publisher settings: '{path}' is not a JSON object; every setting is empty");
                return data;
            }

            foreach (JsonProperty property in document.RootElement.EnumerateObject())
            {
                data[property.Name] = property.Value.ValueKind == JsonValueKind.String ? property.Value.GetString()! : property.Value.GetRawText();
            }
        }
        catch (JsonException e)
        {
            // The parser's own message may quote the file: only the place is told.
            Log.Warning($"publisher settings: '{path}' is not valid JSON (line {(e.LineNumber ?? 0) + 1}); every setting is empty");
            data.Clear();
        }

        return data;
    }

    protected override void Setup() => configurationData = Load(CONFIG_FILE);

    private string Get(string key, string defaultValue = "") =>
        configurationData.TryGetValue(key, out string? value) ? value : defaultValue;
}
