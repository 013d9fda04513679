namespace Easel.Platform.Ui.Picker;

/// <summary>
/// Where the picker stands. Walking up stops at the gallery root; only a path the user types can lead
/// outside it, and from there walking up goes as far as the file system allows.
/// </summary>
public sealed class PickerLocation
{
    public PickerLocation(string root)
    {
        Root = Normalize(root);
        Current = Root;
    }

    public string Root { get; }

    public string Current { get; private set; }

    public bool IsInsideRoot => IsWithin(Current, Root);

    public bool CanGoUp => IsInsideRoot ? Current != Root : Path.GetDirectoryName(Current) != null;

    public bool GoUp()
    {
        if (!CanGoUp)
        {
            return false;
        }

        Current = Path.GetDirectoryName(Current)!;
        return true;
    }

    /// <summary>Steps into a sub-folder of the current one, by its bare name.</summary>
    public bool Enter(string folderName)
    {
        if (string.IsNullOrEmpty(folderName) || folderName is "." or ".." || folderName.IndexOfAny(['/', '\\']) >= 0)
        {
            return false;
        }

        var next = Path.Combine(Current, folderName);
        if (!Directory.Exists(next))
        {
            return false;
        }

        Current = next;
        return true;
    }

    /// <summary>
    /// Goes to a typed folder: absolute, "~" for the home folder, or relative to the current one. False when
    /// it is no folder; the location stays.
    /// </summary>
    public bool GoTo(string typed, out string resolved)
    {
        resolved = Resolve(typed);
        if (resolved.Length == 0 || !Directory.Exists(resolved))
        {
            return false;
        }

        Current = resolved;
        return true;
    }

    /// <summary>A typed path made absolute and normal; empty when it cannot be.</summary>
    public string Resolve(string typed)
    {
        var text = (typed ?? string.Empty).Trim();
        if (text.Length == 0 || text.Contains('\0', StringComparison.Ordinal))
        {
            return string.Empty;
        }

        if (text == "~" || text.StartsWith("~/", StringComparison.Ordinal))
        {
            text = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile) + text[1..];
        }

        try
        {
            return Normalize(Path.IsPathRooted(text) ? text : Path.Combine(Current, text));
        }
        catch (Exception e) when (e is ArgumentException or PathTooLongException or NotSupportedException)
        {
            return string.Empty;
        }
    }

    public static bool IsWithin(string path, string root) =>
        path == root || path.StartsWith(root.EndsWith(Path.DirectorySeparatorChar) ? root : root + Path.DirectorySeparatorChar, StringComparison.Ordinal);

    private static string Normalize(string path)
    {
        var full = Path.GetFullPath(path);
        var trimmed = Path.TrimEndingDirectorySeparator(full);
        return trimmed.Length == 0 ? full : trimmed;
    }
}
