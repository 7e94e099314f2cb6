using System.Numerics;
using StrataRun.Engine.Mathematics;

namespace StrataRun.Engine.Rendering;

/// <summary>
/// A shader name and the named values it is drawn with. A renderer's own copy comes from
/// <see cref="Instantiate"/>, so one object's change leaves the shared material alone.
/// </summary>
public sealed class Material
{
    /// <summary>The shader drawn when a material names none: soft-lit, textured, fogged.</summary>
    public const string DefaultShader = "lit";

    public static readonly int MainColorId = ShaderProperty.Id("_MainColor");
    public static readonly int MainTexId = ShaderProperty.Id("_MainTex");

    private static int _nextSerial;

    public Material(string shaderName = DefaultShader, string name = "Material")
    {
        ArgumentException.ThrowIfNullOrEmpty(shaderName);
        ShaderName = shaderName;
        Name = name;
        Values = new ShaderValueSet();
        Serial = Interlocked.Increment(ref _nextSerial);
    }

    /// <summary>A copy of <paramref name="source"/> with its own values.</summary>
    public Material(Material source)
        : this(source.ShaderName, source.Name)
    {
        Blend = source.Blend;
        StandbyShaderName = source.StandbyShaderName;
        DoubleSided = source.DoubleSided;
        RenderQueueOffset = source.RenderQueueOffset;
        Values.CopyFrom(source.Values);
    }

    public string Name { get; set; }

    /// <summary>The shader's file name under content/shaders, without extension (".vs"/".fs"), and any switches of its variant (<see cref="ShaderVariant"/>).</summary>
    public string ShaderName { get; set; }

    /// <summary>
    /// A shader this material will switch to later in play (a richer variant of its own, say); the
    /// renderer gets it ready with the material's first draw, so the switch never stalls a frame.
    /// </summary>
    public string? StandbyShaderName { get; set; }

    public BlendMode Blend { get; set; }

    /// <summary>Draws both sides of each triangle (leaves, flags, cloth).</summary>
    public bool DoubleSided { get; set; }

    /// <summary>Moves the material earlier (negative) or later among those of the same blend.</summary>
    public int RenderQueueOffset { get; set; }

    public ShaderValueSet Values { get; }

    /// <summary>A number unique to this material, for sorting draws without hashing.</summary>
    public int Serial { get; }

    /// <summary>The material this one was copied from by <see cref="Instantiate"/>, if any.</summary>
    public Material? Original { get; private set; }

    /// <summary>"_MainColor", white when unset.</summary>
    public Color Color
    {
        get => Values.GetColor(MainColorId, Color.White);
        set => Values.SetColor(MainColorId, value);
    }

    /// <summary>"_MainTex".</summary>
    public Texture? MainTexture
    {
        get => Values.GetTexture(MainTexId);
        set => Values.SetTexture(MainTexId, value);
    }

    /// <summary>A copy that belongs to one user; its changes do not reach this material.</summary>
    public Material Instantiate() => new(this) { Name = Name + " (Instance)", Original = this };

    public void SetFloat(int id, float value) => Values.SetFloat(id, value);

    public void SetFloat(string name, float value) => Values.SetFloat(ShaderProperty.Id(name), value);

    public float GetFloat(int id) => Values.GetFloat(id);

    public float GetFloat(string name) => Values.GetFloat(ShaderProperty.Id(name));

    public void SetColor(int id, Color value) => Values.SetColor(id, value);

    public void SetColor(string name, Color value) => Values.SetColor(ShaderProperty.Id(name), value);

    public Color GetColor(int id) => Values.GetColor(id);

    public Color GetColor(string name) => Values.GetColor(ShaderProperty.Id(name));

    public void SetVector(int id, Vector4 value) => Values.SetVector(id, value);

    public void SetVector(string name, Vector4 value) => Values.SetVector(ShaderProperty.Id(name), value);

    public Vector4 GetVector(int id) => Values.GetVector(id);

    public Vector4 GetVector(string name) => Values.GetVector(ShaderProperty.Id(name));

    public void SetTexture(int id, Texture? value) => Values.SetTexture(id, value);

    public void SetTexture(string name, Texture? value) => Values.SetTexture(ShaderProperty.Id(name), value);

    public Texture? GetTexture(int id) => Values.GetTexture(id);

    public Texture? GetTexture(string name) => Values.GetTexture(ShaderProperty.Id(name));

    public bool HasProperty(int id) => Values.Has(id);

    public bool HasProperty(string name) => Values.Has(ShaderProperty.Id(name));

    /// <summary>Tiling of a texture (x, y of its "_ST" vector); (1, 1) when unset.</summary>
    public Vector2 GetTextureScale(int textureId)
    {
        Vector4 st = Values.GetVector(ShaderProperty.TilingId(textureId), new Vector4(1f, 1f, 0f, 0f));
        return new Vector2(st.X, st.Y);
    }

    public void SetTextureScale(int textureId, Vector2 scale)
    {
        int st = ShaderProperty.TilingId(textureId);
        Vector4 v = Values.GetVector(st, new Vector4(1f, 1f, 0f, 0f));
        Values.SetVector(st, new Vector4(scale.X, scale.Y, v.Z, v.W));
    }

    /// <summary>Offset of a texture (z, w of its "_ST" vector).</summary>
    public Vector2 GetTextureOffset(int textureId)
    {
        Vector4 st = Values.GetVector(ShaderProperty.TilingId(textureId), new Vector4(1f, 1f, 0f, 0f));
        return new Vector2(st.Z, st.W);
    }

    public void SetTextureOffset(int textureId, Vector2 offset)
    {
        int st = ShaderProperty.TilingId(textureId);
        Vector4 v = Values.GetVector(st, new Vector4(1f, 1f, 0f, 0f));
        Values.SetVector(st, new Vector4(v.X, v.Y, offset.X, offset.Y));
    }

    /// <summary>Takes every value of <paramref name="source"/>, leaving the shader and blend as they are.</summary>
    public void CopyPropertiesFrom(Material source) => Values.CopyFrom(source.Values);

    public override string ToString() => $"{Name} ({ShaderName})";
}
