/*
 * Starts a separate writer process on one database file, kills it after a set number of
 * acknowledged writes, then reopens the file in this process and checks the data. The rounds share
 * the file, so each begins from the count the previous round found stored, not from the count it
 * saw acknowledged. A log recorder is installed through the engine statics, so a line logged while
 * reopening fails the test.
 */
using System.Diagnostics;
using System.Globalization;
using StrataRun.Engine.Diagnostics;
using StrataRun.Engine.Storage;
using StrataRun.Engine.Tests.TestSupport;

namespace StrataRun.Engine.Tests.Storage;

/// <summary>Kills a real writer process mid-write and checks that nothing it acknowledged is lost.</summary>
[Collection("Log sink")]
public sealed class SqliteKeyValueStoreCrashTests : IDisposable
{
    private static readonly TimeSpan RoundTimeout = TimeSpan.FromSeconds(10);

    private readonly EngineStatics _statics;
    private readonly TempDirectory _temp = new();
    private readonly LogRecorder _log = new();

    public SqliteKeyValueStoreCrashTests()
    {
        _statics = new EngineStatics(log: _log);
    }

    public void Dispose()
    {
        _temp.Dispose();
        _statics.Dispose();
    }

    [Fact]
    public async Task Every_acknowledged_write_survives_killing_the_writer()
    {
        string path = _temp.File("prefs.db");
        int n = 0;

        foreach (int acknowledgements in new[] { 20, 200, 57, 133, 91 })
        {
            int acknowledged = await WriteUntilKilled(path, n, acknowledgements);

            using SqliteKeyValueStore store = SqliteKeyValueStore.Open(path);
            Assert.Empty(_log.Lines);
            // A file set aside as damaged would add another name starting with prefs.db. The two
            // companion files are allowed because the store is still open here.
            Assert.Equal(["prefs.db"], Directory.GetFiles(_temp.Path, "prefs.db*")
                .Select(Path.GetFileName)
                .Where(name => name is not ("prefs.db-wal" or "prefs.db-shm")));

            // The stored count may run ahead of the acknowledged one, because the writer can go on
            // writing until the kill lands. It must not fall behind.
            n = store.GetInt("n");
            Assert.True(n >= acknowledged, $"n is {n} but {acknowledged} was acknowledged");
            // Key k3 must hold v3, and so on up to n; a missing key reads as "lost" and is listed
            // in the failure.
            var lost = Enumerable.Range(1, n)
                .Where(i => store.GetString(Key(i), "lost") != "v" + i.ToString(CultureInfo.InvariantCulture))
                .ToList();
            Assert.True(lost.Count == 0, $"lost k{string.Join(", k", lost)}");
        }
    }

    /// <summary>
    /// Runs the writer until it acknowledges <paramref name="count"/> more writes after <paramref name="lastNumber"/>,
    /// then kills it at once and returns the last number it acknowledged.
    /// </summary>
    private static async Task<int> WriteUntilKilled(string path, int lastNumber, int count)
    {
        string writer = Path.Combine(AppContext.BaseDirectory, "StrataRun.Engine.StoreWriter.dll");
        Assert.True(File.Exists(writer), $"the writer is missing at {writer}");

        var start = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(writer);
        start.ArgumentList.Add(path);

        using var process = Process.Start(start) ?? throw new InvalidOperationException("the writer did not start");
        // Draining standard error from the start keeps a full pipe from blocking the writer, and
        // gives the failure message below its text.
        Task<string> errors = process.StandardError.ReadToEndAsync();
        using var timeout = new CancellationTokenSource(RoundTimeout);
        int acknowledged = lastNumber;
        try
        {
            for (int i = 0; i < count; i++)
            {
                // The timeout covers the whole round, not each line.
                string? line = await process.StandardOutput.ReadLineAsync(timeout.Token);
                if (line is null)
                {
                    Assert.Fail($"the writer stopped after {acknowledged}: {await errors}");
                }

                int number = int.Parse(line, CultureInfo.InvariantCulture);
                // Numbers continue across rounds without gaps: after a stored count of 20, the
                // first line must be 21.
                Assert.Equal(acknowledged + 1, number);
                acknowledged = number;
            }
        }
        finally
        {
            process.Kill(entireProcessTree: true);
            // The writer must be gone before the caller reopens the file, whether the loop ended
            // normally or by an exception.
            await process.WaitForExitAsync();
        }

        return acknowledged;
    }

    private static string DotnetHost()
    {
        // Prefers the host named by the environment, then this process if it is itself dotnet,
        // then whatever dotnet the search path finds.
        string? host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(host))
        {
            return host;
        }

        string? self = Environment.ProcessPath;
        return self is not null && Path.GetFileNameWithoutExtension(self) == "dotnet" ? self : "dotnet";
    }

    private static string Key(int i) => "k" + i.ToString(CultureInfo.InvariantCulture);
}
