using System.Numerics;
using StrataRun.Engine;
using StrataRun.Engine.Tweens;

namespace StrataRun.Game.Track;

/// <summary>Puts its object at a distance along the level's path, beside it and above it.</summary>
public sealed class PathObjectPlacer : Component
{
    /// <summary>Take the path's full orientation (pitch included) instead of only its heading.</summary>
    public bool isAlign;
    public float height;
    public float distance;

    /// <summary>Sideways distance from the path, positive to its right.</summary>
    public float offset;

    /// <summary>Called once, after the first placement.</summary>
    public event Action? onObjectPaced;

    public float Distance
    {
        get => distance;
        set => distance = value;
    }

    public float Offset
    {
        get => offset;
        set => offset = value;
    }

    public float Height
    {
        get => height;
        set => height = value;
    }

    public void Place(float newDistance)
    {
        distance = newDistance;
        Place();
    }

    /// <summary>Places the object at <see cref="distance"/>; without a current path it stays where it is.</summary>
    public void Place()
    {
        if (PathManager.Instance is not { CurrentPath: { } } manager)
        {
            return;
        }

        Vector3 point = manager.GetPositionOnPath(distance);
        Quaternion rotation = manager.GetRotationOnPath(distance);
        Vector3 forward = Vector3.Transform(Vector3.UnitZ, rotation);
        Vector3 right = Vector3.Transform(Vector3.UnitX, rotation);
        right.Y = 0f;

        Transform.Rotation = MathUtil.LookRotation(forward, Vector3.UnitY);
        if (!isAlign)
        {
            Vector3 euler = EulerAngles.FromQuaternion(Transform.LocalRotation);
            euler.X = 0f;
            Transform.LocalRotation = MathUtil.Euler(euler);
        }

        Transform.Position = point + (right * offset) + (Vector3.UnitY * height);
    }

    protected override void Start()
    {
        Place();
        onObjectPaced?.Invoke();
    }
}
