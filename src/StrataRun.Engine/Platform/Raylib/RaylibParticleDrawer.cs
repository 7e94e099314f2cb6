/*
 * Turns particle positions, sizes and colours into camera-facing quads through rlgl. Draw is the
 * entry point, called by RaylibRenderDevice for a camera once its other renderers are in. It has
 * CollectFarToNear fill the shared order buffers, then passes each listed system to DrawSystem,
 * which orders the particles and sends four Corner calls per visible dot. The dot texture and the
 * scratch arrays are static and reused across cameras and worlds, so calls must not overlap.
 */
using System.Numerics;
using Raylib_cs;
using StrataRun.Engine.Particles;
using static Raylib_cs.Raylib;
using Camera = StrataRun.Engine.Rendering.Camera;
using EngineBlendMode = StrataRun.Engine.Rendering.BlendMode;
using EngineColor = StrataRun.Engine.Mathematics.Color;

namespace StrataRun.Engine.Platform.Raylib;

/// <summary>
/// Draws a world's live particles for one camera as soft round dots facing it, every particle of a
/// system in one quad batch. Runs inside the device's 3D pass, whose view and projection are set
/// on the modelview and projection stacks, so the quads go in as world points.
/// </summary>
internal static unsafe class RaylibParticleDrawer
{
    private const int DotSize = 64;

    // Fewer quads than rlgl's default batch holds, so each chunk fits after one limit check.
    private const int QuadsPerChunk = 1024;

    private static Texture2D _dot;
    private static bool _dotLoaded;
    private static int _lastFrame = -1;
    /// <summary>
    /// Paired with _orderKeys by index. Only the first entries, up to the count CollectFarToNear
    /// returns, mean anything.
    /// </summary>
    private static ParticleSystem[] _order = new ParticleSystem[64];
    private static float[] _orderKeys = new float[64];
    private static int[] _particleOrder = new int[256];
    private static float[] _particleKeys = new float[256];

    /// <summary>Particles drawn in the last frame, over all cameras.</summary>
    public static int LastParticleCount { get; private set; }

    /// <summary>Draws after the transparent renderers: depth tested, not depth written, blended per system.</summary>
    public static void Draw(World world, Camera camera)
    {
        if (world.GetSystem<ParticleRunner>() is not { } runner)
        {
            return;
        }

        // The first camera of a frame resets the total and later ones add to it. This sits before
        // the empty exit, so a frame without systems reports 0.
        if (_lastFrame != world.Time.FrameCount)
        {
            _lastFrame = world.Time.FrameCount;
            LastParticleCount = 0;
        }

        if (runner.SystemCount == 0)
        {
            return;
        }

        // Made on the first draw, since the upload needs an open graphics context.
        if (!_dotLoaded)
        {
            _dotLoaded = true;
            _dot = MakeDot();
        }

        // Quads already queued must go out under the old state, because depth and culling settings
        // take effect when the batch is flushed.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthTest();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();

        Vector3 right = camera.Transform.Right;
        Vector3 up = camera.Transform.Up;
        Vector3 eye = camera.Transform.Position;
        Vector3 forward = camera.Transform.Forward;
        int count = CollectFarToNear(runner, camera.CullingMask, eye, forward);
        EngineBlendMode blend = EngineBlendMode.Transparent;
        // Matches the starting value of blend, so the loop only touches the GPU state when a
        // system differs from the one before it.
        Rlgl.SetBlendMode(Raylib_cs.BlendMode.Alpha);
        for (int s = 0; s < count; s++)
        {
            ParticleSystem system = _order[s];
            // Clears the static slot so that the buffer does not keep a removed system alive.
            _order[s] = null!;
            // Every mode other than Additive is drawn as Transparent.
            EngineBlendMode want = system.Blend == EngineBlendMode.Additive ? EngineBlendMode.Additive : EngineBlendMode.Transparent;
            if (want != blend)
            {
                blend = want;
                Rlgl.SetBlendMode(blend == EngineBlendMode.Additive ? Raylib_cs.BlendMode.Additive : Raylib_cs.BlendMode.Alpha);
            }

            DrawSystem(system, right, up, eye, forward, sort: blend == EngineBlendMode.Transparent);
        }

        // Flushes while the particle state still holds, then restores blending and culling. Depth
        // writes stay off here; RenderCamera turns them on again after this call.
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        Rlgl.SetBlendMode(Raylib_cs.BlendMode.Alpha);
        Rlgl.EnableBackfaceCulling();
    }

