/*
 * Measures the trained network in two ways: against stored reference values for one tile, and by
 * picture quality on photographs. The first test rebuilds the tile from a JSON fixture, runs the
 * worker directly and compares sampled output points. The second halves a photograph, lets a whole
 * Waifu2xScaler pass double it again, and compares the result with the untouched crop by
 * signal-to-noise ratio, next to two plain enlargements. Both need the files that SetUpFiles looks
 * up, and fail when one is missing.
 */
using System.IO.Compression;
using System.Text.Json;
using Easel.Platform.Graphics;
using Easel.Platform.Inference;
using Easel.Upscaler;
using Xunit.Abstractions;

namespace Easel.Tests.Upscaler;

public sealed class TrainedNetworkTests(ITestOutputHelper output) : IDisposable
{
    private const int Side = Waifu2xScaler.InputSide;

    private readonly UpscalerBed _bed = new();

    public void Dispose() => _bed.Dispose();

    [Fact]
    public void The_converted_network_gives_what_the_original_model_gives_within_half_a_level()
    {
        using var fixture = JsonDocument.Parse(File.ReadAllText(SetUpFiles.Fixture("esrgan-medium-x2-tile.json")));
        var root = fixture.RootElement;
        Assert.Equal(Side, root.GetProperty("side").GetInt32());
        var rgb = Inflate(Convert.FromBase64String(root.GetProperty("inputRgbDeltaDeflated").GetString()!));
        // Undoes the row-wise difference coding: apart from the first pixel of a row, a byte holds
        // the difference from the same channel one pixel to the left. The loop must go upwards
        // because rgb[i - 3] has to be decoded already. The cast wraps at 256, so 250 followed by
        // a difference of 10 gives 4.
        for (var i = 0; i < rgb.Length; i++)
        {
            rgb[i] = i % (Side * 3) < 3 ? rgb[i] : (byte)(rgb[i] + rgb[i - 3]);
        }

        var tile = new float[3 * Side * Side];
        // The fixture interleaves the channels of a pixel, while the network takes three whole
        // planes one after another with values from 0 to 1.
        for (var i = 0; i < Side * Side; i++)
        {
            for (var c = 0; c < 3; c++)
            {
                tile[(c * Side * Side) + i] = rgb[(i * 3) + c] / 255f;
            }
        }

        using var worker = new InferenceWorker(NetworkAsset.Load(SetUpFiles.Network));
        using var input = new InferenceTensor(string.Empty, [1, 3, Side, Side], tile);
        worker.Execute(input);
        var result = worker.PeekOutput();

        Assert.Equal([1, 3, Waifu2xScaler.NetworkOutputSide, Waifu2xScaler.NetworkOutputSide], result.Shape);
        var stride = root.GetProperty("stride").GetInt32();
        var expected = root.GetProperty("outputRgb").EnumerateArray().Select(e => e.GetSingle()).ToArray();
        // Rounds up, because the samples start at 0 and take every stride-th pixel: a side of 284
        // with a stride of 10 would give 29 points, the last at 280.
        var points = (Waifu2xScaler.NetworkOutputSide + stride - 1) / stride;
        Assert.Equal(points * points * 3, expected.Length);
        var max = 0f;
        for (var k = 0; k < expected.Length; k++)
        {
            // Samples run by row, then column, then channel. With 29 points and a stride of 10, k
            // = 94 is sample 31, so y = 10, x = 20 and c = 1.
            var (y, x, c) = (k / 3 / points * stride, k / 3 % points * stride, k % 3);
            // Math.Max passes NaN on, so an output that is not a number makes the final comparison
            // false and fails the test.
            max = Math.Max(max, Math.Abs(result[0, c, y, x] - expected[k]));
        }

        output.WriteLine($"largest difference from the original model: {max * 255:F4} / 255");
        Assert.True(max <= 0.5f / 255, $"The converted network differs by {max * 255:F3} / 255.");
    }

    [Theory]
    [InlineData("astronaut.png")]
    [InlineData("chelsea.png")]
    public void The_2x_pass_beats_pixel_repetition_on_a_photograph_by_at_least_0_8_dB(string photo)
    {
        // The crop is the truth to get back: 256 halved is 128, which fits a single tile, and the
        // 2x pass returns to 256. The four pictures then have the same size and row order, as Psnr
        // needs.
        var crop = Crop(SetUpFiles.Photo(photo), 256);
        var half = Half(crop);
        var scaler = new Waifu2xScaler(ResourceSet.Load(_bed.Host.Graphics, SetUpFiles.Network));
        var view = _bed.View("Scaled");
        _bed.Owner.StartCoroutine(scaler.RenderTexture_CreateScaledTexture_start(Texture(half, 128), view, null));

        Assert.True(_bed.Host.AdvanceUntil(() => scaler.isDone, 600));

        var network = Psnr(crop, _bed.Pixels(view.texture!));
        var repetition = Psnr(crop, Enlarge(half, 128, Repeat));
        var bicubic = Psnr(crop, Enlarge(half, 128, Bicubic));
        output.WriteLine($"{photo}: 2x pass {network:F2} dB, pixel repetition {repetition:F2} dB, bicubic {bicubic:F2} dB");
        // A gain of 0.8 dB means a mean squared error of at most about 83 % of that of repetition.
        // The bicubic figure is only printed and decides nothing.
        Assert.True(network >= repetition + 0.8, $"{photo}: the pass gives {network:F2} dB against {repetition:F2} dB by pixel repetition.");
    }

