/*
 * Builds a temporary folder of generated pictures for the gallery tests and deletes it again on
 * disposal. The constructor draws each picture from a colour function through Write, which encodes
 * it by file extension, then adds an empty folder and a text file. The picker test counts these
 * entries and names the folders, so a change here must be matched there.
 */
using Easel.Platform.Graphics;
using Easel.Platform.WebP;

namespace Easel.UiTests.Platform.Gallery;

/// <summary>A gallery folder of a few pictures in the three formats, and a sub-folder.</summary>
internal sealed class SamplePictures : IDisposable
{
    public SamplePictures()
    {
        Root = Directory.CreateTempSubdirectory("easel-pictures-").FullName;
        Write("sunset.png", 640, 400, (x, y, w, h) => new Color32((byte)(255 * x / w), (byte)(90 + (100 * y / h)), 60, 255));
        Write("forest.jpg", 400, 600, (x, y, w, h) => new Color32(30, (byte)(120 + (120 * y / h)), (byte)(60 * x / w), 255));
        Write("sea.webp", 500, 500, (x, y, w, h) => new Color32(20, (byte)(80 + (80 * x / w)), (byte)(150 + (100 * y / h)), 255));
        // Binds d to the squared distance from the centre and switches colour every 2000 of it, so
        // the first edge lies at a radius of about 45 pixels and later rings grow thinner.
        Write("rings.png", 300, 300, (x, y, w, h) => ((x - 150) * (x - 150)) + ((y - 150) * (y - 150)) is var d && d % 4000 < 2000 ? new Color32(240, 240, 250, 255) : new Color32(200, 40, 90, 255));
        Write("Holidays/beach.png", 600, 300, (x, y, w, h) => y < h / 3 ? new Color32(230, 210, 150, 255) : new Color32(60, 160, 230, 255));
        Directory.CreateDirectory(Path.Combine(Root, "Screenshots"));
        File.WriteAllText(Path.Combine(Root, "notes.txt"), "not a picture");
    }

    public string Root { get; }

    public void Dispose() => Directory.Delete(Root, recursive: true);

    private void Write(string name, int width, int height, Func<int, int, int, int, Color32> colour)
    {
        var t = new Texture2D(width, height, TextureFormat.RGBA32, mipChain: false);
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                // Texture rows count from the bottom, while the colour functions take y from the
                // top, hence the flip: in a picture 400 high, row 0 asks for the colour at y =
                // 399.
                t.SetPixel(x, y, colour(x, height - 1 - y, width, height));
            }
        }

        var bytes = Path.GetExtension(name) switch
        {
            ".jpg" => t.EncodeToJPG(),
            ".webp" => WebPEncoder.EncodeLossyRgba(t.GetRawTextureData(), width, height, 90),
            _ => t.EncodeToPNG(),
        };
        t.Destroy();
        var path = Path.Combine(Root, name);
        // Names may contain a sub-folder, as "Holidays/beach.png" does, and this is what creates
        // it.
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
    }
}
