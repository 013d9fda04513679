/*
 * Pins the byte sizes of the structs passed to libwebp, since a size that differs from the C
 * headers would make native code misread memory.
 */
using Easel.Platform.WebP.Native;

namespace Easel.Tests.Platform.WebP;

public sealed class NativeStructsTests
{
    [Fact]
    public unsafe void StructsMatchTheHeadersOn64BitLinux()
    {
        Assert.Equal(40, sizeof(WebPBitstreamFeatures));
        Assert.Equal(120, sizeof(WebPDecBuffer));
        Assert.Equal(76, sizeof(WebPDecoderOptions));
        Assert.Equal(240, sizeof(WebPDecoderConfig));
        Assert.Equal(16, sizeof(WebPData));
        Assert.Equal(80, sizeof(WebPIterator));
    }
}
