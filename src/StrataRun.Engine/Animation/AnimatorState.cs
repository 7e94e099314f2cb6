namespace StrataRun.Engine.Animation;

/// <summary>A state of a layer: a clip (or none, a rest that shows the layers below), its speed and where the speed comes from.</summary>
public sealed class AnimatorState
{
    public required string Name { get; set; }

    /// <summary>The clip played, or null for an empty state (one second long, shows nothing).</summary>
    public AnimationClip? Clip { get; set; }

    public float Speed { get; set; } = 1f;

    /// <summary>A float parameter the speed is multiplied by, or null.</summary>
    public string? SpeedParameter { get; set; }
}
