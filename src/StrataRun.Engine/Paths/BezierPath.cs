using System.Globalization;
using System.Numerics;
using System.Text.Json;

namespace StrataRun.Engine.Paths;

/// <summary>
/// A smooth path of cubic Bezier segments, open or closed, queried by distance along it.
/// </summary>
/// <remarks>
/// An arc-length table is built once, so equal distances give equal steps along the curve. Every
/// query wraps its distance into [0, <see cref="Length"/>) first, negatives included, for open and
/// closed paths alike; an open path jumps from its end back to its start. The up vector follows a
/// rotation-minimising frame, so it never flips through S-bends; up hints and bank angles at the
/// anchors then twist it about the forward axis, spread evenly between anchors. Queries allocate
/// nothing and may be called from any number of threads.
/// </remarks>
public sealed class BezierPath
{
    /// <summary>The default distance between entries of the arc-length table.</summary>
    public const float DefaultSampleSpacing = 0.1f;

    private const int MinSamplesPerSegment = 8;
    private const int MaxSamplesPerSegment = 20_000;
    private const float MinSegmentLength = 1e-4f;

    private readonly PathAnchor[] _anchors;
    private readonly Vector3[] _controls;
    private readonly float[] _anchorDistance;
    private readonly float[] _sampleDistance;
    private readonly int[] _sampleSegment;
    private readonly float[] _sampleT;
    private readonly Vector3[] _samplePoint;
    private readonly Vector3[] _sampleUp;

    private BezierPath(PathAnchor[] anchors, bool closed, float sampleSpacing)
    {
        _anchors = anchors;
        IsClosed = closed;
        int n = anchors.Length;
        SegmentCount = closed ? n : n - 1;
        _controls = new Vector3[SegmentCount * 4];
        for (int s = 0; s < SegmentCount; s++)
        {
            PathAnchor a = anchors[s];
            PathAnchor b = anchors[(s + 1) % n];
            _controls[(s * 4) + 0] = a.Position;
            _controls[(s * 4) + 1] = a.Position + a.HandleOut!.Value;
            _controls[(s * 4) + 2] = b.Position + b.HandleIn!.Value;
            _controls[(s * 4) + 3] = b.Position;
        }

        var counts = new int[SegmentCount];
        int total = 1;
        for (int s = 0; s < SegmentCount; s++)
        {
            float estimate = EstimateLength(s);
            counts[s] = Math.Clamp((int)MathF.Ceiling(estimate / sampleSpacing), MinSamplesPerSegment, MaxSamplesPerSegment);
            total += counts[s];
        }

        _sampleDistance = new float[total];
        _sampleSegment = new int[total];
        _sampleT = new float[total];
        _samplePoint = new Vector3[total];
        _sampleUp = new Vector3[total];
        _anchorDistance = new float[n + 1];

        int i = 0;
        double length = 0;
        for (int s = 0; s < SegmentCount; s++)
        {
            _anchorDistance[s] = (float)length;
            int last = s == SegmentCount - 1 ? counts[s] : counts[s] - 1;
            for (int k = 0; k <= last; k++)
            {
                float t = k / (float)counts[s];
                Vector3 p = Evaluate(s, t);
                if (i > 0)
                {
                    length += Vector3.Distance(_samplePoint[i - 1], p);
                }

                _sampleDistance[i] = (float)length;
                _sampleSegment[i] = s;
                _sampleT[i] = t;
                _samplePoint[i] = p;
                i++;
            }
        }

        Length = (float)length;
        for (int s = SegmentCount; s <= n; s++)
        {
            _anchorDistance[s] = Length;
        }

        BuildUpVectors();
    }

    /// <summary>Length of the path in its own units.</summary>
    public float Length { get; }

    /// <summary>Whether the last anchor joins back to the first.</summary>
    public bool IsClosed { get; }

    public int AnchorCount => _anchors.Length;

    public int SegmentCount { get; }

