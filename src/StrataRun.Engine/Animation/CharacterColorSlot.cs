namespace StrataRun.Engine.Animation;

/// <summary>The colours of a <see cref="CharacterLook"/>; each gets one shared material.</summary>
public enum CharacterColorSlot
{
    Skin,
    Shirt,
    Trousers,
    Shoes,

    /// <summary>Hair, or the helmet and shoulder pads of an armoured look.</summary>
    Hair,
    Eyes,
}
