namespace StrataRun.Game.Collections;

/// <summary>The inventory's categories.</summary>
public enum ItemType
{
    Elements = 0,
    Skins = 1,
    Hats = 2,
}
