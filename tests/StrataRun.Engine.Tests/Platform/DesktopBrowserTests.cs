/*
 * Checks how a browser request reports success and failure, using small shell scripts in place of
 * real browsers. Each test searches just its own temporary directory, so programs installed on the
 * machine cannot affect the result. Launch results arrive after Open returns, so those tests poll
 * the request.
 */
using StrataRun.Engine.Platform;

namespace StrataRun.Engine.Tests.Platform;

public sealed class DesktopBrowserTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("strata-browser-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void With_no_program_found_the_request_fails_at_once()
    {
        // The directory is still empty, so even a machine that has xdg-open finds neither name.
        var browser = new DesktopBrowser(["no-such-browser", "xdg-open"], searchPath: _dir);

        BrowserRequest request = browser.Open("file:///tmp/page.html");

        Assert.True(request.Failed);
    }

    [Fact]
    public void The_address_reaches_the_program_as_its_one_argument_untouched_by_any_shell()
    {
        string record = Path.Combine(_dir, "argv.txt");
        string marker = Path.Combine(_dir, "injected");
        // Appends one line per argument, so an address split at its space would show up as several
        // lines.
        string browser = Script("fake-browser", $"for a in \"$@\"; do printf '%s\\n' \"$a\" >> '{record}'; done");
        // The semicolon, $( ) and backticks would each create the marker file if a shell evaluated
        // the address.
        string address = $"file:///pages/a page.html;touch {marker} $(touch {marker}) `touch {marker}`";

        BrowserRequest request = new DesktopBrowser(["missing", browser], searchPath: _dir).Open(address);

        Assert.True(SpinWait.SpinUntil(() => request.Opened, TimeSpan.FromSeconds(10)));
        Assert.Equal([address], File.ReadAllLines(record));
        Assert.False(File.Exists(marker));
    }

    [Fact]
    public void A_launcher_that_gives_up_marks_the_request_failed()
    {
        string opener = Script("xdg-open", "echo 'no method available' >&2; exit 3");

        BrowserRequest request = new DesktopBrowser(["xdg-open"], searchPath: _dir).Open("https://example.org/");

        Assert.True(SpinWait.SpinUntil(() => request.Failed, TimeSpan.FromSeconds(10)), opener);
    }

    private string Script(string name, string body)
    {
        string path = Path.Combine(_dir, name);
        File.WriteAllText(path, "#!/bin/sh\n" + body + "\n");
        if (!OperatingSystem.IsWindows())
        {
            // The script can be started by path only with its execute bit set; the call is not
            // supported on Windows, hence the guard.
            File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }

        return path;
    }
}
