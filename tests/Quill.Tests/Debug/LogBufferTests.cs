/*
 * Checks the ring buffer that stores log entries as characters and drops the oldest when a new one
 * does not fit. An entry takes three characters more than its text, and the read and write
 * positions keep counting up past the ring's size instead of going back to zero. The tests fill a
 * buffer, then compare its positions, its drop count and the entries that Walk reads back oldest
 * first.
 */
using Chalk.Logging;
using Chalk.Testing;
using Chalk.Timing;
using QuillEngine;

namespace Quill.Tests.Debug;

public sealed class LogBufferTests
{
    [Fact]
    public void A_full_ring_drops_the_oldest_entries_and_wraps_round_its_end()
    {
        var buffer = new LogBuffer(LogBuffer.EBufferSize.TEST, isShowTimeStamp: false);
        Assert.Equal(32, LogBuffer.GetBufferSizeInChars(LogBuffer.EBufferSize.TEST));
        buffer.Log("0123456789");
        Assert.Equal(13, buffer._pNextEntryPos);
        buffer.LogWarning("abcdefghij");
        // The third entry would end at 39, past the 32 characters. Dropping the first moves the
        // start to 13, and 39 - 13 = 26 fits.
        buffer.LogError("ABCDEFGHIJ");

        Assert.Equal(1, buffer._pDropCount);
        Assert.Equal(13, buffer._pFirstEntryPos);
        Assert.Equal(39, buffer._pNextEntryPos);
        Assert.Equal(["W abcdefghij", "E ABCDEFGHIJ"], Walk(buffer));
    }

    [Fact]
    public void A_message_that_fills_the_whole_ring_drops_everything_before_it_and_a_longer_one_is_refused()
    {
        using var log = new LogCapture();
        var buffer = new LogBuffer(LogBuffer.EBufferSize.TEST, isShowTimeStamp: false);
        buffer.Log("short");
        buffer.Log("other");
        // 29 + 3 = 32 is refused and leaves the older entries alone, while 28 + 3 = 31 is
        // accepted, so an entry must stay shorter than the ring.
        buffer.Log(new string('x', 29));
        Assert.Equal(["M short", "M other"], Walk(buffer));
        Assert.Contains("[LogBuffer] message too long", log.Errors);

        buffer.Log(new string('y', 28));
        Assert.Equal(["M " + new string('y', 28)], Walk(buffer));
        Assert.Equal(2, buffer._pDropCount);
    }

    [Fact]
    public void Many_entries_keep_the_newest_that_fit_in_order()
    {
        var buffer = new LogBuffer(LogBuffer.EBufferSize._1K, isShowTimeStamp: false);
        for (var i = 0; i < 500; i++)
        {
            buffer.Log("message " + i);
        }

        var texts = Walk(buffer);
        Assert.Equal("M message 499", texts[^1]);
        var first = int.Parse(texts[0]["M message ".Length..], System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal(Enumerable.Range(first, 500 - first).Select(i => "M message " + i), texts);
        // Entries leave oldest first, so the number of the first one left equals the drop count.
        Assert.Equal(first, buffer._pDropCount);
        // An entry here takes at most 11 + 3 = 14 characters, so less than 20 can be left unused.
        Assert.InRange(buffer._pNextEntryPos - buffer._pFirstEntryPos, 1024 - 20, 1024);
    }

    [Fact]
    public void Time_stamps_lead_the_entry_text_and_count_in_its_length()
    {
        using var host = new TestHost();
        host.Step(30);
        var buffer = new LogBuffer(LogBuffer.EBufferSize._1K, isShowTimeStamp: true);
        buffer.Log("hello");
        var text = Walk(buffer).Single()[2..];
        var stamp = Time.RealtimeSinceStartup.ToString(System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal("@" + stamp + ": hello", text);
        // The stamp is stored as part of the text, so only the three extra characters are added to
        // its length.
        Assert.Equal(3 + text.Length, buffer._pNextEntryPos);
    }

    [Fact]
    public void Dumping_replays_each_level_and_clearing_empties_the_ring()
    {
        var buffer = new LogBuffer(LogBuffer.EBufferSize.TEST, isShowTimeStamp: false);
        buffer.Log("aaaaaaaaaa");
        buffer.LogWarning("bbbbbbbbbb");
        buffer.LogError("cccccccccc");
        using var log = new LogCapture();
        // Three entries of 13 characters exceed 32, so the first has been dropped and just two are
        // replayed.
        buffer.DumpToEngineLog("> ", isClearLog: true);

        Assert.Equal([(LogType.Warning, "> bbbbbbbbbb"), (LogType.Error, "> cccccccccc")], log.Messages);
        Assert.Empty(Walk(buffer));
        Assert.Equal(0, buffer._pDropCount);
    }

    [Fact]
    public void Dumping_a_ring_that_records_the_engine_log_replays_each_entry_once()
    {
        const string PREFIX = "[replay] ";
        var buffer = new LogBuffer(LogBuffer.EBufferSize._1K, isShowTimeStamp: false);
        buffer.LogWarning("one");
        buffer.Log("two");
        // Feeds the replayed messages back into the ring being dumped. The dump must stop at the
        // entries present when it began, or it would keep replaying its own output.
        void Record(string message, string stackTrace, LogType type)
        {
            if (message.StartsWith(PREFIX, StringComparison.Ordinal))
            {
                buffer.Log(message);
            }
        }

        Log.MessageReceived += Record;
        try
        {
            buffer.DumpToEngineLog(PREFIX, isClearLog: false);
        }
        finally
        {
            Log.MessageReceived -= Record;
        }

        Assert.Equal(["W one", "M two", "M [replay] one", "M [replay] two"], Walk(buffer));
    }

    private static List<string> Walk(LogBuffer buffer)
    {
        var list = new List<string>();
        // Three callbacks write to one list, so the letters show the level and the list keeps the
        // order across levels.
        buffer.ForEachEntry(t => list.Add("M " + t), t => list.Add("W " + t), t => list.Add("E " + t));
        return list;
    }
}
