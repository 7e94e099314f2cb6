namespace StrataRun.Engine.Tweens;

/// <summary>A designer-drawn curve: cubic Hermite segments between keys, flat before the first and after the last.</summary>
public sealed class KeyframeCurve
{
    private readonly CurveKey[] _keys;

    /// <summary>A curve through the keys, which are sorted by time here.</summary>
    public KeyframeCurve(params CurveKey[] keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        _keys = (CurveKey[])keys.Clone();
        Array.Sort(_keys, static (a, b) => a.Time.CompareTo(b.Time));
    }

    /// <summary>Number of keys.</summary>
    public int KeyCount => _keys.Length;

    /// <summary>The key at <paramref name="index"/>, in time order.</summary>
    public CurveKey GetKey(int index) => _keys[index];

    /// <summary>A straight line from (0, 0) to (1, 1).</summary>
    public static KeyframeCurve Linear01() => new(new CurveKey(0f, 0f, 1f, 1f), new CurveKey(1f, 1f, 1f, 1f));

    /// <summary>The curve's value at <paramref name="time"/>; an empty curve is 0.</summary>
    public float Evaluate(float time)
    {
        CurveKey[] keys = _keys;
        if (keys.Length == 0)
        {
            return 0f;
        }

        if (!(time > keys[0].Time))
        {
            return keys[0].Value;
        }

        if (time >= keys[^1].Time)
        {
            return keys[^1].Value;
        }

        int i = 1;
        while (keys[i].Time <= time)
        {
            i++;
        }

        CurveKey a = keys[i - 1];
        CurveKey b = keys[i];
        float span = b.Time - a.Time;
        float s = (time - a.Time) / span;
        float s2 = s * s;
        float s3 = s2 * s;
        float h00 = (2f * s3) - (3f * s2) + 1f;
        float h10 = s3 - (2f * s2) + s;
        float h01 = (-2f * s3) + (3f * s2);
        float h11 = s3 - s2;
        return (h00 * a.Value) + (h10 * span * a.OutTangent) + (h01 * b.Value) + (h11 * span * b.InTangent);
    }
}
