namespace StrataRun.Game.Characters;

/// <summary>What a fighter is doing; the body's animation follows it.</summary>
public enum ECharState
{
    Run = 0,
    GiantRun = 1,
    Fly = 2,
    Combat = 3,
    Result = 4,
    Revive = 5,
}
