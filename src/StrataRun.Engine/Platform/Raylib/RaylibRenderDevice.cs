using System.Numerics;
using Raylib_cs;
using StrataRun.Engine.Diagnostics;
using StrataRun.Engine.Meshes;
using StrataRun.Engine.Rendering;
using static Raylib_cs.Raylib;
using Camera = StrataRun.Engine.Rendering.Camera;
using EngineBlendMode = StrataRun.Engine.Rendering.BlendMode;
using EngineMaterial = StrataRun.Engine.Rendering.Material;

namespace StrataRun.Engine.Platform.Raylib;

/// <summary>
/// Draws a world's cameras with raylib: the sky gradient, then opaque renderers grouped by shader
/// and material, then transparent ones far to near. Cameras with a target texture draw into it
/// first; a screen camera with an active full-screen pass draws into a screen-sized copy that
/// reaches the screen through the pass's shader. Everything the GPU holds is cached and freed
/// when unused; a frame allocates nothing.
/// </summary>
public sealed unsafe class RaylibRenderDevice : IRenderDevice, IDisposable
{
    private const int RlCullFront = 0;
    private const int RlCullBack = 1;
    private const int FreeAfterFrames = 600;

    // Below this many copies of one mesh and material, separate draws beat a batch's buffer upload.
    private const int MinBatch = 4;

    private static readonly int DissolutionId = ShaderProperty.Id("_Dissolution");
    private static readonly int LodFadeId = ShaderProperty.Id("_LodFade");
    private static readonly int LodFadeInId = ShaderProperty.Id("_LodFadeIn");

    private readonly string _shaderDirectory;
    private readonly Dictionary<string, RaylibShaderProgram?> _programs = new(StringComparer.Ordinal);
    private readonly Dictionary<EngineMaterial, MaterialSlot> _materialPrograms = new(ReferenceEqualityComparer.Instance);
    private readonly List<EngineMaterial> _staleMaterials = new(64);
    private readonly List<RaylibShaderProgram> _programList = new();
    private readonly RaylibMeshCache _meshes = new();
    private readonly RaylibTextureCache _textures = new();
    private readonly ShaderValueSet _noGlobals = new(1);
    private readonly List<RaylibRenderTarget> _targets = new(4);
    private readonly List<RenderTexture> _refusedTargets = new();
    private RaylibRenderTarget? _screenCopy;
    private bool _screenCopyRefused;
    private Camera[] _cameras = new Camera[4];
    private DrawItem[] _opaque = new DrawItem[1024];
    private long[] _opaqueKeys = new long[1024];
    private DrawItem[] _blended = new DrawItem[256];
    private float[] _blendedKeys = new float[256];
    private Matrix4x4[] _instanceMatrices = new Matrix4x4[256];
    private Mesh _skyQuad;
    private RaylibShaderProgram? _sky;
    private bool _skyLoaded;
    private int _frame;
    private bool _disposed;

    /// <summary>A device reading shaders from <paramref name="shaderDirectory"/>; call after the window is open.</summary>
    public RaylibRenderDevice(string shaderDirectory)
    {
        _shaderDirectory = shaderDirectory;
    }

    /// <summary>Renderers drawn in the last frame, over all cameras.</summary>
    public int LastDrawCount { get; private set; }

    /// <summary>Renderers skipped in the last frame because their bounds were out of view.</summary>
    public int LastCulledCount { get; private set; }

    /// <summary>Draw calls sent in the last frame; batches of copies count once.</summary>
    public int LastDrawCalls { get; private set; }

    /// <summary>Whether copies of one mesh and material are drawn in batches (on by default).</summary>
    public bool Batching { get; set; } = true;

    public void Render(World world)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        _frame++;
        LastDrawCount = 0;
        LastCulledCount = 0;
        LastDrawCalls = 0;
        DropStaleTargets();
        RenderScene scene = RenderScene.Of(world);
        int cameraCount = scene.CollectDrawOrder(ref _cameras);

        // The screen's cameras up to the last one with a pass draw into the screen copy, which
        // then reaches the screen through that pass; later ones draw straight onto the screen.
        int graded = -1;
        for (int i = 0; i < cameraCount; i++)
        {
            if (_cameras[i].TargetTexture is null && _cameras[i].HasActivePostProcess)
            {
                graded = i;
            }
        }

