/*
 * Checks how ProgressText turns a done and total count into upload and download labels under a
 * given culture.
 */
using System.Globalization;
using Easel.PictureServices;

namespace Easel.Tests.PictureServices;

public sealed class ProgressTextTests
{
    /// <summary>
    /// 250 of 1000 gives 25.00 and 1 of 3 is rounded to 33.33; German formatting replaces the point
    /// with a comma.
    /// </summary>
    [Theory]
    [InlineData("en-US", 250, 1000, "↑25.00% ↑", "↓25.00% ↓")]
    [InlineData("de-DE", 250, 1000, "↑25,00% ↑", "↓25,00% ↓")]
    [InlineData("en-US", 1, 3, "↑33.33% ↑", "↓33.33% ↓")]
    [InlineData("en-US", 1000, 1000, "↑100.00% ↑", "↓100.00% ↓")]
    public void Progress_shows_two_decimals_in_the_current_culture(string culture, long done, long total, string up, string down)
    {
        // The culture is put back in the finally block, so a failed assertion cannot leak it into
        // later code.
        var previous = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(culture);
        try
        {
            var p = ProgressText.Percent(done, total);
            Assert.Equal(up, ProgressText.Upload(p));
            Assert.Equal(down, ProgressText.Download(p));
        }
        finally
        {
            CultureInfo.CurrentCulture = previous;
        }
    }
}
