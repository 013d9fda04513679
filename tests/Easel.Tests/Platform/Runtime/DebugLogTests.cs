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
        log.Redact(string.Empty);

        log.LogWarning("apikey k3y-s3cret refused; again: k3y-s3cret");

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
        var line = new string('x', 19);

        for (var i = 0; i < 100; i++)
        {
            log.Log(line);
        }

        var lineBytes = line.Length + Environment.NewLine.Length;
        Assert.Equal(["easel.log", "easel.log.1"], Directory.GetFiles(_dir).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        Assert.InRange(new FileInfo(file).Length, lineBytes, 200 + lineBytes);
        Assert.InRange(new FileInfo(file + ".1").Length, 200, 200 + lineBytes);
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

        log.LogError(null);

        Assert.Equal(["3", "4", "Null"], log.Lines.Select(l => l.Text));
        Assert.Equal(LogLevel.Error, log.Lines[^1].Level);
        Assert.Equal(["0", "1", "2", "3", "4", "Null"], announced);
    }

    [Fact]
    public void Kept_lines_are_bounded_by_size_and_the_newest_survive()
    {
        var log = new DebugLog { MaxKeptChars = 1000 };
        for (var i = 0; i < 10; i++)
        {
            log.Log(new string('x', 300) + i);
        }

        var kept = log.Lines;
        Assert.InRange(kept.Sum(l => l.Text.Length), 1, 1000);
        Assert.EndsWith("9", kept[^1].Text);
    }
}
