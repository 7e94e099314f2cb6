/*
 * Checks what configuration text DesktopAdKit ends start-up with, given files that are good,
 * broken, oversized, slow or missing. A test writes bytes into the rig's data folder or names a
 * path, drives start-up frame by frame, then reads RemoteConfigJson and the messages the rig's
 * recorder caught. The file must be written before start-up begins. Where the tests look for
 * missing or rejected configuration, the result is "{}", and the warnings tell a quiet default
 * from a problem. The last test uses the same rig to follow the application key through text,
 * analytics and log.
 */
using System.Text;
using StrataRun.Engine.Ads;
using StrataRun.Engine.Diagnostics;
using StrataRun.Engine.Headless;

namespace StrataRun.Engine.Tests.Ads;

/// <summary>The remote configuration file read at start-up: where it is looked for, and what bad files give.</summary>
public sealed class RemoteConfigTests
{
    /// <summary>
    /// The written text starts with a byte order mark and ends in a newline, and the expected text
    /// has neither, so the kit trims both while leaving the spaces inside the object as they were.
    /// </summary>
    [Fact]
    public void The_file_in_the_data_folder_is_handed_over_once_start_up_has_finished()
    {
        using var rig = new AdKitRig();
        File.WriteAllText(rig.Data.File(DesktopAdKit.RemoteConfigFileName), "\uFEFF{ \"interStartLevel\": 5 }\n");
        // Before start-up the kit already answers with an empty object, so a caller that asks
        // early gets parseable JSON.
        Assert.Equal("{}", rig.Kit.RemoteConfigJson);

        rig.Started();
        Assert.Equal("{ \"interStartLevel\": 5 }", rig.Kit.RemoteConfigJson);
        Assert.Equal(rig.Data.File(DesktopAdKit.RemoteConfigFileName), rig.Kit.RemoteConfigSource);
        Assert.Empty(rig.Recorder.Warnings);
    }

    [Fact]
    public void A_named_file_wins_over_the_data_folder_and_no_file_at_all_means_no_values_quietly()
    {
        using var named = new TestSupport.TempDirectory();
        string path = named.File("tuning.json");
        File.WriteAllText(path, "{\"bannerStartLevel\":9}");
        using (AdKitRig rig = new AdKitRig(remoteConfigPath: path))
        {
            // A decoy in the default place: were the named path ignored, the result would hold 1
            // instead of 9.
            File.WriteAllText(rig.Data.File(DesktopAdKit.RemoteConfigFileName), "{\"bannerStartLevel\":1}");
            rig.Started();
            Assert.Equal("{\"bannerStartLevel\":9}", rig.Kit.RemoteConfigJson);
        }

        using AdKitRig bare = new AdKitRig().Started();
        Assert.Equal("{}", bare.Kit.RemoteConfigJson);
        // Lines is checked rather than Warnings, so a missing default file may not leave a message
        // at any level.
        Assert.Empty(bare.Recorder.Lines);
    }

    /// <summary>
    /// Two kinds of refusal are told apart: text that does not parse, which includes a trailing
    /// comma and an empty file, and text that parses but has something other than an object at its
    /// root. The string "{}" in quotes belongs to the second kind.
    /// </summary>
    [Theory]
    [InlineData("{\"interStartLevel\": 3,}", "not valid JSON")]
    [InlineData("interStartLevel = 3", "not valid JSON")]
    [InlineData("", "not valid JSON")]
    [InlineData("[{\"interStartLevel\": 3}]", "not a JSON object (it holds an array)")]
    [InlineData("\"{}\"", "not a JSON object (it holds a string)")]
    public void A_file_that_is_not_a_JSON_object_gives_one_warning_naming_it_and_no_values(string text, string complaint)
    {
        using var rig = new AdKitRig();
        string path = rig.Data.File(DesktopAdKit.RemoteConfigFileName);
        File.WriteAllText(path, text);
        rig.Started();
        // One more second of frames after start-up gives a repeated warning the chance to show up
        // before Assert.Single counts.
        rig.RunSeconds(1);

        Assert.Equal("{}", rig.Kit.RemoteConfigJson);
        string warning = Assert.Single(rig.Recorder.Warnings);
        Assert.Contains(path, warning);
        Assert.Contains(complaint, warning);
        Assert.DoesNotContain('\n', warning);
    }

    /// <summary>Files a hostile or careless remote side may hand over; true when they are a JSON object to pass on.</summary>
    public static TheoryData<string, byte[], bool> HostileFiles => new()
    {
        { "lone surrogate escape in a value", Utf8("""{"levelSequence":"\ud800"}"""), true },
        { "lone surrogate escape in a key", Utf8("""{"\udc00":1}"""), true },
        { "a surrogate encoded on its own, not valid UTF-8", [.. Utf8("{\"levelSequence\":\""), 0xED, 0xA0, 0x80, .. Utf8("\"}")], true },
        { "huge numbers", Utf8("""{"interStartLevel":1e400,"bannerStartLevel":99999999999999999999999}"""), true },
        { "nesting deeper than the reader allows", Utf8("{\"x\":" + new string('[', 200) + new string(']', 200) + "}"), false },
        { "NUL bytes only", [0, 0, 0, 0], false },
        { "NUL after the object", Utf8("{}\0"), false },
        { "ten megabytes of filler", Utf8("{\"filler\":\"" + new string('x', 10_000_000) + "\"}"), true },
    };

