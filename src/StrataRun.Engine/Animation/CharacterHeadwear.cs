namespace StrataRun.Engine.Animation;

/// <summary>What a character wears on its head, drawn in the hair colour.</summary>
public enum CharacterHeadwear
{
    None,

    /// <summary>A rounded mop over the top and back of the head, with a fringe.</summary>
    Hair,

    /// <summary>A dome over the top of the head with two horns.</summary>
    Helmet,
}
