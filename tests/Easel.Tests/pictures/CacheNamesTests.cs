/*
 * Checks that CacheNames.Segment turns any name, even null, into a single path segment that is
 * usable as a file name, without letting two different names collide.
 */
using System.Text;
using Easel.Pictures.Qavo;

namespace Easel.Tests.Pictures;

public sealed class CacheNamesTests
{
    /// <summary>
    /// An unsuitable character becomes a percent sign and its hex code, so "/" gives %2F. A
    /// reserved device name has its first letter escaped, as in %43ON, while CONSOLE is left alone.
    /// Since a literal percent sign becomes %25, no real name can produce %empty.
    /// </summary>
    [Theory]
    [InlineData("t2i_0001.png", "t2i_0001.png")]
    [InlineData("model_墨心 MoXin", "model_墨心 MoXin")]
    [InlineData("image_models", "image_models")]
    [InlineData("../../x", "%2E.%2F..%2Fx")]
    [InlineData("/etc/passwd", "%2Fetc%2Fpasswd")]
    [InlineData("..", "%2E%2E")]
    [InlineData(".hidden", "%2Ehidden")]
    [InlineData("CON", "%43ON")]
    [InlineData("con.png", "%63on.png")]
    [InlineData("LPT1 .txt", "%4CPT1 .txt")]
    [InlineData("CONSOLE", "CONSOLE")]
    [InlineData("a\\b:c*?\"<>|", "a%5Cb%3Ac%2A%3F%22%3C%3E%7C")]
    [InlineData("100%", "100%25")]
    [InlineData("tab\there\n", "tab%09here%0A")]
    [InlineData("end ", "end%20")]
    [InlineData("", "%empty")]
    [InlineData(null, "%empty")]
    public void Names_map_to_one_safe_segment(string? name, string segment) => Assert.Equal(segment, CacheNames.Segment(name));

    [Fact]
    public void Distinct_tricky_names_stay_distinct()
    {
        // Many of these names look like the escaped form of a neighbour, such as "a/b" and
        // "a%2Fb", and would collide if the percent sign were not escaped too. The lone surrogate
        // has no valid UTF-8 form.
        string[] names = ["a/b", "a%2Fb", "a_b", "a%b", ".x", "%2Ex", "x.", "x%2E", "x", "", "%empty", "CON", "%43ON", "\ud800", "%uD800", "a b", "a%20b"];

        var segments = names.Select(CacheNames.Segment).ToList();

        Assert.Equal(names.Length, segments.Distinct(StringComparer.Ordinal).Count());
    }

    [Fact]
    public void A_long_name_is_shortened_stably_and_two_that_differ_at_the_end_stay_apart()
    {
        // The stem has 120 characters of three UTF-8 bytes each, 360 bytes in all, well over the
        // limit of 200.
        var stem = string.Concat(Enumerable.Repeat("墨心", 60));

        var a = CacheNames.Segment(stem + "a");
        var b = CacheNames.Segment(stem + "b");

        Assert.True(Encoding.UTF8.GetByteCount(a) <= 200);
        Assert.Equal(a, CacheNames.Segment(stem + "a"));
        // The names differ only in their last character, so simply cutting them off would make
        // them equal.
        Assert.NotEqual(a, b);
    }
}