    /// <summary>An anchor with its handles filled in.</summary>
    public PathAnchor GetAnchor(int index) => _anchors[index];

    /// <summary>Distance from the start to an anchor.</summary>
    public float GetAnchorDistance(int index) => _anchorDistance[index];

    /// <summary>
    /// Builds a path from anchors (at least two). Throws <see cref="ArgumentException"/> naming the
    /// anchor and field when a value is not finite, an up hint is zero, or two neighbouring anchors
    /// share a position.
    /// </summary>
    public static BezierPath FromAnchors(IReadOnlyList<PathAnchor> anchors, bool closed = false, float sampleSpacing = DefaultSampleSpacing)
    {
        ArgumentNullException.ThrowIfNull(anchors);
        if (!(sampleSpacing > 0f) || !float.IsFinite(sampleSpacing))
        {
            throw new ArgumentOutOfRangeException(nameof(sampleSpacing), sampleSpacing, "the sample spacing must be a positive number");
        }

        int n = anchors.Count;
        if (n < 2)
        {
            throw new ArgumentException($"a path needs at least 2 anchors, got {n}", nameof(anchors));
        }

        for (int i = 0; i < n; i++)
        {
            PathAnchor a = anchors[i];
            RequireFinite(a.Position, i, "position");
            RequireFinite(a.HandleIn, i, "handleIn");
            RequireFinite(a.HandleOut, i, "handleOut");
            RequireFinite(a.Up, i, "up");
            if (!float.IsFinite(a.Bank))
            {
                throw new ArgumentException(Field(i, "bank") + ": not a finite number", nameof(anchors));
            }

            if (a.Up is { } up && up.LengthSquared() < 1e-12f)
            {
                throw new ArgumentException(Field(i, "up") + ": a zero vector has no direction", nameof(anchors));
            }
        }

        int segments = closed ? n : n - 1;
        for (int s = 0; s < segments; s++)
        {
            int j = (s + 1) % n;
            if (Vector3.Distance(anchors[s].Position, anchors[j].Position) < MinSegmentLength)
            {
                string why = closed && j == 0
                    ? $"anchors[{s}] repeats anchors[0]: a closed path joins its last anchor to its first by itself"
                    : $"anchors[{s}] and anchors[{j}] are at the same position, which makes a segment of zero length";
                throw new ArgumentException(why, nameof(anchors));
            }
        }

        var filled = new PathAnchor[n];
        for (int i = 0; i < n; i++)
        {
            filled[i] = FillHandles(anchors, i, closed);
        }

        return new BezierPath(filled, closed, sampleSpacing);
    }

    /// <summary>
    /// Builds a path from a level file's JSON list of anchors, each
    /// <c>{ "position": [x, y, z], "handleIn": [..], "handleOut": [..], "bank": 0, "up": [..] }</c> with
    /// only the position required. Throws <see cref="ArgumentException"/> naming the anchor and field.
    /// </summary>
    public static BezierPath FromJson(JsonElement anchors, bool closed = false, float sampleSpacing = DefaultSampleSpacing) =>
        FromAnchors(PathAnchorReader.Read(anchors), closed, sampleSpacing);

    /// <summary>A path through the points with smooth automatic handles, flat and unbanked.</summary>
    public static BezierPath FromPoints(IReadOnlyList<Vector3> points, bool closed = false, float sampleSpacing = DefaultSampleSpacing)
    {
        ArgumentNullException.ThrowIfNull(points);
        var anchors = new PathAnchor[points.Count];
        for (int i = 0; i < anchors.Length; i++)
        {
            anchors[i] = new PathAnchor(points[i]);
        }

        return FromAnchors(anchors, closed, sampleSpacing);
    }

    /// <summary>Wraps a distance into [0, <see cref="Length"/>), negatives included.</summary>
    public float Wrap(float distance)
    {
        if (distance >= 0f && distance < Length)
        {
            return distance;
        }

        float d = distance - (Length * MathF.Floor(distance / Length));
        return d >= Length || d < 0f ? 0f : d;
    }

