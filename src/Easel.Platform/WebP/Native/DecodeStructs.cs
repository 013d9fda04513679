/*
 * Mirrors the structures of libwebp's decoding header for calls into the native library. Field
 * order, types and padding are the contract: AnimDecoderInternals finds a WebPDecoderConfig by
 * byte offset and compares it whole with an expected one, so any shift here breaks that match.
 */
using System.Runtime.InteropServices;

namespace Easel.Platform.WebP.Native;

/// <summary>
/// Values count up from 0, so NotEnoughData is 7; inserting a member would renumber those after it.
/// </summary>
internal enum Vp8StatusCode
{
    Ok = 0,
    OutOfMemory,
    InvalidParam,
    BitstreamError,
    UnsupportedFeature,
    Suspended,
    UserAbort,
    NotEnoughData,
}

internal enum WebPCspMode
{
    Rgba = 1,
}

[StructLayout(LayoutKind.Sequential)]
internal unsafe struct WebPBitstreamFeatures
{
    public int Width;
    public int Height;
    public int HasAlpha;
    public int HasAnimation;
    public int Format;
    public fixed uint Pad[5];
}

[StructLayout(LayoutKind.Sequential)]
internal unsafe struct WebPRgbaBuffer
{
    public byte* Rgba;
    public int Stride;
    public nuint Size;
}

/// <summary>The header's union of the RGBA and YUVA views; only the RGBA view is used, the size is the YUVA one.</summary>
[StructLayout(LayoutKind.Explicit)]
internal unsafe struct WebPDecBufferUnion
{
    [FieldOffset(0)]
    public WebPRgbaBuffer Rgba;

    /// <summary>
    /// Reserves 32 + 16 + 32 = 80 bytes, more than the RGBA view's 24 on a 64-bit platform, so that
    /// the fields after the union in WebPDecBuffer keep their native offsets.
    /// </summary>
    [FieldOffset(0)]
    private fixed byte _yuva[(4 * 8) + (4 * 4) + (4 * 8)];
}

[StructLayout(LayoutKind.Sequential)]
internal unsafe struct WebPDecBuffer
{
    public WebPCspMode Colorspace;
    public int Width;
    public int Height;
    public int IsExternalMemory;
    public WebPDecBufferUnion U;
    public fixed uint Pad[4];
    public byte* PrivateMemory;
}

[StructLayout(LayoutKind.Sequential)]
internal unsafe struct WebPDecoderOptions
{
    public int BypassFiltering;
    public int NoFancyUpsampling;
    public int UseCropping;
    public int CropLeft;
    public int CropTop;
    public int CropWidth;
    public int CropHeight;
    public int UseScaling;
    public int ScaledWidth;
    public int ScaledHeight;
    public int UseThreads;
    public int DitheringStrength;
    public int Flip;
    public int AlphaDitheringStrength;
    public fixed uint Pad[5];
}

/// <summary>
/// Nested by value, so a size change in one part moves the parts after it.
/// </summary>
[StructLayout(LayoutKind.Sequential)]
internal struct WebPDecoderConfig
{
    public WebPBitstreamFeatures Input;
    public WebPDecBuffer Output;
    public WebPDecoderOptions Options;
}