    private static byte[] Inflate(byte[] deflated)
    {
        using var from = new DeflateStream(new MemoryStream(deflated), CompressionMode.Decompress);
        using var to = new MemoryStream();
        from.CopyTo(to);
        // The array is taken only after CopyTo has reached the end of the stream, so it holds the
        // whole inflated data and not a part of it.
        return to.ToArray();
    }

    /// <summary>The centre square of a picture, rows bottom first.</summary>
    private static Color32[] Crop(Texture2D picture, int side)
    {
        // The picture must be at least side pixels each way, or the start turns negative. An odd
        // remainder is rounded down: 451 x 300 with side 256 starts at (97, 22).
        int x0 = (picture.width - side) / 2, y0 = (picture.height - side) / 2;
        var crop = new Color32[side * side];
        for (var y = 0; y < side; y++)
        {
            for (var x = 0; x < side; x++)
            {
                crop[(y * side) + x] = picture.GetPixel32(x0 + x, y0 + y);
            }
        }

        return crop;
    }

    /// <summary>Half the size by averaging each 2 x 2 block.</summary>
    private static Color32[] Half(Color32[] full)
    {
        // The picture must be square with an even side, since the side is worked out from the
        // pixel count alone.
        var side = (int)Math.Sqrt(full.Length);
        var half = new Color32[full.Length / 4];
        for (var y = 0; y < side / 2; y++)
        {
            for (var x = 0; x < side / 2; x++)
            {
                Color32 P(int dx, int dy) => full[(((2 * y) + dy) * side) + (2 * x) + dx];
                // Adding 2 before the division rounds to the nearest level instead of down: 10,
                // 10, 11 and 11 give 44 / 4 = 11.
                byte Mean(Func<Color32, byte> c) => (byte)((c(P(0, 0)) + c(P(1, 0)) + c(P(0, 1)) + c(P(1, 1)) + 2) / 4);
                half[(y * side / 2) + x] = new Color32(Mean(p => p.r), Mean(p => p.g), Mean(p => p.b), 255);
            }
        }

        return half;
    }

    private static Texture2D Texture(Color32[] pixels, int side)
    {
        var picture = new Texture2D(side, side, TextureFormat.RGBA32, mipChain: false);
        picture.SetPixels32(pixels);
        picture.Apply();
        return picture;
    }

    /// <summary>
    /// The sampler receives x and y in the enlarged picture and maps them back to the small one
    /// itself, so both enlargements share this loop. Alpha is fixed at 255 and Psnr does not look
    /// at it.
    /// </summary>
    private static Color32[] Enlarge(Color32[] small, int side, Func<Color32[], int, int, int, int, byte> sample)
    {
        var big = new Color32[small.Length * 4];
        for (var y = 0; y < 2 * side; y++)
        {
            for (var x = 0; x < 2 * side; x++)
            {
                big[(y * 2 * side) + x] = new Color32(sample(small, side, x, y, 0), sample(small, side, x, y, 1), sample(small, side, x, y, 2), 255);
            }
        }

        return big;
    }

    private static byte Channel(Color32 c, int channel) => channel switch { 0 => c.r, 1 => c.g, _ => c.b };

    private static byte Repeat(Color32[] small, int side, int x, int y, int channel) => Channel(small[((y / 2) * side) + (x / 2)], channel);

    /// <summary>Keys' cubic (a = -0.5) on pixel centres, edges clamped.</summary>
    private static byte Bicubic(Color32[] small, int side, int x, int y, int channel)
    {
        static double Weight(double t)
        {
            t = Math.Abs(t);
            return t < 1 ? (1.5 * t * t * t) - (2.5 * t * t) + 1 : t < 2 ? (-0.5 * t * t * t) + (2.5 * t * t) - (4 * t) + 2 : 0;
        }

        // Pixel centres lie at half positions, so x = 5 maps to 5.5 / 2 - 0.5 = 2.25 and reads
        // columns 1 to 4 with weights of about -0.07, 0.87, 0.23 and -0.02. They add up to 1, so
        // the sum needs no scaling.
        double sx = ((x + 0.5) / 2) - 0.5, sy = ((y + 0.5) / 2) - 0.5;
        // Floor matters at the edge: x = 0 gives -0.25, which must become -1, where a plain cast
        // would give 0.
        int ix = (int)Math.Floor(sx), iy = (int)Math.Floor(sy);
        var sum = 0.0;
        for (var j = -1; j <= 2; j++)
        {
            for (var i = -1; i <= 2; i++)
            {
                var p = small[(Math.Clamp(iy + j, 0, side - 1) * side) + Math.Clamp(ix + i, 0, side - 1)];
                sum += Weight(sx - (ix + i)) * Weight(sy - (iy + j)) * Channel(p, channel);
            }
        }

        // The negative weights can push the sum below 0 or above 255 beside a sharp edge, so it is
        // clamped before the cast.
        return (byte)Math.Clamp(Math.Round(sum), 0, 255);
    }

    /// <summary>
    /// Averages the squared difference over red, green and blue and sets it against the peak of
    /// 255: an error of 5 in every channel gives 25, about 34.15 dB. Equal pictures give infinity,
    /// which still passes a "at least" comparison.
    /// </summary>
    private static double Psnr(Color32[] expected, Color32[] actual)
    {
        Assert.Equal(expected.Length, actual.Length);
        var squared = 0.0;
        for (var i = 0; i < expected.Length; i++)
        {
            for (var c = 0; c < 3; c++)
            {
                var d = Channel(expected[i], c) - Channel(actual[i], c);
                squared += d * d;
            }
        }

        return 10 * Math.Log10(255.0 * 255.0 / (squared / (expected.Length * 3)));
    }
}
