using StrataRun.Engine.Platform;

namespace StrataRun.Engine.Input;

/// <summary>
/// Stands in for the player's finger: each frame it may rewrite what the devices gave, so that an
/// autopilot plays through exactly the input a finger produces.
/// </summary>
public interface IPointerSource
{
    void Write(ref RawInput input, int screenWidth, int screenHeight);
}
