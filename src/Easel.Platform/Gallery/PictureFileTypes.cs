namespace Easel.Platform.Gallery;

/// <summary>The picture files the gallery shows and loads (PNG, JPEG, WebP), and the MIME filters that choose among them.</summary>
public static class PictureFileTypes
{
    private static readonly string[] s_all = [".png", ".jpg", ".jpeg", ".webp"];

    public static IReadOnlyList<string> All => s_all;

    /// <summary>The extensions a MIME filter such as "image/*" or "image/png" admits; an unknown filter admits every picture.</summary>
    public static IReadOnlyList<string> ForMime(string? mime) => (mime ?? string.Empty).Trim().ToLowerInvariant() switch
    {
        "image/png" => [".png"],
        "image/jpeg" or "image/jpg" => [".jpg", ".jpeg"],
        "image/webp" => [".webp"],
        _ => s_all,
    };

    public static bool Matches(string path, IReadOnlyList<string> extensions)
    {
        var extension = Path.GetExtension(path);
        return extensions.Any(e => e.Equals(extension, StringComparison.OrdinalIgnoreCase));
    }
}
