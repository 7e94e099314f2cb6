namespace StrataRun.Game.Core;

/// <summary>
/// The handlers of one hub event, called in the order they were added. A raise walks the list as
/// it was when the raise began: handlers added or removed meanwhile take effect from the next
/// raise. Adding and removing copy the array only while a raise holds it, so raising allocates
/// nothing.
/// </summary>
internal sealed class HandlerList<T>
    where T : Delegate
{
    private T[] _items = new T[4];
    private int _count;
    private int _raiseDepth;
    private bool _heldByRaise;

    public int Count => _count;

    public void Add(T? handler)
    {
        if (handler is null)
        {
            return;
        }

        MakeWritable(_count + 1);
        _items[_count++] = handler;
    }

    /// <summary>Removes the last occurrence of the handler; a handler that is not there is ignored.</summary>
    public void Remove(T? handler)
    {
        if (handler is null)
        {
            return;
        }

        for (int i = _count - 1; i >= 0; i--)
        {
            if (_items[i].Equals(handler))
            {
                MakeWritable(_count);
                Array.Copy(_items, i + 1, _items, i, _count - i - 1);
                _count--;
                _items[_count] = null!;
                return;
            }
        }
    }

    /// <summary>Starts a raise; pair with <see cref="EndRaise"/> in a finally block.</summary>
    public ReadOnlySpan<T> BeginRaise()
    {
        _raiseDepth++;
        _heldByRaise = true;
        return new ReadOnlySpan<T>(_items, 0, _count);
    }

    public void EndRaise()
    {
        if (--_raiseDepth == 0)
        {
            _heldByRaise = false;
        }
    }

    private void MakeWritable(int capacity)
    {
        if (_heldByRaise)
        {
            var copy = new T[Math.Max(capacity, _items.Length)];
            Array.Copy(_items, copy, _count);
            _items = copy;
            _heldByRaise = false;
        }
        else if (capacity > _items.Length)
        {
            Array.Resize(ref _items, _items.Length * 2);
        }
    }
}
