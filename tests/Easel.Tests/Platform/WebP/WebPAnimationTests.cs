/*
 * Checks WebPAnimationDecoder, which steps through frames, and WebPAnimation.Decode, which returns
 * them all at once. Expected pixels come from the pictures the tests drew, from the still decoder
 * or from dwebp, so the decoder is compared with something other than itself. The tests also cover
 * row order, upsampling, damaged input, size limits and use after disposal.
 */
using Easel.Platform.WebP;

namespace Easel.Tests.Platform.WebP;

public sealed class WebPAnimationTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so tests never share these files.
    /// </summary>
    private readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    [WebPToolFact("img2webp")]
    public async Task FramesComeInFileOrderWithTheirCanvasAndTimestamps()
    {
        var frames = TestAnimations.MovingBox(3);
        var file = await TestAnimations.MakeAsync(_dir, frames, [100, 200, 300], "-loop", "3");

        using var decoder = new WebPAnimationDecoder(file);

        Assert.Equal((40, 30, 3, 3), (decoder.CanvasWidth, decoder.CanvasHeight, decoder.FrameCount, decoder.LoopCount));
        Assert.Equal(WebPRowOrder.TopFirst, decoder.RowOrder);
        var timestamps = new List<int>();
        for (var i = 0; i < 3; i++)
        {
            var frame = decoder.GetNext();
            // Exact equality is possible because img2webp has stored these frames losslessly; the
            // later ones also show that small rectangles are composed onto the full canvas.
            Assert.Equal(frames[i], frame.Image.Rgba);
            timestamps.Add(frame.Timestamp);
        }

        // Timestamps are running totals of the durations, marking each frame's end: 100, 100 +
        // 200, 300 + 300.
        Assert.Equal([100, 300, 600], timestamps);
        Assert.False(decoder.HasMoreFrames);
    }

    [WebPToolFact("img2webp")]
    public async Task FlippedFramesEqualTheOrdinaryFramesTurnedUpsideDown()
    {
        var frames = TestAnimations.MovingBox(4);
        var file = await TestAnimations.MakeAsync(_dir, frames, [40, 40, 40, 40]);

        var ordinary = WebPAnimation.Decode(file);
        var flipped = WebPAnimation.Decode(file, new WebPAnimationOptions { Flip = true });

        Assert.Equal(4, flipped.Frames.Count);
        for (var i = 0; i < 4; i++)
        {
            Assert.Equal(WebPRowOrder.BottomFirst, flipped.Frames[i].Image.RowOrder);
            // Flipping is checked twice: against the unflipped decoding, and below against the
            // drawn pictures, which would expose an error common to both decodings.
            Assert.Equal(ordinary.Frames[i].Image.Flipped().Rgba, flipped.Frames[i].Image.Rgba);
            Assert.Equal(TestPictures.Flip(frames[i], 40, 30), flipped.Frames[i].Image.Rgba);
            Assert.Equal(ordinary.Frames[i].Timestamp, flipped.Frames[i].Timestamp);
        }
    }

    [WebPToolFact("img2webp")]
    public async Task ATruncatedAnimationRaises()
    {
        var file = await TestAnimations.MakeAsync(_dir, TestAnimations.MovingBox(3), [100, 100, 100]);

        // Even 10 missing bytes fail in the constructor, before any frame is asked for.
        Assert.Throws<WebPException>(() => new WebPAnimationDecoder(file.AsSpan(0, file.Length - 10)));
        Assert.Throws<WebPException>(() => new WebPAnimationDecoder(file.AsSpan(0, file.Length / 2)));
    }

    /// <summary>
    /// The cases are shared with the still decoder's tests, so both must refuse the same inputs.
    /// </summary>
    [Theory]
    [MemberData(nameof(WebPDecoderTests.BadInputs), MemberType = typeof(WebPDecoderTests))]
    public void InputThatIsNoWholeWebPRaises(string kind)
    {
        Assert.Throws<WebPException>(() => WebPAnimation.Decode(WebPDecoderTests.Bad(kind)));
    }

    [Fact]
    public void AStillFileIsOneFrameAndResetStartsAgain()
    {
        var still = WebPEncoder.EncodeLossyRgba(TestPictures.Pattern(20, 10), 20, 10, 70);
        using var decoder = new WebPAnimationDecoder(still);

        var first = decoder.GetNext();
        Assert.Equal(1, decoder.FrameCount);
        Assert.False(decoder.HasMoreFrames);
        // Reading past the last frame throws rather than starting over; only Reset goes back.
        Assert.Throws<InvalidOperationException>(() => decoder.GetNext());

        decoder.Reset();
        Assert.True(decoder.HasMoreFrames);
        var again = decoder.GetNext();
        Assert.Equal(first.Image.Rgba, again.Image.Rgba);
        Assert.Equal(first.Timestamp, again.Timestamp);
        // The still decoder returns the bottom row first and the animation decoder the top row
        // first, hence the flip.
        Assert.Equal(WebPDecoder.Decode(still).Flipped().Rgba, first.Image.Rgba);
    }

    [Fact]
    public void PointwiseUpsamplingReachesTheDecoder()
    {
        var still = WebPEncoder.EncodeLossyRgba(TestPictures.Pattern(64, 48), 64, 48, 60);

        var fancy = WebPAnimation.Decode(still).Frames[0].Image.Rgba;
        var pointwise = WebPAnimation.Decode(still, new WebPAnimationOptions { NoFancyUpsampling = true }).Frames[0].Image.Rgba;

        // The two must differ, or the option had no effect, yet by under 4 levels a byte on
        // average, since only the chroma interpolation changes.
        Assert.NotEqual(fancy, pointwise);
        Assert.True(TestPictures.MeanDifference(fancy, pointwise) < 4);
    }

    [WebPToolFact("dwebp")]
    public async Task PointwiseUpsamplingEqualsDwebpNoFancy()
    {
        var still = WebPEncoder.EncodeLossyRgba(TestPictures.Pattern(64, 48), 64, 48, 60);
        await File.WriteAllBytesAsync(_dir.File("s.webp"), still);
        await WebPTools.RunAsync("dwebp", "-quiet", "-nofancy", _dir.File("s.webp"), "-pam", "-o", _dir.File("s.pam"));

        // Flip gives the bottom row first and Flipped turns it back, so the result matches the PAM
        // file's top-first rows and the flipped path is tested too.
        var options = new WebPAnimationOptions { NoFancyUpsampling = true, Flip = true };
        var frame = WebPAnimation.Decode(still, options).Frames[0].Image;

        Assert.Equal(TestPictures.ReadPam(_dir.File("s.pam")).Rgba, frame.Flipped().Rgba);
    }

    [Fact]
    public void ADisposedDecoderRefusesEveryCall()
    {
        var still = WebPEncoder.EncodeLossyRgba(TestPictures.Pattern(8, 8), 8, 8, 50);
        var decoder = new WebPAnimationDecoder(still);
        decoder.Dispose();
        // A second Dispose must do nothing.
        decoder.Dispose();

        Assert.Throws<ObjectDisposedException>(() => decoder.GetNext());
        Assert.Throws<ObjectDisposedException>(() => decoder.HasMoreFrames);
        Assert.Throws<ObjectDisposedException>(decoder.Reset);
    }

    [Fact]
    public void BuffersAndLimitsAreChecked()
    {
        var still = WebPEncoder.EncodeLossyRgba(TestPictures.Pattern(8, 8), 8, 8, 50);
        using var decoder = new WebPAnimationDecoder(still);

        // An 8 x 8 frame needs 4 * 8 * 8 = 256 bytes, so a buffer of 255 is refused.
        Assert.Throws<ArgumentException>(() => decoder.GetNext(new byte[(4 * 8 * 8) - 1]));
        // The limit is inclusive: 255 refuses the single 256-byte frame and 256 lets it through.
        Assert.Throws<WebPException>(() => WebPAnimation.Decode(still, new WebPAnimationOptions { MaxDecodedBytes = 255 }));
        Assert.Single(WebPAnimation.Decode(still, new WebPAnimationOptions { MaxDecodedBytes = 256 }).Frames);
    }
}
