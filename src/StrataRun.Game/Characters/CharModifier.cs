namespace StrataRun.Game.Characters;

/// <summary>A track effect acting on a character while it lasts; the character runs its step every frame.</summary>
public abstract class CharModifier
{
    /// <summary>The speed offset this modifier asks for.</summary>
    public virtual float Speed => 0f;

    /// <summary>One frame of the effect; a modifier may remove itself from the character here.</summary>
    public abstract void Process(Character character);
}
