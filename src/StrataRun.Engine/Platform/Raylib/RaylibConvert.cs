using StrataRun.Engine.Mathematics;

namespace StrataRun.Engine.Platform.Raylib;

/// <summary>Turns the engine's values into raylib's.</summary>
internal static class RaylibConvert
{
    public static Raylib_cs.Color ToRaylib(Color color) =>
        new(ToByte(color.R), ToByte(color.G), ToByte(color.B), ToByte(color.A));

    /// <summary>
    /// Raylib's corner roundness for a corner radius in pixels: raylib takes the radius as a share
    /// of half the shorter side, from 0 (square) to 1 (fully round ends).
    /// </summary>
    public static float Roundness(float width, float height, float radius)
    {
        float shorter = MathF.Min(width, height);
        if (shorter <= 0f || !(radius > 0f))
        {
            return 0f;
        }

        return MathF.Min(1f, 2f * radius / shorter);
    }

    // NaN counts as 0: a broken colour should vanish, not flash white.
    private static byte ToByte(float value) =>
        value > 0f ? (byte)((MathF.Min(value, 1f) * 255f) + 0.5f) : (byte)0;
}
