using Easel.Platform.Graphics;
using Easel.Platform.Storage;

namespace Easel.Pictures.Qavo;

public sealed partial class ImageLoader
{
    /// <summary>The cache file as a new readable picture; none when it does not exist or cannot be read.</summary>
    public Texture2D? _GetImageByPath(string path)
    {
        if (!File.Exists(path))
        {
            return null;
        }

        Debug.LogWarning("fullFilePath_______" + path);
        Debug.LogWarning("name__" + gameObject.name);
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"The cache file {path} could not be read: {e.Message}");
            return null;
        }

        var picture = new Texture2D(2, 2);
        picture.LoadImage(bytes, log: Debug);
        return picture;
    }

    /// <summary>
    /// Eviction before a new file is added: when the folder holds at least <paramref name="keepFileNum"/> files, the
    /// oldest (count - keep + 1) go, except those written within the last <paramref name="minKeepTime"/> seconds;
    /// then, when <paramref name="maxKeepTime"/> is above 0 and above the minimum, every file older than it goes.
    /// Times are local; "now" comes from the engine's registered <see cref="TimeProvider"/>.
    /// </summary>
    public void _DeleteOldestFiles(string folder, int keepFileNum, int minKeepTime, int maxKeepTime)
    {
        if (!Directory.Exists(folder) || keepFileNum <= 0)
        {
            return;
        }

        var files = Directory.GetFiles(folder);
        if (files.Length < keepFileNum)
        {
            return;
        }

        var now = (Engine.Services.TryGet<TimeProvider>() ?? TimeProvider.System).GetLocalNow().DateTime;
        var byAge = files.Select(f => (Path: f, Written: File.GetLastWriteTime(f))).OrderBy(f => f.Written).ToList();
        var spareAfter = now.AddSeconds(-minKeepTime);
        foreach (var (path, written) in byAge.Take(byAge.Count - keepFileNum + 1))
        {
            if (minKeepTime <= 0 || written < spareAfter)
            {
                Delete(path);
            }
        }

        if (maxKeepTime > 0 && maxKeepTime > minKeepTime)
        {
            var tooOld = now.AddSeconds(-maxKeepTime);
            foreach (var (path, written) in byAge.Where(f => f.Written < tooOld))
            {
                Delete(path);
            }
        }
    }

    private bool PrepareFolder(string folder)
    {
        try
        {
            if (Directory.Exists(folder))
            {
                _DeleteOldestFiles(folder, m_MaxCacheFilePerFolder, m_MinTimeForKeepingFiles, m_MaxTimeForKeepingFiles);
            }
            else
            {
                Directory.CreateDirectory(folder);
            }

            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"The cache folder {folder} could not be prepared: {e.Message}");
            return false;
        }
    }

    private void WriteCacheFile(string path, byte[] bytes)
    {
        try
        {
            AtomicFile.WriteAllBytes(path, bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"The cache file {path} could not be written: {e.Message}");
        }
    }

    private void Delete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"The old cache file {path} could not be deleted: {e.Message}");
        }
    }
}
