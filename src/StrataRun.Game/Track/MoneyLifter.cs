using StrataRun.Engine;
using StrataRun.Engine.Particles;
using StrataRun.Engine.Physics;
using StrataRun.Game.Core;

namespace StrataRun.Game.Track;

/// <summary>A single-use item on the track that adds to the level's money when it is run into, then goes.</summary>
public sealed class MoneyLifter : Component, ITriggerReceiver
{
    /// <summary>Played where the lifter stood; it waits under the lifter's parent from the start.</summary>
    public ParticleSystem? applyParticles;

    /// <summary>Money added to what the level has earned.</summary>
    public int amountReceived;

    private bool _isTaken;

    /// <summary>Reacts to any collider: which ones can reach it is the scene's collision set-up.</summary>
    public void OnTriggerEnter(Collider other)
    {
        if (_isTaken)
        {
            return;
        }

        // Several colliders may enter in one step; the object only goes at the frame's end.
        _isTaken = true;
        PlayerData profile = PlayerData.Instance;
        profile.moneyAmountReceived.Value = Saturating.Add(profile.moneyAmountReceived.Value, amountReceived);
        applyParticles?.Play();

        World.Destroy(GameObject);
    }

    public void OnTriggerExit(Collider other)
    {
    }

    // The burst outlives the lifter, so it moves out from under it before the run: taking the
    // lifter then reparents nothing, and no child list grows in the middle of the level.
    protected override void Start() => applyParticles?.Transform.SetParent(Transform.Parent, worldPositionStays: true);
}
