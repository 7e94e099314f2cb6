using StrataRun.Engine;
using StrataRun.Engine.Particles;
using StrataRun.Engine.Physics;
using StrataRun.Game.Characters;
using StrataRun.Game.Presentation;

namespace StrataRun.Game.Track;

/// <summary>A single-use item on the track that lifts the runner's adrenalin when it is run into, then goes.</summary>
public sealed class AdrenalinLifter : Component, ITriggerReceiver
{
    /// <summary>Played on the runner when the lifter is taken.</summary>
    public ParticleSystem? applyParticles;

    /// <summary>Adrenalin given, in hundredths of the whole (the score the meter shows).</summary>
    public int amountReceived;

    public bool isMakeCharacterHit;

    private bool _isUseParticles;

    /// <summary>Reacts to any collider: which ones can reach it is the scene's collision set-up.</summary>
    public void OnTriggerEnter(Collider other)
    {
        Character? player = ConstantCharModifier.Player(other);
        if (isMakeCharacterHit)
        {
            player?.pawn?.MakeHit();
        }

        if (_isUseParticles && player is not null)
        {
            VFXLayer.PlayOnLayer(applyParticles!, player);
        }

        player?.ShiftAdrenalin(amountReceived / 100f);
        GameObject.SetActive(false);
    }

    public void OnTriggerExit(Collider other)
    {
    }

    protected override void Awake() => _isUseParticles = applyParticles is not null;
}
