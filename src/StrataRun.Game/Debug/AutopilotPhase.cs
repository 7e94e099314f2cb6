namespace StrataRun.Game.Debug;

/// <summary>What a level is doing, for measuring each part of it on its own.</summary>
public enum AutopilotPhase
{
    Other = 0,
    Running = 1,
    Fighting = 2,
}
