/*
 * Checks the picture files that the fakes produce by decoding them with SkiaSharp, so that a
 * mistake shared by the project's own writer and reader cannot hide.
 */
using Easel.Fakes;
using Easel.Fakes.Pictures;
using SkiaSharp;

namespace Easel.Tests.Fakes;

public class PictureFileTests : FakesTest
{
    [Fact]
    public void The_png_writer_round_trips_its_pixels_through_an_independent_decoder()
    {
        // Six pixels of four bytes each, for 3 by 2. They are all opaque, so premultiplied alpha
        // cannot change the colours.
        byte[] rgba = [255, 0, 0, 255, 0, 255, 0, 255, 0, 0, 255, 255, 10, 20, 30, 255, 200, 100, 50, 255, 1, 2, 3, 255];

        using var picture = SKBitmap.Decode(PngFile.Encode(rgba, 3, 2));

        Assert.Equal((3, 2), (picture.Width, picture.Height));
        // Pixels run row by row: index 4 is column 1 of row 1.
        var pixels = Enumerable.Range(0, 6).Select(i => picture.GetPixel(i % 3, i / 3)).Select(c => (c.Red, c.Green, c.Blue, c.Alpha));
        Assert.Equal(rgba.Chunk(4).Select(p => (p[0], p[1], p[2], p[3])), pixels);
        Assert.Equal((3, 2), PngFile.ReadSize(PngFile.Encode(rgba, 3, 2)));
    }

    [Fact]
    public async Task The_animated_webp_plays_twelve_frames_of_a_tenth_of_a_second()
    {
        var file = await Http.GetByteArrayAsync(Fakes.Url(FakePorts.Run, "/webp/text.webp"));

        using var codec = SKCodec.Create(new SKMemoryStream(file));
        Assert.Equal((480, 270), (codec.Info.Width, codec.Info.Height));
        Assert.Equal(12, codec.FrameCount);
        Assert.All(codec.FrameInfo, f => Assert.Equal(100, f.Duration));
        using var last = new SKBitmap(codec.Info);
        // Index 11 is the last of the twelve frames.
        Assert.Equal(SKCodecResult.Success, codec.GetPixels(codec.Info, last.GetPixels(), new SKCodecOptions(11)));
    }

    [Fact]
    public void Encoding_refuses_fewer_pixels_than_the_size_needs()
    {
        // A 2 by 2 picture needs 16 bytes, so 15 is one too few.
        Assert.Throws<ArgumentException>(() => WebPFile.Encode(new byte[15], 2, 2));
        Assert.Throws<ArgumentException>(() => PngFile.Encode(new byte[15], 2, 2));
    }
}
