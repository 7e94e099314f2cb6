namespace StrataRun.Engine;

/// <summary>
/// An engine service that moves with the frame (physics, animation): the world calls it at its
/// fixed points, after the components of that moment.
/// </summary>
public interface IFrameSystem
{
    /// <summary>Once per physics step, after every component's FixedUpdate of that step.</summary>
    void FixedStep(World world);

    /// <summary>Once per frame, after the routines: animation and pose copying.</summary>
    void Animate(World world);
}
