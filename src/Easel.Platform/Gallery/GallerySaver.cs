namespace Easel.Platform.Gallery;

/// <summary>
/// Writes a file into an album of the gallery folder without ever replacing one: the bytes go to a temporary
/// file in the album, flushed, then moved under the first free name ("Image.png", "Image (1).png", ...), the
/// move itself refusing a name taken in the meantime.
/// </summary>
internal static class GallerySaver
{
    private const int MaxNumber = 9999;

    public static string Save(string root, string album, string fileName, ReadOnlySpan<byte> bytes)
    {
        var rootFull = Path.GetFullPath(root);
        var albumDir = Path.Combine(rootFull, GalleryNames.SafeAlbum(album));
        var name = GalleryNames.SafeFileName(fileName);
        if (!string.Equals(Path.GetDirectoryName(albumDir), rootFull.TrimEnd(Path.DirectorySeparatorChar), StringComparison.Ordinal))
        {
            throw new UnauthorizedAccessException($"The album '{album}' would leave the gallery folder.");
        }

        if (Directory.Exists(albumDir) && new DirectoryInfo(albumDir).LinkTarget != null)
        {
            throw new UnauthorizedAccessException($"The album folder {albumDir} is a link; the gallery writes only into its own folders.");
        }

        Directory.CreateDirectory(albumDir);
        var temp = Path.Combine(albumDir, "." + Guid.NewGuid().ToString("N") + ".tmp");
        try
        {
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }

            for (var n = 0; n <= MaxNumber; n++)
            {
                var target = Path.Combine(albumDir, n == 0 ? name : GalleryNames.Numbered(name, n));
                if (Taken(target))
                {
                    continue;
                }

                try
                {
                    File.Move(temp, target, overwrite: false);
                    return target;
                }
                catch (IOException) when (Taken(target))
                {
                }
            }

            throw new IOException($"Every name from {name} to {GalleryNames.Numbered(name, MaxNumber)} is taken in {albumDir}.");
        }
        finally
        {
            if (File.Exists(temp))
            {
                File.Delete(temp);
            }
        }
    }

    private static bool Taken(string path) => File.Exists(path) || Directory.Exists(path) || new FileInfo(path).LinkTarget != null;
}
