namespace StrataRun.Engine.Animation;

/// <summary>A named call a clip makes on its receivers when the playhead passes <see cref="Time"/> (seconds).</summary>
public readonly record struct AnimationEvent(float Time, string FunctionName, int IntParameter);
