using System.Numerics;

namespace StrataRun.Engine.Tweens;

/// <summary>A tween that moves one value from a start to an end: a transform's local pose, an opacity or any float.</summary>
public sealed class ValueTween : Tween
{
    private Kind _kind;
    private Transform? _target;
    private IAlphaTarget? _alphaTarget;
    private Action<float>? _setter;
    private Vector3 _from;
    private Vector3 _to;
    private bool _hasFrom;

    internal ValueTween()
    {
    }

    private enum Kind
    {
        LocalPosition,
        LocalScale,
        LocalEuler,
        Alpha,
        Float,
    }

    /// <summary>The animated transform, if any.</summary>
    public Transform? Target => _target;

    /// <summary>True when the transform it animates has been destroyed.</summary>
    internal bool TargetGone => _target is { } t && !t.GameObject.IsAlive;

    /// <summary>Starts from <paramref name="from"/> instead of the value the target has when the tween begins.</summary>
    public ValueTween From(Vector3 from)
    {
        _from = from;
        _hasFrom = true;
        return this;
    }

    /// <summary>Starts a float or opacity tween from <paramref name="from"/>.</summary>
    public ValueTween From(float from) => From(new Vector3(from, 0f, 0f));

    internal void SetTransform(int kind, Transform target, Vector3 to)
    {
        _kind = (Kind)kind;
        _target = target;
        _to = to;
    }

    internal void SetAlpha(IAlphaTarget target, float to)
    {
        _kind = Kind.Alpha;
        _alphaTarget = target;
        _to = new Vector3(to, 0f, 0f);
    }

    internal void SetFloat(float from, float to, Action<float> setter)
    {
        _kind = Kind.Float;
        _setter = setter;
        _to = new Vector3(to, 0f, 0f);
        From(from);
    }

    internal static int LocalPositionKind => (int)Kind.LocalPosition;

    internal static int LocalScaleKind => (int)Kind.LocalScale;

    internal static int LocalEulerKind => (int)Kind.LocalEuler;

    internal override void Recycle()
    {
        base.Recycle();
        _target = null;
        _alphaTarget = null;
        _setter = null;
        _from = default;
        _to = default;
        _hasFrom = false;
    }

    internal override void Apply(float eased, int cycle)
    {
        if (TargetGone)
        {
            return;
        }

        if (!_hasFrom)
        {
            // The start is read when the tween begins, so a sequence's later steps start where earlier ones ended.
            _from = Read();
            _hasFrom = true;
        }

        // This form lands exactly on the end value at 1.
        Vector3 value = (_from * (1f - eased)) + (_to * eased);
        switch (_kind)
        {
            case Kind.LocalPosition:
                _target!.LocalPosition = value;
                break;
            case Kind.LocalScale:
                _target!.LocalScale = value;
                break;
            case Kind.LocalEuler:
                _target!.LocalRotation = MathUtil.Euler(value);
                break;
            case Kind.Alpha:
                _alphaTarget!.Alpha = value.X;
                break;
            case Kind.Float:
                _setter!(value.X);
                break;
        }
    }

    private Vector3 Read() => _kind switch
    {
        Kind.LocalPosition => _target!.LocalPosition,
        Kind.LocalScale => _target!.LocalScale,
        Kind.LocalEuler => EulerAngles.FromQuaternion(_target!.LocalRotation),
        Kind.Alpha => new Vector3(_alphaTarget!.Alpha, 0f, 0f),
        _ => _from,
    };
}
