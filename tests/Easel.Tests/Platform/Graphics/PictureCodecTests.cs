/*
 * Checks encoding and loading of PNG and JPEG pictures, and the limits that guard decoding.
 * Textures count rows from the bottom while files store the top row first, so the tests place red
 * at the bottom and look for it after each conversion. Failed loads return false, log a reason and
 * leave an 8 by 8 error picture in the texture. Size limits are tested with handmade PNG headers,
 * which claim a size without carrying any pixels.
 */
using System.Buffers.Binary;
using Easel.Platform.Graphics;
using Easel.Platform.Runtime;

namespace Easel.Tests.Platform.Graphics;

public sealed class PictureCodecTests
{
    [Theory]
    [InlineData("png", 0)]
    [InlineData("jpeg", 12)]
    public void Round_trip_keeps_the_bottom_row_at_the_bottom(string format, int tolerance)
    {
        // Whole 8-pixel blocks of each colour, so JPEG's colour subsampling cannot blur one into the other.
        var source = Pictures.RedBottom(16, 16, redRows: 8);
        var bytes = format == "png" ? source.EncodeToPNG() : source.EncodeToJPG(95);

        // Starts at another size, so the size check proves that the load resized it.
        var loaded = new Texture2D(2, 2);
        Assert.True(loaded.LoadImage(bytes));

        Assert.Equal((16, 16), (loaded.width, loaded.height));
        for (var x = 0; x < 16; x++)
        {
            Pictures.Near(Pictures.Red, loaded.GetPixel32(x, 0), tolerance);
            Pictures.Near(Pictures.Blue, loaded.GetPixel32(x, 15), tolerance);
        }
    }

    [Fact]
    public void Encoded_png_holds_the_top_row_first_as_files_do()
    {
        var bytes = Pictures.RedBottom(3, 2).EncodeToPNG();
        // A separate decoder that counts y from the top gives a view independent of the texture
        // code's own row flip.
        using var bitmap = SkiaSharp.SKBitmap.Decode(bytes);

        Assert.Equal(new SkiaSharp.SKColor(0, 0, 255), bitmap.GetPixel(0, 0));
        Assert.Equal(new SkiaSharp.SKColor(255, 0, 0), bitmap.GetPixel(0, 1));
    }

    /// <summary>
    /// The first value names the case and becomes the texture's name. The PNG is cut to 60 bytes,
    /// so it starts with a valid signature but lacks its picture data.
    /// </summary>
    public static TheoryData<string, byte[]> Undecodable() => new()
    {
        { "empty", [] },
        { "garbage", [1, 2, 3, 4, 5, 6, 7, 8, 9, 10] },
        { "truncated png", Pictures.RedBottom(64, 64).EncodeToPNG()[..60] },
        { "webp header", "RIFF\0\0\0\0WEBPVP8 "u8.ToArray() },
    };

    [Theory]
    [MemberData(nameof(Undecodable))]
    public void Bytes_that_do_not_decode_give_false_and_the_error_picture(string what, byte[] bytes)
    {
        var log = DebugLog.Memory();
        var t = new Texture2D(32, 32) { name = what };

        var ok = t.LoadImage(bytes, log: log);

        Assert.False(ok);
        Assert.Equal((8, 8), (t.width, t.height));
        Assert.Contains(log.Lines, l => l.Text.Contains("could not be decoded", StringComparison.Ordinal));
    }

    /// <summary>
    /// 20000 x 16 is only 320000 pixels but breaks the side limit. 16384 x 16384 passes the side
    /// limit and fails on area, and 4097 x 4096 = 16781312 is just one column over 16777216.
    /// </summary>
    [Theory]
    [InlineData(20000, 16, "above the largest picture side of 16384")]
    [InlineData(16384, 16384, "more than the 16777216 pixels allowed")]
    [InlineData(4097, 4096, "more than the 16777216 pixels allowed")]
    public void A_header_claiming_too_many_pixels_is_refused_before_decoding(int width, int height, string why)
    {
        var log = DebugLog.Memory();
        var t = new Texture2D(2, 2);
        var header = PngHeader(width, height);
        var before = GC.GetAllocatedBytesForCurrentThread();

        Assert.False(t.LoadImage(header, log: log));

        // The managed memory used on this thread must stay within 1 MiB. At four bytes a pixel,
        // 16384 x 16384 would need 1 GiB, so a pixel buffer allocated before the refusal would
        // show here.
        Assert.InRange(GC.GetAllocatedBytesForCurrentThread() - before, 0, 1 << 20);
        Assert.Equal(8, t.width);
        var line = Assert.Single(log.Lines);
        Assert.Contains($"refused: {width}x{height} is {why}", line.Text, StringComparison.Ordinal);
    }

