namespace StrataRun.Engine.Rendering;

/// <summary>How a material's pixels combine with what is behind them.</summary>
public enum BlendMode
{
    /// <summary>Writes depth and covers what is behind; drawn first.</summary>
    Opaque,

    /// <summary>Mixes by alpha; drawn after the opaque ones, far to near, without writing depth.</summary>
    Transparent,

    /// <summary>Adds light (glows, sparks); drawn with the transparent ones.</summary>
    Additive,
}
