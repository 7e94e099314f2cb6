using StrataRun.Engine;

namespace StrataRun.Game.Core;

/// <summary>Shows exactly one of several groups of scene objects.</summary>
public sealed class StateSwitcher : Component
{
    /// <summary>One entry per state.</summary>
    public List<StateSwitcherData> objects = [];

    /// <summary>The state switched to when the component starts, if <see cref="initiateOnStart"/> is set.</summary>
    public int initialState;

    /// <summary>Whether to switch to <see cref="initialState"/> when the component starts.</summary>
    public bool initiateOnStart;

    private int _currentState;

    /// <summary>The state shown.</summary>
    public int CurrentState => _currentState;

    /// <summary>
    /// Activates the objects of the target state and deactivates every other group's, unless that
    /// state is already shown and <paramref name="force"/> is false. A target outside the list
    /// hides every group. Returns whether it switched.
    /// </summary>
    public bool SwitchState(int targetState, bool force = false)
    {
        if (targetState == _currentState && !force)
        {
            return false;
        }

        // Groups are applied in order, so an object listed twice follows the later group.
        for (int i = 0; i < objects.Count; i++)
        {
            List<GameObject?> group = objects[i].stateObjects;
            for (int j = 0; j < group.Count; j++)
            {
                group[j]?.SetActive(i == targetState);
            }
        }

        _currentState = targetState;
        return true;
    }

    protected override void Start()
    {
        if (initiateOnStart)
        {
            SwitchState(initialState, true);
        }
    }
}