        if (graded >= 0 && !EnsureScreenCopy())
        {
            graded = -1;
        }

        bool screenFresh = true;
        bool copyFresh = true;
        for (int i = 0; i < cameraCount; i++)
        {
            Camera camera = _cameras[i];
            _cameras[i] = null!;
            if (camera.TargetTexture is { } texture)
            {
                if (TargetFor(texture) is { } target)
                {
                    target.LastUsed = _frame;
                    BeginTextureMode(target.Gpu);
                    RenderCamera(world, scene, camera, fresh: false);
                    EndTextureMode();
                }

                continue;
            }

            if (i > graded)
            {
                RenderCamera(world, scene, camera, screenFresh);
                screenFresh = false;
                continue;
            }

            RaylibRenderTarget copy = _screenCopy!;
            BeginTextureMode(copy.Gpu);
            if (copyFresh)
            {
                // What the frame's own clear does for the screen.
                ClearBackground(RaylibConvert.ToRaylib(world.ClearColor));
            }

            RenderCamera(world, scene, camera, copyFresh);
            copyFresh = false;
            EndTextureMode();
            if (i == graded)
            {
                CopyThrough(copy, camera.PostProcess!.Material!, scene.Settings.Globals);
                screenFresh = false;
            }
        }

        if (_frame % 300 == 0)
        {
            FreeUnused();
        }
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        _meshes.Dispose();
        foreach (RaylibShaderProgram program in _programList)
        {
            program.Dispose();
        }

        _programList.Clear();
        _programs.Clear();
        _sky?.Dispose();
        if (_skyLoaded && _skyQuad.VaoId != 0)
        {
            UnloadMesh(_skyQuad);
        }

        _textures.Dispose();
        for (int i = 0; i < _targets.Count; i++)
        {
            _targets[i].Dispose();
        }

