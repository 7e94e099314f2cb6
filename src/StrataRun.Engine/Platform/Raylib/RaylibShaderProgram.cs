using System.Numerics;
using Raylib_cs;
using StrataRun.Engine.Diagnostics;
using StrataRun.Engine.Rendering;
using static Raylib_cs.Raylib;
using EngineMaterial = StrataRun.Engine.Rendering.Material;
using RlMaterial = Raylib_cs.Material;

namespace StrataRun.Engine.Platform.Raylib;

/// <summary>
/// One compiled shader with every uniform location looked up once: the per-frame values the
/// renderer sets (light, fog, camera, sky) and the per-draw ones taken from materials.
/// </summary>
internal sealed unsafe class RaylibShaderProgram : IDisposable
{
    private static readonly HashSet<string> RaylibOwned = new(StringComparer.Ordinal)
    {
        "mvp", "matModel", "matView", "matProjection", "matNormal", "colDiffuse",
    };

    private readonly DrawUniform[] _drawUniforms;
    private RlMaterial _material;
    private bool _disposed;

    private RaylibShaderProgram(string name, Shader shader, List<ShaderUniform> uniforms, bool instanced, bool canClip)
    {
        Name = name;
        CanClip = canClip;
        Shader = shader;
        IsInstanced = instanced;
        if (instanced)
        {
            // DrawMeshInstanced feeds the per-copy matrices to the attribute at this slot.
            shader.Locs[(int)ShaderLocationIndex.MatrixModel] = GetShaderLocationAttrib(shader, "instanceTransform");
        }

        _material = LoadMaterialDefault();
        _material.Shader = shader;
        LightDir = Locate("_LightDir");
        LightColor = Locate("_LightColor");
        AmbientSky = Locate("_AmbientSky");
        AmbientGround = Locate("_AmbientGround");
        FogColor = Locate("_FogColor");
        FogParams = Locate("_FogParams");
        CameraPos = Locate("_CameraPos");
        Time = Locate("_Time");
        SkyTop = Locate("_SkyTop");
        SkyHorizon = Locate("_SkyHorizon");
        SkyBottom = Locate("_SkyBottom");
        SkyRight = Locate("_SkyRight");
        SkyUp = Locate("_SkyUp");
        SkyForward = Locate("_SkyForward");

        var draws = new List<DrawUniform>();
        int samplers = 0;
        foreach (ShaderUniform u in uniforms)
        {
            if (RaylibOwned.Contains(u.Name) || IsFrameValue(u.Name))
            {
                continue;
            }

            int location = GetShaderLocation(shader, u.Name);
            if (location < 0)
            {
                continue;
            }

            int components = u.Type switch
            {
                "float" => 1,
                "vec2" => 2,
                "vec3" => 3,
                "vec4" => 4,
                "sampler2D" => 0,
                _ => -1,
            };
            if (components < 0)
            {
                continue;
            }

            int map = -1;
            if (components == 0)
            {
                if (samplers >= MaxSamplers)
                {
                    Log.Warning($"shader {name}: only {MaxSamplers} textures are bound, '{u.Name}' is left out");
                    continue;
                }

                // DrawMesh binds material map i to the location in Locs[MapAlbedo + i].
                map = samplers++;
                shader.Locs[(int)ShaderLocationIndex.MapAlbedo + map] = location;
            }

            draws.Add(new DrawUniform(ShaderProperty.Id(u.Name), location, components, map, u.Default));
        }

        _drawUniforms = draws.ToArray();
        SamplerCount = samplers;
    }

    private const int MaxSamplers = 8;

    /// <summary>The switch that builds a shader's pixel-dropping (dissolve, fade) code in.</summary>
    public const string ClipSwitch = "CLIP";

    public string Name { get; }

    public Shader Shader { get; }

    public int SamplerCount { get; }

    /// <summary>Compiled for DrawMeshInstanced: the model matrix comes per copy from "instanceTransform".</summary>
    public bool IsInstanced { get; }

    /// <summary>The batched twin of this shader, when its vertex stage supports INSTANCED; set by the device.</summary>
    public RaylibShaderProgram? Instanced { get; set; }

    /// <summary>
    /// Whether the source has a clipping build (<see cref="ClipSwitch"/>) that this program lacks: one
    /// that may drop pixels, which the plain build never does so that it keeps the early depth test.
    /// </summary>
    public bool CanClip { get; }

    /// <summary>The clipping twin of this shader, when it has one; set by the device.</summary>
    public RaylibShaderProgram? Clipped { get; set; }

    /// <summary>Whether the device already tried to build <see cref="Instanced"/>.</summary>
    public bool InstancedTried { get; set; }

    public int LightDir { get; }

    public int LightColor { get; }

    public int AmbientSky { get; }

    public int AmbientGround { get; }

    public int FogColor { get; }

    public int FogParams { get; }

    public int CameraPos { get; }

    public int Time { get; }

    public int SkyTop { get; }

    public int SkyHorizon { get; }

    public int SkyBottom { get; }

    public int SkyRight { get; }

    public int SkyUp { get; }

    public int SkyForward { get; }

    /// <summary>The raylib material DrawMesh takes: this shader and the textures of the last material applied.</summary>
    public RlMaterial Material => _material;

    /// <summary>Frame counter of the last time the per-frame values were set.</summary>
    public int FrameSet { get; set; } = -1;

