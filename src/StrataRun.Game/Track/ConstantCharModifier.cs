using StrataRun.Engine.Physics;
using StrataRun.Game.Characters;
using StrataRun.Game.Core;

namespace StrataRun.Game.Track;

/// <summary>
/// A zone that holds the runner while it is inside: slower, and draining adrenalin as it goes.
/// It lets go when the runner leaves, and takes hold again at every new entry.
/// </summary>
public sealed class ConstantCharModifier : CharModifier, ITriggerReceiver
{
    public ConstantCharModifierSetup setup = new();

    private Character? _character;

    public void OnTriggerEnter(Collider other)
    {
        if (isActivated || !other.GameObject.CompareTag(PlayerSpawn.PlayerTag) || Player(other) is not { } player)
        {
            return;
        }

        isActivated = true;
        _character = player;
        Speed = -setup.reduceBaseSpeed;
        ApplyModifier(player);
    }

    public void OnTriggerExit(Collider other)
    {
        if (!isActivated || !other.GameObject.CompareTag(PlayerSpawn.PlayerTag))
        {
            return;
        }

        isActivated = false;
        Speed = 0f;
        if (_character is { } character)
        {
            _character = null;
            RemoveModifier(character);
        }
    }

    /// <summary>Drains the held runner's adrenalin by the frame's share of the rate.</summary>
    public override void ProcessModifier()
    {
        if (_character is not null && setup.reduceAdrenalinBySecond != 0f)
        {
            _character.ShiftAdrenalin(-setup.reduceAdrenalinBySecond * Time.DeltaTime);
        }
    }

    /// <summary>The level's runner, or the character that entered when the scene has no level flow.</summary>
    internal static Character? Player(Collider other) =>
        GameController.Player ?? other.GameObject.GetComponent<Character>() ?? other.AttachedRigidbody?.GetComponent<Character>();
}
