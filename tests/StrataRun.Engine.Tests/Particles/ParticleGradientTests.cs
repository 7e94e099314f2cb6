/*
 * Checks how a colour gradient is evaluated and which key lists it accepts. Evaluation blends
 * linearly between the two keys around the given time and holds the end colours outside the range.
 * The constructor refuses a wrong number of keys or keys that go back in time.
 */
using StrataRun.Engine.Mathematics;
using StrataRun.Engine.Particles;

namespace StrataRun.Engine.Tests.Particles;

public sealed class ParticleGradientTests
{
    private static readonly ParticleGradient Fire = new(
        new ParticleGradientKey(0.2f, new Color(1f, 0f, 0f)),
        new ParticleGradientKey(0.6f, new Color(0f, 1f, 0f)),
        new ParticleGradientKey(1f, new Color(0f, 0f, 1f, 0f)));

    /// <summary>
    /// At 0.9 the position between the keys at 0.6 and 1 is 0.3 / 0.4 = 0.75, so green falls to
    /// 0.25, blue rises to 0.75 and alpha drops to 0.25. The times -1 and 2 lie outside the keys.
    /// </summary>
    [Theory]
    [InlineData(-1f, 1f, 0f, 0f, 1f)]
    [InlineData(0.2f, 1f, 0f, 0f, 1f)]
    [InlineData(0.4f, 0.5f, 0.5f, 0f, 1f)]
    [InlineData(0.6f, 0f, 1f, 0f, 1f)]
    [InlineData(0.9f, 0f, 0.25f, 0.75f, 0.25f)]
    [InlineData(2f, 0f, 0f, 1f, 0f)]
    public void Blends_between_neighbouring_keys_and_holds_the_ends(float t, float r, float g, float b, float a)
    {
        Color c = Fire.Evaluate(t);

        Assert.Equal(r, c.R, 4);
        Assert.Equal(g, c.G, 4);
        Assert.Equal(b, c.B, 4);
        Assert.Equal(a, c.A, 4);
    }

    [Fact]
    public void Two_keys_at_the_same_time_switch_there_at_once()
    {
        var step = new ParticleGradient(
            new ParticleGradientKey(0f, Color.White),
            new ParticleGradientKey(0.5f, Color.White),
            new ParticleGradientKey(0.5f, Color.Black));

        // At exactly 0.5 the earlier of the two keys wins; the later one takes over just after.
        Assert.Equal(Color.White, step.Evaluate(0.5f));
        Assert.Equal(Color.Black, step.Evaluate(0.51f));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(5)]
    public void Takes_two_to_four_keys(int count)
    {
        var keys = new ParticleGradientKey[count];
        for (int i = 0; i < count; i++)
        {
            // Times rise from 0 in steps of 0.2, so the order is valid and the count is the sole
            // reason for the refusal.
            keys[i] = new ParticleGradientKey(i / 5f, Color.White);
        }

        Assert.Throws<ArgumentException>(() => new ParticleGradient(keys));
    }

    [Fact]
    public void Rejects_keys_out_of_time_order()
    {
        var error = Assert.Throws<ArgumentException>(() => new ParticleGradient(
            new ParticleGradientKey(0.5f, Color.White),
            new ParticleGradientKey(0.2f, Color.Black)));

        // Keys are counted from 0, so the message names the second one, whose 0.2 comes after 0.5.
        Assert.Contains("key 1", error.Message, StringComparison.Ordinal);
    }
}
