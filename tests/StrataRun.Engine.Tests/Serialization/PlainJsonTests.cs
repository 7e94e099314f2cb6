/*
 * Pins down the JSON that PlainJson writes and the input it accepts or refuses. The small nested
 * types are the records being saved; their initial values differ from the type's own default where
 * a test must tell a missing member from one that was read. Exact expected strings fix member
 * order, escaping and number form, so changing them changes the saved format. Reading goes through
 * TryDeserialize, from text or from a JsonElement, which reports bad input by returning false with
 * a reason instead of throwing.
 */
using System.Text;
using System.Text.Json;
using StrataRun.Engine.Serialization;

namespace StrataRun.Engine.Tests.Serialization;

public sealed class PlainJsonTests
{
    /// <summary>
    /// The members start as true, so one that is absent from the text shows up as true, and not as
    /// the false a bare bool would have.
    /// </summary>
    public sealed class Settings
    {
        public bool isVibrationEnabled = true;
        public bool isSoundEnabled = true;
        public bool isMusicEnabled = true;
    }

    public enum Lane
    {
        Left = 0,
        Middle = 1,
        Right = 2,
    }

    public sealed class Stage
    {
        public string name = "";
        public int number;
        /// <summary>
        /// Starts at a value other than zero, so a lost default would be seen as Left.
        /// </summary>
        public Lane lane = Lane.Middle;
    }

    public sealed class Reading
    {
        public float value;
    }

    public sealed class Counter
    {
        public int count;
    }

    public sealed class Profile
    {
        public Settings settings = new();
        public Settings? optional;
        public List<Stage> stages = new();
    }

    public class Record
    {
        public int first;
        /// <summary>
        /// A property between two fields: writing fields and properties as separate groups would
        /// move it and break the expected order.
        /// </summary>
        public int Second { get; set; }
        public int third;
    }

    public sealed class DerivedRecord : Record
    {
        /// <summary>
        /// Getter-only, so it can be written but not set. It stands before fourth here, yet the
        /// expected text has it after: fourth is 4, then Computed is 4 * 2 = 8.
        /// </summary>
        public int Computed => fourth * 2;
        public int fourth;
    }

    [Fact]
    public void Settings_are_written_compactly_in_declaration_order()
    {
        var settings = new Settings { isSoundEnabled = false };

        Assert.Equal(
            """{"isVibrationEnabled":true,"isSoundEnabled":false,"isMusicEnabled":true}""",
            PlainJson.Serialize(settings));
    }

    [Fact]
    public void Missing_members_keep_their_defaults_and_unknown_ones_are_ignored()
    {
        // The error is passed as the assertion message, so a failed read reports its own reason.
        Assert.True(PlainJson.TryDeserialize("""{"isSoundEnabled":false,"extra":5}""", out Settings? settings, out string? error), error);

        Assert.NotNull(settings);
        Assert.False(settings.isSoundEnabled);
        Assert.True(settings.isVibrationEnabled);
        Assert.True(settings.isMusicEnabled);
    }

    [Fact]
    public void Members_are_written_base_first_in_declaration_order_whether_fields_or_properties()
    {
        var record = new DerivedRecord { first = 1, Second = 2, third = 3, fourth = 4 };

        Assert.Equal("""{"first":1,"Second":2,"third":3,"fourth":4,"Computed":8}""", PlainJson.Serialize(record));
    }

    [Fact]
    public void Lists_of_records_and_of_enums_round_trip_with_enums_as_numbers()
    {
        var stages = new List<Stage>
        {
            new() { name = "第 7 关", number = 7, lane = Lane.Right },
            new() { name = "say \"hi\" <b>", number = -1, lane = Lane.Left },
        };
        var lanes = new List<Lane> { Lane.Left, Lane.Right, Lane.Middle };

        string stagesText = PlainJson.Serialize(stages);
        string lanesText = PlainJson.Serialize(lanes);

        Assert.Equal("""[{"name":"第 7 关","number":7,"lane":2},{"name":"say \u0022hi\u0022 \u003Cb\u003E","number":-1,"lane":0}]""", stagesText);
        Assert.Equal("[0,2,1]", lanesText);
        Assert.True(PlainJson.TryDeserialize(stagesText, out List<Stage>? readStages, out _));
        // Stage has no equality of its own, so two equal stages would compare as different
        // objects; tuples of the members compare by value.
        Assert.Equal(stages.Select(s => (s.name, s.number, s.lane)), readStages!.Select(s => (s.name, s.number, s.lane)));
        Assert.True(PlainJson.TryDeserialize(lanesText, out List<Lane>? readLanes, out _));
        Assert.Equal(lanes, readLanes);
    }

