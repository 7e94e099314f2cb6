using StrataRun.Game.Characters;

namespace StrataRun.Game.Core;

/// <summary>Runs one level from the spawn to the result and drives the hub's three ticks every frame.</summary>
public sealed class GameController : SceneSingleton<GameController>
{
    private Character? _player = null;

    /// <summary>The player's character of the scene's level flow.</summary>
    public static Character? Player => Instance?._player;
}
