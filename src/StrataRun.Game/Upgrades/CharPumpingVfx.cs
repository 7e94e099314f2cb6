/*
 * Attach builds a child particle system under the runner and adds this component to the runner
 * itself. While enabled, the component listens to the game event hub and plays the sparks on each
 * raised upgrade level, whichever upgrade it was.
 */
using System.Numerics;
using StrataRun.Engine;
using StrataRun.Engine.Particles;
using StrataRun.Engine.Rendering;
using StrataRun.Game.Core;
using Rgba = StrataRun.Engine.Mathematics.Color;

namespace StrataRun.Game.Upgrades;

/// <summary>The runner's celebration of every upgrade level gained: a burst of golden sparks rising around it.</summary>
public sealed class CharPumpingVfx : Component
{
    public ParticleSystem? particles;

    /// <summary>
    /// Created on the first enable and kept, so re-enabling allocates no new delegate and removal
    /// uses the one that was added.
    /// </summary>
    private Action<PumpingType>? _onLevelRaised;
    private bool _isSubscribed;

    /// <summary>Puts the effect on a runner: the sparks rise from its feet to its chest.</summary>
    public static CharPumpingVfx Attach(GameObject runner)
    {
        ArgumentNullException.ThrowIfNull(runner);
        var effect = new GameObject("Pumping Vfx", runner.World);
        effect.Transform.SetParent(runner.Transform, false);
        effect.Transform.LocalPosition = new Vector3(0f, 0.2f, 0f);
        ParticleSystem sparks = effect.AddComponent<ParticleSystem>();
        sparks.PlayOnAwake = false;
        sparks.Loop = false;
        sparks.Duration = 0.6f;
        sparks.MaxParticles = 48;
        // With no steady rate, the single burst of 36 at time zero is the only source, within the
        // cap of 48.
        sparks.Emission.RateOverTime = 0f;
        sparks.Emission.SetBursts(new ParticleBurst(0f, 36));
        sparks.Shape.Kind = ParticleShapeKind.Sphere;
        sparks.Shape.Radius = 0.6f;
        sparks.StartLifetime = new ParticleRange(0.6f, 1.1f);
        sparks.StartSpeed = new ParticleRange(0.4f, 1.4f);
        sparks.StartSize = new ParticleRange(0.08f, 0.2f);
        sparks.SizeOverLifetimeEnd = 0.2f;
        // Negative gravity: the sparks float upward like a power-up.
        sparks.GravityModifier = -0.25f;
        sparks.Blend = BlendMode.Additive;
        // Local space carries live sparks along with the running character instead of leaving them
        // behind.
        sparks.SimulationSpace = ParticleSimulationSpace.Local;
        sparks.ColorOverLifetime = ParticleGradient.Between(Rgba.FromHex("#FFF3B0"), Rgba.FromHex("#FFB020").WithAlpha(0f));
        CharPumpingVfx vfx = runner.AddComponent<CharPumpingVfx>();
        vfx.particles = sparks;
        return vfx;
    }

    protected override void OnEnable()
    {
        _onLevelRaised ??= OnLevelRaised;
        if (!_isSubscribed)
        {
            _isSubscribed = true;
            GameEventManager.Instance.PumpingLevelRaised += _onLevelRaised;
        }
    }

    protected override void OnDisable()
    {
        // Without a hub there is nothing to detach from; the flag is still cleared below, so the
        // next enable subscribes again.
        if (_isSubscribed && GameEventManager.IsExist)
        {
            GameEventManager.Instance.PumpingLevelRaised -= _onLevelRaised;
        }

        _isSubscribed = false;
    }

    /// <summary>
    /// Does nothing while no particle system is assigned.
    /// </summary>
    private void OnLevelRaised(PumpingType type) => particles?.Play();
}
