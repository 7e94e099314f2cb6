using System.Numerics;
using StrataRun.Engine.Physics;

namespace StrataRun.Engine.Animation;

/// <summary>
/// Rigid bodies on the major bones of a <see cref="HumanoidRig"/> skeleton, held together by ball
/// joints at the bones' pivots. Built off: kinematic bodies that follow the animation and touch
/// nothing. Turned on, the animator stops and physics poses the bones; bones between the parts
/// (spine1, neck, shoulders, hands, fingers, feet) ride along with the part above them.
/// </summary>
/// <remarks>
/// Every part sits on <see cref="Layer"/>, which is set to ignore itself, so the overlapping
/// limbs of a body never push each other apart (and two ragdolls pass through each other).
/// </remarks>
public sealed class Ragdoll : Component
{
    /// <summary>The physics layer of every ragdoll part; it ignores itself.</summary>
    public const int Layer = 9;

    /// <summary>Mass of a whole body in kilograms unless told otherwise.</summary>
    public const float DefaultMass = 60f;

    private readonly Rigidbody[] _bodies;
    private readonly Collider[] _colliders;
    private readonly BallJoint[] _joints;

    private Ragdoll(Skeleton skeleton, Rigidbody[] bodies, Collider[] colliders, BallJoint[] joints, float mass)
    {
        Skeleton = skeleton;
        _bodies = bodies;
        _colliders = colliders;
        _joints = joints;
        Mass = mass;
    }

    /// <summary>The bones the parts are on.</summary>
    public Skeleton Skeleton { get; }

    /// <summary>One body per part, parents before children; the hips come first.</summary>
    public IReadOnlyList<Rigidbody> Bodies => _bodies;

    /// <summary>The part's shape, in the order of <see cref="Bodies"/>.</summary>
    public IReadOnlyList<Collider> Colliders => _colliders;

    /// <summary>The joint of each part but the hips to its parent part, in the order of <see cref="Bodies"/> from the second.</summary>
    public IReadOnlyList<BallJoint> Joints => _joints;

    /// <summary>The sum of the parts' masses.</summary>
    public float Mass { get; }

    /// <summary>Whether physics, not the animator, poses the parts.</summary>
    public bool IsOn { get; private set; }

    /// <summary>
    /// Puts the parts on the skeleton's bones, sized to the look's body shapes, with
    /// <paramref name="mass"/> shared among them. The ragdoll goes on the object above the root bone.
    /// </summary>
    public static Ragdoll Build(Skeleton skeleton, CharacterLook look, float mass = DefaultMass)
    {
        ArgumentNullException.ThrowIfNull(skeleton);
        ArgumentNullException.ThrowIfNull(look);
        if (!(mass > 0f) || float.IsInfinity(mass))
        {
            throw new ArgumentOutOfRangeException(nameof(mass), mass, "a ragdoll's mass must be positive and finite");
        }

        Transform root = skeleton.Root;
        GameObject owner = root.Parent?.GameObject ?? root.GameObject;
        if (owner.GetComponent<Ragdoll>() is not null)
        {
            throw new InvalidOperationException($"'{owner.Name}' already has a ragdoll");
        }

        PartShape[] parts = Layout(look);
        var bodies = new Rigidbody[parts.Length];
        var colliders = new Collider[parts.Length];
        var joints = new BallJoint[parts.Length - 1];
        PhysicsWorld.Of(owner.World).IgnoreLayerCollision(Layer, Layer);
        float total = 0f;
        for (int i = 0; i < parts.Length; i++)
        {
            PartShape part = parts[i];
            Transform bone = skeleton.Find(part.Bone) ?? throw new ArgumentException($"the skeleton has no bone '{part.Bone}' for a ragdoll part", nameof(skeleton));
            GameObject go = bone.GameObject;
            go.Layer = Layer;
            colliders[i] = AddShape(go, part);

            Rigidbody body = go.AddComponent<Rigidbody>();
            body.IsKinematic = true;
            body.DetectCollisions = false;
            body.Mass = mass * part.MassShare;

            // Limbs that roll and twist on the ground without stopping would keep the body twitching.
            body.Drag = 0.05f;
            body.AngularDrag = 3f;
            bodies[i] = body;
            total += body.Mass;

            if (part.Parent >= 0)
            {
                // The bone's origin is where it turns on its parent: the joint's pivot.
                BallJoint joint = go.AddComponent<BallJoint>();
                joint.ConnectedBody = bodies[part.Parent];
                joints[i - 1] = joint;
            }
        }

        var ragdoll = new Ragdoll(skeleton, bodies, colliders, joints, total);
        owner.AddComponent(ragdoll);
        return ragdoll;
    }

