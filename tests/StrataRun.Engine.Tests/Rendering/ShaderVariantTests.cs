/*
 * Checks the naming scheme for shader variants: a file name followed by switches, each led by a
 * '#'. FileOf and DefinesOf take such a name apart, Name puts one together, and a malformed switch
 * raises ArgumentException in both directions.
 */
using StrataRun.Engine.Rendering;

namespace StrataRun.Engine.Tests.Rendering;

public sealed class ShaderVariantTests
{
    /// <summary>
    /// Empty parts are dropped, so the doubled and trailing '#' in the last row still give one
    /// switch.
    /// </summary>
    [Theory]
    [InlineData("lit", "lit", "")]
    [InlineData("lit#LIT01", "lit", "LIT01")]
    [InlineData("lit#LIT01#LIGHT01", "lit", "LIT01 LIGHT01")]
    [InlineData("lit##LIGHT_02#", "lit", "LIGHT_02")]
    public void A_shader_name_is_its_file_and_the_switches_after_it(string name, string file, string switches)
    {
        Assert.Equal(file, ShaderVariant.FileOf(name));
        Assert.Equal(switches, string.Join(' ', ShaderVariant.DefinesOf(name)));
    }

    /// <summary>
    /// Refused are a space, a leading digit, a hyphen and a missing file name.
    /// </summary>
    [Theory]
    [InlineData("lit#LIT 01")]
    [InlineData("lit#1LIT")]
    [InlineData("#LIT01")]
    [InlineData("lit#LIT-01")]
    public void A_switch_that_is_not_a_name_is_refused(string name) =>
        Assert.Throws<ArgumentException>(() => ShaderVariant.DefinesOf(name));

    [Fact]
    public void A_variant_name_is_written_the_way_it_is_read()
    {
        string name = ShaderVariant.Name("lit", "LIT01", "LIGHT01");

        Assert.Equal("lit#LIT01#LIGHT01", name);
        Assert.Equal("lit", ShaderVariant.Name("lit"));
        Assert.Throws<ArgumentException>(() => ShaderVariant.Name("lit", "NOT A NAME"));
    }
}
