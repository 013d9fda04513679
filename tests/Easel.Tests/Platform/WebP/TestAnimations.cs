namespace Easel.Tests.Platform.WebP;

/// <summary>Animations made with img2webp from pictures the tests draw.</summary>
internal static class TestAnimations
{
    public const int Width = 40;
    public const int Height = 30;

    /// <summary>
    /// A still background with a red box that moves, so that img2webp stores the later frames as small
    /// rectangles blended over the canvas. Pixels top row first.
    /// </summary>
    public static byte[][] MovingBox(int frames)
    {
        var background = TestPictures.Pattern(Width, Height, seed: 5);
        return Enumerable.Range(0, frames)
            .Select(i => i == 0 ? background : TestPictures.WithBox(background, Width, 3 + (9 * i), 2 + (6 * i % 20), 6, 5, 0xFF0000FF))
            .ToArray();
    }

    /// <summary>Writes the frames as PAM files and joins them with img2webp; returns the file's bytes.</summary>
    public static async Task<byte[]> MakeAsync(TempFolder dir, byte[][] frames, int[] durations, params string[] fileOptions)
    {
        var args = new List<string>(fileOptions);
        for (var i = 0; i < frames.Length; i++)
        {
            var path = dir.File($"frame{i}.pam");
            TestPictures.WritePam(path, frames[i], Width, Height);
            args.AddRange(["-d", durations[i].ToString(System.Globalization.CultureInfo.InvariantCulture), path]);
        }

        var output = dir.File("anim.webp");
        args.AddRange(["-o", output]);
        await WebPTools.RunAsync("img2webp", [.. args]);
        return await File.ReadAllBytesAsync(output);
    }
}
