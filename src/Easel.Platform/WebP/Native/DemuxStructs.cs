/*
 * Mirrors the structs and enum values that libwebp's demux library exchanges through LibWebP; the
 * native side reads and writes them by offset, so field order, field widths and enum numbers must
 * stay as its ABI has them.
 */
using System.Runtime.InteropServices;

namespace Easel.Platform.WebP.Native;

[StructLayout(LayoutKind.Sequential)]
internal unsafe struct WebPData
{
    public byte* Bytes;
    public nuint Size;
}

internal enum WebPFormatFeature
{
    FormatFlags = 0,
    CanvasWidth = 1,
    CanvasHeight = 2,
    LoopCount = 3,
    BackgroundColor = 4,
    FrameCount = 5,
}

internal enum WebPMuxAnimDispose
{
    None = 0,
    Background = 1,
}

internal enum WebPMuxAnimBlend
{
    Blend = 0,
    NoBlend = 1,
}

/// <summary>One frame as the demuxer finds it: its rectangle, timing, how it meets the canvas, and its bitstream.</summary>
[StructLayout(LayoutKind.Sequential)]
internal unsafe struct WebPIterator
{
    public int FrameNum;
    public int NumFrames;
    public int XOffset;
    public int YOffset;
    public int Width;
    public int Height;
    public int Duration;
    public WebPMuxAnimDispose DisposeMethod;
    public int Complete;
    /// <summary>
    /// Points into native memory kept by DemuxHandle, so DecodeFrame reads it only before releasing
    /// the iterator.
    /// </summary>
    public WebPData Fragment;
    public int HasAlpha;
    public WebPMuxAnimBlend BlendMethod;
    public fixed uint Pad[2];
    public void* Private;
}
