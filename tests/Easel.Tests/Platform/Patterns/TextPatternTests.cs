/*
 * Exercises a regex wrapper that reports to a log: first-group lookup, replacement through a
 * callback, and a match that exceeds its time limit. xUnit builds a new instance per test, so the
 * log counts only that test's warnings.
 */
using System.Globalization;
using Easel.Platform.Runtime;
using Easel.Platform.Patterns;

namespace Easel.Tests.Platform.Patterns;

public class TextPatternTests
{
    private readonly DebugLog _log = DebugLog.Memory();

    [Fact]
    public void A_group_of_the_first_match_is_found_in_outside_text()
    {
        // The lazy group stops at the first closing div, so the inner spaces survive untrimmed and
        // the later 9 is not returned.
        var version = new TextPattern("softwareVersion\">(.*?)</div>", _log);
        var page = "<div itemprop=\"softwareVersion\"> 1 . 15 </div><div itemprop=\"softwareVersion\">9</div>";

        Assert.Equal(" 1 . 15 ", version.FirstGroup(page));
        Assert.Null(version.FirstGroup("<html>no version</html>"));
        Assert.Null(version.FirstGroup(null));
    }

    [Fact]
    public void Replacement_goes_through_the_callback()
    {
        var escapes = new TextPattern(@"\\[uU]([0-9a-fA-F]{4})", _log);

        var decoded = escapes.Replace(@"caf\u00e9 \U00E9 \u12", m => ((char)int.Parse(m.Groups[1].Value, NumberStyles.HexNumber, CultureInfo.InvariantCulture)).ToString());

        Assert.Equal(@"café é \u12", decoded);
        Assert.Equal(string.Empty, escapes.Replace(null, _ => "x"));
    }

    [Fact]
    public void A_pattern_that_runs_out_of_time_is_no_match_and_leaves_the_text_unchanged()
    {
        // Nested quantifiers backtrack exponentially over 40 letters before the "!", far beyond 5
        // ms. Each of the two calls below logs one warning.
        var runaway = new TextPattern("^(a+)+$", _log, timeout: TimeSpan.FromMilliseconds(5));
        var input = new string('a', 40) + "!";

        Assert.False(runaway.IsMatch(input));
        Assert.False(runaway.TryReplace(input, _ => "b", out var result));
        Assert.Equal(input, result);
        Assert.Equal(2, _log.Lines.Count(l => l.Level == LogLevel.Warning && l.Text.Contains("ran out", StringComparison.Ordinal)));
    }
}
