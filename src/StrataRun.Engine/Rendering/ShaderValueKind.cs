namespace StrataRun.Engine.Rendering;

/// <summary>What a named shader value holds.</summary>
public enum ShaderValueKind
{
    Float,
    Color,
    Vector,
    Texture,
}
