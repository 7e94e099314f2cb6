namespace StrataRun.Engine;

/// <summary>
/// Searches of object lists by identity. A list's own search builds its element type's default
/// equality comparer on first use, an allocation that would otherwise land in the middle of a
/// level the first time something of that type leaves a list; these never allocate.
/// </summary>
public static class ReferenceLists
{
    /// <summary>The index of <paramref name="item"/> itself in <paramref name="list"/>, or -1.</summary>
    public static int IndexOfReference<T>(this List<T> list, T item)
        where T : class?
    {
        for (int i = 0; i < list.Count; i++)
        {
            if (ReferenceEquals(list[i], item))
            {
                return i;
            }
        }

        return -1;
    }

    public static bool ContainsReference<T>(this List<T> list, T item)
        where T : class? => list.IndexOfReference(item) >= 0;

    /// <summary>Removes the first occurrence of <paramref name="item"/> itself, keeping the order of the rest.</summary>
    public static bool RemoveReference<T>(this List<T> list, T item)
        where T : class?
    {
        int index = list.IndexOfReference(item);
        if (index < 0)
        {
            return false;
        }

        list.RemoveAt(index);
        return true;
    }
}
