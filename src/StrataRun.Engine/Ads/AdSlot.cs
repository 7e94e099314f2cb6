using StrataRun.Engine.Randomness;

namespace StrataRun.Engine.Ads;

/// <summary>
/// Whether one kind of advert is ready: it loads for a while, may fail and retry, is used up by
/// being shown and loads again once closed. Times are the world's unscaled seconds.
/// </summary>
internal sealed class AdSlot
{
    private SlotState _state = SlotState.Idle;
    private double _dueAt;

    private enum SlotState
    {
        Idle,
        Loading,
        Failed,
        Ready,
        Showing,
    }

    public bool IsReady => _state == SlotState.Ready;

    /// <summary>Loads that failed so far.</summary>
    public int FailedLoads { get; private set; }

    public void BeginLoading(double now, float loadSeconds)
    {
        _state = SlotState.Loading;
        _dueAt = now + loadSeconds;
    }

    public void Advance(double now, float loadSeconds, float retrySeconds, double failureChance)
    {
        if (now < _dueAt)
        {
            return;
        }

        if (_state == SlotState.Loading)
        {
            // No draw at all when failures are off, so the shared source stays as the game left it.
            if (failureChance > 0 && EngineRandom.NextDouble() < failureChance)
            {
                FailedLoads++;
                _state = SlotState.Failed;
                _dueAt = now + retrySeconds;
            }
            else
            {
                _state = SlotState.Ready;
            }
        }
        else if (_state == SlotState.Failed)
        {
            BeginLoading(now, loadSeconds);
        }
    }

    public void MarkShowing() => _state = SlotState.Showing;
}
