namespace StrataRun.Game.Screens;

/// <summary>One step of the screens after a level: shown when its condition holds, dropped otherwise.</summary>
public sealed class ScreenQueueItem
{
    public ScreenQueueItem(Action action, Func<bool> condition)
    {
        this.action = action;
        this.condition = condition;
    }

    public Action action;

    public Func<bool> condition;
}
