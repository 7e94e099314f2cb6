/*
 * Sets out the behaviour an IKeyValueStore must show, whatever holds the data. A derived test
 * class supplies the store through CreateStore and inherits the tests, so a new store is covered
 * by overriding one method. The rules cover exact round trips, no conversion between kinds,
 * ordinal and culture-free snapshots, set-aside texts kept apart from the values, and use after
 * disposal. Stored helps the tests compare a key's kind and text together.
 */
using System.Globalization;
using StrataRun.Engine.Storage;

namespace StrataRun.Engine.Tests.Storage;

/// <summary>Behaviour every key-value store shares; each store's test class runs these against it.</summary>
public abstract class KeyValueStoreContractTests
{
    /// <summary>
    /// Must return a new, empty store at each call: tests compare whole snapshots, so leftovers
    /// would fail them. The calling test disposes it.
    /// </summary>
    protected abstract IKeyValueStore CreateStore();

    /// <summary>
    /// The rows aim at places where text gets damaged: characters outside the basic plane, an
    /// embedded NUL that could cut the string short, and quotes that would break a statement built
    /// by joining strings.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("plain")]
    [InlineData("第 7 关")]
    [InlineData("runner 🏃‍♀️ flags 🇯🇵")]
    [InlineData("line\nbreak\ttab")]
    [InlineData("before\0after")]
    [InlineData("'; DROP TABLE kv; --")]
    public void Strings_read_back_exactly(string value)
    {
        using IKeyValueStore store = CreateStore();

        store.SetString("text", value);

        Assert.Equal(value, store.GetString("text", "missing"));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-1)]
    [InlineData(int.MinValue)]
    [InlineData(int.MaxValue)]
    public void Ints_read_back_exactly(int value)
    {
        using IKeyValueStore store = CreateStore();

        store.SetInt("number", value);

        // The default matches none of the rows, so a value that was not stored cannot pass as one
        // that was.
        Assert.Equal(value, store.GetInt("number", 12345));
    }

    /// <summary>
    /// Compared as bits because NaN never equals itself and -0f equals 0f. The payload row also
    /// demands that a NaN keeps its exact bits, so a store cannot save floats as plain decimal
    /// text.
    /// </summary>
    [Theory]
    [InlineData(0x3DCCCCCDu)] // 0.1f
    [InlineData(0x3EAAAAABu)] // 1f / 3f
    [InlineData(0x7F7FFFFFu)] // float.MaxValue
    [InlineData(0x00000001u)] // float.Epsilon, the smallest subnormal
    [InlineData(0x80000000u)] // -0f
    [InlineData(0x4B800000u)] // 16777216f, what 16777217f rounds to
    [InlineData(0x7F800000u)] // +Infinity
    [InlineData(0xFF800000u)] // -Infinity
    [InlineData(0xFFC00000u)] // NaN as .NET makes it
    [InlineData(0x7FC00123u)] // NaN with a payload
    public void Floats_read_back_bit_for_bit(uint bits)
    {
        using IKeyValueStore store = CreateStore();
        float value = BitConverter.UInt32BitsToSingle(bits);

        store.SetFloat("float", value);

        Assert.Equal(bits, BitConverter.SingleToUInt32Bits(store.GetFloat("float", 42f)));
    }

    /// <summary>
    /// Kinds are not converted into one another: the text "12", the integer 12 and the float 12
    /// look alike, but a getter of another kind returns its default.
    /// </summary>
    [Fact]
    public void Getters_return_the_default_for_missing_keys_and_keys_of_another_kind()
    {
        using IKeyValueStore store = CreateStore();
        store.SetString("text", "12");
        store.SetInt("int", 12);
        store.SetFloat("float", 12f);

        Assert.Equal("fallback", store.GetString("missing", "fallback"));
        Assert.Equal(-7, store.GetInt("missing", -7));
        Assert.Equal(2.5f, store.GetFloat("missing", 2.5f));

        Assert.Equal(-7, store.GetInt("text", -7));
        Assert.Equal(2.5f, store.GetFloat("text", 2.5f));
        Assert.Equal("fallback", store.GetString("int", "fallback"));
        Assert.Equal(2.5f, store.GetFloat("int", 2.5f));
        Assert.Equal("fallback", store.GetString("float", "fallback"));
        Assert.Equal(-7, store.GetInt("float", -7));
    }

    [Fact]
    public void The_stored_kind_tells_a_missing_key_from_one_of_another_kind()
    {
        using IKeyValueStore store = CreateStore();
        store.SetString("empty", "");
        store.SetString("text", "12");
        store.SetInt("int", -12);
        store.SetFloat("float", 0.1f);
        store.SetFloat("nan", float.NaN);

        Assert.Equal((StoredKind.None, ""), Stored(store, "missing"));
        // Both this key and the missing one give an empty text; the kind alone tells them apart.
        Assert.Equal((StoredKind.Text, ""), Stored(store, "empty"));
        Assert.Equal((StoredKind.Text, "12"), Stored(store, "text"));
        Assert.Equal((StoredKind.Integer, "-12"), Stored(store, "int"));
        Assert.Equal((StoredKind.Float, "0.1"), Stored(store, "float"));
        Assert.Equal((StoredKind.Float, "NaN"), Stored(store, "nan"));
    }

    [Fact]
    public void A_write_replaces_the_value_even_of_another_kind()
    {
        using IKeyValueStore store = CreateStore();
        store.SetString("best", "none yet");
        store.SetInt("best", 10);
        store.SetInt("best", 25);

        Assert.Equal(25, store.GetInt("best"));
        Assert.Equal("fallback", store.GetString("best", "fallback"));
        // Three writes of three values leave one entry, so the integer replaced the string and did
        // not join it.
        Assert.Single(store.Snapshot());
    }

    [Fact]
    public void Deleting_removes_only_that_key_and_a_missing_key_is_no_error()
    {
        using IKeyValueStore store = CreateStore();
        store.SetInt("keep", 1);
        store.SetInt("drop", 2);

        store.DeleteKey("drop");
        store.DeleteKey("never-set");

        Assert.False(store.HasKey("drop"));
        // Without a default argument, GetInt gives 0 for a key that is gone.
        Assert.Equal(0, store.GetInt("drop"));
        Assert.True(store.HasKey("keep"));
        Assert.False(store.HasKey("never-set"));
    }

    [Fact]
    public void Snapshot_lists_every_key_in_ordinal_order_with_invariant_texts()
    {
        CultureInfo saved = CultureInfo.CurrentCulture;
        // German writes decimals with a comma, so a store that formats by the current culture
        // would give "0,1" and fail.
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
        try
        {
            using IKeyValueStore store = CreateStore();
            store.SetString("\uFFFD", "replacement");
            store.SetString("😀", "astral");
            store.SetFloat("b", 0.1f);
            store.SetFloat("a", -0f);
            store.SetInt("B", -1234567);
            store.SetFloat("é", float.NaN);
            // The smallest subnormal float. Like 1f / 3f, which becomes 0.33333334, it must be
            // listed in the shortest text that reads back to the same float.
            store.SetFloat("c", 1e-45f);
            store.SetFloat("d", 1f / 3f);

            // Ordinal compares UTF-16 units, so the astral key sorts before U+FFFD (UTF-8 bytes would not).
            Assert.Equal(
                [
                    new("B", "-1234567"),
                    new("a", "-0"),
                    new("b", "0.1"),
                    new("c", "1E-45"),
                    new("d", "0.33333334"),
                    new("é", "NaN"),
                    new("😀", "astral"),
                    new("\uFFFD", "replacement"),
                ],
                store.Snapshot());
        }
        finally
        {
            // Restored even if an assertion throws, so the German culture does not leak into code
            // that runs later.
            CultureInfo.CurrentCulture = saved;
        }
    }

    [Fact]
    public void Set_aside_texts_are_kept_once_in_order_and_outlive_later_writes_of_the_key()
    {
        using IKeyValueStore store = CreateStore();

        store.SetAside("progress", "{broken");
        store.SetAside("settings", "[1,");
        // Repeats the first pair of key and text, so it adds nothing. The next call has the same
        // key but another text and is kept: four calls leave three entries.
        store.SetAside("progress", "{broken");
        store.SetAside("progress", "{also broken");
        store.SetString("progress", "{}");
        store.DeleteKey("progress");

        Assert.Equal(
            [new("progress", "{broken"), new("settings", "[1,"), new("progress", "{also broken")],
            store.SetAsideTexts());
        // Set-aside texts are not values: the key was deleted, so the snapshot is empty although
        // two texts under that key remain.
        Assert.Empty(store.Snapshot());
    }

    [Fact]
    public void Using_a_disposed_store_throws_and_disposing_twice_does_not()
    {
        // There is no using here because the test disposes the store itself, and the second
        // Dispose must pass quietly. Reads, writes and set-aside calls must then throw and not
        // fall back to defaults.
        IKeyValueStore store = CreateStore();
        store.Dispose();
        store.Dispose();

        Assert.Throws<ObjectDisposedException>(() => store.HasKey("k"));
        Assert.Throws<ObjectDisposedException>(() => store.GetString("k"));
        Assert.Throws<ObjectDisposedException>(() => store.SetInt("k", 1));
        Assert.Throws<ObjectDisposedException>(() => store.DeleteKey("k"));
        Assert.Throws<ObjectDisposedException>(() => store.Snapshot());
        Assert.Throws<ObjectDisposedException>(() => store.SetAside("k", "t"));
        Assert.Throws<ObjectDisposedException>(() => store.SetAsideTexts());
    }

    /// <summary>
    /// Folds the out parameter into a tuple, so one Assert.Equal checks kind and text and shows
    /// both when it fails.
    /// </summary>
    protected static (StoredKind Kind, string Text) Stored(IKeyValueStore store, string key)
    {
        StoredKind kind = store.GetStored(key, out string text);
        return (kind, text);
    }
}
