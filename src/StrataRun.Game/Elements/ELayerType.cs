namespace StrataRun.Game.Elements;

/// <summary>The family of a material layer on the character. The numbers are stored in remote settings: never renumber them.</summary>
public enum ELayerType
{
    Light = 0,
    Lit = 1,
}
