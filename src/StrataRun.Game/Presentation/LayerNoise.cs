using System.Numerics;

namespace StrataRun.Game.Presentation;

/// <summary>
/// Noise that tiles: every function repeats over the unit square when its period is a whole number,
/// so the layer textures made from it wrap around a body part without a seam. Coordinates run
/// 0..1; a period is the number of lattice cells across the square.
/// </summary>
internal static class LayerNoise
{
    /// <summary>A hash of a lattice point to 0..1.</summary>
    public static float Hash(int x, int y, int seed)
    {
        unchecked
        {
            uint h = (uint)((x * 374761393) + (y * 668265263) + (seed * 1274126177));
            h = (h ^ (h >> 13)) * 1103515245u;
            h ^= h >> 16;
            return (h & 0xFFFFFF) / 16777215f;
        }
    }

    /// <summary>Smooth value noise, 0..1, repeating every <paramref name="period"/> cells.</summary>
    public static float Value(float x, float y, int period, int seed) => Value(x, y, period, period, seed);

    /// <summary>Value noise with its own period across and down: long cells stretch it into grain.</summary>
    public static float Value(float x, float y, int periodX, int periodY, int seed)
    {
        float fx = x * periodX;
        float fy = y * periodY;
        int ix = (int)MathF.Floor(fx);
        int iy = (int)MathF.Floor(fy);
        float tx = Smooth(fx - ix);
        float ty = Smooth(fy - iy);
        float a = Hash(Wrap(ix, periodX), Wrap(iy, periodY), seed);
        float b = Hash(Wrap(ix + 1, periodX), Wrap(iy, periodY), seed);
        float c = Hash(Wrap(ix, periodX), Wrap(iy + 1, periodY), seed);
        float d = Hash(Wrap(ix + 1, periodX), Wrap(iy + 1, periodY), seed);
        return Lerp(Lerp(a, b, tx), Lerp(c, d, tx), ty);
    }

    /// <summary>Octaves of value noise, each twice as fine and half as strong, normalised to 0..1.</summary>
    public static float Fbm(float x, float y, int period, int octaves, int seed) => Fbm(x, y, period, period, octaves, seed);

    /// <summary>Octaves of stretched value noise (<see cref="Value(float, float, int, int, int)"/>).</summary>
    public static float Fbm(float x, float y, int periodX, int periodY, int octaves, int seed)
    {
        float sum = 0f;
        float weight = 0.5f;
        float total = 0f;
        for (int o = 0; o < octaves; o++)
        {
            sum += Value(x, y, periodX << o, periodY << o, seed + (o * 131)) * weight;
            total += weight;
            weight *= 0.5f;
        }

        return sum / total;
    }

    /// <summary>Ridges: 1 on the noise's mid-line, falling to 0 away from it; raised to a power they become thin branching lines.</summary>
    public static float Ridge(float x, float y, int period, int octaves, int seed) =>
        1f - MathF.Abs((Fbm(x, y, period, octaves, seed) * 2f) - 1f);

    /// <summary>
    /// Distances to the nearest and second-nearest of one jittered point per cell (in cell units),
    /// and a 0..1 number of the nearest point's cell.
    /// </summary>
    public static (float Nearest, float Second, float Id) Cells(float x, float y, int period, int seed, float jitter = 1f)
    {
        float fx = x * period;
        float fy = y * period;
        int ix = (int)MathF.Floor(fx);
        int iy = (int)MathF.Floor(fy);
        float nearest = float.MaxValue;
        float second = float.MaxValue;
        float id = 0f;
        for (int dy = -1; dy <= 1; dy++)
        {
            for (int dx = -1; dx <= 1; dx++)
            {
                int cx = ix + dx;
                int cy = iy + dy;
                int wx = Wrap(cx, period);
                int wy = Wrap(cy, period);
                float px = cx + 0.5f + ((Hash(wx, wy, seed) - 0.5f) * jitter);
                float py = cy + 0.5f + ((Hash(wx, wy, seed + 7) - 0.5f) * jitter);
                float d = new Vector2(px - fx, py - fy).Length();
                if (d < nearest)
                {
                    second = nearest;
                    nearest = d;
                    id = Hash(wx, wy, seed + 13);
                }
                else if (d < second)
                {
                    second = d;
                }
            }
        }

        return (nearest, second, id);
    }

    /// <summary>0 below <paramref name="edge0"/>, 1 above <paramref name="edge1"/>, smooth between.</summary>
    public static float SmoothStep(float edge0, float edge1, float x)
    {
        float t = Math.Clamp((x - edge0) / (edge1 - edge0), 0f, 1f);
        return t * t * (3f - (2f * t));
    }

    public static float Lerp(float a, float b, float t) => a + ((b - a) * t);

    private static float Smooth(float t) => t * t * (3f - (2f * t));

    private static int Wrap(int i, int period) => ((i % period) + period) % period;
}
