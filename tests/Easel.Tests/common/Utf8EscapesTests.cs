/*
 * Runs Utf8Escapes.Get_utf8 on complete, broken and doubled escapes and compares the decoded text
 * exactly.
 */
using Easel.Common;

namespace Easel.Tests.Common;

public sealed class Utf8EscapesTests
{
    [Theory]
    [InlineData(null, "")]
    [InlineData("", "")]
    [InlineData(@"caf\u00e9", "café")]
    [InlineData(@"caf\u00E9", "café")]
    [InlineData(@"\U00C9", "É")]
    [InlineData(@"\u0041\u0042", "AB")]
    [InlineData(@"\\u0041", @"\A")]
    [InlineData(@"\u005Cu0041", @"\u0041")]
    [InlineData(@"\u12", @"\u12")]
    [InlineData(@"\u12345", "\u12345")]
    [InlineData(@"\x41", @"\x41")]
    [InlineData(@"ends with \", @"ends with \")]
    [InlineData(@"\u004", @"\u004")]
    [InlineData("plain text", "plain text")]
    public void Decodes_escapes_once_and_copies_the_rest(string? input, string expected) =>
        Assert.Equal(expected, Utf8Escapes.Get_utf8(input));

    [Fact]
    public void A_surrogate_pair_of_escapes_makes_one_character_outside_the_basic_plane()
    {
        var result = Utf8Escapes.Get_utf8(@"A\uD83D\uDE00B");
        Assert.Equal(['A', '\uD83D', '\uDE00', 'B'], result.ToCharArray());
        Assert.Equal("A😀B", result);
    }
}