    private EngineMaterial? LastMaterial { get; set; }

    private int LastMaterialVersion { get; set; }

    private int LastGlobalsVersion { get; set; } = -1;

    /// <summary>
    /// Compiles the shader; null (after logging why) when the files are missing or do not compile.
    /// A name with switches ("lit#LIT01", see <see cref="ShaderVariant"/>) compiles its file with them
    /// defined. The batched variant is the same source with INSTANCED defined, or null when the
    /// vertex stage does not mention it.
    /// </summary>
    public static RaylibShaderProgram? Load(string name, string directory, bool instanced = false)
    {
        string file;
        string[] switches;
        try
        {
            file = ShaderVariant.FileOf(name);
            switches = ShaderVariant.DefinesOf(name);
        }
        catch (ArgumentException e)
        {
            Log.Error(e.Message);
            return null;
        }

        string vsPath = Path.Combine(directory, file + ".vs");
        string fsPath = Path.Combine(directory, file + ".fs");
        if (!File.Exists(vsPath) || !File.Exists(fsPath))
        {
            Log.Error($"shader '{name}': expected {vsPath} and {fsPath}");
            return null;
        }

        string vs = File.ReadAllText(vsPath);
        string fs = File.ReadAllText(fsPath);
        if (instanced)
        {
            if (!vs.Contains("INSTANCED", StringComparison.Ordinal))
            {
                return null;
            }

            vs = DefineAfterVersion(vs, "INSTANCED");
        }

        // The variant's switches go into both stages, so they agree on what they pass between them.
        foreach (string define in switches)
        {
            vs = DefineAfterVersion(vs, define);
            fs = DefineAfterVersion(fs, define);
        }

        Shader shader = LoadShaderFromMemory(vs, fs);
        if (shader.Id == 0 || shader.Id == Rlgl.GetShaderIdDefault())
        {
            Log.Error($"shader '{name}' does not compile (see raylib's messages above)");
            return null;
        }

        bool canClip = !instanced && fs.Contains("#ifdef " + ClipSwitch, StringComparison.Ordinal)
            && Array.IndexOf(switches, ClipSwitch) < 0;
        return new RaylibShaderProgram(name, shader, ShaderUniform.Parse(vs, fs), instanced, canClip);
    }

    public void SetFrameValue(int location, Vector3 value)
    {
        if (location >= 0)
        {
            SetShaderValue(Shader, location, &value, ShaderUniformDataType.Vec3);
        }
    }

    public void SetFrameValue(int location, Vector4 value)
    {
        if (location >= 0)
        {
            SetShaderValue(Shader, location, &value, ShaderUniformDataType.Vec4);
        }
    }

    public void SetFrameValue(int location, float value)
    {
        if (location >= 0)
        {
            SetShaderValue(Shader, location, &value, ShaderUniformDataType.Float);
        }
    }

    /// <summary>
    /// Sets the material's values: its own, else the global one, else the shader's default.
    /// Nothing is sent when the same unchanged material was the last one applied.
    /// </summary>
    public void Apply(EngineMaterial? material, ShaderValueSet globals, RaylibTextureCache textures)
    {
        int version = material?.Values.Version ?? 0;
        if (material == LastMaterial && version == LastMaterialVersion && globals.Version == LastGlobalsVersion)
        {
            return;
        }

        LastMaterial = material;
        LastMaterialVersion = version;
        LastGlobalsVersion = globals.Version;
        for (int i = 0; i < _drawUniforms.Length; i++)
        {
            DrawUniform u = _drawUniforms[i];
            ShaderValue value;
            bool found = (material is not null && material.Values.TryGet(u.Id, out value)) || globals.TryGet(u.Id, out value);
            if (u.Components == 0)
            {
                Texture2D texture = textures.Get(found ? value.Texture : null);
                _material.Maps[u.Map].Texture = texture;
                continue;
            }

            Vector4 v = found ? value.Value : u.Default;
            ShaderUniformDataType type = u.Components switch
            {
                1 => ShaderUniformDataType.Float,
                2 => ShaderUniformDataType.Vec2,
                3 => ShaderUniformDataType.Vec3,
                _ => ShaderUniformDataType.Vec4,
            };
            SetShaderValue(Shader, u.Location, &v, type);
        }
    }

    /// <summary>Forgets the last material applied, so the next one is sent in full (after a texture was freed, say).</summary>
    public void Invalidate() => LastMaterial = null;

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        // UnloadMaterial would also free the textures in the maps, which the texture cache owns.
        UnloadShader(Shader);
        MemFree(_material.Maps);
        _material.Maps = null;
    }

    private static string DefineAfterVersion(string source, string symbol)
    {
        int start = source.StartsWith("#version", StringComparison.Ordinal) ? source.IndexOf('\n') + 1 : 0;
        return source.Insert(start, "#define " + symbol + "\n");
    }

    private static bool IsFrameValue(string name) => name is "_LightDir" or "_LightColor" or "_AmbientSky" or "_AmbientGround"
        or "_FogColor" or "_FogParams" or "_CameraPos" or "_Time" or "_SkyTop" or "_SkyHorizon" or "_SkyBottom"
        or "_SkyRight" or "_SkyUp" or "_SkyForward";

    private int Locate(string uniform) => GetShaderLocation(Shader, uniform);

    private readonly record struct DrawUniform(int Id, int Location, int Components, int Map, Vector4 Default);
}
