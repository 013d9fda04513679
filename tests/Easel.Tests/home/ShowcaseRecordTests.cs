/*
 * Pins down how a showcase record's prompt becomes a caption and which JSON records are accepted
 * at all.
 */
using Easel.Home;
using Easel.Platform.Json;

namespace Easel.Tests.Home;

public sealed class ShowcaseRecordTests
{
    [Theory]
    [InlineData("a cat?models?ModelX", "<size=80><b>ModelX</b></size>\na cat")]
    [InlineData(@"caf\u00e9 au lait?models?M\u00F6del", "<size=80><b>Mödel</b></size>\ncafé au lait")]
    [InlineData("a cat?models?ModelX?models?extra", "<size=80><b>ModelX</b></size>\na cat")]
    [InlineData(@"a knight ### blurry?models?", "<size=80><b></b></size>\na knight ### blurry")]
    [InlineData(@"no model here \u4e00", "no model here 一")]
    [InlineData("", "")]
    public void The_caption_is_the_model_in_bold_over_the_prompt_decoded_as_a_whole(string prompt, string caption) =>
        Assert.Equal(caption, ShowcaseRecord.CaptionOf(prompt));

    /// <summary>
    /// From returns null for a missing, empty or non-text member and for a value that is not an
    /// object.
    /// </summary>
    [Theory]
    [InlineData("""{"file_name":"a.png","prompt":"p?models?m"}""", true)]
    [InlineData("""{"prompt":"p?models?m"}""", false)]
    [InlineData("""{"file_name":"","prompt":"p?models?m"}""", false)]
    [InlineData("""{"file_name":"a.png"}""", false)]
    [InlineData("""{"file_name":7,"prompt":"p"}""", false)]
    [InlineData("""{"file_name":"a.png","prompt":null}""", false)]
    [InlineData("""["a.png"]""", false)]
    public void A_record_takes_a_turn_only_with_a_file_name_and_a_prompt(string json, bool takesTurn) =>
        Assert.Equal(takesTurn, ShowcaseRecord.From(JSON.Parse(json)) != null);
}
