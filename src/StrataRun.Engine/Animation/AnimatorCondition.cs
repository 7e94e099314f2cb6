namespace StrataRun.Engine.Animation;

/// <summary>One test of a transition: parameter, comparison and threshold (ints compare exactly).</summary>
public readonly record struct AnimatorCondition(string Parameter, AnimatorConditionMode Mode, float Threshold = 0f);
