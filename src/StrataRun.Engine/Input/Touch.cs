using System.Numerics;

namespace StrataRun.Engine.Input;

/// <summary>The first finger on the screen. Positions are in pixels from the bottom left corner, y up.</summary>
public readonly record struct Touch(TouchPhase Phase, Vector2 Position, Vector2 DeltaPosition);
