namespace StrataRun.Engine.Platform;

/// <summary>The device's services that are not the screen: its clock, its culture and its browser.</summary>
public static class Device
{
    private static IClock _clock = new SystemClock();
    private static ICultureSource _culture = new SystemCulture();
    private static IBrowser _browser = new DesktopBrowser();

    public static IClock Clock
    {
        get => _clock;
        set => _clock = value ?? new SystemClock();
    }

    public static ICultureSource Culture
    {
        get => _culture;
        set => _culture = value ?? new SystemCulture();
    }

    public static IBrowser Browser
    {
        get => _browser;
        set => _browser = value ?? new DesktopBrowser();
    }
}
