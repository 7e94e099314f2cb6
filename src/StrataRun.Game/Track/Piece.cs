using System.Numerics;
using StrataRun.Engine;
using StrataRun.Engine.Physics;
using StrataRun.Engine.Randomness;

namespace StrataRun.Game.Track;

/// <summary>
/// One prepared piece of an obstacle's debris, with its own rigid body and collider. It waits
/// hidden until the obstacle breaks, flies off with a kick, and is settled a few seconds later.
/// </summary>
public sealed class Piece : Component
{
    /// <summary>The impulse given at the break, in world space.</summary>
    public Vector3 activationForce;

    /// <summary>The impulse is scaled by a random factor between 1 − this and 1.</summary>
    public float randomizeMagnitude;

    /// <summary>Whether the piece's joint breaks with the obstacle.</summary>
    public bool breakJoint;

    /// <summary>Whether the piece is hidden when the debris is settled by hiding.</summary>
    public bool isMustBeDisable = true;

    /// <summary>A spin, radians per second about world axes, given with the kick and scaled by the same factor, so that debris tumbles.</summary>
    public Vector3 activationSpin;

    private Rigidbody? _rigidbody;
    private Collider? _collider;
    private Joint? _joint;
    private bool _isActive;

    /// <summary>Whether the piece has been let loose.</summary>
    public bool IsActive => _isActive;

    /// <summary>Shows the piece and kicks it; a piece already loose is left alone.</summary>
    public void Activate()
    {
        if (_isActive)
        {
            return;
        }

        _isActive = true;
        GameObject.SetActive(true);
        if (breakJoint && _joint is not null)
        {
            _joint.BreakForce = 0f;
        }

        if (_rigidbody is null)
        {
            return;
        }

        float r = EngineRandom.Range(1f - randomizeMagnitude, 1f);
        _rigidbody.AddImpulse(activationForce * r);
        if (activationSpin != Vector3.Zero)
        {
            _rigidbody.AngularVelocity += activationSpin * r;
        }
    }

    /// <summary>
    /// Settles a loose piece so that it stops costing physics time: frozen where it lies, or
    /// hidden when <paramref name="disable"/> is set and the piece may go.
    /// </summary>
    public void Bake(bool disable)
    {
        if (!_isActive)
        {
            return;
        }

        if (!disable)
        {
            if (_rigidbody is not null)
            {
                _rigidbody.IsKinematic = true;
            }

            if (_collider is not null)
            {
                _collider.Enabled = false;
            }

            return;
        }

        if (isMustBeDisable)
        {
            GameObject.SetActive(false);
        }
    }

    protected override void Awake()
    {
        _rigidbody = GetComponent<Rigidbody>();
        _collider = GetComponent<Collider>();
        _joint = breakJoint ? GetComponent<Joint>() : null;
    }
}
