namespace StrataRun.Game.Core;

/// <summary>The runner's upgrade levels, all starting at 1.</summary>
public sealed class CharInfo
{
    public int levelHealth = 1;
    public int levelDamage = 1;
    public int levelAttackSpeed = 1;
}