    /// <summary>
    /// Hands the body to physics (on) or back to the animator on this object (off). Turning it on
    /// starts every part moving at <paramref name="velocity"/>.
    /// </summary>
    public void SetOn(bool on, Vector3 velocity)
    {
        IsOn = on;
        if (GetComponent<Animator>() is { } animator)
        {
            animator.Enabled = !on;
        }

        for (int i = 0; i < _bodies.Length; i++)
        {
            Rigidbody body = _bodies[i];
            body.IsKinematic = !on;
            body.DetectCollisions = on;
            if (on)
            {
                body.Velocity += velocity;
            }
        }
    }

    private static Collider AddShape(GameObject go, PartShape part)
    {
        switch (part.Kind)
        {
            case ShapeKind.Box:
                BoxCollider box = go.AddComponent<BoxCollider>();
                box.Center = part.Center;
                box.Size = part.Size;
                return box;
            case ShapeKind.Sphere:
                SphereCollider sphere = go.AddComponent<SphereCollider>();
                sphere.Center = part.Center;
                sphere.Radius = part.Size.X;
                return sphere;
            default:
                CapsuleCollider capsule = go.AddComponent<CapsuleCollider>();
                capsule.Center = part.Center;
                capsule.Radius = part.Size.X;
                capsule.Height = part.Size.Y;
                return capsule;
        }
    }

    /// <summary>The parts in rig order (parents first), sized after the body shapes of <see cref="CharacterBody"/>.</summary>
    private static PartShape[] Layout(CharacterLook look)
    {
        float b = look.Bulk;
        float r = look.HeadRadius;
        var parts = new PartShape[11];

        // The boxes sit a little inside the rounded pelvis and torso so the body rests on its shapes, not past them.
        parts[0] = new("hips", -1, ShapeKind.Box, new Vector3(0f, -0.03f, 0f), new Vector3(0.36f, 0.26f, 0.29f) * b, 0.15f);
        parts[1] = new("spine", 0, ShapeKind.Box, new Vector3(0f, 0.18f, 0f), new Vector3(0.4f * b, 0.5f, 0.31f * b), 0.24f);
        parts[2] = new("head", 1, ShapeKind.Sphere, new Vector3(0f, 0.55f * r, 0.02f), new Vector3(0.95f * r), 0.08f);
        for (int side = 0; side < 2; side++)
        {
            string s = side == 0 ? "left" : "right";
            float armOut = (side == 0 ? -0.03f : 0.03f) * (b - 0.6f);
            int arm = 3 + (side * 4);

            // The forearm reaches over the hand and the shin over the shoe, so hands and feet rest on the ground too.
            float handEnd = -0.31f - (0.095f * b);
            float soleEnd = -0.43f - (0.07f * b);
            parts[arm] = new(s + "Arm", 1, ShapeKind.Capsule, new Vector3(armOut, -0.12f, 0f), new Vector3(0.085f * b, 0.34f, 0f), 0.04f);
            parts[arm + 1] = new(s + "ForeArm", arm, ShapeKind.Capsule, new Vector3(armOut, (0.03f + handEnd) * 0.5f, 0f), new Vector3(0.08f * b, 0.03f - handEnd, 0f), 0.035f);
            parts[arm + 2] = new(s + "UpLeg", 0, ShapeKind.Capsule, new Vector3(0f, -0.2f, 0f), new Vector3(0.11f * b, 0.48f, 0f), 0.11f);
            parts[arm + 3] = new(s + "Leg", arm + 2, ShapeKind.Capsule, new Vector3(0f, (0.03f + soleEnd) * 0.5f, 0f), new Vector3(0.095f * b, 0.03f - soleEnd, 0f), 0.08f);
        }

        return parts;
    }

    /// <summary>One part: its bone, the index of its parent part, its shape (radius in x and length in y for round ones) and its share of the mass.</summary>
    private readonly record struct PartShape(string Bone, int Parent, ShapeKind Kind, Vector3 Center, Vector3 Size, float MassShare);
}
