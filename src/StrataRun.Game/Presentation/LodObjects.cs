using StrataRun.Engine;

namespace StrataRun.Game.Presentation;

/// <summary>What one detail level of a <see cref="Lods"/> shows and needs.</summary>
public sealed class LodObjects
{
    /// <summary>Objects of the level that switch on and off whole, never faded.</summary>
    public GameObject[] baseObjects = [];

    /// <summary>Objects of the level whose renderer's material takes the cross-fade.</summary>
    public GameObject[] meshObjects = [];

    /// <summary>Whether the part's animator has to run while this level shows.</summary>
    public bool enableAnimator;

    /// <summary>Whether the part's pose copier has to run while this level shows.</summary>
    public bool enableCopyPose;
}
