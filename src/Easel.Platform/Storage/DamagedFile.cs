using System.Globalization;
using Easel.Platform.Runtime;

namespace Easel.Platform.Storage;

/// <summary>A store file that cannot be read is renamed out of the way, never overwritten, so nothing in it is lost.</summary>
internal static class DamagedFile
{
    /// <returns>The new name, or null when the file could not be moved.</returns>
    public static string? SetAside(string path, string storeName, string reason, DebugLog log)
    {
        var folder = Path.GetDirectoryName(path)!;
        var stem = Path.GetFileNameWithoutExtension(path);
        var extension = Path.GetExtension(path);
        for (var n = 1; n < 10000; n++)
        {
            var target = Path.Combine(folder, string.Create(CultureInfo.InvariantCulture, $"{stem}.damaged-{n}{extension}"));
            if (File.Exists(target))
            {
                continue;
            }

            try
            {
                File.Move(path, target, overwrite: false);
                log.LogError($"{storeName}: {path} could not be read ({reason}); it was kept as {target} and the store starts empty.");
                return target;
            }
            catch (IOException) when (File.Exists(target))
            {
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                log.LogError($"{storeName}: {path} could not be read ({reason}) nor moved aside ({e.Message}); it is left as it is and nothing will be written over it.");
                return null;
            }
        }

        log.LogError($"{storeName}: {path} could not be read ({reason}) and there is no free name to keep it under; nothing will be written over it.");
        return null;
    }
}
