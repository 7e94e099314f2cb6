/*
 * Checks how a StateSwitcher shows one group of objects and hides the others, when it skips a
 * switch and what it does at start. The helper builds a switcher from lists of objects, one list
 * per state number, and the tests then read ActiveSelf of the shared fixtures.
 */
using StrataRun.Engine;
using StrataRun.Engine.Headless;
using StrataRun.Game.Core;

namespace StrataRun.Game.Tests.Core;

public sealed class StateSwitcherTests : IDisposable
{
    private readonly HeadlessWorld _headless = new();
    private readonly GameObject _a = new("a");
    private readonly GameObject _b = new("b");
    private readonly GameObject _c = new("c");
    private readonly GameObject _shared = new("shared");

    public void Dispose() => _headless.Dispose();

    [Fact]
    public void Switching_to_the_shown_state_does_nothing_unless_forced()
    {
        StateSwitcher switcher = Switcher([_a], [_b]);

        Assert.True(switcher.SwitchState(1, false));
        Assert.False(switcher.SwitchState(1, false));

        // The objects are changed behind the switcher's back, so a skipped switch can be told from
        // a repeated one: the unforced call compares state numbers and leaves them as they are,
        // the forced one sets them again.
        _b.SetActive(false);
        _a.SetActive(true);
        Assert.False(switcher.SwitchState(1, false));
        Assert.True(_a.ActiveSelf);

        Assert.True(switcher.SwitchState(1, true));
        Assert.Equal((false, true), (_a.ActiveSelf, _b.ActiveSelf));
    }

    /// <summary>
    /// Groups are applied in list order. With target 0 the shared object is switched on by group 0
    /// and off again by group 2; with target 2 it ends on. Targets 3 and -1 match no group, so
    /// everything is hidden, yet the number is still stored.
    /// </summary>
    [Theory]
    [InlineData(0, true, false, false, false)]
    [InlineData(1, false, true, false, false)]
    [InlineData(2, false, false, true, true)]
    [InlineData(3, false, false, false, false)]
    [InlineData(-1, false, false, false, false)]
    public void Only_the_target_group_shows_and_an_object_in_two_groups_follows_the_later(int target, bool a, bool b, bool c, bool shared)
    {
        StateSwitcher switcher = Switcher([_a, _shared], [_b], [_c, _shared]);

        switcher.SwitchState(target, force: true);

        Assert.Equal((a, b, c, shared), (_a.ActiveSelf, _b.ActiveSelf, _c.ActiveSelf, _shared.ActiveSelf));
        Assert.Equal(target, switcher.CurrentState);
    }

    [Theory]
    [InlineData(true, true, false)]
    [InlineData(false, false, true)]
    public void On_start_it_forces_its_initial_state_when_asked(bool initiateOnStart, bool a, bool b)
    {
        // Off beforehand, while _b is on as created, so an untouched pair reads (false, true) and
        // a forced state 0 reads (true, false).
        _a.SetActive(false);
        StateSwitcher switcher = Switcher([_a], [_b]);
        switcher.initialState = 0;
        switcher.initiateOnStart = initiateOnStart;

        _headless.RunFrames(1);

        Assert.Equal((a, b), (_a.ActiveSelf, _b.ActiveSelf));
    }

    [Fact]
    public void An_empty_slot_in_a_group_is_skipped()
    {
        // The empty slot comes first, so _a shows only if the loop goes on past it.
        StateSwitcher switcher = Switcher([null, _a], [_b]);

        Assert.True(switcher.SwitchState(0, true));
        Assert.Equal((true, false), (_a.ActiveSelf, _b.ActiveSelf));
    }

    private static StateSwitcher Switcher(params List<GameObject?>[] groups)
    {
        StateSwitcher switcher = new GameObject("header").AddComponent<StateSwitcher>();
        foreach (List<GameObject?> group in groups)
        {
            switcher.objects.Add(new StateSwitcherData { stateObjects = group });
        }

        return switcher;
    }
}
