using System.Numerics;
using StrataRun.Engine.Particles;
using StrataRun.Game.Characters;

namespace StrataRun.Game.Track;

/// <summary>Where the track's zones and lifters play their effects on the runner.</summary>
internal static class TrackEffects
{
    /// <summary>The effects hang this far above the runner's feet, about its chest.</summary>
    public static readonly Vector3 AttachOffset = new(0f, 1f, 0f);

    /// <summary>
    /// Moves the effect onto the character so that it runs along, and plays it from the start.
    /// It follows the character's root rather than a bone: the run's bobbing would shake it. An
    /// effect made with a <see cref="TrackEffectAnchor"/> follows through it; any other is put
    /// under the character.
    /// </summary>
    public static void PlayOn(ParticleSystem effect, Character character)
    {
        if (effect.GetComponent<TrackEffectAnchor>() is { } anchor)
        {
            anchor.Attach(character.Transform, AttachOffset);
        }
        else
        {
            effect.Transform.SetParent(character.Transform, worldPositionStays: false);
            effect.Transform.LocalPosition = AttachOffset;
        }

        effect.Clear();
        effect.Play();
    }
}
