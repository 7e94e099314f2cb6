namespace StrataRun.Game.Track;

/// <summary>Where the running camera sits relative to the runner.</summary>
public sealed class CameraRigData
{
    /// <summary>How far behind the runner, along the path.</summary>
    public float followDistance = 7f;

    /// <summary>How high above the runner.</summary>
    public float height = 4.5f;

    /// <summary>How far ahead of the runner it looks.</summary>
    public float lookAhead = 6f;
}