    /// <summary>
    /// Enumeration at discovery is switched off so that the rows, one of them over ten million
    /// bytes, are built when the test runs and not listed as separate cases beforehand. The nested
    /// row is 201 levels deep, 200 arrays inside one object.
    /// </summary>
    [Theory]
    [MemberData(nameof(HostileFiles), DisableDiscoveryEnumeration = true)]
    public void A_hostile_file_ends_start_up_as_its_object_or_as_no_values_and_one_warning(string kind, byte[] file, bool isObject)
    {
        using var rig = new AdKitRig();
        File.WriteAllBytes(rig.Data.File(DesktopAdKit.RemoteConfigFileName), file);
        rig.Kit.Start(new AdKitSettings());
        // Pause returns false, so the loop still ends on IsInitialized; its sleep gives the
        // reading thread real time between frames that would otherwise rush past.
        rig.Headless.RunUntil(() => rig.Kit.IsInitialized || Pause());

        if (isObject)
        {
            Assert.NotEqual("{}", rig.Kit.RemoteConfigJson);
            Assert.Empty(rig.Recorder.Warnings);
        }
        else
        {
            Assert.Equal("{}", rig.Kit.RemoteConfigJson);
            Assert.Contains("not valid JSON", Assert.Single(rig.Recorder.Warnings));
        }

        Assert.True(rig.Kit.IsInitialized, kind);
    }

    [Fact]
    public void A_start_up_whose_reader_fails_still_ends_with_no_values_and_one_warning()
    {
        using var rig = new AdKitRig();
        // A second kit on the rig's world and folder, because the reader is replaced when the kit
        // is constructed. Its warnings still reach the rig's recorder; the rig's own kit is not
        // started here.
        using var kit = new DesktopAdKit(rig.Headless.World, rig.Data.Path)
        {
            ReadRemoteConfig = (_, _) => throw new InvalidOperationException("Cannot read\nthis text"),
        };
        kit.Start(new AdKitSettings());
        rig.Headless.RunUntil(() => kit.IsInitialized || Pause());

        Assert.Equal("{}", kit.RemoteConfigJson);
        string warning = Assert.Single(rig.Recorder.Warnings);
        Assert.Contains(kit.RemoteConfigSource, warning);
        // The exception's message holds a line break, which must come out as a space so the
        // warning stays on one line.
        Assert.Contains("Cannot read this text", warning);
    }

    [Fact]
    public void A_slow_read_still_ends_start_up_on_the_frame_its_delay_ends()
    {
        // A busy machine reads the file late; the frame the start-up is due waits for it, so a
        // headless run ends its start-up on the same frame every time.
        using var rig = new AdKitRig();
        using var kit = new DesktopAdKit(rig.Headless.World, rig.Data.Path)
        {
            StartupSeconds = 0.5f,
            ReadRemoteConfig = (_, _) =>
            {
                Thread.Sleep(300);
                return new RemoteConfigFile.Result("{\"interStartLevel\":3}", null);
            },
        };
        kit.Start(new AdKitSettings());

        // No waiting loop here: the run covers the 0.5 second delay plus one frame, so the kit
        // itself has to block for the 300 ms read on the frame that is due.
        rig.RunSeconds(0.5f + HeadlessWorld.FrameSeconds);

        Assert.True(kit.IsInitialized);
        Assert.Equal("{\"interStartLevel\":3}", kit.RemoteConfigJson);
    }

    /// <summary>
    /// Unlike an absent file in the data folder, which passes quietly, a path somebody asked for is
    /// reported when nothing is there.
    /// </summary>
    [Fact]
    public void A_named_file_that_does_not_exist_is_worth_a_warning()
    {
        using var rig = new AdKitRig(remoteConfigPath: "/nonexistent/strata/tuning.json");
        rig.Started();
        Assert.Equal("{}", rig.Kit.RemoteConfigJson);
        Assert.Contains("/nonexistent/strata/tuning.json", Assert.Single(rig.Recorder.Warnings));
    }

    /// <summary>
    /// Adds no byte order mark. A lone surrogate in a C# string would be replaced during encoding,
    /// which is why one row above splices its three raw bytes in by hand.
    /// </summary>
    private static byte[] Utf8(string text) => Encoding.UTF8.GetBytes(text);

    // The file is read on another thread, which a big file keeps busy for longer than the frames of a test take.
    private static bool Pause()
    {
        Thread.Sleep(1);
        return false;
    }

    [Fact]
    public void The_application_key_is_taken_from_the_settings_and_never_written_out()
    {
        using var rig = new AdKitRig(AdMode.Watch);
        var settings = new AdKitSettings { ApplicationKey = "k-93f1-secret" };
        rig.Kit.Start(settings);
        rig.Headless.RunUntil(() => rig.Kit.IsInitialized);
        // Sends the settings' own text through analytics, so the file check below covers a caller
        // who logs the whole object.
        rig.Kit.TrackEvent("settings", settings.ToString());

        Assert.True(rig.Kit.HasApplicationKey);
        Assert.DoesNotContain("k-93f1-secret", settings.ToString());
        Assert.DoesNotContain("k-93f1-secret", File.ReadAllText(rig.Kit.AnalyticsPath));
        foreach ((LogLevel _, string message) in rig.Recorder.Lines)
        {
            Assert.DoesNotContain("k-93f1-secret", message);
        }
    }
}
