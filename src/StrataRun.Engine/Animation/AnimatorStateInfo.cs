namespace StrataRun.Engine.Animation;

/// <summary>
/// What a layer plays: the state's name, its normalized time (whole loops plus the fraction of the
/// current one; a clip that does not loop stops at 1), the clip length and the current speed.
/// </summary>
public readonly record struct AnimatorStateInfo(string Name, float NormalizedTime, float Length, float Speed, bool Loop)
{
    public bool IsName(string name) => string.Equals(Name, name, StringComparison.Ordinal);
}
