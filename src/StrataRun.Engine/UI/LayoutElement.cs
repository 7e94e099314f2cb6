namespace StrataRun.Engine.UI;

/// <summary>Sizes a layout group gives its object; negative means "not set", and the object's own size is used.</summary>
public sealed class LayoutElement : Component
{
    public bool ignoreLayout;
    public float minWidth = -1f;
    public float minHeight = -1f;
    public float preferredWidth = -1f;
    public float preferredHeight = -1f;

    /// <summary>Share of the space left over that the object takes (0: none).</summary>
    public float flexibleWidth = -1f;
    public float flexibleHeight = -1f;
}
