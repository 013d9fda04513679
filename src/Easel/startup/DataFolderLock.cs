using Easel.Platform.Runtime;
using Easel.Platform.Storage;

namespace Easel.Startup;

/// <summary>
/// One Easel per data folder: the folder is checked and created, and a lock file in it is held for the whole
/// run, so that a second copy on the same folder is refused instead of numbering pictures over the first one's.
/// The lock is the operating system's, so it goes with the process however that ends.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "easel.lock";

    private readonly FileStream _lock;

    private DataFolderLock(string folder, FileStream held)
    {
        Folder = folder;
        _lock = held;
    }

    public string Folder { get; }

    /// <returns>The held lock, or null with a sentence saying what is wrong.</returns>
    public static DataFolderLock? Acquire(string folder, out string? problem)
    {
        problem = null;
        if (File.Exists(folder))
        {
            problem = $"the data folder {folder} is a file, not a folder; move the file away or choose another folder with --data-dir.";
            return null;
        }

        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"the data folder {folder} cannot be created ({e.Message}); choose another folder with --data-dir.";
            return null;
        }

        FileStream held;
        try
        {
            held = new FileStream(Path.Combine(folder, FileName), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (IOException)
        {
            problem = $"another Easel is using the data folder {folder}; close it first, or start this one with another --data-dir.";
            return null;
        }
        catch (UnauthorizedAccessException e)
        {
            problem = $"the data folder {folder} cannot be used ({e.Message}); choose another folder with --data-dir.";
            return null;
        }

        return new DataFolderLock(folder, held);
    }

    /// <summary>Removes what writes cut short by an earlier crash left behind; safe while the lock is held.</summary>
    public void RemoveLeftovers(DebugLog log)
    {
        ArgumentNullException.ThrowIfNull(log);
        foreach (var file in AtomicFile.RemoveLeftovers(Folder))
        {
            log.Log("Removed the unfinished write " + file);
        }
    }

    public void Dispose() => _lock.Dispose();
}
