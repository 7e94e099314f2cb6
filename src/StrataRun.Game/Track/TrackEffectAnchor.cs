using System.Numerics;
using StrataRun.Engine;

namespace StrataRun.Game.Track;

/// <summary>
/// Keeps an effect on what it was played on (the runner's effect layer), as if it hung under it:
/// it follows that point's position and turn after every frame's movement. The effect stays where
/// it is in the scene's tree, so no list of children has to grow during play.
/// </summary>
public sealed class TrackEffectAnchor : Component
{
    private Transform? _target;
    private Vector3 _offset;

    /// <summary>What the effect follows now, if anything.</summary>
    public Transform? Target => _target;

    /// <summary>Follows <paramref name="target"/> from now on, <paramref name="offset"/> from it in its own space.</summary>
    public void Attach(Transform target, Vector3 offset)
    {
        _target = target;
        _offset = offset;
        Follow();
    }

    protected override void LateUpdate() => Follow();

    private void Follow()
    {
        if (_target is null)
        {
            return;
        }

        if (!_target.GameObject.IsAlive)
        {
            _target = null;
            return;
        }

        Transform.SetPositionAndRotation(_target.TransformPoint(_offset), _target.Rotation);
    }
}
