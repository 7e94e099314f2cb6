namespace StrataRun.Engine.UI;

/// <summary>How an image covers its rectangle.</summary>
public enum ImageType
{
    Simple = 0,
    Filled = 3,
}
