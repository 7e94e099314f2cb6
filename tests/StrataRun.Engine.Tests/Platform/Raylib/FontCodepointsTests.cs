/*
 * Checks the list of codepoints built for a font: printable ASCII first, then each extra character
 * once, in order of first appearance.
 */
using StrataRun.Engine.Platform.Raylib;

namespace StrataRun.Engine.Tests.Platform.Raylib;

public sealed class FontCodepointsTests
{
    /// <summary>
    /// Both ends are included, hence the + 1. It is the index where the extra characters start.
    /// </summary>
    private const int AsciiCount = FontCodepoints.LastAscii - FontCodepoints.FirstAscii + 1;

    [Fact]
    public void Printable_ascii_always_comes_first_in_order()
    {
        int[] codepoints = FontCodepoints.Build("");

        Assert.Equal(Enumerable.Range(32, 95), codepoints);
    }

    [Theory]
    [InlineData("第关\n第", new[] { 0x7B2C, 0x5173 })]
    [InlineData("A 第z", new[] { 0x7B2C })]
    [InlineData("\r\n\t", new int[0])]
    [InlineData("\uFEFF★\r\n×", new[] { 0x2605, 0xD7 })]
    [InlineData("\U0001F600", new[] { 0x1F600 })]
    [InlineData("\uD800关", new[] { 0x5173 })]
    public void Each_extra_character_follows_once_and_line_breaks_are_ignored(string extra, int[] expected)
    {
        int[] codepoints = FontCodepoints.Build(extra);

        // Compares what follows ASCII: a surrogate pair becomes one codepoint, while a lone
        // surrogate and a byte order mark are dropped.
        Assert.Equal(expected, codepoints[AsciiCount..]);
    }
}
