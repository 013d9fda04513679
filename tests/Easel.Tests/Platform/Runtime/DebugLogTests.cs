/*
 * Pins down what the log keeps in memory, writes to a console and writes to a file, including
 * masking, size limits and level filtering. Each test gets its own temporary directory, which
 * Dispose deletes afterwards. Console output is written apart from the logging call, so tests call
 * Dispose or Flush before they read the console or the file, while Lines can be read at once.
 */
using Easel.Platform.Runtime;

namespace Easel.Tests.Platform.Runtime;

public sealed class DebugLogTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("easel-log-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void A_redacted_secret_reaches_neither_the_console_the_file_nor_the_captured_lines()
    {
        var console = new StringWriter();
        var file = Path.Combine(_dir, "easel.log");
        var log = new DebugLog(console, file);
        log.Redact("k3y-s3cret");
        // An empty entry must leave the masking as it is: the expected text differs from the input
        // only where the real secret stood.
        log.Redact(string.Empty);

        log.LogWarning("apikey k3y-s3cret refused; again: k3y-s3cret");
        log.Dispose();

        const string Masked = "apikey *** refused; again: ***";
        Assert.Equal([new LogLine(LogLevel.Warning, Masked)], log.Lines);
        Assert.Equal("warning: " + Masked + Environment.NewLine, console.ToString());
        Assert.Equal("warning: " + Masked + Environment.NewLine, File.ReadAllText(file));
    }

    [Fact]
    public void The_file_is_capped_by_rolling_over_to_one_previous_file()
    {
        var file = Path.Combine(_dir, "easel.log");
        var log = new DebugLog(filePath: file, maxFileBytes: 200);
        // With its newline a line takes 20 or 21 bytes, so 100 lines need at least 2000 bytes and
        // force many roll-overs under the 200-byte cap.
        var line = new string('x', 19);

        for (var i = 0; i < 100; i++)
        {
            log.Log(line);
        }

        log.Dispose();
        var lineBytes = line.Length + Environment.NewLine.Length;
        Assert.Equal(["easel.log", "easel.log.1"], Directory.GetFiles(_dir).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        Assert.InRange(new FileInfo(file).Length, lineBytes, 200);
        // A roll-over happens only when the next line no longer fits, so the previous file is less
        // than one line short of the cap: ten lines of 20 bytes give 200, nine of 21 give 189.
        Assert.InRange(new FileInfo(file + ".1").Length, 200 - lineBytes, 200);
        Assert.Equal(100, log.Lines.Count);
    }

    [Fact]
    public void Captured_lines_keep_only_the_newest_and_each_is_announced()
    {
        var log = new DebugLog(keepLines: 3);
        var announced = new List<string>();
        log.LineWritten += l => announced.Add(l.Text);

        for (var i = 0; i < 5; i++)
        {
            log.Log(i);
        }

        // A null message is recorded as the text "Null". As the sixth line it pushes out "2", yet
        // the event has announced the dropped lines too.
        log.LogError(null);

        Assert.Equal(["3", "4", "Null"], log.Lines.Select(l => l.Text));
        Assert.Equal(LogLevel.Error, log.Lines[^1].Level);
        Assert.Equal(["0", "1", "2", "3", "4", "Null"], announced);
    }

    [Fact]
    public void Kept_lines_are_bounded_by_size_and_the_newest_survive()
    {
        // Each line has 301 characters, so three make 903 and fit, while a fourth would make 1204.
        var log = new DebugLog { MaxKeptChars = 1000 };
        for (var i = 0; i < 10; i++)
        {
            log.Log(new string('x', 300) + i);
        }

        var kept = log.Lines;
        Assert.InRange(kept.Sum(l => l.Text.Length), 1, 1000);
        Assert.EndsWith("9", kept[^1].Text);
    }

    [Fact]
    public void One_huge_line_is_cut_and_the_file_cap_holds_for_it()
    {
        var file = Path.Combine(_dir, "easel.log");
        var log = new DebugLog(filePath: file, maxFileBytes: 64 * 1024);
        log.Log("before");

        // The text is cut after 16 * 1024 characters and a note about the rest is appended.
        // Without the cut, this one line would exceed the whole 64 KB file cap.
        log.Log("{\"images\":\"" + new string('A', 10_000_000) + "\"}");
        log.Log("after");
        log.Dispose();

        var kept = log.Lines[1].Text;
        Assert.Equal(16 * 1024, kept.IndexOf(" [...", StringComparison.Ordinal));
        Assert.EndsWith("more characters cut]", kept, StringComparison.Ordinal);
        Assert.InRange(new FileInfo(file).Length, 16 * 1024, 64 * 1024);
        Assert.Contains("after", File.ReadAllText(file), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(LogLevel.Warning, "warning: w|error: e|")]
    [InlineData(LogLevel.Log, "i|warning: w|error: e|")]
    public void The_console_gets_lines_from_its_level_up_and_the_file_gets_all(LogLevel consoleLevel, string expected)
    {
        var console = new StringWriter();
        var file = Path.Combine(_dir, "easel.log");
        var log = new DebugLog(console, file) { ConsoleLevel = consoleLevel };

        log.Log("i");
        log.LogWarning("w");
        log.LogError("e");
        // Flush delivers the pending lines while the log stays open, so both outputs can be
        // compared before Dispose.
        log.Flush();

        Assert.Equal(expected, console.ToString().Replace(Environment.NewLine, "|", StringComparison.Ordinal));
        Assert.Equal(["i", "warning: w", "error: e"], File.ReadAllLines(file));
        log.Dispose();
    }

    [Fact]
    public void A_console_that_blocks_does_not_hold_up_the_writer_of_a_line()
    {
        using var console = new BlockingWriter();
        var log = new DebugLog(console);

        for (var i = 0; i < 1000; i++)
        {
            log.LogWarning("line " + i);
        }

        // Reaching this line is part of the proof: if LogWarning wrote to the console itself, the
        // first call would wait on the unset event forever.
        Assert.Equal(1000, log.Lines.Count);
        console.Release.Set();
        log.Dispose();
        Assert.Contains("line 999", console.Written.ToString(), StringComparison.Ordinal);
    }

    /// <summary>
    /// Stands for a stalled console: WriteLine waits until Release is set, and the event then stays
    /// set, so later lines pass straight through.
    /// </summary>
    private sealed class BlockingWriter : TextWriter
    {
        public ManualResetEventSlim Release { get; } = new();

        public StringWriter Written { get; } = new();

        public override System.Text.Encoding Encoding => System.Text.Encoding.UTF8;

        public override void WriteLine(string? value)
        {
            Release.Wait();
            Written.WriteLine(value);
        }

        protected override void Dispose(bool disposing)
        {
            Release.Dispose();
            base.Dispose(disposing);
        }
    }
}
