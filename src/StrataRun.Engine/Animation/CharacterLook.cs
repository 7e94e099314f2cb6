using StrataRun.Engine.Mathematics;

namespace StrataRun.Engine.Animation;

/// <summary>
/// How a <see cref="CharacterBody"/> looks: its six colours and its proportions. Looks that are
/// equal share their materials, so characters dressed alike draw in one batch. Left as it is, a
/// look is a plain grey figure in the kit's own build; the game dresses its characters.
/// </summary>
public sealed record CharacterLook
{
    public Color Skin { get; init; } = Color.FromHex("#C8C8C8");

    public Color Shirt { get; init; } = Color.FromHex("#9A9A9A");

    public Color Trousers { get; init; } = Color.FromHex("#6E6E6E");

    public Color Shoes { get; init; } = Color.FromHex("#4A4A4A");

    /// <summary>Hair, or helmet and shoulder pads.</summary>
    public Color Hair { get; init; } = Color.FromHex("#5A5A5A");

    public Color Eyes { get; init; } = Color.FromHex("#202020");

    public CharacterHeadwear Headwear { get; init; } = CharacterHeadwear.Hair;

    /// <summary>Round pads over the shoulders, in the hair colour.</summary>
    public bool ShoulderPads { get; init; }

    /// <summary>Size of the whole body against the 1.8-unit rig.</summary>
    public float Scale { get; init; } = 1f;

    /// <summary>Radius of the head in rig units; a real person's would be about 0.12.</summary>
    public float HeadRadius { get; init; } = 0.26f;

    /// <summary>Thickness of the torso and limbs against the kit's own build.</summary>
    public float Bulk { get; init; } = 1f;

    /// <summary>Strength of the highlights on skin and clothes.</summary>
    public float Specular { get; init; } = 0.2f;

    /// <summary>The head's own colour (a mask, a pumpkin, a helmet); the skin colour when null.</summary>
    public Color? HeadColor { get; init; }

    /// <summary>The hands' own colour (gloves, fins, paws); the skin colour when null.</summary>
    public Color? HandColor { get; init; }

    /// <summary>Sleeves down to the wrists: the forearms wear the shirt colour.</summary>
    public bool LongSleeves { get; init; }

    /// <summary>Shapes added to the body; the extras of one bone draw as one part.</summary>
    public IReadOnlyList<CharacterExtra> Extras { get; init; } = [];

    /// <summary>The colour of a slot.</summary>
    public Color ColorOf(CharacterColorSlot slot) => slot switch
    {
        CharacterColorSlot.Skin => Skin,
        CharacterColorSlot.Shirt => Shirt,
        CharacterColorSlot.Trousers => Trousers,
        CharacterColorSlot.Shoes => Shoes,
        CharacterColorSlot.Hair => Hair,
        CharacterColorSlot.Eyes => Eyes,
        _ => throw new ArgumentOutOfRangeException(nameof(slot), slot, "not a colour slot"),
    };
}
