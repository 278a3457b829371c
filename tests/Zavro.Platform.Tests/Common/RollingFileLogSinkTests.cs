/*
 * Checks the log sink that appends formatted entries to a file and starts a new one when the size
 * limit is reached. The current file is name.log, and older ones move to name.1.log, name.2.log
 * and so on until the kept count is reached. Most tests write inside a using block and read the
 * files only after the sink is disposed. Entry and Messages belong together: one makes entries of
 * equal length, the other cuts the message back out of each line.
 */
using Zavro.Platform.Common;

namespace Zavro.Platform.Tests.Common;

public class RollingFileLogSinkTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so each gets its own TempFolder and
    /// Dispose runs after it.
    /// </summary>
    private readonly TempFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    /// <summary>
    /// The fixed time and the three-digit number give every entry the same length for numbers up to
    /// 999, which the size limits and Messages rely on.
    /// </summary>
    private static LogEntry Entry(int number) =>
        new(new DateTime(2025, 3, 1, 12, 0, 0, DateTimeKind.Utc), LogLevel.Info, "Test", $"entry {number:D3}", null);

    /// <summary>
    /// One is added for the line break after each entry.
    /// </summary>
    private static int EntryLength => Entry(0).Format().Length + 1;

    [Fact]
    public void Entries_go_to_the_log_file_in_the_logger_format_and_the_folder_is_created()
    {
        var folder = _temp.Combine("state", "zavro", "logs");
        using (var sink = new RollingFileLogSink(folder, "zavro"))
        {
            sink.Write(Entry(1));
            sink.Write(new LogEntry(DateTime.UnixEpoch, LogLevel.Error, "Radio", "link lost", new InvalidOperationException("boom")));
        }

        var text = File.ReadAllText(Path.Combine(folder, "zavro.log"));
        Assert.StartsWith("2025-03-01 12:00:00.000 INFO    [Test] entry 001\n", text, StringComparison.Ordinal);
        Assert.Contains("[Radio] link lost", text, StringComparison.Ordinal);
        Assert.Contains("System.InvalidOperationException: boom", text, StringComparison.Ordinal);
    }

    [Fact]
    public void A_full_file_rolls_over_and_only_the_newest_files_are_kept()
    {
        // Room for two entries per file and three files kept: of ten entries, the last six remain.
        using (var sink = new RollingFileLogSink(_temp.Path, "game", maxBytes: 2 * EntryLength, keptFiles: 3))
        {
            // Entry 3 doesn't fit beside 1 and 2, so it starts a new file, and the same happens at
            // 5, 7 and 9. The kept count of 3 includes the current file, so entries 1 to 4 go with
            // the files pushed off the end.
            for (var i = 1; i <= 10; i++) sink.Write(Entry(i));
        }

        Assert.Equal(["game.1.log", "game.2.log", "game.log"], Directory.GetFiles(_temp.Path).Select(Path.GetFileName).Order());
        Assert.Equal(["entry 009", "entry 010"], Messages("game.log"));
        Assert.Equal(["entry 007", "entry 008"], Messages("game.1.log"));
        Assert.Equal(["entry 005", "entry 006"], Messages("game.2.log"));
    }

    [Fact]
    public void An_entry_larger_than_the_limit_is_still_written_whole()
    {
        // Ten bytes is less than one entry. Entry 1 still goes whole into the empty file, and
        // entry 2 rolls it over first.
        using (var sink = new RollingFileLogSink(_temp.Path, "zavro", maxBytes: 10, keptFiles: 2))
        {
            sink.Write(Entry(1));
            sink.Write(Entry(2));
        }

        Assert.Equal(["entry 002"], Messages("zavro.log"));
        Assert.Equal(["entry 001"], Messages("zavro.1.log"));
    }

    [Fact]
    public void A_new_sink_appends_to_the_file_of_an_earlier_run()
    {
        // Opening has to append; truncating would lose the log of the earlier run.
        using (var first = new RollingFileLogSink(_temp.Path, "zavro")) first.Write(Entry(1));
        using (var second = new RollingFileLogSink(_temp.Path, "zavro")) second.Write(Entry(2));

        Assert.Equal(["entry 001", "entry 002"], Messages("zavro.log"));
    }

    [Fact]
    public void Entries_after_dispose_are_dropped_without_an_error()
    {
        var sink = new RollingFileLogSink(_temp.Path, "zavro");
        sink.Write(Entry(1));
        sink.Dispose();

        sink.Write(Entry(2));

        Assert.Equal(["entry 001"], Messages("zavro.log"));
    }

    [Fact]
    public void A_log_file_that_cannot_be_opened_never_fails_a_log_call()
    {
        // A folder with the log file's name makes opening fail whatever the user's rights are.
        Directory.CreateDirectory(_temp.Combine("zavro.log"));
        using var sink = new RollingFileLogSink(_temp.Path, "zavro");

        // The sink itself does throw; it is Log that must keep a failing sink away from the code
        // that logs.
        Assert.Throws<IOException>(() => sink.Write(Entry(1)));
        Log.AddSink(sink);
        try
        {
            Log.Error("Test", "still logged elsewhere");
        }
        finally
        {
            // The sinks of Log are shared by the whole process, so this one has to go even when
            // the test fails, or later log calls would still reach it.
            Log.RemoveSink(sink);
        }
    }

    [Fact]
    public void Entries_from_many_threads_all_arrive_as_whole_lines()
    {
        // A limit of 1048576 bytes holds all 200 entries, so no rollover spreads them over several
        // files.
        using (var sink = new RollingFileLogSink(_temp.Path, "zavro", maxBytes: 1 << 20))
            Parallel.For(0, 200, i => sink.Write(Entry(i)));

        // Threads finish in any order, hence the sort. The padded numbers make text order the same
        // as number order.
        Assert.Equal(Enumerable.Range(0, 200).Select(i => $"entry {i:D3}"), Messages("zavro.log").Order());
    }

    /// <summary>
    /// The message, as in "entry 001", is the last nine characters of a line. A shorter line would
    /// throw, so this suits only entries without an exception text.
    /// </summary>
    private string[] Messages(string file) =>
        [.. File.ReadAllLines(Path.Combine(_temp.Path, file)).Select(line => line[^9..])];
}
