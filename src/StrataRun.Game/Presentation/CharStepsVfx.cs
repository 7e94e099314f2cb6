using System.Numerics;
using StrataRun.Engine;
using StrataRun.Engine.Animation;
using StrataRun.Game.Core;
using StrataRun.Game.Track;

namespace StrataRun.Game.Presentation;

/// <summary>
/// Puffs of dust where the runner's feet come down. It hears the run clips' foot-down events
/// beside the body's animator; no game code calls it.
/// </summary>
public sealed class CharStepsVfx : Component, IAnimationEventReceiver
{
    /// <summary>The event the run clips send when a foot comes down: 0 left, 1 right.</summary>
    public const string FootDownEvent = "OnFootDown";

    public Transform? leftFoot;
    public Transform? rightFoot;

    /// <summary>The puff copied into the pool.</summary>
    public Template? effectTemplate;

    public int poolSize = 6;

    private EffectPool? _particlesPool;

    internal EffectPool Pool => _particlesPool ??= EffectPool.Make(World, effectTemplate, poolSize);

    /// <summary>A foot comes down: 0 the left, any other the right. The puff sits on the track under it.</summary>
    public void Step(int stepIndex)
    {
        Transform? foot = stepIndex == 0 ? leftFoot : rightFoot;
        if (foot is null)
        {
            return;
        }

        Vector3 at = foot.Position;
        float ground = at.Y;
        if (GameController.Player is { movement: { } movement } && PathManager.Instance is { } path)
        {
            ground = path.GetPositionOnPath(movement.DistanceTraveled).Y;
        }

        Pool.PlayAt(new Vector3(at.X, ground, at.Z));
    }

    void IAnimationEventReceiver.OnAnimationEvent(string functionName, int parameter)
    {
        if (functionName == FootDownEvent)
        {
            Step(parameter);
        }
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