    public Vector3 GetPointAtDistance(float distance)
    {
        Locate(distance, out int segment, out float t, out _, out _);
        return Evaluate(segment, t);
    }

    /// <summary>The unit forward direction at a distance.</summary>
    public Vector3 GetDirectionAtDistance(float distance)
    {
        Locate(distance, out int segment, out float t, out _, out _);
        return Tangent(segment, t);
    }

    /// <summary>The unit up vector at a distance, at right angles to the direction, banking included.</summary>
    public Vector3 GetNormalAtDistance(float distance)
    {
        Locate(distance, out int segment, out float t, out int sample, out float f);
        return UpAt(sample, f, Tangent(segment, t));
    }

    /// <summary>The rotation whose forward (z) runs along the path and whose up (y) is its normal.</summary>
    public Quaternion GetRotationAtDistance(float distance)
    {
        PathFrame frame = GetFrameAtDistance(distance);
        return MathUtil.LookRotation(frame.Forward, frame.Up);
    }

    /// <summary>Point, forward, up and right at a distance, found with one table look-up.</summary>
    public PathFrame GetFrameAtDistance(float distance)
    {
        Locate(distance, out int segment, out float t, out int sample, out float f);
        Vector3 forward = Tangent(segment, t);
        Vector3 up = UpAt(sample, f, forward);
        return new PathFrame(Evaluate(segment, t), forward, up, Vector3.Cross(up, forward));
    }

    /// <summary>
    /// The distance along the path of the point nearest <paramref name="point"/>, in [0, Length]
    /// (Length only for the end of an open path). It searches the whole path.
    /// </summary>
    public float GetClosestDistance(Vector3 point)
    {
        int best = 0;
        float bestSq = float.MaxValue;
        Scan(point, 0, _samplePoint.Length - 1, ref best, ref bestSq);
        return Refine(point, best);
    }

    /// <summary>
    /// As <see cref="GetClosestDistance(Vector3)"/>, but only within <paramref name="window"/> of
    /// <paramref name="nearDistance"/>: cheaper, and it keeps to the stretch being followed where
    /// the path passes near itself.
    /// </summary>
    public float GetClosestDistance(Vector3 point, float nearDistance, float window)
    {
        if (!(window >= 0f))
        {
            throw new ArgumentOutOfRangeException(nameof(window), window, "the window cannot be negative");
        }

        int best = 0;
        float bestSq = float.MaxValue;
        if (window * 2f >= Length)
        {
            Scan(point, 0, _samplePoint.Length - 1, ref best, ref bestSq);
            return Refine(point, best);
        }

        float near = Wrap(nearDistance);
        float from = near - window;
        float to = near + window;
        if (IsClosed && from < 0f)
        {
            Scan(point, SampleAt(from + Length), _samplePoint.Length - 1, ref best, ref bestSq);
        }

        if (IsClosed && to > Length)
        {
            Scan(point, 0, SampleAt(to - Length), ref best, ref bestSq);
        }

        Scan(point, SampleAt(Math.Max(from, 0f)), SampleAt(Math.Min(to, Length)), ref best, ref bestSq);
        return Refine(point, best);
    }

    private void Scan(Vector3 point, int first, int last, ref int best, ref float bestSq)
    {
        for (int i = first; i <= last; i++)
        {
            float sq = Vector3.DistanceSquared(_samplePoint[i], point);
            if (sq < bestSq)
            {
                bestSq = sq;
                best = i;
            }
        }
    }

