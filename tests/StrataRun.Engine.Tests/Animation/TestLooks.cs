using StrataRun.Engine.Animation;

namespace StrataRun.Engine.Tests.Animation;

/// <summary>The two builds the character kit makes: a plain figure with hair, and a big armoured one.</summary>
internal static class TestLooks
{
    public static readonly CharacterLook Plain = new();

    public static readonly CharacterLook Armoured = new()
    {
        Headwear = CharacterHeadwear.Helmet,
        ShoulderPads = true,
        Scale = 1.35f,
        HeadRadius = 0.23f,
        Bulk = 1.45f,
    };
}
