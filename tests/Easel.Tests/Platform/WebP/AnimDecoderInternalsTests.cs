/*
 * Pins what the code relies on when it reaches into libwebp's animation decoder: the accepted
 * library versions and the byte sizes of the structs shared with native code.
 */
using Easel.Platform.WebP.Native;

namespace Easel.Tests.Platform.WebP;

public sealed class AnimDecoderInternalsTests
{
    /// <summary>
    /// Both versions need 1 in the byte above the low 16 bits; the rest may differ, as 0x010000 and
    /// 0x01FFFF show.
    /// </summary>
    [Theory]
    [InlineData(0x010204, 0x010204, true)]
    [InlineData(0x010000, 0x01FFFF, true)]
    [InlineData(0x000603, 0x010204, false)]
    [InlineData(0x010204, 0x000603, false)]
    [InlineData(0x020000, 0x010204, false)]
    [InlineData(0x010204, 0x020001, false)]
    public void OnlyVersionsWithTheKnownLayoutAreTouched(int decoder, int demux, bool known)
    {
        Assert.Equal(known, AnimDecoderInternals.IsKnownVersion(decoder, demux));
    }

    [Fact]
    public unsafe void StructsMatchTheHeadersOn64BitLinux()
    {
        Assert.Equal(40, sizeof(WebPBitstreamFeatures));
        Assert.Equal(120, sizeof(WebPDecBuffer));
        Assert.Equal(76, sizeof(WebPDecoderOptions));
        Assert.Equal(240, sizeof(WebPDecoderConfig));
        Assert.Equal(36, sizeof(WebPAnimDecoderOptions));
        Assert.Equal(36, sizeof(WebPAnimInfo));
        Assert.Equal(16, sizeof(WebPData));
    }
}