    /// <summary>From the nearest table entry to the nearest point on the curve itself.</summary>
    private float Refine(Vector3 point, int best)
    {
        int count = _samplePoint.Length;
        float d = _sampleDistance[best];
        float bestSq = float.MaxValue;
        if (best > 0)
        {
            ProjectOnChord(best - 1, point, ref d, ref bestSq);
        }
        else if (IsClosed)
        {
            ProjectOnChord(count - 2, point, ref d, ref bestSq);
        }

        if (best < count - 1)
        {
            ProjectOnChord(best, point, ref d, ref bestSq);
        }
        else if (IsClosed)
        {
            ProjectOnChord(0, point, ref d, ref bestSq);
        }

        // The chord projection is close; a few steps along the true tangent settle it on the curve.
        float low = _sampleDistance[Math.Max(best - 1, 0)];
        float high = _sampleDistance[Math.Min(best + 1, count - 1)];
        for (int iteration = 0; iteration < 3; iteration++)
        {
            Locate(d, out int segment, out float t, out _, out _);
            float step = Vector3.Dot(point - Evaluate(segment, t), Tangent(segment, t));
            float next = d + step;
            if (!IsClosed)
            {
                next = Math.Clamp(next, Math.Min(low, d), Math.Max(high, d));
                next = Math.Clamp(next, 0f, Length);
            }

            if (MathF.Abs(next - d) < 1e-6f)
            {
                break;
            }

            d = next;
        }

        return IsClosed ? Wrap(d) : Math.Clamp(d, 0f, Length);
    }

    private static PathAnchor FillHandles(IReadOnlyList<PathAnchor> anchors, int i, bool closed)
    {
        PathAnchor a = anchors[i];
        if (a.HandleIn is not null && a.HandleOut is not null)
        {
            return a;
        }

        if (a.HandleIn is { } onlyIn)
        {
            return a with { HandleOut = -onlyIn };
        }

        if (a.HandleOut is { } onlyOut)
        {
            return a with { HandleIn = -onlyOut };
        }

        int n = anchors.Count;
        bool hasPrevious = closed || i > 0;
        bool hasNext = closed || i < n - 1;
        Vector3 p = a.Position;
        Vector3 previous = hasPrevious ? anchors[(i + n - 1) % n].Position : p;
        Vector3 next = hasNext ? anchors[(i + 1) % n].Position : p;
        float toPrevious = Vector3.Distance(previous, p);
        float toNext = Vector3.Distance(next, p);

        // Ends of an open path aim at their one neighbour; elsewhere the handles run parallel to
        // the line through both neighbours, each a third of its own span long.
        Vector3 direction = hasPrevious && hasNext ? next - previous : hasNext ? next - p : p - previous;
        direction = direction.LengthSquared() > 1e-12f ? Vector3.Normalize(direction) : Vector3.Normalize(next - p);
        return a with { HandleIn = -direction * (toPrevious / 3f), HandleOut = direction * (toNext / 3f) };
    }

