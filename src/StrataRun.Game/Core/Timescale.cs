using StrataRun.Engine;
using StrataRun.Engine.Input;

namespace StrataRun.Game.Core;

/// <summary>A development aid: the "Jump" button (space) turns slow motion on and off.</summary>
public sealed class Timescale : Component
{
    /// <summary>The game speed while slow motion is on.</summary>
    public float timeScale = 0.5f;

    /// <summary>The game speed from before slow motion, restored when it goes off.</summary>
    public float initialScale;

    /// <summary>Whether slow motion is on.</summary>
    public bool isTimeScaleApplied;

    protected override void Update()
    {
        if (!World.Input.GetButtonDown(InputState.JumpButton))
        {
            return;
        }

        if (!isTimeScaleApplied)
        {
            initialScale = Time.TimeScale;
            Time.TimeScale = timeScale;
            isTimeScaleApplied = true;
        }
        else
        {
            Time.TimeScale = initialScale;
            isTimeScaleApplied = false;
        }
    }
}
