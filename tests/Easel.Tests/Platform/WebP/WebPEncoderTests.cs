/*
 * Checks the lossy encoder's row order, its quality range and its refusal of wrong sizes. Raw
 * pixels go in as RGBA, four bytes each and bottom row first, while a WebPImage states its own
 * order. The row-order tests use a two-coloured picture whose first and last pixels tell which end
 * is which. It is read back both with WebPDecoder and with dwebp, because an encoder and a decoder
 * that share a mistake would still agree with each other.
 */
using Easel.Platform.WebP;

namespace Easel.Tests.Platform.WebP;

public sealed class WebPEncoderTests : IDisposable
{
    /// <summary>
    /// Colours are packed with red in the highest byte and alpha in the lowest, so 0xFF0000FF is
    /// opaque red.
    /// </summary>
    private const uint Red = 0xFF0000FF;
    private const uint Blue = 0x0000FFFF;

    private readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    /// <summary>Bottom row first: the lower half (rows 0..h/2) is blue, the upper half red.</summary>
    private static byte[] BlueBelowRed(int width, int height)
    {
        var pixels = TestPictures.WithBox(new byte[4 * width * height], width, 0, 0, width, height / 2, Blue);
        // Taking the rest of the height, not half of it again, covers odd sizes: of 5 rows, 2
        // become blue and 3 red.
        return TestPictures.WithBox(pixels, width, 0, height / 2, width, height - (height / 2), Red);
    }

    [Fact]
    public void RoundTripKeepsTheRowOrder()
    {
        var bottomFirst = BlueBelowRed(48, 32);

        var file = WebPEncoder.EncodeLossyRgba(bottomFirst, 48, 32, 90);
        var decoded = WebPDecoder.Decode(file);

        Assert.True(TestPictures.MeanDifference(decoded.Rgba, bottomFirst) < 3);
        // Within a pixel, index 0 is red and index 2 is blue.
        Assert.True(decoded.Rgba[2] > 200 && decoded.Rgba[0] < 50, "the first row should still be the blue bottom");
    }

    [WebPToolFact("dwebp")]
    public async Task TheFileShowsThePictureUpright()
    {
        var file = WebPEncoder.EncodeLossyRgba(BlueBelowRed(48, 32), 48, 32, 90);
        await File.WriteAllBytesAsync(_dir.File("p.webp"), file);
        await WebPTools.RunAsync("dwebp", "-quiet", _dir.File("p.webp"), "-pam", "-o", _dir.File("p.pam"));

        var topFirst = TestPictures.ReadPam(_dir.File("p.pam")).Rgba;

        Assert.True(topFirst[0] > 200 && topFirst[2] < 50, "the file's top row should be red");
        // Counted from the end, ^4 is the last pixel's red and ^2 its blue.
        Assert.True(topFirst[^4] < 50 && topFirst[^2] > 200, "the file's bottom row should be blue");
    }

    [Fact]
    public void TopFirstInputAndItsBottomFirstTwinGiveTheSameFile()
    {
        var topFirst = TestPictures.Pattern(40, 30, seed: 2);
        var image = new WebPImage(40, 30, topFirst, WebPRowOrder.TopFirst);

        var fromTop = WebPEncoder.EncodeLossy(image, 60);
        var fromBottom = WebPEncoder.EncodeLossyRgba(image.Flipped().Rgba, 40, 30, 60);

        Assert.Equal(fromTop, fromBottom);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(100f)]
    public void TheEndsOfTheQualityRangeAreAccepted(float quality)
    {
        var file = WebPEncoder.EncodeLossyRgba(TestPictures.Pattern(16, 16), 16, 16, quality);

        Assert.Equal((16, 16), WebPDecoder.GetInfo(file));
    }

    [Theory]
    [InlineData(-0.5f)]
    [InlineData(100.5f)]
    [InlineData(float.NaN)]
    public void QualityOutsideTheRangeIsRefused(float quality)
    {
        // NaN fails every ordered comparison, so a plain test for below 0 or above 100 would let
        // it through.
        Assert.Throws<ArgumentOutOfRangeException>(
            () => WebPEncoder.EncodeLossyRgba(TestPictures.Pattern(4, 4), 4, 4, quality));
    }

    [Theory]
    [InlineData(4, 4, 63)]
    [InlineData(4, 4, 65)]
    [InlineData(0, 4, 0)]
    public void PixelsThatDoNotMatchTheSizeAreRefused(int width, int height, int length)
    {
        // A 4 x 4 picture needs 64 bytes, so 63 and 65 miss by one. In the last case the length
        // does match, which leaves the zero width as the reason for the refusal.
        Assert.ThrowsAny<ArgumentException>(() => WebPEncoder.EncodeLossyRgba(new byte[length], width, height, 50));
    }

    [Fact]
    public void APictureWiderThanWebPAllowsRaises()
    {
        // WebP allows at most 16383 pixels a side. The buffer fits the stated size, so the width
        // is the only thing to refuse.
        Assert.Throws<WebPException>(() => WebPEncoder.EncodeLossyRgba(new byte[4 * 16384], 16384, 1, 50));
    }
}
