using System.ComponentModel;
using System.Diagnostics;
using StrataRun.Engine.Diagnostics;

namespace StrataRun.Engine.Platform;

/// <summary>
/// The desktop's browser: the first program found of $BROWSER and the usual openers, started
/// directly with the address as its one argument, never through a shell, so an address can
/// hold no command. An opener that exits with an error marks the request failed.
/// </summary>
public sealed class DesktopBrowser : IBrowser
{
    /// <summary>The openers tried after $BROWSER, in order.</summary>
    public static readonly string[] DefaultPrograms =
    [
        "xdg-open", "sensible-browser", "x-www-browser", "firefox", "chromium", "chromium-browser", "google-chrome",
    ];

    private readonly IReadOnlyList<string> _programs;
    private readonly string _searchPath;

    /// <summary>Programs tried in order, looked for in <paramref name="searchPath"/> (by default $BROWSER's then the defaults, in $PATH).</summary>
    public DesktopBrowser(IReadOnlyList<string>? programs = null, string? searchPath = null)
    {
        _programs = programs ?? FromEnvironment();
        _searchPath = searchPath ?? Environment.GetEnvironmentVariable("PATH") ?? "";
    }

    public BrowserRequest Open(string address)
    {
        var request = new BrowserRequest(address);
        foreach (string program in _programs)
        {
            if (Find(program) is not { } path)
            {
                continue;
            }

            var start = new ProcessStartInfo(path)
            {
                UseShellExecute = false,
                RedirectStandardOutput = true,
                RedirectStandardError = true,
            };
            start.ArgumentList.Add(address);
            try
            {
                var process = new Process { StartInfo = start, EnableRaisingEvents = true };
                process.OutputDataReceived += static (_, _) => { };
                process.ErrorDataReceived += static (_, _) => { };
                process.Exited += (_, _) =>
                {
                    if (process.ExitCode == 0)
                    {
                        request.MarkOpened();
                    }
                    else
                    {
                        request.MarkFailed();
                    }
                };
                process.Start();
                process.BeginOutputReadLine();
                process.BeginErrorReadLine();
                Log.Info($"browser: {Path.GetFileName(path)} opens {address}");
                return request;
            }
            catch (Win32Exception e)
            {
                Log.Info($"browser: {path} could not start ({e.Message})");
            }
        }

        Log.Info($"browser: none found to open {address}");
        request.MarkFailed();
        return request;
    }

    /// <summary>$BROWSER (a colon-separated list of programs) first, then the usual openers.</summary>
    public static List<string> FromEnvironment()
    {
        var programs = new List<string>();
        string? chosen = Environment.GetEnvironmentVariable("BROWSER");
        if (!string.IsNullOrWhiteSpace(chosen))
        {
            foreach (string entry in chosen.Split(':', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
            {
                programs.Add(entry);
            }
        }

        programs.AddRange(DefaultPrograms);
        return programs;
    }

    /// <summary>The program's full path: as given when it has a folder, else the first match in the search path.</summary>
    private string? Find(string program)
    {
        if (program.Contains(Path.DirectorySeparatorChar))
        {
            return File.Exists(program) ? program : null;
        }

        foreach (string folder in _searchPath.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            string candidate = Path.Combine(folder, program);
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }

        return null;
    }
}
