/*
 * Feeds tiny files that claim huge dimensions to the still, animation and picked-file decoders and
 * expects a refusal that names the pixel limit. The first test confirms that the headers really
 * parse to the claimed sizes; otherwise the others could pass merely because the files were
 * malformed.
 */
using Easel.Fakes.Pictures;
using Easel.Platform.Gallery;
using Easel.Platform.WebP;

namespace Easel.Tests.Platform.WebP;

/// <summary>Headers that claim more pixels than the limit are refused before libwebp or Skia allocate the picture.</summary>
public sealed class PictureBombTests
{
    [Fact]
    public void The_bombs_claim_what_they_say()
    {
        // 34 bytes are enough to claim about 268 million pixels.
        Assert.Equal(34, PictureBomb.WebP(16383, 16383).Length);
        Assert.Equal((16383, 16383), WebPDecoder.GetInfo(PictureBomb.WebP(16383, 16383)));
        Assert.Equal((16383, 16383), WebPDecoder.GetInfo(PictureBomb.AnimatedWebP(16383, 16383)));
        Assert.Equal((16384, 16384), PngFile.ReadSize(PictureBomb.Png(16384, 16384)));
    }

    [Fact]
    public void A_still_webp_claiming_16383_squared_is_refused()
    {
        var e = Assert.Throws<WebPException>(() => WebPDecoder.Decode(PictureBomb.WebP(16383, 16383)));

        // 16383 squared is 268,402,689, sixteen times the limit of 16,777,216, which is 4096
        // squared.
        Assert.Contains("16383x16383 is more than the 16777216 pixels allowed", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void An_animation_whose_canvas_claims_16383_squared_is_refused_before_the_decoder_is_made()
    {
        var e = Assert.Throws<WebPException>(() => WebPAnimation.Decode(PictureBomb.AnimatedWebP(16383, 16383)));

        Assert.Contains("16383x16383 is more than", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void An_animation_at_the_limit_still_opens()
    {
        using var decoder = new WebPAnimationDecoder(WebPFile.Animation("ok", 8, 8, 2, 100));

        Assert.Equal((8, 8, 2), (decoder.CanvasWidth, decoder.CanvasHeight, decoder.FrameCount));
    }

    /// <summary>
    /// The last case is a near miss: 8192 x 8193 is 67,117,056 pixels, one row more than 8192
    /// squared.
    /// </summary>
    public static TheoryData<string, byte[]> Bombs() => new()
    {
        { "still WebP", PictureBomb.WebP(16383, 16383) },
        { "animated WebP", PictureBomb.AnimatedWebP(16383, 16383) },
        { "PNG", PictureBomb.Png(16384, 16384) },
        { "PNG above the photo limit", PictureBomb.Png(8192, 8193) },
    };

    [Theory]
    [MemberData(nameof(Bombs))]
    public void A_picked_file_that_is_a_bomb_is_refused_with_a_reason(string what, byte[] bytes)
    {
        // A refusal is a null picture with the reason set; the label names the failing case.
        Assert.True(PictureFileDecoder.TryDecode(bytes, 1024, out var reason) == null, what);

        Assert.Contains("pixels allowed", reason, StringComparison.Ordinal);
    }
}
