namespace StrataRun.Engine.Animation;

/// <summary>A component that copies a pose from one skeleton onto another after the frame's animation.</summary>
public interface IPoseFollower
{
    /// <summary>Copies the pose; called once a frame by <see cref="PoseCopySystem"/> while registered.</summary>
    void FollowPose();
}
