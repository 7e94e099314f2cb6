using StrataRun.Engine.Tweens;

namespace StrataRun.Engine.UI;

/// <summary>Opacity and touch rules for an object and everything under it.</summary>
public sealed class CanvasGroup : Component, IAlphaTarget
{
    /// <summary>Multiplies the opacity of everything under the group, 0 to 1.</summary>
    public float alpha = 1f;

    /// <summary>Buttons under the group react only while this is set.</summary>
    public bool interactable = true;

    /// <summary>Whether the group's graphics catch touches at all.</summary>
    public bool blocksRaycasts = true;

    public float Alpha
    {
        get => alpha;
        set => alpha = value;
    }
}
