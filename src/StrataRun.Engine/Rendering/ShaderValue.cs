using System.Numerics;

namespace StrataRun.Engine.Rendering;

/// <summary>One named value of a material or of the global set; colours are kept as (r, g, b, a).</summary>
public readonly record struct ShaderValue(int Id, ShaderValueKind Kind, Vector4 Value, Texture? Texture);
