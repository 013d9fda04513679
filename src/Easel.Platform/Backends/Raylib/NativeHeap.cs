using System.Runtime.InteropServices;

namespace Easel.Platform.Backends.Raylib;

/// <summary>
/// The software renderer allocates and frees tens of megabytes of vertex results for every large mesh draw.
/// With glibc's default, sliding limits that block goes back to the system and comes back as fresh pages in
/// some heap layouts, which doubled a turning relief's frame time at random; fixed limits keep it in the heap.
/// </summary>
internal static partial class NativeHeap
{
    private const int TrimThreshold = -1;
    private const int MmapThreshold = -3;

    public static void KeepLargeBlocks()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        try
        {
            // 32 MiB is glibc's ceiling for the mapping threshold; a freed block stays unless 64 MiB lie free on top (twice the block, so the heap holds little more).
            _ = mallopt(MmapThreshold, 32 * 1024 * 1024);
            _ = mallopt(TrimThreshold, 64 * 1024 * 1024);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Not glibc: its allocator keeps its own habits.
        }
    }

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int mallopt(int param, int value);
}
