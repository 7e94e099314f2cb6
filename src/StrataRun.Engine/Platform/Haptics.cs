namespace StrataRun.Engine.Platform;

/// <summary>
/// Preset vibration impacts with one global switch. A desktop has nothing to vibrate, so the
/// impacts are only counted (the debug overlay and tests read the counts).
/// </summary>
public static class Haptics
{
    /// <summary>Whether impacts are played at all (the player's vibration setting).</summary>
    public static bool Enabled { get; set; } = true;

    public static int LightImpacts { get; private set; }

    public static int MediumImpacts { get; private set; }

    public static void LightImpact()
    {
        if (Enabled)
        {
            LightImpacts++;
        }
    }

    public static void MediumImpact()
    {
        if (Enabled)
        {
            MediumImpacts++;
        }
    }

    /// <summary>Forgets the counts (between tests).</summary>
    public static void ResetCounts()
    {
        LightImpacts = 0;
        MediumImpacts = 0;
    }
}
