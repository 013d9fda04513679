/*
 * Binds the libwebp calls behind WebPFile.Encode; the buffer returned through output belongs to
 * the caller until passed to WebPFree.
 */
using System.Runtime.InteropServices;

namespace Easel.Fakes.Pictures;

internal static unsafe partial class WebPNative
{
    private const string Library = "libwebp.so.7";

    [LibraryImport(Library)]
    internal static partial nuint WebPEncodeRGBA(byte* rgba, int width, int height, int stride, float qualityFactor, byte** output);

    [LibraryImport(Library)]
    internal static partial void WebPFree(void* pointer);
}
