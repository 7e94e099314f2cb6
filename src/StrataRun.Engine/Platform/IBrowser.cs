namespace StrataRun.Engine.Platform;

/// <summary>The device's web browser.</summary>
public interface IBrowser
{
    /// <summary>Asks the browser to show <paramref name="address"/>; returns at once, the request says how it went.</summary>
    BrowserRequest Open(string address);
}
