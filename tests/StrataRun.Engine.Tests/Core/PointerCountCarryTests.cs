using StrataRun.Engine.Platform;

namespace StrataRun.Engine.Tests.Core;

public sealed class PointerCountCarryTests
{
    /// <summary>
    /// Each word is one poll: the polled state (^ down, v up) then what the second reader counted
    /// (p a press, r a release). The result is what each poll reports, as presses and releases.
    /// </summary>
    [Theory]
    [InlineData("vpr v", "11 00")]
    [InlineData("vp vr v", "00 11 00")]
    [InlineData("vp ^ ^ vr", "00 10 00 01")]
    [InlineData("^p ^ vr", "10 00 01")]
    [InlineData("^p ^r ^p v", "10 00 11 00")]
    [InlineData("vp v v v v vr", "00 00 00 00 00 00")]
    public void Counts_wait_until_they_explain_a_change_of_the_state_or_hold_a_whole_click(string polls, string reported)
    {
        var carry = default(PointerCountCarry);
        var seen = new List<string>();
        foreach (string poll in polls.Split(' '))
        {
            var input = new RawInput { PointerDown = poll[0] == '^' };
            carry.Apply(ref input, poll.Count(c => c == 'p'), poll.Count(c => c == 'r'));
            seen.Add($"{input.PointerPresses}{input.PointerReleases}");
        }

        Assert.Equal(reported, string.Join(' ', seen));
    }
}
