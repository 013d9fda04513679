using System.Globalization;
using System.Text;

namespace Easel.Platform.Gallery;

/// <summary>
/// Album and file names from callers made into single, harmless path parts: no separators, no control
/// characters, no "." or ".." and no leading dots, at most <see cref="MaxNameBytes"/> bytes.
/// </summary>
public static class GalleryNames
{
    public const int MaxNameBytes = 200;
    public const string DefaultAlbum = "Easel";
    public const string DefaultFileName = "Image.png";

    public static string SafeAlbum(string? album)
    {
        var clean = Clean(album);
        return clean.Length == 0 ? DefaultAlbum : Truncate(clean, string.Empty);
    }

    /// <summary>A file name with a picture extension (.png added when it has none the gallery writes).</summary>
    public static string SafeFileName(string? fileName)
    {
        var clean = Clean(fileName);
        if (clean.Length == 0)
        {
            return DefaultFileName;
        }

        var extension = Path.GetExtension(clean);
        if (!IsSavedExtension(extension))
        {
            extension = ".png";
            clean += extension;
        }

        var stem = clean[..^extension.Length].TrimEnd(' ', '.');
        return (stem.Length == 0 ? "Image" : Truncate(stem, extension)) + extension;
    }

    /// <summary>"Image.png" becomes "Image (2).png" for n = 2.</summary>
    public static string Numbered(string fileName, int n)
    {
        var extension = Path.GetExtension(fileName);
        var stem = fileName[..^extension.Length];
        var suffix = string.Create(CultureInfo.InvariantCulture, $" ({n})");
        return Truncate(stem, suffix + extension) + suffix + extension;
    }

    public static bool IsSavedExtension(string extension) =>
        extension.Equals(".png", StringComparison.OrdinalIgnoreCase)
        || extension.Equals(".jpg", StringComparison.OrdinalIgnoreCase)
        || extension.Equals(".jpeg", StringComparison.OrdinalIgnoreCase);

    private static string Clean(string? name)
    {
        if (string.IsNullOrEmpty(name))
        {
            return string.Empty;
        }

        var builder = new StringBuilder(name.Length);
        foreach (var c in name)
        {
            builder.Append(c is '/' or '\\' || char.IsControl(c) ? '_' : c);
        }

        // Leading dots would hide the file or climb a folder; trailing ones and blanks are dropped as shells do.
        return builder.ToString().Trim().TrimStart('.').TrimEnd(' ', '.').Trim();
    }

    private static string Truncate(string stem, string keep)
    {
        var room = MaxNameBytes - Encoding.UTF8.GetByteCount(keep);
        if (Encoding.UTF8.GetByteCount(stem) <= room)
        {
            return stem;
        }

        var info = new StringInfo(stem);
        var count = info.LengthInTextElements;
        while (count > 1 && Encoding.UTF8.GetByteCount(info.SubstringByTextElements(0, count)) > room)
        {
            count--;
        }

        return info.SubstringByTextElements(0, count);
    }
}
