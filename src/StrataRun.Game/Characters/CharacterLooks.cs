using StrataRun.Engine.Animation;
using StrataRun.Engine.Mathematics;

namespace StrataRun.Game.Characters;

/// <summary>How the game's fighters look, made from the engine's character kit.</summary>
public static class CharacterLooks
{
    /// <summary>The player's runner: bright, chunky, with a big head.</summary>
    public static CharacterLook Runner { get; } = new()
    {
        Skin = Color.FromHex("#FFD3B4"),
        Shirt = Color.FromHex("#FF4F6E"),
        Trousers = Color.FromHex("#3C7CFF"),
        Shoes = Color.FromHex("#FFFFFF"),
        Hair = Color.FromHex("#6B3A1E"),
        Eyes = Color.FromHex("#231B2E"),
        Headwear = CharacterHeadwear.Hair,
    };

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
}
