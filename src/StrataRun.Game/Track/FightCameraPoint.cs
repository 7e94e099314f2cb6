using System.Numerics;
using StrataRun.Engine;

namespace StrataRun.Game.Track;

/// <summary>
/// The pose the camera rig takes during the fight. It turns the rig a little to the side of the
/// track and stands it so that the rig's camera, which looks <see cref="lookAhead"/> ahead of the
/// rig, looks at the two fighters from three quarters.
/// </summary>
public sealed class FightCameraPoint : Component
{
    /// <summary>Distance along the path between the fighters.</summary>
    public float focusDistance;

    /// <summary>Height of the rig above the path.</summary>
    public float height = 1.5f;

    /// <summary>Turn away from the track's direction, degrees.</summary>
    public float yaw = 38f;

    /// <summary>How far ahead of the rig its camera looks.</summary>
    public float lookAhead = 6f;

    protected override void Start() => Place();

    public void Place()
    {
        if (PathManager.Instance is not { CurrentPath: not null } paths)
        {
            return;
        }

        Vector3 focus = paths.GetPositionOnPath(focusDistance);
        Vector3 forward = Vector3.Transform(Vector3.UnitZ, paths.GetRotationOnPath(focusDistance));
        float heading = MathF.Atan2(forward.X, forward.Z) + (yaw * MathF.PI / 180f);
        Quaternion rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, heading);
        Vector3 look = Vector3.Transform(Vector3.UnitZ, rotation);
        Transform.SetPositionAndRotation(focus + (Vector3.UnitY * height) - (look * lookAhead), rotation);
    }
}
