using System.Numerics;

namespace StrataRun.Game.Characters;

/// <summary>
/// A kind of bystander: what knocking it away pays and how it flies. The knock directions are
/// given as the runner sees them: x to its right, y up, z ahead along the run.
/// </summary>
public sealed class EnemySetup
{
    /// <summary>Money for knocking it away.</summary>
    public int cost = 2;

    /// <summary>Seconds from the knock until it is hidden.</summary>
    public float deathDelay = 2f;

    /// <summary>Share of the runner's speed it is carried along with.</summary>
    public float characterSpeedInherit = 0.5f;

    /// <summary>Sideways distance below which the runner hits it head-on.</summary>
    public float middleFieldSize = 0.5f;

    /// <summary>Speed of a head-on knock.</summary>
    public float middleVelocity = 2f;

    public Vector3 middleMinBumpDirection = new(-0.3f, 1f, 1f);

    public Vector3 middleMaxBumpDirection = new(0.3f, 1.4f, 1.6f);

    /// <summary>Speed of a glancing knock.</summary>
    public float sideVelocity = 2f;

    /// <summary>Range of glancing knocks for a runner on the bystander's left; mirrored for one on its right.</summary>
    public Vector3 sideMinBumpDirection = new(1f, 0.6f, 0.2f);

    public Vector3 sideMaxBumpDirection = new(1f, 1f, 0.7f);
}
