using System.Text.RegularExpressions;

namespace Easel.WebP;

/// <summary>
/// The application's resources read as bytes, by name, from one folder. A name is letters, digits, '_' and '-'
/// only, so no name can reach outside the folder.
/// </summary>
public sealed partial class AppResources(string folder)
{
    private static readonly string[] Extensions = [".webp", ".png", ".jpg", ".bytes"];

    /// <summary>The resources that ship with the application: assets/webp beside the program.</summary>
    public static AppResources Default { get; } = new(Path.Combine(AppContext.BaseDirectory, "assets", "webp"));

    public string Folder { get; } = folder;

    /// <summary>The bytes of the resource, or nothing when there is no such resource.</summary>
    public byte[]? Load(string name)
    {
        if (!NamePattern().IsMatch(name))
        {
            return null;
        }

        foreach (var extension in Extensions)
        {
            var path = Path.Combine(Folder, name + extension);
            if (File.Exists(path))
            {
                return File.ReadAllBytes(path);
            }
        }

        return null;
    }

    [GeneratedRegex("^[A-Za-z0-9_-]+$")]
    private static partial Regex NamePattern();
}