    /// <summary>
    /// Refusal returns null when the size is allowed and a reason otherwise. The bounds are
    /// inclusive: 8192 x 8192 fits the file limit and one more row does not. A side of zero is
    /// refused too.
    /// </summary>
    [Theory]
    [InlineData(4096, 4096, PictureLimits.MaxPixels, true)]
    [InlineData(1, 16384, PictureLimits.MaxPixels, true)]
    [InlineData(8192, 8192, PictureLimits.MaxFilePixels, true)]
    [InlineData(8192, 8193, PictureLimits.MaxFilePixels, false)]
    [InlineData(0, 10, PictureLimits.MaxPixels, false)]
    public void The_limit_fits_every_size_the_services_make(int width, int height, long limit, bool allowed) =>
        Assert.Equal(allowed, PictureLimits.Refusal(width, height, limit) == null);

    [Fact]
    public void The_decode_budget_refuses_what_would_pass_it_until_memory_is_given_back()
    {
        var budget = new DecodeBudget(1000);
        using (var most = budget.Reserve(900, out _))
        {
            Assert.NotNull(most);
            // With 900 of 1000 taken, 100 remain, so asking for 101 gives null and a reason
            // instead of waiting or throwing.
            Assert.Null(budget.Reserve(101, out var reason));
            Assert.Contains("being decoded", reason, StringComparison.Ordinal);
            // Disposed twice here and once more when the using block ends. The repeats must not
            // throw, and the whole 1000 can be reserved afterwards.
            most!.Dispose();
            most.Dispose();
        }

        using var again = budget.Reserve(1000, out _);
        Assert.NotNull(again);
    }

    [Fact]
    public void A_load_takes_the_encoded_size_and_can_leave_the_picture_gpu_only()
    {
        var png = new Texture2D(5, 3).EncodeToPNG();
        var t = new Texture2D(64, 64);
        // Taken before the load, to show that new content changes the version.
        var version = t.ContentVersion;

        Assert.True(t.LoadImage(png, markNonReadable: true));

        Assert.Equal((5, 3), (t.width, t.height));
        Assert.False(t.isReadable);
        Assert.NotEqual(version, t.ContentVersion);
        // Once the picture is not readable its pixels cannot be encoded, so this throws.
        Assert.Throws<InvalidOperationException>(() => t.EncodeToPNG());
    }

    /// <summary>
    /// The longer side is brought to maxSide and the other follows: 2000 * 1024 / 3000 = 682.67,
    /// rounded to 683. A picture that already fits, 800 x 600, keeps its size and is not enlarged.
    /// </summary>
    [Theory]
    [InlineData(3000, 2000, 1024, 1024, 683)]
    [InlineData(600, 2400, 1024, 256, 1024)]
    [InlineData(800, 600, 1024, 800, 600)]
    public void A_scaled_down_load_keeps_the_aspect_and_the_row_order(int width, int height, int maxSide, int expectedWidth, int expectedHeight)
    {
        var source = Pictures.RedBottom(width, height, redRows: height / 2);
        var t = new Texture2D(2, 2);

        Assert.True(t.LoadImageScaledDown(source.EncodeToPNG(), maxSide));

        Assert.Equal((expectedWidth, expectedHeight), (t.width, t.height));
        // Samples two rows in from each edge, still well inside the red and blue halves.
        Assert.Equal(Pictures.Red, t.GetPixel32(t.width / 2, 2));
        Assert.Equal(Pictures.Blue, t.GetPixel32(t.width / 2, t.height - 3));
    }

    /// <summary>A PNG signature and header chunk that claim a size, with no picture data after them.</summary>
    private static byte[] PngHeader(int width, int height)
    {
        // Layout of the PNG header data: width and height in big endian, bit depth 8, colour type
        // 6 for RGBA, then three bytes left at zero for compression, filter and interlace.
        var ihdr = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(ihdr, width);
        BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(4), height);
        ihdr[8] = 8;
        ihdr[9] = 6;
        var chunk = new List<byte>();
        chunk.AddRange([0, 0, 0, 13]);
        // The checksum covers the chunk type and its data but not the length written before them,
        // so these are joined first.
        var typed = "IHDR"u8.ToArray().Concat(ihdr).ToArray();
        chunk.AddRange(typed);
        var crc = new byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(crc, Crc32(typed));
        chunk.AddRange(crc);
        // Signature, header chunk, then an IDAT chunk of length zero: four length bytes, the type
        // and its checksum.
        return [.. new byte[] { 137, 80, 78, 71, 13, 10, 26, 10 }, .. chunk, 0, 0, 0, 0, .. "IDAT"u8.ToArray(), 0x35, 0xAF, 0x06, 0x1E];
    }

    /// <summary>
    /// The CRC-32 that PNG requires, worked out bit by bit from the low end: it starts with all
    /// bits set and is inverted at the end. A wrong value could get the header rejected as damaged,
    /// before its size is looked at.
    /// </summary>
    private static uint Crc32(byte[] data)
    {
        var crc = 0xFFFFFFFFu;
        foreach (var b in data)
        {
            crc ^= b;
            for (var k = 0; k < 8; k++)
            {
                crc = (crc & 1) != 0 ? (crc >> 1) ^ 0xEDB88320u : crc >> 1;
            }
        }

        return ~crc;
    }
}
