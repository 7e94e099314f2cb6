using StrataRun.Engine.Animation;

namespace StrataRun.Engine.Tests.Animation;

/// <summary>Hears an animator's events and notes each with the layer-0 state's normalized time at that moment.</summary>
internal sealed class EventRecorder : Component, IAnimationEventReceiver
{
    public List<(string Function, int Parameter, float NormalizedTime)> Heard { get; } = new(256);

    /// <summary>Called on each event, after it is noted.</summary>
    public Action<string, int>? OnHeard { get; set; }

    /// <summary>When false, events are only counted, so that the recorder itself allocates nothing.</summary>
    public bool Keep { get; set; } = true;

    public int Count { get; private set; }

    public void OnAnimationEvent(string functionName, int parameter)
    {
        Count++;
        if (Keep)
        {
            Animator animator = GetComponent<Animator>()!;
            Heard.Add((functionName, parameter, animator.GetCurrentStateInfo(0).NormalizedTime));
        }

        OnHeard?.Invoke(functionName, parameter);
    }
}
