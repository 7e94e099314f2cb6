using StrataRun.Game.Characters;

namespace StrataRun.Game.Collections;

/// <summary>A skin item: the character wears that skin.</summary>
public sealed class ItemDataSkins : ItemData
{
    public ESkin skin = ESkin.None;

    public ESkin Skin => skin;
}
