/*
 * Pins down how AnimationClipLoader turns JSON into AnimationClip objects, and how it words its
 * refusals. One group of tests walks the shipped clips and checks them against the rig and the
 * events the game relies on. The other feeds small documents through Load or Parse and compares
 * the ContentException's file, field and problem. Documents that need a file go into a temporary
 * folder that belongs to one test, as xUnit creates the class anew for each case and disposes it
 * afterwards.
 */
using System.Numerics;
using StrataRun.Engine.Animation;
using StrataRun.Engine.Content;
using StrataRun.Engine.Tests.TestSupport;

namespace StrataRun.Engine.Tests.Animation;

public sealed class AnimationClipLoaderTests : IDisposable
{
    private readonly TempDirectory _dir = new();

    public void Dispose() => _dir.Dispose();

    public static TheoryData<string> ShippedClipFiles()
    {
        var data = new TheoryData<string>();
        // Directory.GetFiles promises no order, so the names are sorted ordinally to keep the list
        // of cases the same on every machine. Bare file names are passed on, which keeps local
        // paths out of the case names.
        foreach (string file in Directory.GetFiles(ShippedContent.Animations, "*.json").Order(StringComparer.Ordinal))
        {
            data.Add(Path.GetFileName(file));
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(ShippedClipFiles))]
    public void Every_shipped_clip_loads_and_names_only_rig_bones(string file)
    {
        AnimationClip clip = AnimationClipLoader.Load(Path.Combine(ShippedContent.Animations, file));

        // The clip's name comes from its file name, and controllers look clips up by that name, so
        // renaming a file breaks the states that use it.
        Assert.Equal(Path.GetFileNameWithoutExtension(file), clip.Name);
        Assert.True(clip.TrackCount > 0);
        for (int i = 0; i < clip.TrackCount; i++)
        {
            // IndexOf gives a negative number for a bone the rig lacks; the bone's name is the
            // failure message.
            Assert.True(HumanoidRig.IndexOf(clip.GetTrackBone(i)) >= 0, clip.GetTrackBone(i));
        }

        if (clip.Loop)
        {
            // A loop must join up: the pose at the end is the pose at the start.
            for (int i = 0; i < clip.TrackCount; i++)
            {
                Assert.True(AnimationClipTests.AngleDegrees(clip.SampleRotation(i, 0f), clip.SampleRotation(i, clip.Length)) < 0.5f, $"{clip.GetTrackBone(i)} jumps at the loop");
            }

            // A clip without a root track samples as zero at both ends and so passes.
            Assert.Equal(clip.SampleRootPosition(0f), clip.SampleRootPosition(clip.Length), new AnimationClipTests.Vector3Comparer());
        }
    }

    [Fact]
    public void The_shipped_clips_carry_the_events_the_game_listens_for()
    {
        Dictionary<string, AnimationClip> clips = AnimationClipLoader.LoadFolder(ShippedContent.Animations);

        foreach (string name in new[] { "Idle", "Run", "GiantRun", "Fly", "CombatIdle", "Hit", "Victory", "Revive" })
        {
            Assert.True(clips.ContainsKey(name), name);
        }

        // The integer tells the two footfalls apart, and the list is in time order.
        Assert.Equal([("OnFootDown", 0), ("OnFootDown", 1)], clips["Run"].Events.Select(e => (e.FunctionName, e.IntParameter)));
        // Files count attacks from 1 while the event parameter counts limbs from 0: limb 2 is
        // Attack_03, whose blow must carry 2.
        for (int limb = 0; limb < 4; limb++)
        {
            AnimationClip attack = clips[$"Attack_0{limb + 1}"];
            Assert.False(attack.Loop);
            Assert.Equal(2, attack.Events.Count);
            Assert.Equal(("OnMadeDamage", limb), (attack.Events[0].FunctionName, attack.Events[0].IntParameter));
            Assert.Equal("OnAttackEnded", attack.Events[1].FunctionName);
            // The end event sits exactly on the clip's length, the latest time a clip accepts. The
            // blow has to come at least 0.1 seconds earlier, so damage is dealt before the attack
            // is declared over.
            Assert.Equal(attack.Length, attack.Events[1].Time);
            Assert.InRange(attack.Events[0].Time, 0.05f, attack.Length - 0.1f);
        }

        Assert.True(clips["Victory"].HasRootPosition);
        Assert.True(clips["Hit"].IndexOfTrack("leftUpLeg") < 0, "the hit reaction leaves the legs to the base layer");
    }

