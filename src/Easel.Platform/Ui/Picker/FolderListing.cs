using Easel.Platform.Gallery;

namespace Easel.Platform.Ui.Picker;

/// <summary>
/// One folder's visible sub-folders (by name) and picture files (newest first). Hidden entries and linked
/// folders are left out, so browsing never wanders off through a link; at most <see cref="MaxEntries"/> files.
/// </summary>
public sealed record FolderListing(IReadOnlyList<string> Folders, IReadOnlyList<string> Files, int TotalFiles, string? Error)
{
    public const int MaxEntries = 1000;

    public bool IsTruncated => TotalFiles > Files.Count;

    public static FolderListing Read(string folder, IReadOnlyList<string> extensions)
    {
        try
        {
            var dir = new DirectoryInfo(folder);
            var options = new EnumerationOptions { IgnoreInaccessible = true, AttributesToSkip = FileAttributes.Hidden, ReturnSpecialDirectories = false };
            var folders = dir.EnumerateDirectories("*", options)
                .Where(d => !d.Name.StartsWith('.') && d.LinkTarget == null)
                .Select(d => d.Name)
                .Order(StringComparer.CurrentCultureIgnoreCase)
                .ToArray();
            var files = dir.EnumerateFiles("*", options)
                .Where(f => !f.Name.StartsWith('.') && PictureFileTypes.Matches(f.Name, extensions))
                .OrderByDescending(f => f.LastWriteTimeUtc)
                .ThenBy(f => f.Name, StringComparer.Ordinal)
                .Select(f => f.Name)
                .ToArray();
            return new FolderListing(folders, files.Take(MaxEntries).ToArray(), files.Length, null);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Security.SecurityException)
        {
            return new FolderListing([], [], 0, e.Message);
        }
    }
}