    /// <summary>
    /// The rows are raw bits because float equality would hide a lost sign: -0f == 0f is true,
    /// though the bits 0x80000000 and 0 differ. The infinities belong here too, although JSON has
    /// no number for them.
    /// </summary>
    [Theory]
    [InlineData(0x3DCCCCCDu)] // 0.1f
    [InlineData(0x3EAAAAABu)] // 1f / 3f
    [InlineData(0x7F7FFFFFu)] // float.MaxValue
    [InlineData(0xFF7FFFFFu)] // float.MinValue
    [InlineData(0x00000001u)] // float.Epsilon
    [InlineData(0x007FFFFFu)] // the largest subnormal
    [InlineData(0x80000000u)] // -0f
    [InlineData(0x4B800000u)] // 16777216f, what 16777217f rounds to
    [InlineData(0x4B800001u)] // 16777218f
    [InlineData(0x7F800000u)] // +Infinity
    [InlineData(0xFF800000u)] // -Infinity
    public void Floats_read_back_bit_for_bit(uint bits)
    {
        var reading = new Reading { value = BitConverter.UInt32BitsToSingle(bits) };

        string text = PlainJson.Serialize(reading);

        Assert.True(PlainJson.TryDeserialize(text, out Reading? read, out string? error), error);
        Assert.Equal(bits, BitConverter.SingleToUInt32Bits(read!.value));
    }

    [Fact]
    public void A_nan_is_saved_without_throwing_and_reads_back_as_nan()
    {
        string text = PlainJson.Serialize(new Reading { value = float.NaN });

        // JSON has no NaN number, so it is written as a string. The check after reading asks just
        // for some NaN and not for the same bits.
        Assert.Equal("""{"value":"NaN"}""", text);
        Assert.True(PlainJson.TryDeserialize(text, out Reading? read, out _));
        Assert.True(float.IsNaN(read!.value));
    }

    [Fact]
    public void A_null_string_is_written_and_read_as_empty()
    {
        // The null-forgiving operator puts a null where the type promises none; the writer must
        // give an empty string, and the reader must do the same with a JSON null.
        Assert.Equal("""{"name":"","number":0,"lane":1}""", PlainJson.Serialize(new Stage { name = null! }));

        Assert.True(PlainJson.TryDeserialize("""{"name":null}""", out Stage? stage, out string? error), error);
        Assert.Equal("", stage!.name);
    }

    [Fact]
    public void String_keyed_dictionaries_round_trip()
    {
        // An empty string is a valid key and has to survive the trip as well.
        var best = new Dictionary<string, int> { ["第 7 关"] = 1200, [""] = 0 };

        string text = PlainJson.Serialize(best);

        Assert.Equal("""{"第 7 关":1200,"":0}""", text);
        Assert.True(PlainJson.TryDeserialize(text, out Dictionary<string, int>? read, out _));
        Assert.Equal(best, read);
    }

    [Fact]
    public void A_leading_byte_order_mark_is_ignored()
    {
        Assert.True(PlainJson.TryDeserialize("\uFEFF{\"isMusicEnabled\":false}", out Settings? settings, out string? error), error);

        Assert.False(settings!.isMusicEnabled);
    }

    [Fact]
    public void Null_is_accepted_only_where_the_record_allows_it()
    {
        Assert.True(PlainJson.TryDeserialize("""{"optional":null}""", out Profile? profile, out string? error), error);
        Assert.Null(profile!.optional);

        // Settings is declared non-nullable, so an explicit null is refused, unlike a missing
        // member, which would keep its default.
        Assert.False(PlainJson.TryDeserialize("""{"settings":null}""", out profile, out error));
        Assert.False(string.IsNullOrEmpty(error));

        // Writing is more lenient than reading: a null in the non-nullable member is written as
        // null and does not throw.
        Assert.Equal("""{"settings":null,"optional":null,"stages":[]}""", PlainJson.Serialize(new Profile { settings = null! }));
    }

    /// <summary>
    /// The first string of a row is a label for failure messages, the second is the text to refuse.
    /// Some rows begin with a valid object and go wrong after it, so the reader has to check to the
    /// end of the text. The surrogate and nesting rows put the fault inside an unknown member,
    /// which shows that ignoring a member does not exempt its content.
    /// </summary>
    public static TheoryData<string, string> BadSettingsTexts => new()
    {
        { "empty", "" },
        { "blank", " \r\n\t" },
        { "cut short", """{"isSoundEnabled":fal""" },
        { "not JSON", "volume=7" },
        { "null", "null" },
        { "a number", "12" },
        { "a string", "\"{}\"" },
        { "an array", "[true]" },
        { "a number for a bool", """{"isSoundEnabled":0}""" },
        { "a string for a bool", """{"isSoundEnabled":"false"}""" },
        { "a NUL byte", "\0" },
        { "a NUL after the object", "{}\0" },
        { "two objects", "{}{}" },
        { "a comment", "{} // saved" },
        { "a lone surrogate", "{\"isSoundEnabled\":true,\"x\":\"\uD800\"}" },
        { "nested too deeply", """{"extra":""" + new string('[', 100) + new string(']', 100) + "}" },
    };

