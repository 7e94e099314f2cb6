namespace StrataRun.Game.Characters;

/// <summary>The way of moving an element layer grants.</summary>
public enum ECharMoveState
{
    Base = 0,
    Fly = 1,
    Giant = 2,
}
