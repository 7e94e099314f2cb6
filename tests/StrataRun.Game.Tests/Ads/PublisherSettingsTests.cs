/*
 * Checks how the publisher's settings are read from a JSON file in the streaming assets folder.
 * Each case points that folder at a temporary one, writes a file there or leaves it out, and then
 * touches PublisherSettings.Instance, which does the reading. The order matters: the file has to
 * be in place before the first access, since later changes are not picked up. Log lines are
 * recorded to count warnings and to look for leaked values.
 */
using StrataRun.Engine.Diagnostics;
using StrataRun.Engine.Headless;
using StrataRun.Engine.Platform;
using StrataRun.Game.Ads;
using StrataRun.Game.Tests.TestSupport;

namespace StrataRun.Game.Tests.Ads;

/// <summary>The publisher's settings file: read by key, with one warning and defaults when it is missing or broken, and no value in any log line.</summary>
public sealed class PublisherSettingsTests : IDisposable
{
    /// <summary>
    /// A recognizable text put in place of keys, so that a search of the log shows whether a value
    /// got out.
    /// </summary>
    private const string Secret = "S3CR3T-KEY-VALUE";

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "strata-run-tests", Guid.NewGuid().ToString("N"));
    private readonly LogRecorder _log = new();
    private readonly GameStatics _statics;
    private readonly HeadlessWorld _headless;

    public PublisherSettingsTests()
    {
        _statics = new GameStatics(log: _log);
        _headless = new HeadlessWorld();
        Directory.CreateDirectory(_folder);
        // Redirects the settings file to this case's folder; it has to happen before Instance is
        // first used.
        StreamingAssets.Folder = _folder;
    }

    public void Dispose()
    {
        _headless.Dispose();
        _statics.Dispose();
        // Needs no existence check, because the constructor has created the folder.
        Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public void A_good_file_answers_every_setting_by_its_key()
    {
        Write($$"""
            {
              "reyun_app_key": "r-{{Secret}}", "umeng_app_key": "u-{{Secret}}", "faxing_appId": "f-1",
              "topon_app_key": "{{Secret}}", "topon_app_id": "a-1",
              "topon_interstitial_ad_unit_id": "i-1", "topon_rewarded_video_ad_unit_id": "rv-1",
              "topon_rewarded_video_ad_unit_id2": "rv-2", "topon_banner_ad_unit_id": "b-1",
              "android_channel": "store-7", "extra": 5
            }
            """);

        PublisherSettings settings = PublisherSettings.Instance;

        // Both arrays follow the same order, so a property wired to the wrong key shows up as a
        // mismatch at its position.
        Assert.Equal(
            new[] { "r-" + Secret, "u-" + Secret, "f-1", Secret, "a-1", "i-1", "rv-1", "rv-2", "b-1", "store-7" },
            new[]
            {
                settings.reyun_app_key, settings.umeng_app_key, settings.faxing_app_key, settings.AdSdkKey, settings.AdSdkAppID,
                settings.InterstitialAdUnitId, settings.RewardedAdUnitId, settings.ReviveRewardedAdUnitId, settings.BannerAdUnitId, settings.android_channel,
            });
        // A key without a property of its own is kept too, and the JSON number 5 comes back as the
        // text "5".
        Assert.Equal("5", settings.configurationData["extra"]);
        Assert.Empty(_log.Lines);
        Assert.Equal(_folder + "/Android-config.json", PublisherSettings.CONFIG_FILE);
    }

    /// <summary>
    /// The rows run from no file, through an empty one and broken JSON, to valid JSON whose root is
    /// an array or a string. Most carry the secret, so a message that quoted the input would be
    /// caught.
    /// </summary>
    [Theory]
    [InlineData(null, "is missing")]
    [InlineData("", "is not valid JSON")]
    [InlineData("{\"topon_app_key\": \"" + Secret + "\",", "is not valid JSON")]
    [InlineData("{\"topon_app_key\": " + Secret + "}", "is not valid JSON")]
    [InlineData("[\"" + Secret + "\"]", "is not a JSON object")]
    [InlineData("\"" + Secret + "\"", "is not a JSON object")]
    public void A_missing_or_broken_file_gives_one_warning_and_every_default(string? text, string why)
    {
        // Null stands for a file that is never written, which differs from the empty text: that
        // file exists but does not parse.
        if (text is not null)
        {
            Write(text);
        }

        PublisherSettings settings = PublisherSettings.Instance;

        Assert.Equal("", settings.AdSdkKey);
        Assert.Equal("", settings.RewardedAdUnitId);
        Assert.Equal("", settings.reyun_app_key);
        // The channel is the one setting here whose default is not empty.
        Assert.Equal("android_channel_default", settings.android_channel);
        Assert.Empty(settings.configurationData);
        // One line in the whole log, whatever its level, even though several settings have been
        // read by now.
        string warning = Assert.Single(_log.Lines).Message;
        Assert.Contains(why, warning);
        Assert.Contains("Android-config.json", warning);
        Assert.DoesNotContain(Secret, warning);
    }

    [Fact]
    public void The_settings_are_read_once_and_survive_a_scene_load()
    {
        Write("""{ "android_channel": "first" }""");
        PublisherSettings settings = PublisherSettings.Instance;
        // Overwrites the file after the first read; "first" below proves that it is not read
        // again.
        Write("""{ "android_channel": "second" }""");

        Assert.Same(settings, PublisherSettings.Instance);
        Assert.Equal("first", PublisherSettings.Instance.android_channel);
        // The object has to belong to the Runtime scene, apart from the level scenes that come and
        // go.
        Assert.Equal(_headless.World.Scenes.Runtime, settings.GameObject.Scene);
    }

    [Fact]
    public void The_shipped_file_is_a_good_one()
    {
        // Replaces the temporary folder before Instance is touched, so the file that ships with
        // the game is the one read.
        StreamingAssets.Folder = Path.Combine(ShippedContent.Folder, StreamingAssets.FolderName);

        Assert.NotEmpty(PublisherSettings.Instance.configurationData);
        Assert.Empty(_log.Lines);
    }

    private void Write(string text) => File.WriteAllText(Path.Combine(_folder, PublisherSettings.FileName), text);
}
