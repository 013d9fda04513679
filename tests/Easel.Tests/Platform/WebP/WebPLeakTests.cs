using Easel.Platform.WebP;

namespace Easel.Tests.Platform.WebP;

[Collection(WebPLeakCollection.Name)]
public sealed class WebPLeakTests : IDisposable
{
    private const int Rounds = 10000;
    private const long AllowedResidentGrowth = 64L << 20;
    private const long AllowedHeapGrowth = 8L << 20;

    private readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// Every failing path, repeated. The C heap's bytes in use are the sharp measure (a leak of 800 bytes a
    /// round exceeds its allowance); the resident size is the lenient one, since the allocator keeps freed
    /// pages and settles some tens of megabytes up. Managed buffers are reused so the GC stays flat.
    /// </summary>
    [Fact]
    public async Task FailingCallsLeakNoNativeMemory()
    {
        var lossy = WebPEncoder.EncodeLossyRgba(TestPictures.Pattern(128, 128), 128, 128, 90);
        var inputs = new List<byte[]>
        {
            Array.Empty<byte>(),
            BadWebP.Random(2048, 11),
            BadWebP.Png(64, 64),
            BadWebP.Truncated(lossy, lossy.Length / 2),
            BadWebP.TruncatedInsideBitstream(lossy, lossy.Length / 2),
        };
        if (WebPTools.Find("cwebp") != null)
        {
            // Lossless bitstreams fail deeper, after the Huffman tables and pixel caches are allocated.
            TestPictures.WritePam(_dir.File("in.pam"), TestPictures.Pattern(128, 128, alpha: true), 128, 128);
            await WebPTools.RunAsync("cwebp", "-quiet", "-lossless", _dir.File("in.pam"), "-o", _dir.File("l.webp"));
            var lossless = await File.ReadAllBytesAsync(_dir.File("l.webp"));
            inputs.Add(BadWebP.TruncatedInsideBitstream(lossless, lossless.Length / 2));
        }

        var buffer = new byte[4 * 128 * 128];
        var frame = new byte[4 * 128 * 128];
        var tooWide = new byte[4 * 16384];
        void Round()
        {
            foreach (var input in inputs)
            {
                Assert.Throws<WebPException>(() => WebPDecoder.DecodeInto(input, buffer));
                Assert.Throws<WebPException>(() =>
                {
                    using var decoder = new WebPAnimationDecoder(input, new WebPAnimationOptions { NoFancyUpsampling = true });
                    decoder.GetNext(frame);
                });
            }

            Assert.Throws<WebPException>(() => WebPEncoder.EncodeLossyRgba(tooWide, 16384, 1, 50));
        }

        for (var i = 0; i < 200; i++)
        {
            Round();
        }

        var resident = ProcessMemory.ResidentBytes();
        var heap = ProcessMemory.NativeHeapBytes();
        for (var i = 0; i < Rounds; i++)
        {
            Round();
        }

        var residentGrowth = ProcessMemory.ResidentBytes() - resident;
        var heapGrowth = ProcessMemory.NativeHeapBytes() - heap;
        Assert.True(
            residentGrowth < AllowedResidentGrowth, $"the process grew by {residentGrowth >> 10} KiB over {Rounds} rounds");
        Assert.True(
            heapGrowth is null or < AllowedHeapGrowth, $"the C heap grew by {heapGrowth >> 10} KiB over {Rounds} rounds");
    }
}
