namespace StrataRun.Engine.Rendering;

/// <summary>
/// A camera's full-screen pass: while enabled, the camera's picture reaches the screen through
/// <see cref="Material"/>'s shader; otherwise it reaches it unchanged.
/// </summary>
public interface IFullScreenPass
{
    /// <summary>The material the picture is copied through; null copies it unchanged.</summary>
    Material? Material { get; }

    bool IsEnabled { get; }
}
