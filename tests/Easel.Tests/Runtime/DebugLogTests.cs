/*
 * Checks that DebugLog drops older lines to stay within MaxKeptChars, and that text given to
 * Redact is replaced by *** in memory and kept out of the file.
 */
using Easel.Platform.Runtime;

namespace Easel.Tests.Runtime;

public sealed class DebugLogTests
{
    [Fact]
    public void Kept_lines_are_bounded_by_size_and_the_newest_survive()
    {
        var log = new DebugLog { MaxKeptChars = 1000 };
        for (var i = 0; i < 10; i++)
        {
            // Each line has 301 characters, so three fit into 1000 (903) and four do not (1204).
            // The final digit tells the lines apart.
            log.Log(new string('x', 300) + i);
        }

        var kept = log.Lines;
        Assert.InRange(kept.Sum(l => l.Text.Length), 1, 1000);
        Assert.EndsWith("9", kept[^1].Text);
    }

    [Fact]
    public void A_redacted_secret_never_reaches_a_line_or_the_file()
    {
        var file = Path.Combine(Path.GetTempPath(), "easel-log-" + Guid.NewGuid().ToString("N") + ".log");
        try
        {
            var log = new DebugLog(filePath: file);
            log.Redact("s3cret-key");
            log.Log("apikey: s3cret-key sent");
            Assert.Equal("apikey: *** sent", log.Lines[0].Text);
            Assert.DoesNotContain("s3cret-key", File.ReadAllText(file));
        }
        finally
        {
            File.Delete(file);
        }
    }
}