        _targets.Clear();
        _screenCopy?.Dispose();
        _screenCopy = null;
    }

    // The GPU copy of a camera's target texture, made on first use and again after a resize or release.
    private RaylibRenderTarget? TargetFor(RenderTexture texture)
    {
        if (texture.DeviceHandle is RaylibRenderTarget target && target.IsCurrent)
        {
            return target;
        }

        // One that the GPU refused once is not tried again every frame.
        if (_refusedTargets.Contains(texture))
        {
            return null;
        }

        RaylibRenderTarget? made = RaylibRenderTarget.Create(texture.Width, texture.Height, texture.Smooth, texture);
        if (made is null)
        {
            _refusedTargets.Add(texture);
            Log.Error($"render texture '{texture}' could not be made on the GPU");
            return null;
        }

        texture.DeviceHandle = made;
        _targets.Add(made);
        return made;
    }

    // Copies whose texture was released or resized go now, not at the next sweep.
    private void DropStaleTargets()
    {
        for (int i = _targets.Count - 1; i >= 0; i--)
        {
            if (!_targets[i].IsCurrent)
            {
                _targets[i].Dispose();
                _targets.RemoveAt(i);
            }
        }
    }

    private bool EnsureScreenCopy()
    {
        int width = Math.Max(1, GetScreenWidth());
        int height = Math.Max(1, GetScreenHeight());
        if (_screenCopy is { } copy && copy.Width == width && copy.Height == height)
        {
            return true;
        }

        _screenCopy?.Dispose();
        // Copied one texel to one pixel, so sampling needs no smoothing.
        _screenCopy = RaylibRenderTarget.Create(width, height, smooth: false, source: null);
        if (_screenCopy is null && !_screenCopyRefused)
        {
            _screenCopyRefused = true;
            Log.Error($"the {width}x{height} screen copy for full-screen passes could not be made; cameras draw without them");
        }

        return _screenCopy is not null;
    }

    // The screen copy onto the screen through a pass's shader, or unchanged when the shader is missing.
    private void CopyThrough(RaylibRenderTarget copy, EngineMaterial material, ShaderValueSet globals)
    {
        RaylibShaderProgram? program = ProgramFor(material);
        // A missing shader stands in as the lit one, which must not touch the picture.
        bool shaded = program is not null && program.Name == material.ShaderName;
        Texture2D texture = copy.Gpu.Texture;
        var source = new Rectangle(0f, 0f, texture.Width, -texture.Height);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        Rlgl.SetBlendMode(Raylib_cs.BlendMode.Alpha);
        if (shaded)
        {
            program!.Apply(material, globals, _textures);
            BeginShaderMode(program.Shader);
        }

        DrawTextureRec(texture, source, Vector2.Zero, Color.White);
        if (shaded)
        {
            EndShaderMode();
        }

        Rlgl.DrawRenderBatchActive();
        LastDrawCalls++;
    }

    // A fresh picture was just cleared and has nothing drawn on it yet.
    private void RenderCamera(World world, RenderScene scene, Camera camera, bool fresh)
    {
        RenderSettings settings = scene.Settings;
        float aspect = camera.EffectiveAspect;
        Matrix4x4 view = camera.ViewMatrix;
        Matrix4x4 projection = Camera.Perspective(camera.FieldOfView, aspect, camera.NearClipPlane, camera.FarClipPlane);
        Matrix4x4 viewProjection = view * projection;
        var frustum = new Frustum(viewProjection);
        Vector3 eye = camera.Transform.Position;
        Vector3 forward = camera.Transform.Forward;

        Rlgl.DrawRenderBatchActive();
        switch (camera.ClearMode)
        {
            case CameraClearMode.SolidColor:
                ClearBackground(RaylibConvert.ToRaylib(camera.BackgroundColor));
                break;
            case CameraClearMode.Sky when !fresh:
                // The sky covers every pixel, so only depth matters; a fresh picture has it cleared already.
                ClearBackground(RaylibConvert.ToRaylib(settings.SkyHorizon));
                break;
        }

        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        // System.Numerics' memory order is raylib's float[16] order, so the matrices go in as they are.
        Rlgl.MultMatrixf(&projection.M11);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(&view.M11);

        DirectionalLight? sun = scene.MainLight;
        Vector3 lightDir = sun is not null ? Vector3.Normalize(sun.Direction) : Vector3.Normalize(new Vector3(-0.4f, -1f, 0.5f));
        Vector3 lightColor = sun is not null ? new Vector3(sun.Color.R, sun.Color.G, sun.Color.B) * sun.Intensity : Vector3.Zero;

        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        // The projection keeps the world's left-handed winding, which GL sees as clockwise.
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(RlCullFront);

        int opaqueCount = 0;
        int blendedCount = 0;
        int mask = camera.CullingMask;
        for (int r = 0; r < scene.RendererCount; r++)
        {
            MeshRenderer renderer = scene.GetRenderer(r);
            MeshData? mesh = renderer.Mesh;
            if (mesh is null || (mask & (1 << (renderer.GameObject.Layer & 31))) == 0)
            {
                continue;
            }

            if (!_meshes.TryGet(mesh, _frame, out Mesh gpu, out int meshSerial))
            {
                continue;
            }

            // Materials and their programs are looked up before culling, so that one coming into
            // view later in the level finds its entry ready instead of allocating it mid-run.
            for (int slot = 0; slot < renderer.MaterialCount; slot++)
            {
                ProgramFor(renderer.GetSharedMaterial(slot));
            }

            Matrix4x4 world4 = renderer.Transform.LocalToWorld;
            MeshBounds bounds = mesh.Bounds.Transformed(world4);
            // A mesh whose bounds were never worked out has an empty box at its origin: draw it rather than guess.
            bool unbounded = mesh.Bounds == default;
            if (!unbounded && !frustum.Intersects(bounds))
            {
                LastCulledCount++;
                continue;
            }

            LastDrawCount++;
            float depth = Vector3.Dot(bounds.Center - eye, forward);
            for (int slot = 0; slot < renderer.MaterialCount; slot++)
            {
                EngineMaterial? material = renderer.GetSharedMaterial(slot);
                RaylibShaderProgram? program = ProgramFor(material);
                if (program is null)
                {
                    continue;
                }

                if (program.Clipped is { } clipped && Clips(material))
                {
                    program = clipped;
                }

                var item = new DrawItem(gpu, meshSerial, material, program, world4);
                if (material is null || material.Blend == EngineBlendMode.Opaque)
                {
                    Grow(ref _opaque, ref _opaqueKeys, opaqueCount);
                    _opaqueKeys[opaqueCount] = OpaqueKey(material, program, meshSerial, depth);
                    _opaque[opaqueCount++] = item;
                }
                else
                {
                    Grow(ref _blended, ref _blendedKeys, blendedCount);
                    _blendedKeys[blendedCount] = -depth - (material.RenderQueueOffset * 1e4f);
                    _blended[blendedCount++] = item;
                }
            }
        }

        Array.Sort(_opaqueKeys, _opaque, 0, opaqueCount);
        Array.Sort(_blendedKeys, _blended, 0, blendedCount);
        ShaderValueSet globals = settings.Globals;
        Vector4 fog = new(settings.FogStart, settings.FogEnd, settings.FogDensity, (int)settings.Fog);
        float time = world.Time.Time;

        DrawList(_opaque, opaqueCount, Batching, globals, settings, eye, lightDir, lightColor, fog, time);
        Rlgl.DisableDepthMask();

        // The sky goes behind everything opaque, drawn after it: only the pixels nothing covered are shaded.
        if (camera.ClearMode == CameraClearMode.Sky)
        {
            DrawSky(camera, settings, aspect, lightDir, lightColor);
        }

        DrawList(_blended, blendedCount, false, globals, settings, eye, lightDir, lightColor, fog, time);
        RaylibParticleDrawer.Draw(world, camera);
        Array.Clear(_opaque, 0, opaqueCount);
        Array.Clear(_blended, 0, blendedCount);

        // Back to what the flat screens expect.
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetBlendMode(Raylib_cs.BlendMode.Alpha);
        Rlgl.EnableDepthMask();
        Rlgl.SetCullFace(RlCullBack);
        Rlgl.EnableBackfaceCulling();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthTest();
    }

    private void DrawList(DrawItem[] items, int count, bool batch, ShaderValueSet globals, RenderSettings settings, Vector3 eye, Vector3 lightDir, Vector3 lightColor, Vector4 fog, float time)
    {
        EngineBlendMode blend = EngineBlendMode.Opaque;
        bool doubleSided = false;
        int i = 0;
        while (i < count)
        {
            ref DrawItem item = ref items[i];
            int run = 1;
            if (batch)
            {
                while (i + run < count && items[i + run].MeshSerial == item.MeshSerial && items[i + run].Material == item.Material && items[i + run].Program == item.Program)
                {
                    run++;
                }
            }

            RaylibShaderProgram? batched = run >= MinBatch ? InstancedTwin(item.Program) : null;
            RaylibShaderProgram program = batched ?? item.Program;
            if (program.FrameSet != _frame)
            {
                program.FrameSet = _frame;
                SetFrameValues(program, settings, eye, lightDir, lightColor, fog, time);
            }

            EngineMaterial? material = item.Material;
            EngineBlendMode wantBlend = material?.Blend ?? EngineBlendMode.Opaque;
            if (wantBlend != blend)
            {
                blend = wantBlend;
                Rlgl.SetBlendMode(blend == EngineBlendMode.Additive ? Raylib_cs.BlendMode.Additive : Raylib_cs.BlendMode.Alpha);
            }

            bool wantDoubleSided = material?.DoubleSided ?? false;
            if (wantDoubleSided != doubleSided)
            {
                doubleSided = wantDoubleSided;
                if (doubleSided)
                {
                    Rlgl.DisableBackfaceCulling();
                }
                else
                {
                    Rlgl.EnableBackfaceCulling();
                }
            }

            program.Apply(material, globals, _textures);
            if (batched is not null)
            {
                if (_instanceMatrices.Length < run)
                {
                    _instanceMatrices = new Matrix4x4[run * 2];
                }

                for (int k = 0; k < run; k++)
                {
                    _instanceMatrices[k] = Matrix4x4.Transpose(items[i + k].World);
                }

                fixed (Matrix4x4* matrices = _instanceMatrices)
                {
                    DrawMeshInstanced(item.Gpu, program.Material, matrices, run);
                }

                LastDrawCalls++;
                i += run;
                continue;
            }

            // Without a batched shader, copies still share the material's uniforms.
            for (int k = 0; k < run; k++)
            {
                DrawMesh(items[i + k].Gpu, program.Material, Matrix4x4.Transpose(items[i + k].World));
            }

            LastDrawCalls += run;
            i += run;
        }

        if (blend != EngineBlendMode.Opaque)
        {
            Rlgl.SetBlendMode(Raylib_cs.BlendMode.Alpha);
        }

        if (doubleSided)
        {
            Rlgl.EnableBackfaceCulling();
        }
    }

    private RaylibShaderProgram? InstancedTwin(RaylibShaderProgram program)
    {
        if (program.IsInstanced)
        {
            return program;
        }

        if (program.Instanced is null && !program.InstancedTried)
        {
            program.InstancedTried = true;
            program.Instanced = RaylibShaderProgram.Load(program.Name, _shaderDirectory, instanced: true);
            if (program.Instanced is not null)
            {
                _programList.Add(program.Instanced);
            }
        }

        return program.Instanced;
    }

    private static void SetFrameValues(RaylibShaderProgram program, RenderSettings settings, Vector3 eye, Vector3 lightDir, Vector3 lightColor, Vector4 fog, float time)
    {
        program.SetFrameValue(program.LightDir, lightDir);
        program.SetFrameValue(program.LightColor, lightColor);
        program.SetFrameValue(program.AmbientSky, Rgb(settings.AmbientSky));
        program.SetFrameValue(program.AmbientGround, Rgb(settings.AmbientGround));
        program.SetFrameValue(program.FogColor, Rgb(settings.FogColor));
        program.SetFrameValue(program.FogParams, fog);
        program.SetFrameValue(program.CameraPos, eye);
        program.SetFrameValue(program.Time, time);
        program.SetFrameValue(program.SkyTop, Rgb(settings.SkyTop));
        program.SetFrameValue(program.SkyHorizon, Rgb(settings.SkyHorizon));
        program.SetFrameValue(program.SkyBottom, Rgb(settings.SkyBottom));
    }

    private void DrawSky(Camera camera, RenderSettings settings, float aspect, Vector3 lightDir, Vector3 lightColor)
    {
        if (!_skyLoaded)
        {
            _skyLoaded = true;
            _sky = RaylibShaderProgram.Load("sky", _shaderDirectory);
            _skyQuad = BuildSkyQuad();
        }

        if (_sky is null)
        {
            return;
        }

        float tan = MathF.Tan(camera.FieldOfView * MathUtil.Deg2Rad * 0.5f);
        Quaternion rotation = camera.Transform.Rotation;
        _sky.SetFrameValue(_sky.SkyRight, Vector3.Transform(Vector3.UnitX, rotation) * (tan * aspect));
        _sky.SetFrameValue(_sky.SkyUp, Vector3.Transform(Vector3.UnitY, rotation) * tan);
        _sky.SetFrameValue(_sky.SkyForward, Vector3.Transform(Vector3.UnitZ, rotation));
        _sky.SetFrameValue(_sky.SkyTop, Rgb(settings.SkyTop));
        _sky.SetFrameValue(_sky.SkyHorizon, Rgb(settings.SkyHorizon));
        _sky.SetFrameValue(_sky.SkyBottom, Rgb(settings.SkyBottom));
        _sky.SetFrameValue(_sky.LightDir, lightDir);
        _sky.SetFrameValue(_sky.LightColor, lightColor);
        // At the far plane with the depth test on and writes off: it fills only what is still clear.
        Rlgl.DisableBackfaceCulling();
        DrawMesh(_skyQuad, _sky.Material, Matrix4x4.Identity);
        Rlgl.EnableBackfaceCulling();
    }

    private static Mesh BuildSkyQuad()
    {
        var quad = new Mesh(4, 2);
        quad.AllocVertices();
        quad.AllocIndices();
        var corners = new Span<Vector3>(quad.Vertices, 4);
        corners[0] = new Vector3(-1f, -1f, 0f);
        corners[1] = new Vector3(1f, -1f, 0f);
        corners[2] = new Vector3(1f, 1f, 0f);
        corners[3] = new Vector3(-1f, 1f, 0f);
        ushort* i = quad.Indices;
        i[0] = 0;
        i[1] = 1;
        i[2] = 2;
        i[3] = 0;
        i[4] = 2;
        i[5] = 3;
        UploadMesh(ref quad, false);
        return quad;
    }

    private RaylibShaderProgram? ProgramFor(EngineMaterial? material)
    {
        if (material is null)
        {
            return ProgramNamed(EngineMaterial.DefaultShader);
        }

        if (_materialPrograms.TryGetValue(material, out MaterialSlot slot) && ReferenceEquals(slot.ShaderName, material.ShaderName))
        {
            _materialPrograms[material] = slot with { LastUsed = _frame };
            return slot.Program;
        }

        RaylibShaderProgram? program = ProgramNamed(material.ShaderName);
        _materialPrograms[material] = new MaterialSlot(material.ShaderName, program, _frame);
        if (material.StandbyShaderName is { } standby)
        {
            ProgramNamed(standby);
        }

        return program;
    }

    private RaylibShaderProgram? ProgramNamed(string name)
    {
        if (_programs.TryGetValue(name, out RaylibShaderProgram? program))
        {
            return program;
        }

        program = RaylibShaderProgram.Load(name, _shaderDirectory);
        if (program is null && name != EngineMaterial.DefaultShader)
        {
            Log.Warning($"shader '{name}' stands in as '{EngineMaterial.DefaultShader}'");
            program = ProgramNamed(EngineMaterial.DefaultShader);
        }
        else if (program is not null)
        {
            _programList.Add(program);

            // The batched variant too, now rather than when the first batch shows up, and the
            // clipping one before the first material starts to dissolve or fade.
            InstancedTwin(program);
            if (program.CanClip)
            {
                program.Clipped = ProgramNamed(name + ShaderVariant.Separator + RaylibShaderProgram.ClipSwitch);
            }
        }

        _programs[name] = program;
        return program;
    }

    private void FreeUnused()
    {
        int olderThan = _frame - FreeAfterFrames;
        for (int i = _targets.Count - 1; i >= 0; i--)
        {
            RaylibRenderTarget target = _targets[i];
            if (target.Shown)
            {
                target.Shown = false;
                target.LastUsed = _frame;
            }
            else if (target.LastUsed < olderThan)
            {
                target.Dispose();
                _targets.RemoveAt(i);
            }
        }

        _meshes.FreeUnused(olderThan);
        foreach (KeyValuePair<EngineMaterial, MaterialSlot> pair in _materialPrograms)
        {
            if (pair.Value.LastUsed < olderThan)
            {
                _staleMaterials.Add(pair.Key);
            }
        }

        for (int i = 0; i < _staleMaterials.Count; i++)
        {
            _materialPrograms.Remove(_staleMaterials[i]);
        }

        _staleMaterials.Clear();
    }

    /// <summary>Whether the material drops some of its pixels right now: dissolving, or fading between detail levels.</summary>
    private static bool Clips(EngineMaterial? material)
    {
        if (material is null)
        {
            return false;
        }

        ShaderValueSet values = material.Values;
        float fade = values.GetFloat(LodFadeId, 1f);

        // A level fading in keeps the share of pixels the one fading out drops: it clips from above 0.
        bool fading = values.GetFloat(LodFadeInId) > 0.5f ? fade > 0f : fade < 1f;
        return fading || values.GetFloat(DissolutionId) > 0f;
    }

    // Opaque draws group by queue, shader, material (fewer uniform uploads) and mesh (batches), then near to far.
    private static long OpaqueKey(EngineMaterial? material, RaylibShaderProgram program, int meshSerial, float depth)
    {
        long queue = Math.Clamp((material?.RenderQueueOffset ?? 0) + 64, 0, 127);
        long shader = (uint)program.Shader.Id & 0xFF;
        long serial = (material?.Serial ?? 0) & 0xFFFFF;
        long mesh = meshSerial & 0xFFF;
        long near = (long)Math.Clamp(depth * 16f, 0f, 65535f);
        return (queue << 56) | (shader << 48) | (serial << 28) | (mesh << 16) | near;
    }

    private static void Grow<TKey>(ref DrawItem[] items, ref TKey[] keys, int count)
    {
        if (count < items.Length)
        {
            return;
        }

        Array.Resize(ref items, items.Length * 2);
        Array.Resize(ref keys, keys.Length * 2);
    }

    private static Vector3 Rgb(Mathematics.Color c) => new(c.R, c.G, c.B);

    private readonly record struct DrawItem(Mesh Gpu, int MeshSerial, EngineMaterial? Material, RaylibShaderProgram Program, Matrix4x4 World);

    private readonly record struct MaterialSlot(string ShaderName, RaylibShaderProgram? Program, int LastUsed);
}