    // Systems with something to show, far to near, so blended ones cover what is behind them.
    private static int CollectFarToNear(ParticleRunner runner, int mask, Vector3 eye, Vector3 forward)
    {
        // The old contents are not copied, as both arrays are refilled on each call. With 65
        // systems they grow from 64 to 130.
        if (_order.Length < runner.SystemCount)
        {
            _order = new ParticleSystem[runner.SystemCount * 2];
            _orderKeys = new float[runner.SystemCount * 2];
        }

        int count = 0;
        for (int s = 0; s < runner.SystemCount; s++)
        {
            ParticleSystem system = runner.GetSystem(s);
            // Layer 3 tests mask bit 8; the & 31 keeps the shift within the mask's 32 bits.
            if (system.ParticleCount == 0 || (mask & (1 << (system.GameObject.Layer & 31))) == 0)
            {
                continue;
            }

            // Negated because the sort is ascending: depths 2 and 10 become -2 and -10, so the
            // farther system comes first. One depth stands for the whole system, so overlapping
            // systems are not interleaved.
            _orderKeys[count] = -Vector3.Dot(system.Transform.Position - eye, forward);
            _order[count++] = system;
        }

        Array.Sort(_orderKeys, _order, 0, count);
        return count;
    }

    private static void DrawSystem(ParticleSystem system, Vector3 right, Vector3 up, Vector3 eye, Vector3 forward, bool sort)
    {
        ReadOnlySpan<Vector3> positions = system.Positions;
        ReadOnlySpan<float> sizes = system.Sizes;
        ReadOnlySpan<EngineColor> colors = system.Colors;
        Matrix4x4 toWorld = system.SimulationToWorld;
        bool identity = toWorld.IsIdentity;
        int count = positions.Length;
        // Counts the full list for each camera, before dots of no size or no alpha are skipped
        // below.
        LastParticleCount += count;
        if (_particleOrder.Length < count)
        {
            _particleOrder = new int[count * 2];
            _particleKeys = new float[count * 2];
        }

        // Added light looks the same in any order; mixed by alpha, far particles go first.
        for (int i = 0; i < count; i++)
        {
            // The plain index order stands as it is when no sort follows.
            _particleOrder[i] = i;
            if (sort)
            {
                Vector3 p = identity ? positions[i] : Vector3.Transform(positions[i], toWorld);
                _particleKeys[i] = -Vector3.Dot(p - eye, forward);
            }
        }

        if (sort)
        {
            Array.Sort(_particleKeys, _particleOrder, 0, count);
        }

        // 2500 particles go out as chunks of 1024, 1024 and 452.
        for (int start = 0; start < count; start += QuadsPerChunk)
        {
            int end = Math.Min(count, start + QuadsPerChunk);
            // The limit is in vertices, four to a quad, so a full chunk asks for 4096. Skipped
            // particles only leave some of that room unused.
            Rlgl.CheckRenderBatchLimit((end - start) * 4);
            Rlgl.SetTexture(_dot.Id);
            Rlgl.Begin(DrawMode.Quads);
            for (int n = start; n < end; n++)
            {
                int i = _particleOrder[n];
                float half = sizes[i] * 0.5f;
                // Written as a negated test so that NaN sizes are skipped along with zero and
                // negative ones.
                if (!(half > 0f))
                {
                    continue;
                }

                Vector3 p = identity ? positions[i] : Vector3.Transform(positions[i], toWorld);
                Raylib_cs.Color c = RaylibConvert.ToRaylib(colors[i]);
                if (c.A == 0)
                {
                    continue;
                }

                Vector3 r = right * half;
                Vector3 u = up * half;
                Rlgl.Color4ub(c.R, c.G, c.B, c.A);
                // Corners run bottom left, bottom right, top right, top left, with v at 1 along
                // the bottom edge.
                Corner(p - r - u, 0f, 1f);
                Corner(p + r - u, 1f, 1f);
                Corner(p + r + u, 1f, 0f);
                Corner(p - r + u, 0f, 0f);
            }

            Rlgl.End();
        }
    }

    private static void Corner(Vector3 p, float u, float v)
    {
        // The coordinate must be set first, since Vertex3f stores the vertex with the current
        // texture coordinate and colour.
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    // White everywhere so vertex colours come through; alpha falls off smoothly to nothing at the rim.
    private static Texture2D MakeDot()
    {
        Image image = GenImageColor(DotSize, DotSize, new Raylib_cs.Color(255, 255, 255, 0));
        var pixels = (Raylib_cs.Color*)image.Data;
        // 31.5, midway between pixels 31 and 32, so the dot is symmetric and the outermost pixels
        // lie at exactly -1 and 1.
        float centre = (DotSize - 1) * 0.5f;
        for (int y = 0; y < DotSize; y++)
        {
            for (int x = 0; x < DotSize; x++)
            {
                float dx = (x - centre) / centre;
                float dy = (y - centre) / centre;
                // Clamped at 0 for the corners beyond the circle. Halfway to the rim this gives
                // 0.75, which squared and scaled is an alpha of 143.
                float fall = MathF.Max(0f, 1f - ((dx * dx) + (dy * dy)));
                pixels[(y * DotSize) + x] = new Raylib_cs.Color((byte)255, (byte)255, (byte)255, (byte)(fall * fall * 255f));
            }
        }

        Texture2D texture = LoadTextureFromImage(image);
        // The pixels pointer is dead after this; the texture keeps its own copy on the GPU.
        UnloadImage(image);
        SetTextureFilter(texture, TextureFilter.Bilinear);
        return texture;
    }
}
