using StrataRun.Engine.Physics;
using StrataRun.Game.Characters;
using StrataRun.Game.Core;

namespace StrataRun.Game.Track;

/// <summary>
/// A zone that strikes the runner once: slower at the contact, recovering evenly, and letting go
/// by itself after its time. It never takes hold a second time.
/// </summary>
public sealed class OneOffCharModifier : CharModifier, ITriggerReceiver
{
    public OneOffCharModifierSetup setup = new();

    private float _timeStamp;
    private Character? _character;

    public void OnTriggerEnter(Collider other)
    {
        if (isActivated || !other.GameObject.CompareTag(PlayerSpawn.PlayerTag) || ConstantCharModifier.Player(other) is not { } player)
        {
            return;
        }

        isActivated = true;
        _character = player;
        Speed = -setup.reduceBaseSpeed;
        _timeStamp = Time.Time;
        if (setup.reduceAdrenalin != 0f)
        {
            player.ShiftAdrenalin(-setup.reduceAdrenalin);
        }

        ApplyModifier(player);
    }

    public void OnTriggerExit(Collider other)
    {
    }

    /// <summary>Recovers the speed evenly and lets go once the time is up.</summary>
    public override void ProcessModifier()
    {
        float t = setup.resetTime > 0f ? (Time.Time - _timeStamp) / setup.resetTime : 1f;
        if (t < 1f)
        {
            Speed = -(1f - t) * setup.reduceBaseSpeed;
            return;
        }

        Speed = 0f;
        if (_character is { } character)
        {
            _character = null;
            RemoveModifier(character);
        }
    }
}
