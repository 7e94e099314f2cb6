using System.Numerics;
using StrataRun.Engine;
using StrataRun.Engine.Randomness;

namespace StrataRun.Game.Presentation;

/// <summary>
/// The sparks of a fighter's blows: a pool of spark effects, one of which flares at the struck body
/// at the height of the limb that struck.
/// </summary>
public sealed class CharCombatVfx : Component
{
    public Transform? leftHand;
    public Transform? rightHand;
    public Transform? leftFoot;
    public Transform? rightFoot;

    /// <summary>The spark effect copied into the pool.</summary>
    public Template? effectTemplate;

    public int poolSize = 4;

    /// <summary>Sparks land up to this far from the limb's point, so a combo does not flare on one spot.</summary>
    public float randomPositionRadius = 0.15f;

    /// <summary>
    /// Metres from the struck body's middle towards this body, where its surface is: a spark in the
    /// very middle would flare inside the struck body, hidden. 0 puts it in the middle.
    /// </summary>
    public float surfaceOffset;

    private EffectPool? _particlesPool;

    /// <summary>The pool's copies; made when the body is created.</summary>
    internal EffectPool Pool => _particlesPool ??= EffectPool.Make(World, effectTemplate, poolSize);

    /// <summary>
    /// A blow of limb <paramref name="index"/> (0 left hand, 1 right hand, 2 left foot, 3 right
    /// foot; any other the target's own height) lands on <paramref name="target"/>.
    /// </summary>
    public void DamageVfx(int index, Transform target)
    {
        ArgumentNullException.ThrowIfNull(target);
        Vector3 at = target.Position;
        Transform? limb = index switch
        {
            0 => leftHand,
            1 => rightHand,
            2 => leftFoot,
            3 => rightFoot,
            _ => null,
        };
        float height = limb is not null ? limb.Position.Y : at.Y;
        Vector3 position = new Vector3(at.X, height, at.Z) + (EngineRandom.InsideUnitSphere * randomPositionRadius);
        Vector3 toward = Transform.Position - at;
        toward.Y = 0f;
        if (surfaceOffset > 0f && toward.LengthSquared() > 1e-6f)
        {
            position += Vector3.Normalize(toward) * MathF.Min(surfaceOffset, toward.Length());
        }

        Pool.PlayAt(position);
    }

    // Made with the body, so a blow or a step in play makes nothing.
    protected override void Awake()
    {
        if (effectTemplate is not null)
        {
            _ = Pool;
        }
    }
}
