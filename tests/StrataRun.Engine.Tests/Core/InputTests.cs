using System.Numerics;
using StrataRun.Engine.Headless;
using StrataRun.Engine.Input;

namespace StrataRun.Engine.Tests.Core;

public sealed class InputTests
{
    [Fact]
    public void The_mouse_acts_as_the_first_touch_through_its_phases_with_y_up()
    {
        using var headless = new HeadlessWorld(540, 960);
        InputState input = headless.World.Input;
        headless.RunFrames(1);
        Assert.Equal(0, input.TouchCount);

        var phases = new List<(TouchPhase, Vector2, Vector2)>();
        foreach ((bool down, Vector2 at) in new[] { (true, new Vector2(100, 900)), (true, new Vector2(100, 900)), (true, new Vector2(130, 880)), (false, new Vector2(130, 880)) })
        {
            headless.Backend.Pointer = (down, at);
            headless.RunFrames(1);
            Touch touch = input.GetTouch(0);
            phases.Add((touch.Phase, touch.Position, touch.DeltaPosition));
        }

        Assert.Equal(
            new[]
            {
                (TouchPhase.Began, new Vector2(100, 60), Vector2.Zero),
                (TouchPhase.Stationary, new Vector2(100, 60), Vector2.Zero),
                (TouchPhase.Moved, new Vector2(130, 80), new Vector2(30, 20)),
                (TouchPhase.Ended, new Vector2(130, 80), Vector2.Zero),
            },
            phases);

        headless.RunFrames(1);
        Assert.Equal(0, input.TouchCount);
    }

    [Fact]
    public void Jump_is_a_named_button()
    {
        using var headless = new HeadlessWorld();
        headless.Backend.Jump = true;
        headless.RunFrames(1);
        Assert.True(headless.World.Input.GetButtonDown("Jump"));
        headless.RunFrames(1);
        Assert.True(headless.World.Input.GetButton("Jump"));
        Assert.False(headless.World.Input.GetButtonDown("Jump"));
        Assert.False(headless.World.Input.GetButton("Fire"));
    }
}
