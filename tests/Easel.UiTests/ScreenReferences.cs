using System.Globalization;
using Easel.Platform.Graphics;
using Easel.Platform.Runtime;
using Easel.Platform.Ui;

namespace Easel.UiTests;

/// <summary>
/// The reference picture of each screen, rendered in the real window under the software renderer and kept in
/// tests/Easel.UiTests/References. A capture goes to artifacts/screenshots for people to look at and must match
/// its reference within <see cref="Tolerance"/> in every channel; a mismatch also writes a difference picture
/// next to the capture. With EASEL_ACCEPT_SCREENSHOTS=1 (scripts/accept-screenshots.sh) the capture becomes
/// the new reference instead. Objects whose content changes from run to run (a random picture, a temporary
/// folder's name, an animation on the real clock) are left out by their place on the screen.
/// </summary>
internal static class ScreenReferences
{
    /// <summary>How far a channel may drift (anti-aliasing, rounding in the rasteriser) before a pixel counts as changed.</summary>
    public const int Tolerance = 8;

    /// <summary>One changed pixel in this many is let pass as the rasteriser's noise.</summary>
    public const int StrayPixelsPer = 20_000;

    public const string AcceptVariable = "EASEL_ACCEPT_SCREENSHOTS";

    private static readonly Color32 Changed = new(255, 0, 64, 255);

    private static string Root { get; } = FindRoot();

    public static string ReferenceFolder => Path.Combine(Root, "tests", "Easel.UiTests", "References");

    /// <summary>Where the capture of <paramref name="name"/> goes: artifacts/screenshots at the repository root.</summary>
    public static string CapturePath(string name)
    {
        var folder = Path.Combine(Root, "artifacts", "screenshots");
        Directory.CreateDirectory(folder);
        return Path.Combine(folder, Normalise(name) + ".png");
    }

    /// <summary>
    /// Compares the capture saved at <paramref name="capturePath"/> with the reference of <paramref name="name"/>,
    /// leaving out the screen rectangles of <paramref name="ignored"/> (window pixels, origin at the lower left).
    /// </summary>
    public static void Match(string name, string capturePath, params GameObject[] ignored)
    {
        if (!Matches(name, capturePath, ignored, out var failure))
        {
            Assert.Fail(failure);
        }
    }

    /// <summary>As <see cref="Match"/>, but tells the mismatch instead of failing.</summary>
    public static bool Matches(string name, string capturePath, GameObject[] ignored, out string failure)
    {
        failure = string.Empty;
        // Widened by a pixel: a rectangle at fractional pixels still paints the pixel it starts in.
        var skip = ignored.Select(o => ((RectTransform)o.Transform).GetScreenRect())
            .Select(r => new Rect(MathF.Floor(r.x) - 1, MathF.Floor(r.y) - 1, MathF.Ceiling(r.width) + 2, MathF.Ceiling(r.height) + 2)).ToArray();
        name = Normalise(name);
        var reference = Path.Combine(ReferenceFolder, name + ".png");
        if (Environment.GetEnvironmentVariable(AcceptVariable) == "1")
        {
            Directory.CreateDirectory(ReferenceFolder);
            File.Copy(capturePath, reference, overwrite: true);
            return true;
        }

        if (!File.Exists(reference))
        {
            failure = $"Screen '{name}' has no reference picture; look at {capturePath}, then accept it with: bash scripts/accept-screenshots.sh";
            return false;
        }

        var (w, h, expected) = Read(reference);
        var (cw, ch, actual) = Read(capturePath);
        if ((w, h) != (cw, ch))
        {
            failure = $"Screen '{name}' is {cw} x {ch}, its reference {w} x {h}; capture: {capturePath}";
            return false;
        }

        var changed = 0;
        var worst = 0;
        var diff = new byte[actual.Length];
        for (var i = 0; i < actual.Length; i += 4)
        {
            var x = (i / 4) % cw;
            var y = (i / 4) / cw;
            if (Array.Exists(skip, r => x >= r.x && x < r.xMax && y >= r.y && y < r.yMax))
            {
                diff[i + 2] = 96;
                diff[i + 3] = 255;
                continue;
            }

            var d = 0;
            for (var c = 0; c < 4; c++)
            {
                d = Math.Max(d, Math.Abs(actual[i + c] - expected[i + c]));
            }

            worst = Math.Max(worst, d);
            if (d > Tolerance)
            {
                changed++;
                diff[i] = Changed.r;
                diff[i + 1] = Changed.g;
                diff[i + 2] = Changed.b;
            }
            else
            {
                diff[i] = (byte)(actual[i] / 4);
                diff[i + 1] = (byte)(actual[i + 1] / 4);
                diff[i + 2] = (byte)(actual[i + 2] / 4);
            }

            diff[i + 3] = 255;
        }

        // A few stray pixels are the rasteriser's (edges of 3-D triangles shift between runs); a real change is more.
        if (changed <= actual.Length / 4 / StrayPixelsPer)
        {
            return true;
        }

        var diffPath = Path.ChangeExtension(capturePath, ".diff.png");
        File.WriteAllBytes(diffPath, PictureCodec.EncodePng(diff, cw, ch));
        failure = string.Create(
            CultureInfo.InvariantCulture,
            $"Screen '{name}' differs from its reference in {changed} pixels (largest channel difference {worst}, tolerance {Tolerance}). Capture: {capturePath}; changed pixels: {diffPath}; if the change is meant, accept it with: bash scripts/accept-screenshots.sh");
        return false;
    }

    private static (int Width, int Height, byte[] Rgba) Read(string path)
    {
        var result = PictureCodec.Decode(File.ReadAllBytes(path), out var w, out var h, out var rgba, out var detail);
        Assert.True(result == PictureCodec.DecodeResult.Ok, $"{path} cannot be read: {detail}");
        return (w, h, rgba);
    }

    private static string Normalise(string name) => name.EndsWith(".png", StringComparison.Ordinal) ? name[..^4] : name;

    private static string FindRoot()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Easel.slnx")))
        {
            dir = dir.Parent;
        }

        return dir?.FullName ?? Path.GetTempPath();
    }
}
