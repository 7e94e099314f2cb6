using StrataRun.Game.Collections;

namespace StrataRun.Game.Economy;

/// <summary>What the win screen is told about the level just won.</summary>
public sealed class WinScreenIntent
{
    public ProgressBarInfo? elementInfo;

    /// <summary>The skin bar, when the remote switch shows it on the win screen.</summary>
    public ProgressBarInfo? skinInfo;

    /// <summary>Run when the win screen's rewarded boost completes the element, so that the new-element screen follows.</summary>
    public Action? boostCallback;
}
