using StrataRun.Engine;

namespace StrataRun.Game.Characters;

/// <summary>A fighter of a level: the player's runner or a boss.</summary>
public class Character : Component
{
}
