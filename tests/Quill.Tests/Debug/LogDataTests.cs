/*
 * Checks the store of log lines behind its add and remove events. Lines come from a fixed pool:
 * when it is full, the oldest line object is announced as removed and then reused for the new
 * message. The tests feed it through OnLog and compare the events with the lines kept.
 */
using Chalk.Logging;
using QuillEngine;

namespace Quill.Tests.Debug;

public sealed class LogDataTests
{
    [Fact]
    public void A_full_pool_recycles_the_oldest_line_after_telling_its_old_content()
    {
        var data = new LogData(poolSize: 2, partMessageLength: 5);
        var journal = new List<string>();
        LogData.ILine? removed = null;
        data._pOnLineRemoved += line =>
        {
            // Keeps the object itself, to show later that it was reused, while its text is copied
            // now because it is about to be overwritten.
            removed = line;
            journal.Add("removed " + line._pFullMessage);
        };
        data._pOnLineAdded += line => journal.Add("added " + line._pFullMessage);

        data.OnLog("first", "trace", LogType.Info);
        data.OnLog("second", string.Empty, LogType.Warning);
        data.OnLog("third message", string.Empty, LogType.Error);

        Assert.Equal(["added first", "added second", "removed first", "added third message"], journal);
        Assert.Same(removed, data._pLastLine);
        Assert.Equal(["second", "third message"], data._pLines.Select(l => l._pFullMessage));
        // With a part length of 5, "third message" is cut to "third".
        Assert.Equal("third", data._pLastLine!._pPartMessage);
        Assert.Equal(LogType.Error, data._pLastLine._pLogType);
    }

    [Fact]
    public void A_negative_part_length_is_refused_at_construction()
    {
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => new LogData(poolSize: 2, partMessageLength: -1));
        Assert.Equal("partMessageLength", e.ParamName);
    }

    [Fact]
    public void Paused_or_filtered_lines_are_not_kept_and_reset_reports_every_kept_line()
    {
        var data = new LogData(4, 100);
        var events = 0;
        data._pOnLineAdded += _ => events++;
        data._pIsLoggingPaused = true;
        data.OnLog("paused", string.Empty, LogType.Info);
        data._pIsLoggingPaused = false;
        // The filter returns true for lines to keep: here warnings, errors, and those infos that
        // start with "keep".
        data._pLineFilter = (message, _, type) => type != LogType.Info || message.StartsWith("keep", StringComparison.Ordinal);
        data.OnLog("drop me", string.Empty, LogType.Info);
        data.OnLog("keep me", string.Empty, LogType.Info);
        data.OnLog("warning", string.Empty, LogType.Warning);
        Assert.Equal(2, events);
        Assert.Equal(["keep me", "warning"], data._pLines.Select(l => l._pFullMessage));
        data.OnLog("Hello world", string.Empty, LogType.Warning);

        var removed = new List<string>();
        // Subscribed after the adds, so the list holds what Reset reports, oldest first.
        data._pOnLineRemoved += line => removed.Add(line._pFullMessage);
        data.Reset();
        Assert.Equal(["keep me", "warning", "Hello world"], removed);
        Assert.Null(data._pLastLine);
    }
}
