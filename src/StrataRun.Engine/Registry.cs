namespace StrataRun.Engine;

/// <summary>
/// The live members of an engine service (renderers, particle systems): joining and leaving cost
/// O(1) and allocate nothing once the list has grown. Leaving swaps the last member into the gap,
/// so the order is not kept; services that care sort what they walk.
/// </summary>
internal sealed class Registry<T>
    where T : class, IRegistryItem
{
    private readonly List<T> _items;

    public Registry(int capacity)
    {
        _items = new List<T>(capacity);
    }

    public int Count => _items.Count;

    public T this[int index] => _items[index];

    public void Add(T item)
    {
        if (item.RegistryIndex >= 0)
        {
            return;
        }

        item.RegistryIndex = _items.Count;
        _items.Add(item);
    }

    public void Remove(T item)
    {
        int index = item.RegistryIndex;
        if (index < 0 || index >= _items.Count || _items[index] != item)
        {
            return;
        }

        int last = _items.Count - 1;
        T moved = _items[last];
        _items[index] = moved;
        moved.RegistryIndex = index;
        _items.RemoveAt(last);
        item.RegistryIndex = -1;
    }
}
