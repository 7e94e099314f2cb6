namespace StrataRun.Game.Characters;

/// <summary>A fighter's movement numbers, as its setup gives them.</summary>
public readonly record struct CharMovementData(
    float acceleration,
    float speed,
    float axisSpeed,
    float controllerAxisSpeed,
    float levelWidth,
    float startPosition);
