/*
 * Checks the WebP decoder against the dwebp tool, against files made by WebPEncoder and against
 * damaged input. The tool-based tests write a PAM picture into the temporary folder that belongs
 * to the test instance, convert it with the command-line tools and then decode the same file in
 * process. The decoder hands rows out bottom first while the PAM files hold them top first, so one
 * side is flipped before the pixels are compared. The remaining tests build their input in memory
 * and run without any installed tool.
 */
using Easel.Platform.WebP;

namespace Easel.Tests.Platform.WebP;

public sealed class WebPDecoderTests : IDisposable
{
    private readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    [WebPToolFact("cwebp", "dwebp")]
    public async Task LosslessDecodeEqualsDwebpTurnedUpsideDown()
    {
        var source = TestPictures.Pattern(97, 61, alpha: true);
        TestPictures.WritePam(_dir.File("in.pam"), source, 97, 61);
        // cwebp may change the colour hidden under fully transparent pixels to save space. With
        // -exact it keeps it, which the comparison with the source itself needs.
        await WebPTools.RunAsync("cwebp", "-quiet", "-lossless", "-exact", _dir.File("in.pam"), "-o", _dir.File("l.webp"));
        await WebPTools.RunAsync("dwebp", "-quiet", _dir.File("l.webp"), "-pam", "-o", _dir.File("out.pam"));
        var reference = TestPictures.ReadPam(_dir.File("out.pam"));

        var image = WebPDecoder.Decode(File.ReadAllBytes(_dir.File("l.webp")));

        Assert.Equal((97, 61), (image.Width, image.Height));
        Assert.Equal(WebPRowOrder.BottomFirst, image.RowOrder);
        Assert.Equal(TestPictures.Flip(reference.Rgba, 97, 61), image.Rgba);
        Assert.Equal(TestPictures.Flip(source, 97, 61), image.Rgba);
    }

    [WebPToolFact("cwebp", "dwebp")]
    public async Task LossyDecodeStaysCloseToDwebpAndToTheSource()
    {
        var source = TestPictures.Pattern(160, 90);
        TestPictures.WritePam(_dir.File("in.pam"), source, 160, 90);
        await WebPTools.RunAsync("cwebp", "-quiet", "-q", "80", _dir.File("in.pam"), "-o", _dir.File("q.webp"));
        await WebPTools.RunAsync("dwebp", "-quiet", _dir.File("q.webp"), "-pam", "-o", _dir.File("out.pam"));
        var reference = TestPictures.ReadPam(_dir.File("out.pam"));

        var image = WebPDecoder.Decode(File.ReadAllBytes(_dir.File("q.webp")));

        var upright = TestPictures.Flip(image.Rgba, 160, 90);
        // Two decoders may round a lossy picture slightly differently, so a channel may be off by
        // up to 2 from dwebp. The source has been through real compression, so only the average
        // difference from it is bounded.
        Assert.True(TestPictures.MaxDifference(upright, reference.Rgba) <= 2);
        Assert.True(TestPictures.MeanDifference(upright, source) < 4);
    }

    [Fact]
    public void SingleAndMultiThreadedDecodesAgreeAndFillACallerBuffer()
    {
        var file = WebPEncoder.EncodeLossyRgba(TestPictures.Pattern(300, 200), 300, 200, 75);

        var threaded = WebPDecoder.Decode(file);
        // The picture needs 4 * 300 * 200 = 240000 bytes. The 16 spare ones hold 0xAB, and finding
        // them unchanged afterwards shows that the decoder stops at the picture's end.
        var buffer = new byte[(4 * 300 * 200) + 16];
        Array.Fill(buffer, (byte)0xAB);
        var size = WebPDecoder.DecodeInto(file, buffer, multiThreaded: false);

        Assert.Equal((300, 200), size);
        Assert.Equal((300, 200), WebPDecoder.GetInfo(file));
        Assert.Equal(threaded.Rgba, buffer.AsSpan(0, threaded.Rgba.Length).ToArray());
        Assert.All(buffer[^16..], b => Assert.Equal(0xAB, b));
    }

    [Fact]
    public void ABufferTooSmallIsRefusedBeforeDecoding()
    {
        var file = WebPEncoder.EncodeLossyRgba(TestPictures.Pattern(8, 8), 8, 8, 50);

        // An 8 x 8 picture needs 256 bytes and gets 255. The file itself is whole, so the error is
        // the caller's: an ArgumentException, not a WebPException.
        Assert.Throws<ArgumentException>(() => WebPDecoder.DecodeInto(file, new byte[(4 * 8 * 8) - 1]));
    }

    public static TheoryData<string> BadInputs() =>
        ["empty", "random", "random-riff", "png", "header-only", "half", "all-but-two", "inside-bitstream"];

    [Theory]
    [MemberData(nameof(BadInputs))]
    public void InputThatIsNoWholeWebPRaises(string kind)
    {
        var data = Bad(kind);

        var error = Assert.Throws<WebPException>(() => WebPDecoder.Decode(data));
        Assert.False(string.IsNullOrWhiteSpace(error.Message));
    }

    [WebPToolFact("img2webp")]
    public async Task AnAnimatedFileIsRefusedAsAStill()
    {
        var frame = TestPictures.Pattern(16, 16);
        TestPictures.WritePam(_dir.File("a.pam"), frame, 16, 16);
        TestPictures.WritePam(_dir.File("b.pam"), TestPictures.WithBox(frame, 16, 2, 2, 4, 4, 0xFF0000FF), 16, 16);
        await WebPTools.RunAsync("img2webp", _dir.File("a.pam"), _dir.File("b.pam"), "-o", _dir.File("anim.webp"));

        var error = Assert.Throws<WebPException>(() => WebPDecoder.Decode(File.ReadAllBytes(_dir.File("anim.webp"))));
        Assert.Equal(WebPStatus.UnsupportedFeature, error.Status);
    }

    /// <summary>
    /// Builds the input for one name in BadInputs; a name added there needs an arm here, or the
    /// switch throws. The "random-riff" bytes have the right RIFF and VP8 tags around random sizes
    /// and data, so they get past a check of the signature alone.
    /// </summary>
    internal static byte[] Bad(string kind)
    {
        var lossy = WebPEncoder.EncodeLossyRgba(TestPictures.Pattern(64, 64), 64, 64, 90);
        return kind switch
        {
            "empty" => [],
            "random" => BadWebP.Random(4096, 7),
            "random-riff" => [.. "RIFF"u8, .. BadWebP.Random(4, 1), .. "WEBPVP8 "u8, .. BadWebP.Random(4000, 3)],
            "png" => BadWebP.Png(32, 32),
            "header-only" => BadWebP.Truncated(lossy, 30),
            "half" => BadWebP.Truncated(lossy, lossy.Length / 2),
            "all-but-two" => BadWebP.Truncated(lossy, lossy.Length - 2),
            "inside-bitstream" => BadWebP.TruncatedInsideBitstream(lossy, lossy.Length / 2),
            _ => throw new ArgumentOutOfRangeException(nameof(kind)),
        };
    }
}
