using StrataRun.Engine.Mathematics;

namespace StrataRun.Engine.Animation;

/// <summary>
/// How a <see cref="CharacterBody"/> looks: its six colours and its proportions. Looks that are
/// equal share their materials, so characters dressed alike draw in one batch.
/// </summary>
public sealed record CharacterLook
{
    /// <summary>The player's runner: bright, chunky, with a big head.</summary>
    public static CharacterLook Runner { get; } = new();

    /// <summary>The end-of-level boss: taller and bulkier, with a horned helmet and shoulder pads.</summary>
    public static CharacterLook Boss { get; } = new()
    {
        Skin = Color.FromHex("#86D35F"),
        Shirt = Color.FromHex("#7A3FC0"),
        Trousers = Color.FromHex("#3A2C5A"),
        Shoes = Color.FromHex("#2E2A36"),
        Hair = Color.FromHex("#C9CEDB"),
        Eyes = Color.FromHex("#2A1020"),
        Headwear = CharacterHeadwear.Helmet,
        ShoulderPads = true,
        Scale = 1.35f,
        HeadRadius = 0.23f,
        Bulk = 1.45f,
    };

    public Color Skin { get; init; } = Color.FromHex("#FFD3B4");

    public Color Shirt { get; init; } = Color.FromHex("#FF4F6E");

    public Color Trousers { get; init; } = Color.FromHex("#3C7CFF");

    public Color Shoes { get; init; } = Color.FromHex("#FFFFFF");

    /// <summary>Hair, or helmet and shoulder pads.</summary>
    public Color Hair { get; init; } = Color.FromHex("#6B3A1E");

    public Color Eyes { get; init; } = Color.FromHex("#231B2E");

    public CharacterHeadwear Headwear { get; init; } = CharacterHeadwear.Hair;

    /// <summary>Round pads over the shoulders, in the hair colour.</summary>
    public bool ShoulderPads { get; init; }

    /// <summary>Size of the whole body against the 1.8-unit rig.</summary>
    public float Scale { get; init; } = 1f;

    /// <summary>Radius of the head in rig units; a real person's would be about 0.12.</summary>
    public float HeadRadius { get; init; } = 0.26f;

    /// <summary>Thickness of the torso and limbs against the runner's.</summary>
    public float Bulk { get; init; } = 1f;

    /// <summary>Strength of the highlights on skin and clothes.</summary>
    public float Specular { get; init; } = 0.2f;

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
