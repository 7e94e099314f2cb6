/*
 * Stores shader values in a packed array where the first _count slots are live and each id appears
 * at most once. The typed setters wrap their argument in a ShaderValue and go through Set, which
 * overwrites the entry with that id or appends one; the getters find it by scanning. Version moves
 * only when contents may have changed, so a reader can compare it with a remembered number to skip
 * work.
 */
using System.Numerics;
using StrataRun.Engine.Mathematics;

namespace StrataRun.Engine.Rendering;

/// <summary>
/// A small bag of shader values keyed by property number. Bags hold a handful of entries, so a
/// linear search beats hashing; <see cref="Version"/> grows with every change.
/// </summary>
public sealed class ShaderValueSet
{
    private ShaderValue[] _values;
    private int _count;

    public ShaderValueSet(int capacity = 8)
    {
        // At least one slot is needed, because Set grows by doubling and a zero-length array would
        // stay at zero.
        _values = new ShaderValue[Math.Max(1, capacity)];
    }

    public int Count => _count;

    public int Version { get; private set; }

    public ShaderValue this[int index] => (uint)index < (uint)_count ? _values[index] : throw new ArgumentOutOfRangeException(nameof(index));

    public void SetFloat(int id, float value) => Set(new ShaderValue(id, ShaderValueKind.Float, new Vector4(value, 0f, 0f, 0f), null));

    public void SetColor(int id, Color value) => Set(new ShaderValue(id, ShaderValueKind.Color, new Vector4(value.R, value.G, value.B, value.A), null));

    public void SetVector(int id, Vector4 value) => Set(new ShaderValue(id, ShaderValueKind.Vector, value, null));

    public void SetTexture(int id, Texture? value) => Set(new ShaderValue(id, ShaderValueKind.Texture, Vector4.Zero, value));

    public bool TryGet(int id, out ShaderValue value)
    {
        int index = IndexOf(id);
        if (index < 0)
        {
            value = default;
            return false;
        }

        value = _values[index];
        return true;
    }

    public bool Has(int id) => IndexOf(id) >= 0;

    /// <summary>
    /// The stored kind is not checked: reading a colour as a float gives its red channel, and the
    /// fallback applies only when the id is absent.
    /// </summary>
    public float GetFloat(int id, float fallback = 0f) => TryGet(id, out ShaderValue v) ? v.Value.X : fallback;

    public Color GetColor(int id, Color fallback = default) =>
        TryGet(id, out ShaderValue v) ? new Color(v.Value.X, v.Value.Y, v.Value.Z, v.Value.W) : fallback;

    public Vector4 GetVector(int id, Vector4 fallback = default) => TryGet(id, out ShaderValue v) ? v.Value : fallback;

    public Texture? GetTexture(int id) => TryGet(id, out ShaderValue v) ? v.Texture : null;

    public bool Remove(int id)
    {
        int index = IndexOf(id);
        if (index < 0)
        {
            return false;
        }

        // The last entry fills the gap, so order is not kept: removing id 5 from 5, 7, 9 leaves 9,
        // 7. An index held across a removal may then point at another value.
        _values[index] = _values[--_count];
        _values[_count] = default;
        Version++;
        return true;
    }

    /// <summary>Replaces this bag's values with copies of <paramref name="source"/>'s (textures are shared, not copied).</summary>
    public void CopyFrom(ShaderValueSet source)
    {
        if (source == this)
        {
            return;
        }

        if (_values.Length < source._count)
        {
            _values = new ShaderValue[source._values.Length];
        }

        // Clearing first drops texture references in slots past the new count when the source
        // holds fewer entries.
        Array.Clear(_values, 0, _count);
        Array.Copy(source._values, _values, source._count);
        _count = source._count;
        Version++;
    }

    private void Set(ShaderValue value)
    {
        int index = IndexOf(value.Id);
        if (index >= 0)
        {
            // An equal value, with the same kind and texture, leaves Version alone, so setting it
            // again every frame doesn't look like a change.
            if (_values[index] == value)
            {
                return;
            }

            _values[index] = value;
        }
        else
        {
            if (_count == _values.Length)
            {
                Array.Resize(ref _values, _values.Length * 2);
            }

            _values[_count++] = value;
        }

        Version++;
    }

    private int IndexOf(int id)
    {
        for (int i = 0; i < _count; i++)
        {
            if (_values[i].Id == id)
            {
                return i;
            }
        }

        return -1;
    }
}
