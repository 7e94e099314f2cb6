using StrataRun.Engine.UI;

namespace StrataRun.Game.Collections;

/// <summary>One unlock bar as the level hands it to the win screen: before and after, its icon, and whether it completed.</summary>
public sealed class ProgressBarInfo
{
    /// <summary>Fill fraction before the level, 0 to 1.</summary>
    public float currentPos;

    /// <summary>Fill fraction after the level.</summary>
    public float targetPos;

    /// <summary>The icon of the item on the pointer, the one the pieces went to.</summary>
    public Sprite? icon;

    /// <summary>The item was granted by this level (or by the win screen's boost).</summary>
    public bool isNew;

    /// <summary>A bar from <paramref name="progress"/>'s fractions, as <see cref="AddElementsManager.AddItemPieces"/> returns them.</summary>
    public static ProgressBarInfo From((float From, float To) progress, ItemData item, bool isNew) =>
        new() { currentPos = progress.From, targetPos = progress.To, icon = item.icon, isNew = isNew };
}
