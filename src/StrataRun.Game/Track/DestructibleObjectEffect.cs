/*
 * Subscribes to the linked obstacle's break event in Awake and unsubscribes in OnDestroy; the
 * obstacle raises it at most once, so the burst is started once.
 */
using StrataRun.Engine;
using StrataRun.Engine.Particles;

namespace StrataRun.Game.Track;

/// <summary>The cloud of dust an obstacle bursts in, played when it breaks.</summary>
public sealed class DestructibleObjectEffect : Component
{
    public DestructibleObject? destructible;

    public ParticleSystem? burstParticles;

    /// <summary>
    /// Stays null when Awake finds no obstacle, which tells OnDestroy there is nothing to
    /// unsubscribe.
    /// </summary>
    private Action<GameObject>? _destroyed;

    protected override void Awake()
    {
        if (destructible is null)
        {
            return;
        }

        _destroyed = OnDestroyed;
        destructible.OnDestroed += _destroyed;
    }

    protected override void OnDestroy()
    {
        if (destructible is not null && _destroyed is not null)
        {
            destructible.OnDestroed -= _destroyed;
        }
    }

    private void OnDestroyed(GameObject obstacle) => burstParticles?.Play();
}
