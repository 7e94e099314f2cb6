using StrataRun.Engine;
using StrataRun.Engine.Particles;
using StrataRun.Game.Presentation;

namespace StrataRun.Game.Characters;

/// <summary>
/// A zone on the track that takes hold of the character running into it: the body may flinch, an
/// effect plays on it, and the modifier joins the character's modifier list for as long as it
/// holds. Every frame, after the frame's updates, the character reads its speed offset and runs
/// its step.
/// </summary>
public abstract class CharModifier : Component
{
    /// <summary>Played on the character when the modifier takes hold; without one nothing plays.</summary>
    public ParticleSystem? applyParticles;

    /// <summary>Whether the character's body plays its hit reaction when the modifier takes hold.</summary>
    public bool isMakeCharacterHit;

    /// <summary>Whether the modifier has taken hold.</summary>
    public bool isActivated;

    private bool _isUseParticles;

    /// <summary>The modifier's speed offset, metres per second; negative slows.</summary>
    public virtual float Speed { get; set; }

    /// <summary>How many times the modifier has taken hold in this level.</summary>
    public int AppliedCount { get; private set; }

    /// <summary>One frame of the effect while the modifier is in a character's list; it may remove itself here.</summary>
    public virtual void ProcessModifier()
    {
    }

    /// <summary>Takes hold: the flinch, the effect on the character, and a place in its list.</summary>
    public virtual void ApplyModifier(Character character)
    {
        ArgumentNullException.ThrowIfNull(character);
        AppliedCount++;
        if (isMakeCharacterHit)
        {
            character.pawn?.MakeHit();
        }

        if (_isUseParticles && applyParticles is not null)
        {
            VFXLayer.PlayOnLayer(applyParticles, character);
        }

        character.AddModifier(this);
    }

    /// <summary>Lets go: out of the character's list.</summary>
    public virtual void RemoveModifier(Character character)
    {
        ArgumentNullException.ThrowIfNull(character);
        character.RemoveModifier(this);
    }

    protected override void Awake() => _isUseParticles = applyParticles is not null;
}
