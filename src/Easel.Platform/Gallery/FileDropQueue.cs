using Easel.Platform.Runtime;

namespace Easel.Platform.Gallery;

/// <summary>
/// A drop source a host feeds: <see cref="Drop"/> may be called from any thread (a window callback); listeners
/// hear of the drop on the main thread.
/// </summary>
public sealed class FileDropQueue(MainThreadContext mainThread) : IFileDropSource
{
    public event Action<IReadOnlyList<string>>? FilesDropped;

    public void Drop(IEnumerable<string> paths)
    {
        ArgumentNullException.ThrowIfNull(paths);
        var list = paths.Where(p => !string.IsNullOrWhiteSpace(p)).ToArray();
        if (list.Length == 0)
        {
            return;
        }

        mainThread.Post(_ => FilesDropped?.Invoke(list), null);
    }
}
