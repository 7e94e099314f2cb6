namespace StrataRun.Engine.UI;

/// <summary>Shows the children of its object only inside the object's rectangle (page views, scrolling lists).</summary>
public sealed class RectMask : Component
{
}
