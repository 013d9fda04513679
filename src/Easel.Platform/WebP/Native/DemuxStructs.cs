using System.Runtime.InteropServices;

namespace Easel.Platform.WebP.Native;

[StructLayout(LayoutKind.Sequential)]
internal unsafe struct WebPData
{
    public byte* Bytes;
    public nuint Size;
}

[StructLayout(LayoutKind.Sequential)]
internal unsafe struct WebPAnimDecoderOptions
{
    public WebPCspMode ColorMode;
    public int UseThreads;
    public fixed uint Padding[7];
}

[StructLayout(LayoutKind.Sequential)]
internal unsafe struct WebPAnimInfo
{
    public uint CanvasWidth;
    public uint CanvasHeight;
    public uint LoopCount;
    public uint Bgcolor;
    public uint FrameCount;
    public fixed uint Pad[4];
}