    /// <summary>
    /// Each row gives a document, the path of the offending value and the complaint. Indexes in the
    /// path count from 0, so bones.head[2][0] is the time of the third key. Times have to rise
    /// strictly, which makes a repeated 0.5 an error, and a fault of the document as a whole is
    /// reported against "(file)".
    /// </summary>
    [Theory]
    [InlineData("""{"loop": true}""", "length", "is missing")]
    [InlineData("""{"length": 0}""", "length", "must be above 0, not 0")]
    [InlineData("""{"length": 1, "bones": {"tail": [[0, 0, 0, 0]]}}""", "bones.tail", "'tail' is not a bone of the rig")]
    [InlineData("""{"length": 1, "bones": {"head": [[0, 0, 0, 0], [0.6, 1, 0, 0], [0.4, 2, 0, 0]]}}""", "bones.head[2][0]", "time 0.4 does not come after the previous key's 0.6")]
    [InlineData("""{"length": 1, "bones": {"head": [[-0.1, 0, 0, 0]]}}""", "bones.head[0][0]", "time -0.1 is negative")]
    [InlineData("""{"length": 1, "bones": {"head": [[1.5, 0, 0, 0]]}}""", "bones.head[0][0]", "time 1.5 is past the clip's length 1")]
    [InlineData("""{"length": 1, "bones": {"head": [[0, 0, 0]]}}""", "bones.head[0]", "must be [time, x, y, z]")]
    [InlineData("""{"length": 1, "bones": {"head": [[0, "up", 0, 0]]}}""", "bones.head[0][1]", "must be a number")]
    [InlineData("""{"length": 1, "bones": {"head": []}}""", "bones.head", "must be a non-empty list of [time, x, y, z] keys")]
    [InlineData("""{"length": 1, "rootPosition": [[0.5, 0, 0, 0], [0.5, 0, 1, 0]]}""", "rootPosition[1][0]", "time 0.5 does not come after the previous key's 0.5")]
    [InlineData("""{"length": 1, "events": [{"time": 2, "function": "Hit"}]}""", "events[0].time", "time 2 is outside the clip (0 to 1)")]
    [InlineData("""{"length": 1, "events": [{"time": 0.5}]}""", "events[0].function", "must be the name of the operation to call")]
    [InlineData("""{"length": 1, "events": [{"time": 0.5, "function": "Hit", "parameter": 1.5}]}""", "events[0].parameter", "must be a whole number")]
    [InlineData("""{"length": 1, "loop": "yes"}""", "loop", "must be true or false")]
    [InlineData("""[1, 2]""", "(file)", "must hold a JSON object")]
    [InlineData("""{"length": 1e30}""", "length", "must be a number between -100000 and 100000, not 1E+30")]
    [InlineData("""{"length": 1, "rootPosition": [[0, 0, 1e9, 0]]}""", "rootPosition[0][2]", "must be a number between -100000 and 100000, not 1E+09")]
    public void A_bad_clip_file_is_reported_in_one_line(string json, string field, string problem)
    {
        string path = _dir.File("Bad.json");
        File.WriteAllText(path, json);

        ContentException e = Assert.Throws<ContentException>(() => AnimationClipLoader.Load(path));

        Assert.Equal($"{path}: {field}: {problem}", e.Message);
        Assert.Equal(path, e.File);
        Assert.DoesNotContain('\n', e.Message);
    }

    [Theory]
    [InlineData("bones", "keys; a track holds at most 1000")]
    [InlineData("events", "events; a clip holds at most 1000")]
    public void A_clip_with_thousands_of_keys_or_events_is_refused(string list, string problem)
    {
        var keys = new System.Text.StringBuilder();
        for (int i = 0; i < 5000; i++)
        {
            // Key times run from 0 to 0.4999 in rising steps, inside the clip's length of 1, so
            // the number of keys is the one rule broken. The events share a single time, which a
            // clip permits.
            keys.Append(i == 0 ? "" : ",").Append(list == "bones" ? $"[{i * 0.0001f:R}, 0, 0, 0]" : """{"time": 0.5, "function": "Hit"}""");
        }

        string json = list == "bones" ? """{"length": 1, "bones": {"head": [""" + keys + "]}}" : """{"length": 1, "events": [""" + keys + "]}";

        // Parse works on text in memory; the file name is passed separately for use in errors.
        ContentException e = Assert.Throws<ContentException>(() => AnimationClipLoader.Parse(json, "Many.json", "Many"));

        Assert.Equal(list == "bones" ? "bones.head" : "events", e.Field);
        Assert.Equal("5000 " + problem, e.Problem);
    }

    [Fact]
    public void Text_that_is_not_json_and_a_missing_file_name_the_file()
    {
        string path = _dir.File("Broken.json");
        File.WriteAllText(path, "{ \"length\": 1, ");

        ContentException broken = Assert.Throws<ContentException>(() => AnimationClipLoader.Load(path));
        ContentException missing = Assert.Throws<ContentException>(() => AnimationClipLoader.Load(_dir.File("Nowhere.json")));

        // Unparseable text and an unreadable file both surface as ContentException, so callers
        // have one type to catch. Just the start of the message is compared, leaving the detail
        // after it free to vary.
        Assert.StartsWith($"{path}: (file): is not valid JSON", broken.Message);
        Assert.StartsWith($"{_dir.File("Nowhere.json")}: (file): cannot be read", missing.Message);
        Assert.DoesNotContain('\n', broken.Message);
    }

    [Fact]
    public void Euler_keys_and_events_read_back_as_written()
    {
        string path = _dir.File("Wave.json");
        File.WriteAllText(path, """
            {
              "length": 1, "loop": true,
              "bones": { "rightArm": [[0, 0, 0, 0], [1, 0, 0, 90]] },
              "events": [{ "time": 0.5, "function": "Wave", "parameter": 7 }]
            }
            """);

        AnimationClip clip = AnimationClipLoader.Load(path);

        Assert.Equal("Wave", clip.Name);
        Assert.True(clip.Loop);
        // The keys are Euler angles in degrees, turning from 0 to 90 about z, so halfway through
        // the clip the arm has turned 45.
        Assert.Equal(45f, AnimationClipTests.AngleDegrees(Quaternion.Identity, clip.SampleRotation(0, 0.5f)), 2);
        Assert.Equal(new AnimationEvent(0.5f, "Wave", 7), clip.Events[0]);
    }
}
