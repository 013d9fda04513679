/*
 * Polls raylib for dropped files and passes their paths to the gallery's queue as one batch.
 */
using System.Runtime.InteropServices;
using Easel.Platform.Gallery;
using Rl = Raylib_cs.Raylib;

namespace Easel.Platform.Backends.Raylib;

/// <summary>Hands files dropped on the window to the gallery's drop queue, once per frame.</summary>
internal sealed class RaylibFileDrops(FileDropQueue queue)
{
    public unsafe void Poll()
    {
        if (!Rl.IsFileDropped())
        {
            return;
        }

        var list = Rl.LoadDroppedFiles();
        var paths = new List<string>((int)list.Count);
        try
        {
            for (var i = 0; i < list.Count; i++)
            {
                // Paths are copied into managed strings here, because the native list is freed
                // before the queue sees them. Empty or null entries are skipped.
                if (Marshal.PtrToStringUTF8((IntPtr)list.Paths[i]) is { Length: > 0 } path)
                {
                    paths.Add(path);
                }
            }
        }
        finally
        {
            Rl.UnloadDroppedFiles(list);
        }

        queue.Drop(paths);
    }
}
