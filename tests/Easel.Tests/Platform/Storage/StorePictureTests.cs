/*
 * Checks how SaveStore writes pictures as files beside its data: format, row order, JPEG quality,
 * and refusal of bad names and sizes. Pixels go in as RGBA bytes with the bottom row first, while
 * image files start at the top, so the store has to flip the rows. The tests decode the result
 * with SkiaSharp, or encode the same pixels with it, and compare. RedBottomBlueTop, Noise and Flip
 * make the input and the expected form.
 */
using Easel.Platform.Runtime;
using Easel.Platform.Storage;
using SkiaSharp;

namespace Easel.Tests.Platform.Storage;

public sealed class StorePictureTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly DebugLog _log = DebugLog.Memory();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// The ending is matched without regard to case, as the .JPEG row shows.
    /// </summary>
    [Theory]
    [InlineData("model_image.jpg", SKEncodedImageFormat.Jpeg)]
    [InlineData("preview.JPEG", SKEncodedImageFormat.Jpeg)]
    [InlineData("12.png", SKEncodedImageFormat.Png)]
    public void The_name_ending_chooses_the_format_and_rows_come_out_top_first(string fileName, SKEncodedImageFormat format)
    {
        var store = new SaveStore(_folder.Path, _log);

        Assert.False(store.PictureFileExists(fileName));
        Assert.True(store.SavePicture(fileName, RedBottomBlueTop(16, 8), 16, 8));

        var bytes = store.LoadPictureBytes(fileName)!;
        using var codec = SKCodec.Create(new MemoryStream(bytes));
        using var decoded = SKBitmap.Decode(bytes);
        Assert.True(store.PictureFileExists(fileName));
        Assert.Equal(Path.Combine(_folder.Path, fileName), store.PicturePath(fileName));
        Assert.Equal(format, codec.EncodedFormat);
        Assert.Equal((16, 8), (decoded.Width, decoded.Height));
        // SkiaSharp counts y from the top, so row 0 must be blue, which was the last half of the
        // input, and row 7 must be red.
        AssertNear(SKColors.Blue, decoded.GetPixel(8, 0));
        AssertNear(SKColors.Red, decoded.GetPixel(8, 7));
    }

    [Fact]
    public void Jpeg_quality_is_75()
    {
        var store = new SaveStore(_folder.Path, _log);
        var pixels = Noise(64, 64);
        store.SavePicture("model_image.jpg", pixels, 64, 64);

        using var bitmap = new SKBitmap(new SKImageInfo(64, 64, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        // The reference bitmap needs its rows flipped just as the store does it, or the encoder
        // would see another picture and give another size.
        Flip(pixels, 64, 64).CopyTo(bitmap.GetPixelSpan());
        using var q75 = bitmap.Encode(SKEncodedImageFormat.Jpeg, 75);
        using var q90 = bitmap.Encode(SKEncodedImageFormat.Jpeg, 90);

        var written = store.LoadPictureBytes("model_image.jpg")!;
        // The encoded length stands in for the quality setting. Noise compresses badly, so
        // qualities 75 and 90 give clearly different lengths.
        Assert.Equal(q75.Size, written.Length);
        Assert.NotEqual(q90.Size, written.Length);
    }

    [Theory]
    [InlineData("../model_image.jpg")]
    [InlineData("/tmp/model_image.jpg")]
    [InlineData("sub/model_image.jpg")]
    [InlineData("..")]
    [InlineData("")]
    public void Names_that_reach_outside_the_folder_are_refused(string fileName)
    {
        var store = new SaveStore(_folder.Path, _log);

        // Four bytes are the right length for a 1 x 1 picture, so only the name can cause the
        // refusal. ThrowsAny also accepts types derived from ArgumentException.
        Assert.ThrowsAny<ArgumentException>(() => store.SavePicture(fileName, new byte[4], 1, 1));
        Assert.ThrowsAny<ArgumentException>(() => store.LoadPictureBytes(fileName));
    }

    [Fact]
    public void A_missing_picture_loads_as_null_and_a_wrong_size_is_refused()
    {
        var store = new SaveStore(_folder.Path, _log);

        Assert.Null(store.LoadPictureBytes("model_image.jpg"));
        // A 2 x 2 picture needs 2 * 2 * 4 = 16 bytes, so 15 is one short.
        Assert.Throws<ArgumentException>(() => store.SavePicture("a.png", new byte[15], 2, 2));
    }

    private static byte[] RedBottomBlueTop(int width, int height)
    {
        var pixels = new byte[width * height * 4];
        for (var row = 0; row < height; row++)
        {
            for (var x = 0; x < width; x++)
            {
                // Four bytes per pixel: at width 16, row 1 and x 2 give (16 + 2) * 4 = 72.
                var i = ((row * width) + x) * 4;
                var bottomHalf = row < height / 2;
                (pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]) = bottomHalf ? ((byte)255, (byte)0, (byte)0, (byte)255) : ((byte)0, (byte)0, (byte)255, (byte)255);
            }
        }

        return pixels;
    }

    private static byte[] Noise(int width, int height)
    {
        var pixels = new byte[width * height * 4];
        // The fixed seed gives the same bytes on each call, so the size comparison is repeatable.
        new Random(3).NextBytes(pixels);
        return pixels;
    }

    private static byte[] Flip(byte[] pixels, int width, int height)
    {
        var flipped = new byte[pixels.Length];
        var stride = width * 4;
        for (var row = 0; row < height; row++)
        {
            // Row 0 of the result takes the last source row; at height 64 that is row 63.
            Array.Copy(pixels, (height - 1 - row) * stride, flipped, row * stride, stride);
        }

        return flipped;
    }

    /// <summary>
    /// JPEG is lossy, so each colour channel may be off by up to 8. Alpha isn't compared.
    /// </summary>
    private static void AssertNear(SKColor expected, SKColor actual)
    {
        Assert.InRange(Math.Abs(expected.Red - actual.Red), 0, 8);
        Assert.InRange(Math.Abs(expected.Green - actual.Green), 0, 8);
        Assert.InRange(Math.Abs(expected.Blue - actual.Blue), 0, 8);
    }
}
