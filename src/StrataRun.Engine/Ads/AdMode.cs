namespace StrataRun.Engine.Ads;

/// <summary>How the desktop kit's adverts behave.</summary>
public enum AdMode
{
    /// <summary>Adverts load, may fail, and are shown as overlays the player closes.</summary>
    Interactive = 0,

    /// <summary>Every advert is available and watched to the end, with no overlay.</summary>
    Watch = 1,

    /// <summary>Every advert is available and closed early, with no overlay.</summary>
    Skip = 2,

    /// <summary>No advert is ever available.</summary>
    None = 3,
}
