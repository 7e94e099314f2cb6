using StrataRun.Engine;
using StrataRun.Engine.Animation;
using StrataRun.Engine.Particles;
using StrataRun.Engine.Rendering;
using Rgba = StrataRun.Engine.Mathematics.Color;

namespace StrataRun.Game.Presentation;

/// <summary>
/// The effects the fighters' pools copy: a hit spark (a white-hot flash thrown out in hot orange
/// streaks that fall) and the runner's footstep puff (a low ring of dust kicked up from the track).
/// </summary>
public static class CombatVfxLooks
{
    /// <summary>The spark of a landed blow; it waits to be played, in world space so it stays on the struck body.</summary>
    public static Template HitSpark { get; } = new("Hit spark", root => BuildHitSpark(root));

    /// <summary>The dust of one footstep; it stays where the foot came down.</summary>
    public static Template StepPuff { get; } = new("Step puff", root => BuildStepPuff(root));

    /// <summary>Gives a fighter's body its spark pool, with the limbs of the rig that <paramref name="animator"/> moves.</summary>
    public static CharCombatVfx AddSparks(Animator animator)
    {
        ArgumentNullException.ThrowIfNull(animator);
        CharCombatVfx sparks = animator.GameObject.AddComponent<CharCombatVfx>();
        sparks.leftHand = animator.Skeleton?.Find("leftHand");
        sparks.rightHand = animator.Skeleton?.Find("rightHand");
        sparks.leftFoot = animator.Skeleton?.Find("leftFoot");
        sparks.rightFoot = animator.Skeleton?.Find("rightFoot");
        sparks.effectTemplate = HitSpark;
        sparks.poolSize = 4;
        sparks.surfaceOffset = 0.45f;
        return sparks;
    }

    /// <summary>Gives the runner's body its footstep puffs, heard from the run clips beside <paramref name="animator"/>.</summary>
    public static CharStepsVfx AddSteps(Animator animator)
    {
        ArgumentNullException.ThrowIfNull(animator);
        CharStepsVfx steps = animator.GameObject.AddComponent<CharStepsVfx>();
        steps.leftFoot = animator.Skeleton?.Find("leftFoot");
        steps.rightFoot = animator.Skeleton?.Find("rightFoot");
        steps.effectTemplate = StepPuff;
        steps.poolSize = 6;
        return steps;
    }

    private static void BuildHitSpark(GameObject root)
    {
        ParticleSystem streaks = OneShot(root, 30, 0.35f);
        streaks.Shape.Kind = ParticleShapeKind.Sphere;
        streaks.Shape.Radius = 0.1f;
        streaks.StartLifetime = new ParticleRange(0.22f, 0.45f);
        streaks.StartSpeed = new ParticleRange(2.5f, 6f);
        streaks.StartSize = new ParticleRange(0.12f, 0.22f);
        streaks.SizeOverLifetimeEnd = 0.25f;
        streaks.GravityModifier = 0.9f;
        streaks.Blend = BlendMode.Additive;
        streaks.ColorOverLifetime = new ParticleGradient(
            new ParticleGradientKey(0f, Rgba.White),
            new ParticleGradientKey(0.25f, Rgba.FromHex("#FFE07A")),
            new ParticleGradientKey(0.6f, Rgba.FromHex("#FF7A1F")),
            new ParticleGradientKey(1f, Rgba.FromHex("#FF3A1000")));

        // The flash: a few big soft blobs that swell and vanish at once, played with the streaks.
        var flashObject = new GameObject("Flash", root.World);
        flashObject.Transform.SetParent(root.Transform, false);
        ParticleSystem flash = OneShot(flashObject, 3, 0.2f);
        flash.Shape.Kind = ParticleShapeKind.Sphere;
        flash.Shape.Radius = 0.05f;
        flash.StartLifetime = new ParticleRange(0.12f, 0.2f);
        flash.StartSpeed = new ParticleRange(0f, 0.3f);
        flash.StartSize = new ParticleRange(0.7f, 1f);
        flash.SizeOverLifetimeStart = 0.6f;
        flash.SizeOverLifetimeEnd = 1.6f;
        flash.Blend = BlendMode.Additive;
        flash.ColorOverLifetime = ParticleGradient.Between(Rgba.FromHex("#FFF6D8"), Rgba.FromHex("#FFB04000"));
    }

    private static void BuildStepPuff(GameObject root)
    {
        ParticleSystem dust = OneShot(root, 7, 0.2f);
        dust.Shape.Kind = ParticleShapeKind.Sphere;
        dust.Shape.Radius = 0.12f;
        dust.StartLifetime = new ParticleRange(0.35f, 0.6f);
        dust.StartSpeed = new ParticleRange(0.3f, 0.9f);
        dust.StartSize = new ParticleRange(0.14f, 0.24f);
        dust.SizeOverLifetimeEnd = 2f;
        dust.GravityModifier = -0.05f;
        dust.Blend = BlendMode.Transparent;
        dust.ColorOverLifetime = new ParticleGradient(
            new ParticleGradientKey(0f, Rgba.FromHex("#9C8C70B0")),
            new ParticleGradientKey(0.5f, Rgba.FromHex("#B0A08478")),
            new ParticleGradientKey(1f, Rgba.FromHex("#C0B09800")));
    }

    private static ParticleSystem OneShot(GameObject owner, int count, float duration)
    {
        ParticleSystem effect = owner.AddComponent<ParticleSystem>();
        effect.PlayOnAwake = false;
        effect.Loop = false;
        effect.Duration = duration;
        effect.MaxParticles = count;
        effect.Emission.RateOverTime = 0f;
        effect.Emission.SetBursts(new ParticleBurst(0f, count));
        effect.SimulationSpace = ParticleSimulationSpace.World;
        return effect;
    }
}
