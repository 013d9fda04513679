/*
 * Gives a test a temporary folder with the gallery folder "Pictures" inside it, so that a file
 * written outside the gallery can still be found and removed. WritePicture draws a picture with
 * Halves, encodes it by its extension and hands the bytes to Write, which creates missing folders.
 * Dispose deletes the outer folder with everything below it.
 */
using Easel.Platform.Graphics;
using Easel.Platform.WebP;

namespace Easel.Tests.Platform.Gallery;

/// <summary>A temporary gallery folder with picture files the tests write into it.</summary>
internal sealed class GalleryFiles : IDisposable
{
    public GalleryFiles()
    {
        Path = Directory.CreateTempSubdirectory("easel-gallery-").FullName;
        Root = System.IO.Path.Combine(Path, "Pictures");
        Directory.CreateDirectory(Root);
    }

    /// <summary>The folder around the gallery, where nothing may be written.</summary>
    public string Path { get; }

    public string Root { get; }

    /// <summary>Left half red, right half blue; bottom-first pixels as the engine holds them.</summary>
    public static Texture2D Halves(int width, int height)
    {
        var t = new Texture2D(width, height, TextureFormat.RGBA32, mipChain: false);
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                // The integer division gives the odd column to blue: at width 5, columns 0 and 1
                // are red and 2 to 4 blue.
                t.SetPixel(x, y, x < width / 2 ? new Color32(255, 0, 0, 255) : new Color32(0, 0, 255, 255));
            }
        }

        t.Apply();
        return t;
    }

    public string Write(string relative, byte[] bytes)
    {
        // The name is not confined to Root: "../dropped.png" lands beside the gallery, and the
        // returned path keeps the "..".
        var path = System.IO.Path.Combine(Root, relative);
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
        return path;
    }

    public string WritePicture(string relative, int width, int height)
    {
        var t = Halves(width, height);
        try
        {
            // An unlisted extension gets PNG bytes under its own name.
            var bytes = System.IO.Path.GetExtension(relative).ToLowerInvariant() switch
            {
                ".jpg" or ".jpeg" => t.EncodeToJPG(),
                ".webp" => WebPEncoder.EncodeLossyRgba(t.GetRawTextureData(), width, height, 90),
                _ => t.EncodeToPNG(),
            };
            return Write(relative, bytes);
        }
        finally
        {
            t.Destroy();
        }
    }

    /// <summary>
    /// Starts at Path, not Root, so files that landed outside the gallery are counted too.
    /// </summary>
    public IEnumerable<string> AllFiles() => Directory.EnumerateFiles(Path, "*", SearchOption.AllDirectories);

    public void Dispose() => Directory.Delete(Path, recursive: true);
}
