using Easel.Platform.Graphics;
using Easel.Upscaler;

namespace Easel.Tests.Upscaler;

/// <summary>
/// The files set-up fetches and converts: the trained network and two photographs. A missing one fails the
/// test that needs it with the command that makes it, never skips it.
/// </summary>
internal static class SetUpFiles
{
    public static string RepositoryRoot
    {
        get
        {
            var dir = new DirectoryInfo(AppContext.BaseDirectory);
            while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Easel.slnx")))
            {
                dir = dir.Parent;
            }

            return dir?.FullName ?? throw new InvalidOperationException("The tests do not run inside the repository.");
        }
    }

    public static string Network => Required(ResourceSet.DefaultNetworkPath);

    public static string Fixture(string name) => Required(Path.Combine(RepositoryRoot, "tests", "Easel.Tests", "upscaler", "Fixtures", name));

    public static Texture2D Photo(string name)
    {
        var path = Required(Path.Combine(RepositoryRoot, ".cache", "upscaler", "photos", name));
        var photo = new Texture2D(2, 2, TextureFormat.RGBA32, mipChain: false) { name = name };
        Assert.True(photo.LoadImage(File.ReadAllBytes(path)), $"{path} is not a picture.");
        return photo;
    }

    private static string Required(string path)
    {
        Assert.True(File.Exists(path), $"{path} is missing: run scripts/setup.sh (it fetches and converts the upscaler's network and photographs).");
        return path;
    }
}
