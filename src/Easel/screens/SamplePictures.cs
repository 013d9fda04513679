/*
 * Paints five small landscapes, one for each palette, and keeps them as one set with the engine's
 * services. For hands back the kept set while its textures are alive; otherwise it has Paint fill
 * a new texture for each palette and stores the result. Paint works from the palette and its index
 * alone, so the same index gives the same picture.
 */
using Easel.Platform.Graphics;
using Easel.Platform.Runtime;

namespace Easel.Screens;

/// <summary>
/// The home screen's sample pictures: small painted landscapes made once per engine, so that opening the
/// home screen again makes no new pictures.
/// </summary>
public sealed class SamplePictures
{
    public const int Size = 256;

    /// <summary>
    /// A palette's position is also the seed that Paint uses for the sun's place, the hills' shape
    /// and the texture's name, so reordering the rows changes the pictures.
    /// </summary>
    private static readonly (Color32 Top, Color32 Bottom, Color32 Sun, Color32 Hills)[] Palettes =
    [
        (new(255, 153, 102, 255), new(255, 224, 170, 255), new(255, 250, 225, 255), new(92, 58, 88, 255)),
        (new(40, 60, 120, 255), new(120, 160, 220, 255), new(240, 240, 255, 255), new(30, 50, 70, 255)),
        (new(20, 20, 50, 255), new(90, 40, 110, 255), new(250, 220, 120, 255), new(15, 15, 30, 255)),
        (new(120, 200, 240, 255), new(220, 245, 255, 255), new(255, 230, 90, 255), new(70, 140, 80, 255)),
        (new(60, 20, 30, 255), new(220, 90, 70, 255), new(255, 200, 160, 255), new(40, 20, 20, 255)),
    ];

    private SamplePictures(List<Texture> pictures) => Pictures = pictures;

    public IReadOnlyList<Texture> Pictures { get; }

    public static SamplePictures For(Engine engine)
    {
        // One destroyed texture is enough to have the whole set painted again, so a caller is not
        // handed a dead picture.
        if (engine.Services.TryGet<SamplePictures>() is { } made && made.Pictures.All(p => !p.IsDestroyed))
        {
            return made;
        }

        var created = new SamplePictures(Palettes.Select((p, i) => Paint(p, i)).ToList());
        engine.Services.Set(created);
        return created;
    }

    private static Texture Paint((Color32 Top, Color32 Bottom, Color32 Sun, Color32 Hills) p, int seed)
    {
        var picture = new Texture2D(Size, Size, TextureFormat.RGBA32, mipChain: false) { name = "sample" + seed };
        var pixels = new Color32[Size * Size];
        // Seeds 0 to 4 give 60, 97, 134, 171 and 68, so the sun's disc of radius 26 stays inside
        // the 256 columns.
        var sunX = 60 + (seed * 37 % 140);
        var sunY = 150 + (seed * 23 % 60);
        // The hills' outlines depend on the column alone; worked out per pixel they cost the home screen's first frame.
        var far = new float[Size];
        var near = new float[Size];
        for (var x = 0; x < Size; x++)
        {
            // The far outline runs between rows 80 and 130 and the near one between 20 and 100.
            far[x] = 105 + (25 * MathF.Sin((x / 30f) + seed));
            near[x] = 60 + (30 * MathF.Sin((x / 45f) + (seed * 2))) + (10 * MathF.Sin((x / 11f) + seed));
        }

        for (var y = 0; y < Size; y++)
        {
            // Row 0 is the bottom of the picture: it takes the bottom colour, and row 255 the top
            // one.
            var sky = Mix(p.Bottom, p.Top, y / (float)(Size - 1));
            var haze = Mix(p.Hills, sky, 0.45f);
            for (var x = 0; x < Size; x++)
            {
                var dx = x - sunX;
                var dy = y - sunY;
                // The order of the tests is the order of depth: near hills hide far ones, and both
                // hide the sun.
                pixels[(y * Size) + x] = y < near[x] ? p.Hills
                    : y < far[x] ? haze
                    : (dx * dx) + (dy * dy) < 26 * 26 ? p.Sun
                    : sky;
            }
        }

        picture.SetPixels32(pixels);
        picture.Apply();
        return picture;
    }

    /// <summary>
    /// Expects t from 0 to 1, which keeps each sum within a byte; the cast drops the fraction, so
    /// 92 towards 255 at 0.45 gives 165.
    /// </summary>
    private static Color32 Mix(Color32 a, Color32 b, float t) => new(
        (byte)(a.r + ((b.r - a.r) * t)),
        (byte)(a.g + ((b.g - a.g) * t)),
        (byte)(a.b + ((b.b - a.b) * t)),
        255);
}
