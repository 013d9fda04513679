/*
 * Stores encoded pictures as files in one folder. PathOf checks each name first, outside the try
 * blocks, so a bad name throws ArgumentException, while I/O and access errors are logged and
 * returned as null or false.
 */
using Easel.Platform.Runtime;

namespace Easel.Platform.Storage;

internal sealed class StorePictures(string folder, DebugLog log)
{
    public const int JpegQuality = 75;

    public string PathOf(string fileName) => Path.Combine(folder, StoreFileNames.Checked(fileName));

    public bool Exists(string fileName) => File.Exists(PathOf(fileName));

    public byte[]? Load(string fileName)
    {
        var path = PathOf(fileName);
        try
        {
            // A missing file gives null without a log entry; a failed read gives null with one.
            return File.Exists(path) ? File.ReadAllBytes(path) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.LogError($"Save store: picture {path} could not be read ({e.Message}).");
            return null;
        }
    }

    public bool Save(string fileName, ReadOnlySpan<byte> rgbaBottomRowFirst, int width, int height)
    {
        var path = PathOf(fileName);
        // The extension picks the format: "a.JPG" passes quality 75, any other ending passes null.
        var jpeg = fileName.EndsWith(".jpg", StringComparison.OrdinalIgnoreCase) || fileName.EndsWith(".jpeg", StringComparison.OrdinalIgnoreCase);
        var encoded = PictureEncoder.Encode(rgbaBottomRowFirst, width, height, jpeg ? JpegQuality : null);
        // Returns before the disk is touched, so a picture already stored under this name stays.
        if (encoded is null)
        {
            log.LogError($"Save store: picture {path} ({width} x {height}) could not be encoded.");
            return false;
        }

        try
        {
            Directory.CreateDirectory(folder);
            AtomicFile.WriteAllBytes(path, encoded);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.LogError($"Save store: picture {path} was not written ({e.Message}).");
            return false;
        }
    }
}
