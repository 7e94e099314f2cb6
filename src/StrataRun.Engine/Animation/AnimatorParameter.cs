namespace StrataRun.Engine.Animation;

/// <summary>A named value of a controller that transitions test and states read their speed from.</summary>
public sealed record AnimatorParameter(string Name, AnimatorParameterType Type, float DefaultValue = 0f);
