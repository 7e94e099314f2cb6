using System.Numerics;

namespace StrataRun.Engine.Animation;

/// <summary>
/// Keyframed local bone rotations, an optional root position track and timed events, bound to bones
/// by name. Between keys rotations are slerped and positions lerped; outside the keys the nearest
/// key holds.
/// </summary>
public sealed class AnimationClip
{
    private readonly List<string> _trackBones = new();
    private readonly List<float[]> _trackTimes = new();
    private readonly List<Quaternion[]> _trackValues = new();
    private readonly List<AnimationEvent> _events = new();
    private float[] _rootTimes = [];
    private Vector3[] _rootValues = [];

    public AnimationClip(string name, float length, bool loop)
    {
        if (!(length > 0f) || float.IsInfinity(length))
        {
            throw new ArgumentOutOfRangeException(nameof(length), length, "a clip needs a positive length");
        }

        Name = name;
        Length = length;
        Loop = loop;
    }

    public string Name { get; }

    /// <summary>Seconds from start to end at speed 1.</summary>
    public float Length { get; }

    /// <summary>Whether playback wraps from the end to the start.</summary>
    public bool Loop { get; }

    /// <summary>Events sorted by time.</summary>
    public IReadOnlyList<AnimationEvent> Events => _events;

    public int TrackCount => _trackBones.Count;

    /// <summary>Whether the clip moves the root bone (root motion when the animator asks for it).</summary>
    public bool HasRootPosition => _rootTimes.Length > 0;

    /// <summary>The bone a rotation track drives.</summary>
    public string GetTrackBone(int track) => _trackBones[track];

    /// <summary>The rotation track of the named bone, or -1.</summary>
    public int IndexOfTrack(string bone) => _trackBones.IndexOf(bone);

    /// <summary>Adds the rotation keys of one bone; times must rise and lie within the clip.</summary>
    public void AddRotationTrack(string bone, ReadOnlySpan<float> times, ReadOnlySpan<Quaternion> rotations)
    {
        CheckKeys(times, rotations.Length);
        if (_trackBones.Contains(bone))
        {
            throw new ArgumentException($"bone '{bone}' already has a track", nameof(bone));
        }

        var values = new Quaternion[rotations.Length];
        for (int i = 0; i < values.Length; i++)
        {
            values[i] = Quaternion.Normalize(rotations[i]);
        }

        _trackBones.Add(bone);
        _trackTimes.Add(times.ToArray());
        _trackValues.Add(values);
    }

    /// <summary>Sets the root bone's local position keys.</summary>
    public void SetRootPositionTrack(ReadOnlySpan<float> times, ReadOnlySpan<Vector3> positions)
    {
        CheckKeys(times, positions.Length);
        _rootTimes = times.ToArray();
        _rootValues = positions.ToArray();
    }

    /// <summary>Adds an event; events keep time order, and ones at the same time keep the order added.</summary>
    public void AddEvent(AnimationEvent animationEvent)
    {
        if (animationEvent.Time < 0f || animationEvent.Time > Length)
        {
            throw new ArgumentOutOfRangeException(nameof(animationEvent), animationEvent.Time, $"event time outside 0..{Length}");
        }

        ArgumentException.ThrowIfNullOrEmpty(animationEvent.FunctionName);
        int index = _events.Count;
        while (index > 0 && _events[index - 1].Time > animationEvent.Time)
        {
            index--;
        }

        _events.Insert(index, animationEvent);
    }

    /// <summary>The bone rotation of a track at <paramref name="time"/> seconds.</summary>
    public Quaternion SampleRotation(int track, float time)
    {
        float[] times = _trackTimes[track];
        Quaternion[] values = _trackValues[track];
        int i = Segment(times, time, out float t);
        return t <= 0f ? values[i] : Quaternion.Slerp(values[i], values[i + 1], t);
    }

    /// <summary>The root bone's position at <paramref name="time"/> seconds (zero without a root track).</summary>
    public Vector3 SampleRootPosition(float time)
    {
        if (_rootTimes.Length == 0)
        {
            return Vector3.Zero;
        }

        int i = Segment(_rootTimes, time, out float t);
        return t <= 0f ? _rootValues[i] : Vector3.Lerp(_rootValues[i], _rootValues[i + 1], t);
    }

    /// <summary>The key at or before <paramref name="time"/> and how far the time is toward the next one.</summary>
    private static int Segment(float[] times, float time, out float t)
    {
        int last = times.Length - 1;
        if (last == 0 || time <= times[0])
        {
            t = 0f;
            return 0;
        }

        if (time >= times[last])
        {
            t = 0f;
            return last;
        }

        int lo = 0;
        int hi = last;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (times[mid] <= time)
            {
                lo = mid;
            }
            else
            {
                hi = mid;
            }
        }

        t = (time - times[lo]) / (times[hi] - times[lo]);
        return lo;
    }

    private void CheckKeys(ReadOnlySpan<float> times, int valueCount)
    {
        if (times.Length == 0 || times.Length != valueCount)
        {
            throw new ArgumentException($"{times.Length} key times for {valueCount} values", nameof(times));
        }

        for (int i = 0; i < times.Length; i++)
        {
            if (times[i] < 0f || times[i] > Length || float.IsNaN(times[i]))
            {
                throw new ArgumentOutOfRangeException(nameof(times), times[i], $"key time outside 0..{Length}");
            }

            if (i > 0 && !(times[i] > times[i - 1]))
            {
                throw new ArgumentException("key times must rise", nameof(times));
            }
        }
    }
}
