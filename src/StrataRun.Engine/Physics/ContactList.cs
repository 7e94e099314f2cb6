/*
 * Collects contacts pair by pair: BeginPair marks where a pair starts, and Add appends until that
 * pair reaches its limit, dropping the rest. Clear empties the list for reuse and keeps the
 * buffer.
 */
using System.Numerics;

namespace StrataRun.Engine.Physics;

/// <summary>The contacts of one physics step, in a buffer that only grows.</summary>
internal sealed class ContactList
{
    public const int MaxPerPair = 12;

    public Contact[] Items = new Contact[256];
    public int Count;
    public int PairStart;

    /// <summary>Triangle indices found by mesh queries.</summary>
    public readonly int[] Triangles = new int[512];

    public void Clear()
    {
        // Wiping the used entries also lets go of their colliders and bodies.
        Array.Clear(Items, 0, Count);
        Count = 0;
        PairStart = 0;
    }

    public void BeginPair() => PairStart = Count;

    public void Add(Collider a, Collider b, Vector3 point, Vector3 normal, float depth)
    {
        if (Count - PairStart >= MaxPerPair)
        {
            return;
        }

        if (Count == Items.Length)
        {
            // This replaces the array, so a reference into Items must not be kept across Add.
            Array.Resize(ref Items, Items.Length * 2);
        }

        ref Contact c = ref Items[Count++];
        c.A = a;
        c.B = b;
        c.BodyA = a.Body;
        c.BodyB = b.Body;
        c.Point = point;
        c.Normal = normal;
        c.Depth = depth;
    }
}