    private static void RequireFinite(Vector3? value, int index, string field)
    {
        if (value is { } v && !(float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z)))
        {
            throw new ArgumentException(Field(index, field) + ": not a finite number", "anchors");
        }
    }

    private static string Field(int index, string field) => string.Create(CultureInfo.InvariantCulture, $"anchors[{index}].{field}");

    private static Vector3 RotateAbout(Vector3 up, Vector3 forward, float radians) =>
        (up * MathF.Cos(radians)) + (Vector3.Cross(up, forward) * MathF.Sin(radians));

    /// <summary>The angle that turns <paramref name="from"/> into <paramref name="to"/> in the sense of <see cref="RotateAbout"/>.</summary>
    private static float SignedAngle(Vector3 from, Vector3 to, Vector3 forward) =>
        MathF.Atan2(Vector3.Dot(Vector3.Cross(to, from), forward), Vector3.Dot(from, to));

    private static float WrapAngle(float radians) =>
        radians - (2f * MathF.PI * MathF.Round(radians / (2f * MathF.PI)));

    private static Vector3 PerpendicularUp(Vector3 hint, Vector3 forward)
    {
        Vector3 up = hint - (forward * Vector3.Dot(hint, forward));
        if (up.LengthSquared() < 1e-8f)
        {
            up = Vector3.Cross(forward, Vector3.UnitX);
            if (up.LengthSquared() < 1e-8f)
            {
                up = Vector3.Cross(forward, Vector3.UnitZ);
            }
        }

        return Vector3.Normalize(up);
    }

    private float EstimateLength(int segment)
    {
        const int Steps = 32;
        float length = 0f;
        Vector3 previous = _controls[segment * 4];
        for (int k = 1; k <= Steps; k++)
        {
            Vector3 p = Evaluate(segment, k / (float)Steps);
            length += Vector3.Distance(previous, p);
            previous = p;
        }

        return length;
    }

    private Vector3 Evaluate(int segment, float t)
    {
        int c = segment * 4;
        float u = 1f - t;
        return (_controls[c] * (u * u * u))
            + (_controls[c + 1] * (3f * u * u * t))
            + (_controls[c + 2] * (3f * u * t * t))
            + (_controls[c + 3] * (t * t * t));
    }

    private Vector3 Tangent(int segment, float t)
    {
        int c = segment * 4;
        float u = 1f - t;
        Vector3 d = ((_controls[c + 1] - _controls[c]) * (3f * u * u))
            + ((_controls[c + 2] - _controls[c + 1]) * (6f * u * t))
            + ((_controls[c + 3] - _controls[c + 2]) * (3f * t * t));
        if (d.LengthSquared() > 1e-12f)
        {
            return Vector3.Normalize(d);
        }

        // A zero-length handle stops the curve's speed at an end; the chord just beside it gives the direction.
        float a = Math.Max(t - 1e-3f, 0f);
        float b = Math.Min(t + 1e-3f, 1f);
        Vector3 chord = Evaluate(segment, b) - Evaluate(segment, a);
        if (chord.LengthSquared() < 1e-16f)
        {
            chord = _controls[c + 3] - _controls[c];
        }

        return Vector3.Normalize(chord);
    }

    private void Locate(float distance, out int segment, out float t, out int sample, out float fraction)
    {
        float d = Wrap(distance);
        int low = 0;
        int high = _sampleDistance.Length - 2;
        while (low < high)
        {
            int mid = (low + high + 1) >> 1;
            if (_sampleDistance[mid] <= d)
            {
                low = mid;
            }
            else
            {
                high = mid - 1;
            }
        }

        sample = low;
        float span = _sampleDistance[low + 1] - _sampleDistance[low];
        fraction = span > 0f ? Math.Clamp((d - _sampleDistance[low]) / span, 0f, 1f) : 0f;
        segment = _sampleSegment[low];
        float endT = _sampleSegment[low + 1] == segment ? _sampleT[low + 1] : 1f;
        t = _sampleT[low] + ((endT - _sampleT[low]) * fraction);
    }

    private Vector3 UpAt(int sample, float fraction, Vector3 forward)
    {
        Vector3 up = Vector3.Lerp(_sampleUp[sample], _sampleUp[sample + 1], fraction);
        return PerpendicularUp(up, forward);
    }

    private void ProjectOnChord(int sample, Vector3 point, ref float distance, ref float bestSq)
    {
        Vector3 a = _samplePoint[sample];
        Vector3 ab = _samplePoint[sample + 1] - a;
        float lengthSq = ab.LengthSquared();
        float f = lengthSq > 0f ? Math.Clamp(Vector3.Dot(point - a, ab) / lengthSq, 0f, 1f) : 0f;
        float sq = Vector3.DistanceSquared(a + (ab * f), point);
        if (sq < bestSq)
        {
            bestSq = sq;
            distance = _sampleDistance[sample] + ((_sampleDistance[sample + 1] - _sampleDistance[sample]) * f);
        }
    }

    private void BuildUpVectors()
    {
        int count = _samplePoint.Length;
        var tangents = new Vector3[count];
        for (int i = 0; i < count; i++)
        {
            tangents[i] = Tangent(_sampleSegment[i], i == count - 1 ? 1f : _sampleT[i]);
        }

        // Rotation-minimising frames by double reflection: each up vector is carried to the next
        // sample with the least twist, so the frame never flips however the path turns.
        Vector3 startUp = PerpendicularUp(_anchors[0].Up ?? Vector3.UnitY, tangents[0]);
        _sampleUp[0] = startUp;
        for (int i = 0; i + 1 < count; i++)
        {
            Vector3 r = _sampleUp[i];
            Vector3 v1 = _samplePoint[i + 1] - _samplePoint[i];
            float c1 = v1.LengthSquared();
            if (c1 > 1e-14f)
            {
                Vector3 rL = r - (v1 * (2f / c1 * Vector3.Dot(v1, r)));
                Vector3 tL = tangents[i] - (v1 * (2f / c1 * Vector3.Dot(v1, tangents[i])));
                Vector3 v2 = tangents[i + 1] - tL;
                float c2 = v2.LengthSquared();
                r = c2 > 1e-14f ? rL - (v2 * (2f / c2 * Vector3.Dot(v2, rL))) : rL;
            }

            _sampleUp[i + 1] = PerpendicularUp(r, tangents[i + 1]);
        }

        // Twist keys: the start frame, each up hint, and for a closed path the start again at the
        // far end, so the loop meets itself. Between keys the twist grows evenly with distance.
        int n = _anchors.Length;
        var keyDistance = new float[n + 1];
        var keyAngle = new float[n + 1];
        int keys = 1;
        for (int k = 1; k < n; k++)
        {
            if (_anchors[k].Up is not { } hint)
            {
                continue;
            }

            int sample = SampleAt(_anchorDistance[k]);
            Vector3 wanted = PerpendicularUp(hint, tangents[sample]);
            float raw = SignedAngle(_sampleUp[sample], wanted, tangents[sample]);
            keyDistance[keys] = _anchorDistance[k];
            keyAngle[keys] = keyAngle[keys - 1] + WrapAngle(raw - keyAngle[keys - 1]);
            keys++;
        }

        if (IsClosed)
        {
            float raw = SignedAngle(_sampleUp[count - 1], startUp, tangents[count - 1]);
            keyDistance[keys] = Length;
            keyAngle[keys] = keyAngle[keys - 1] + WrapAngle(raw - keyAngle[keys - 1]);
            keys++;
        }

        int key = 0;
        for (int i = 0; i < count; i++)
        {
            float d = _sampleDistance[i];
            while (key + 1 < keys && keyDistance[key + 1] <= d)
            {
                key++;
            }

            float twist = keyAngle[key];
            if (key + 1 < keys)
            {
                float span = keyDistance[key + 1] - keyDistance[key];
                float f = span > 0f ? (d - keyDistance[key]) / span : 0f;
                twist += (keyAngle[key + 1] - keyAngle[key]) * f;
            }

            float bank = BankAt(i) * MathUtil.Deg2Rad;
            _sampleUp[i] = PerpendicularUp(RotateAbout(_sampleUp[i], tangents[i], twist + bank), tangents[i]);
        }
    }

    private int SampleAt(float distance)
    {
        int index = Array.BinarySearch(_sampleDistance, distance);
        return index >= 0 ? index : Math.Min(~index, _sampleDistance.Length - 1);
    }

    /// <summary>Bank in degrees at a sample, eased between the segment's two anchors.</summary>
    private float BankAt(int sample)
    {
        int segment = _sampleSegment[sample];
        float start = _anchorDistance[segment];
        float end = _anchorDistance[segment + 1];
        float f = end > start ? Math.Clamp((_sampleDistance[sample] - start) / (end - start), 0f, 1f) : 0f;
        f = f * f * (3f - (2f * f));
        float from = _anchors[segment].Bank;
        float to = _anchors[(segment + 1) % _anchors.Length].Bank;
        return from + ((to - from) * f);
    }
}
