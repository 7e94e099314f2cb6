namespace StrataRun.Engine.Platform;

/// <summary>One page asked of the browser. A launcher that gives up later turns it to failed then.</summary>
public sealed class BrowserRequest
{
    private volatile int _state;

    public BrowserRequest(string address)
    {
        Address = address;
    }

    public string Address { get; }

    /// <summary>True once it is known that no browser showed the page.</summary>
    public bool Failed => _state == 2;

    /// <summary>True once a browser took the page.</summary>
    public bool Opened => _state == 1;

    /// <summary>Marks the page as shown.</summary>
    public void MarkOpened() => _state = 1;

    /// <summary>Marks the page as not shown (no browser, or the launcher gave up).</summary>
    public void MarkFailed() => _state = 2;
}
