using StrataRun.Game.Collections;

namespace StrataRun.Game.Debug;

/// <summary>An unlock bar as the win screen showed it: its fill before and after, and whether it completed the item.</summary>
public sealed record UnlockBar(float From, float To, bool Completed)
{
    public static UnlockBar? Of(ProgressBarInfo? info) => info is null ? null : new UnlockBar(info.currentPos, info.targetPos, info.isNew);
}