    // Not enumerated at discovery, where the lone surrogate would be serialized away.
    [Theory]
    [MemberData(nameof(BadSettingsTexts), DisableDiscoveryEnumeration = true)]
    public void Bad_text_is_refused_with_a_reason_instead_of_throwing(string kind, string text)
    {
        Assert.False(PlainJson.TryDeserialize(text, out Settings? settings, out string? error), kind);

        // A refused read hands back null and no half-filled object.
        Assert.Null(settings);
        Assert.False(string.IsNullOrWhiteSpace(error), kind);
    }

    /// <summary>Escapes that parse as JSON but decode to no text: the reader throws when the string or name is read.</summary>
    public static TheoryData<string, string> UndecodableTexts => new()
    {
        { "lone high surrogate in a value", """{"name":"\ud800"}""" },
        { "lone low surrogate in a value", """{"name":"a\udc00"}""" },
        { "reversed pair in a value", """{"name":"\udc00\ud800"}""" },
        { "lone high surrogate in a name", """{"\ud800":1}""" },
        { "lone low surrogate in a known name", """{"number\udc00":1}""" },
    };

    /// <summary>
    /// The same text goes through the string reader and then the element reader. JsonDocument.Parse
    /// has to accept these texts for the second half to run at all, since the fault appears when
    /// the string or name is decoded.
    /// </summary>
    [Theory]
    [MemberData(nameof(UndecodableTexts))]
    public void Undecodable_escapes_are_refused_with_a_reason_by_both_readers(string kind, string text)
    {
        Assert.False(PlainJson.TryDeserialize(text, out Stage? stage, out string? error), kind);
        Assert.Null(stage);
        Assert.False(string.IsNullOrWhiteSpace(error), kind);

        using JsonDocument document = JsonDocument.Parse(text);
        Assert.False(PlainJson.TryDeserialize(document.RootElement, out stage, out error), kind);
        Assert.False(string.IsNullOrWhiteSpace(error), kind);
    }

    /// <summary>
    /// The form counts as well as the value: 12.0 and 1e1 are whole numbers but are refused.
    /// 2147483648 is one more than int.MaxValue, and a quoted number or a null is not converted.
    /// </summary>
    [Theory]
    [InlineData("""{"count":12.0}""")]
    [InlineData("""{"count":1e1}""")]
    [InlineData("""{"count":2147483648}""")]
    [InlineData("""{"count":"12"}""")]
    [InlineData("""{"count":null}""")]
    public void Numbers_that_do_not_fit_an_int_are_refused(string text)
    {
        Assert.False(PlainJson.TryDeserialize(text, out Counter? _, out string? error));
        Assert.False(string.IsNullOrWhiteSpace(error));
    }

    [Fact]
    public void Elements_are_read_with_the_same_rules()
    {
        using JsonDocument document = JsonDocument.Parse("""{"good":{"isSoundEnabled":false},"bad":{"isSoundEnabled":1},"none":null}""");
        JsonElement root = document.RootElement;

        Assert.True(PlainJson.TryDeserialize(root.GetProperty("good"), out Settings? good, out string? error), error);
        Assert.False(good!.isSoundEnabled);
        Assert.False(PlainJson.TryDeserialize(root.GetProperty("bad"), out Settings? _, out error));
        Assert.NotNull(error);
        // A JSON null at the top is refused as it is for text, and the reader must give a reason.
        Assert.False(PlainJson.TryDeserialize(root.GetProperty("none"), out Settings? _, out error));
        Assert.NotNull(error);
        // A default JsonElement belongs to no document and its kind is Undefined; it must be
        // refused without an exception.
        Assert.False(PlainJson.TryDeserialize(default(JsonElement), out Settings? _, out error));
        Assert.NotNull(error);
    }

    [Fact]
    public void Writing_to_a_writer_with_the_shared_writer_options_keeps_text_readable()
    {
        using var buffer = new MemoryStream();
        // The inner using ends before the buffer is read, because the writer holds back output
        // until it is flushed or disposed. The shared options matter too: a writer's default
        // encoder would escape the Chinese characters.
        using (var writer = new Utf8JsonWriter(buffer, PlainJson.WriterOptions))
        {
            writer.WriteStartArray();
            PlainJson.Serialize(writer, new Stage { name = "第 7 关" });
            PlainJson.Serialize(writer, Lane.Right);
            writer.WriteEndArray();
        }

        Assert.Equal("""[{"name":"第 7 关","number":0,"lane":1},2]""", Encoding.UTF8.GetString(buffer.ToArray()));
    }
}
