namespace StrataRun.Game.Core;

/// <summary>
/// One event of the hub: its handlers, called in the order they were added, and the one raise
/// path every event shares. <typeparamref name="TArgs"/> carries the payload (a value tuple for
/// several values, <see cref="NoPayload"/> for none); the invoker hands it to one handler and is a
/// static lambda, so raising allocates nothing.
/// </summary>
internal class HubEvent<THandler, TArgs> : IHubEvent
    where THandler : Delegate
{
    private readonly HandlerList<THandler> _handlers = new();

    public HubEvent(Action<THandler, TArgs> invoke) => Invoke = invoke;

    public int Count => _handlers.Count;

    protected Action<THandler, TArgs> Invoke { get; }

    public virtual void Add(THandler? handler) => _handlers.Add(handler);

    public void Remove(THandler? handler) => _handlers.Remove(handler);

    /// <summary>Calls the handlers as they were when the raise began.</summary>
    public virtual void Raise(TArgs args)
    {
        ReadOnlySpan<THandler> handlers = _handlers.BeginRaise();
        try
        {
            foreach (THandler handler in handlers)
            {
                Invoke(handler, args);
            }
        }
        finally
        {
            _handlers.EndRaise();
        }
    }
}

/// <summary>
/// An event that remembers the last payload raised (zero at first) and hands it at once to each
/// new handler. The payload is remembered after the handlers ran, so a handler added during a
/// raise gets the value from before it.
/// </summary>
internal sealed class ReplayingHubEvent<THandler, TArgs> : HubEvent<THandler, TArgs>
    where THandler : Delegate
    where TArgs : struct
{
    private TArgs _last;

    public ReplayingHubEvent(Action<THandler, TArgs> invoke)
        : base(invoke)
    {
    }

    public override void Add(THandler? handler)
    {
        if (handler is null)
        {
            return;
        }

        Invoke(handler, _last);
        base.Add(handler);
    }

    public override void Raise(TArgs args)
    {
        base.Raise(args);
        _last = args;
    }
}

/// <summary>The payload of an event that carries none.</summary>
internal readonly struct NoPayload;

/// <summary>What the hub needs of every event whatever its handler type.</summary>
internal interface IHubEvent
{
    int Count { get; }
}
