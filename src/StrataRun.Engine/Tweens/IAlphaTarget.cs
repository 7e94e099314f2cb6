namespace StrataRun.Engine.Tweens;

/// <summary>Something whose opacity fades: an opacity group of the interface, a drawn overlay.</summary>
public interface IAlphaTarget
{
    /// <summary>Opacity, 0 (clear) to 1 (opaque).</summary>
    float Alpha { get; set; }
}
