/*
 * Checks how exceptions thrown by components every frame are condensed in the log. A Thrower fails
 * in Update or LateUpdate, the world catches the exception and reports it, and a LogRecorder keeps
 * the lines for the assertions. What counts as the same error depends on the source object, the
 * message and the place of the throw.
 */
using StrataRun.Engine.Diagnostics;
using StrataRun.Engine.Headless;
using StrataRun.Engine.Tests.TestSupport;

namespace StrataRun.Engine.Tests.Core;

public sealed class ErrorReportTests : IDisposable
{
    private readonly EngineStatics _statics;
    private readonly LogRecorder _log = new();
    private readonly HeadlessWorld _headless = new();

    public ErrorReportTests()
    {
        _statics = new EngineStatics(log: _log);
        // With rethrowing on, the first exception would leave RunFrames and end the test.
        _headless.World.RethrowExceptions = false;
    }

    public void Dispose()
    {
        _headless.Dispose();
        _statics.Dispose();
    }

    [Fact]
    public void An_error_repeated_every_frame_is_logged_once_in_full_then_counted_at_a_slowing_rate()
    {
        new GameObject("bad").AddComponent<Thrower>();
        _headless.RunFrames(1_000);

        // Skips the full first report and cuts the text between the last brackets out of the
        // others: a line ending in "(repeated 10 times)" gives "repeated 10 times". The count
        // includes the first throw, so 1,000 frames reach the 1,000 mark.
        Assert.Equal(
            new[]
            {
                "repeated 10 times",
                "repeated 100 times",
                "repeated 1000 times",
            },
            _log.Lines.Skip(1).Select(l => l.Message[(l.Message.IndexOf("(repeated ", StringComparison.Ordinal) + 1)..^1]));
        (LogLevel level, string first) = _log.Lines[0];
        Assert.Equal(LogLevel.Error, level);
        Assert.StartsWith("bad (Thrower): InvalidOperationException: broken", first, StringComparison.Ordinal);
        Assert.Contains(nameof(Thrower.Update), first, StringComparison.Ordinal);
        Assert.All(_log.Lines.Skip(1), l => Assert.StartsWith("bad (Thrower): InvalidOperationException: broken (repeated ", l.Message, StringComparison.Ordinal));
    }

    [Fact]
    public void Errors_that_differ_in_source_message_or_place_are_each_logged_in_full()
    {
        var a = new GameObject("a").AddComponent<Thrower>();
        new GameObject("b").AddComponent<Thrower>();
        _headless.RunFrames(3);
        Assert.Equal(2, _log.Lines.Count);

        a.Message = "broken differently";
        _headless.RunFrames(3);
        Assert.Equal(3, _log.Lines.Count);

        a.InLateUpdate = true;
        // Object b has now thrown the same error nine times. One more frame would add its
        // "repeated 10 times" line and upset the count of four.
        _headless.RunFrames(3);
        Assert.Equal(4, _log.Lines.Count);
        Assert.Contains(nameof(Thrower.LateUpdate), _log.Lines[3].Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Many_different_errors_keep_the_bookkeeping_bounded_and_are_still_reported()
    {
        var thrower = new GameObject("c").AddComponent<Thrower>();
        for (int i = 0; i < 5_000; i++)
        {
            thrower.Message = "broken " + i;
            _headless.RunFrames(1);
        }

        // Each message occurs once, so every one is logged in full, while the table behind it
        // stays within its capacity.
        Assert.Equal(5_000, _log.Lines.Count);
        Assert.InRange(_headless.World.ErrorReports.Tracked, 1, ErrorReports.Capacity);

        // One that was pushed out of the table by newer errors starts over in full.
        thrower.Message = "broken 0";
        _headless.RunFrames(1);
        // Were "broken 0" still tracked, this second occurrence would be counted silently and the
        // total would stay at 5,000.
        Assert.Equal(5_001, _log.Lines.Count);
        Assert.DoesNotContain("repeated", _log.Lines[^1].Message, StringComparison.Ordinal);
    }

    private sealed class Thrower : Component
    {
        public string Message { get; set; } = "broken";

        public bool InLateUpdate { get; set; }

        /// <summary>
        /// Exactly one of the two methods throws in a frame, so changing InLateUpdate moves the
        /// error without adding another.
        /// </summary>
        protected internal override void Update()
        {
            if (!InLateUpdate)
            {
                throw new InvalidOperationException(Message);
            }
        }

        protected internal override void LateUpdate()
        {
            if (InLateUpdate)
            {
                throw new InvalidOperationException(Message);
            }
        }
    }
}
