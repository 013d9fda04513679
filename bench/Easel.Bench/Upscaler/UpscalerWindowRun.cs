/*
 * Presses Run on the real Upscaler screen and times each window frame until the 4x result appears,
 * then judges the run against three goals: total time, worst frame and peak memory. The time goal
 * is not a constant: it is the known pauses plus an allowance over BareTileSeconds, which runs the
 * same network file without the screen. The order in Run matters, because time, collector figures
 * and peak memory are read before the comparison picture and the bare sessions add their own load.
 * Tiles, Picture, SaveComparison and ScreenshotFolder supply the inputs and outputs around that.
 */
using System.Diagnostics;
using System.Globalization;
using Easel.Platform.Backends.Raylib;
using Easel.Platform.Gallery;
using Easel.Platform.Graphics;
using Easel.Platform.Ui;
using Easel.Screens;
using Easel.Upscaler;
using Microsoft.ML.OnnxRuntime;
using Microsoft.ML.OnnxRuntime.Tensors;

namespace Easel.Bench.Upscaler;

/// <summary>
/// A 4x run of a 512 x 512 picture on the Upscaler screen in a real window at 60 frames a second: end to end
/// split into the fixed pauses and compute, the worst frame, peak memory, and the bare ONNX Runtime cost of
/// the same 80 tiles measured afterwards in the same process. Writes a screenshot and a crop of the result
/// beside pixel repetition to artifacts/screenshots. Needs a display: run under xvfb-run.
/// EASEL_UPSCALER_MODEL names another network; --slow lists the frames over 33 ms. Exit code 0 when every goal
/// is met.
/// </summary>
public static class UpscalerWindowRun
{
    public const string Command = "upscale-window";
    public const int Side = 512;
    public const double WorstFrameGoalMs = 50;
    public const double ComputeGoal = 1.2;
    /// <summary>
    /// 350 x 1024 x 1024 = 367,001,600 bytes.
    /// </summary>
    public const long PeakGoalBytes = 350L * 1024 * 1024;

    public static int Run(string[] args)
    {
        // The first argument is a picture path only when it does not start with "--", so "--slow"
        // alone still uses the generated pattern.
        var picturePath = args.Length > 0 && !args[0].StartsWith("--", StringComparison.Ordinal) ? args[0] : null;
        // A variable that is set but empty counts as unset. The chosen file serves both the screen
        // and the bare measurement, so the two stay comparable.
        var network = Environment.GetEnvironmentVariable("EASEL_UPSCALER_MODEL") is { Length: > 0 } configured ? configured : ResourceSet.DefaultNetworkPath;
        var folder = Directory.CreateTempSubdirectory("easel-upscale-bench-").FullName;
        var shots = ScreenshotFolder();
        try
        {
            using var host = new RaylibHost(new RaylibHostOptions { PersistentDataPath = folder, TargetFramesPerSecond = 60, ScreenWidth = 1080, ScreenHeight = 1350 });
            var gallery = new GalleryAccess(host.Engine, folder);
            host.Engine.RegisterScreen(UpscalerScreen.Name, scene => UpscalerScreen.Build(scene, gallery, network));
            host.Engine.LoadSceneNow(UpscalerScreen.Name);
            host.RunFrames(5);
            var original = host.Engine.Find("Original")!.GetComponent<RawImage>()!;
            var scaled = host.Engine.Find("Scaled")!.GetComponent<RawImage>()!;
            var picture = Picture(picturePath);
            original.texture = picture;
            host.RunFrames(5);

            var frames = new List<double>();
            var before = Process.GetCurrentProcess().WorkingSet64;
            // The pause total and the collection count run from process start, so their values
            // here are subtracted after the loop to leave the run's own share.
            var gcPause = GC.GetTotalPauseDuration();
            var gen2 = GC.CollectionCount(2);
            var progress = host.Engine.Find("Progress")!.GetComponent<Text>()!;
            var slow = new List<string>();
            var clock = Stopwatch.StartNew();
            host.Engine.Find("Run")!.GetComponent<Button>()!.onClick.Invoke();
            // The run counts as finished when the Scaled image holds a texture 4 x 512 = 2048
            // pixels wide; no texture or another width keeps the frames going. After ten minutes
            // the loop gives up, and the long total then misses any lower goal.
            while (scaled.texture?.width != 4 * Side && clock.Elapsed.TotalMinutes < 10)
            {
                var start = clock.Elapsed.TotalMilliseconds;
                host.Frame();
                frames.Add(clock.Elapsed.TotalMilliseconds - start);
                // Two frames at 60 a second take 33.3 ms, so the limit of 33.4 lists only frames
                // that took longer than two intervals.
                if (frames[^1] > 33.4)
                {
                    slow.Add(string.Create(CultureInfo.InvariantCulture, $"{frames[^1]:F0} ms at {start / 1000:F2} s ({progress.text})"));
                }
            }

            var total = clock.Elapsed.TotalSeconds;
            gcPause = GC.GetTotalPauseDuration() - gcPause;
            gen2 = GC.CollectionCount(2) - gen2;
            host.RunFrames(3);
            // This is the highest working set since the process started, not just during the run.
            // It is read before the screenshot, the comparison and the bare sessions, so their
            // memory does not count.
            var peak = Process.GetCurrentProcess().PeakWorkingSet64;
            host.TakeScreenshot(Path.Combine(shots, "upscaler-4x-window.png"));
            host.RunFrames(2);
            SaveComparison(host.Graphics, picture, scaled.texture!, Path.Combine(shots, "upscaler-4x-vs-repetition.png"));

            // 4x is made of two 2x passes, the first over 512 x 512 and the second over 1024 x
            // 1024. With 128-pixel tiles that is 16 + 64 = 80.
            var tiles = Tiles(Side) + Tiles(2 * Side);
            // One pause for each tile and one end pause for each of the two passes, in seconds
            // like the measured total.
            var pauses = (tiles * Waifu2xScaler.TilePause) + (2 * Waifu2xScaler.EndPause);
            var bareTile = BareTileSeconds(network, 7);
            // Only compute gets the 1.2 allowance; the pauses are added as they are. At 0.1 s a
            // bare tile, 80 tiles allow 1.2 x 80 x 0.1 = 9.6 s on top of the pauses.
            var goal = pauses + (ComputeGoal * tiles * bareTile);
            var worst = frames.Max();
            var overGoal = frames.Count(f => f > WorstFrameGoalMs);
            var over33 = frames.Count(f => f > 33.4);

            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"4x of {Side} x {Side} in the window, {tiles} tiles, {NetworkThreads()} ONNX Runtime threads"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"end to end        {total:F2} s = pauses {pauses:F2} s + compute {total - pauses:F2} s"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"bare ORT          {bareTile * 1000:F1} ms a tile (create + run), {tiles * bareTile:F2} s for {tiles} tiles"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"goal              end to end <= {goal:F2} s (pauses + {ComputeGoal} x bare): {(total <= goal ? "met" : "missed")}"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"frames            {frames.Count}, median {Median(frames):F1} ms, worst {worst:F1} ms, {over33} over 33 ms, {overGoal} over {WorstFrameGoalMs} ms"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"garbage collector {gen2} full collections, {gcPause.TotalMilliseconds:F0} ms paused in all"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"peak memory       {peak / (1024.0 * 1024):F0} MB (goal < {PeakGoalBytes / (1024 * 1024)} MB), {before / (1024.0 * 1024):F0} MB before the run"));
            Console.WriteLine("screenshots       " + shots);
            if (args.Contains("--slow"))
            {
                slow.ForEach(Console.WriteLine);
            }

            // All three goals must hold. Time and worst frame may equal their limits, but the peak
            // must stay below its own.
            return total <= goal && worst <= WorstFrameGoalMs && peak < PeakGoalBytes ? 0 : 1;
        }
        finally
        {
            // The host is declared inside the try block, so it is disposed before its data folder
            // is deleted here. The screenshots lie in another folder and remain.
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Rounds up on each axis, so a partly filled tile counts as a whole one: with 128-pixel tiles,
    /// 512 gives 4 x 4 = 16 and 513 gives 5 x 5 = 25.
    /// </summary>
    private static int Tiles(int side) => ((side + Waifu2xScaler.TileSize - 1) / Waifu2xScaler.TileSize) * ((side + Waifu2xScaler.TileSize - 1) / Waifu2xScaler.TileSize);

    private static int NetworkThreads() => Platform.Inference.NetworkAsset.Threads;

    /// <summary>
    /// Returns a 512 x 512 texture in either case, which the tile count and the finishing width
    /// rely on. A file is cropped, not scaled, and one that fails to load or is smaller on either
    /// side throws.
    /// </summary>
    private static Texture2D Picture(string? path)
    {
        if (path == null)
        {
            return BenchPictures.Pattern(Side, Side);
        }

        // The 2 x 2 size is only a start: loading sets the real size, which is why width and
        // height are checked after LoadImage.
        var picture = new Texture2D(2, 2, TextureFormat.RGBA32, mipChain: false) { name = Path.GetFileNameWithoutExtension(path) };
        if (!picture.LoadImage(File.ReadAllBytes(path)) || picture.width < Side || picture.height < Side)
        {
            throw new InvalidDataException($"{path} is not a picture of at least {Side} x {Side}.");
        }

        var crop = new Texture2D(Side, Side, TextureFormat.RGBA32, mipChain: false) { name = picture.name };
        // Centres the crop: a 1000 x 800 picture is read from (244, 144).
        int x0 = (picture.width - Side) / 2, y0 = (picture.height - Side) / 2;
        for (var y = 0; y < Side; y++)
        {
            for (var x = 0; x < Side; x++)
            {
                crop.SetPixel(x, y, picture.GetPixel32(x0 + x, y0 + y));
            }
        }

        crop.Apply();
        picture.Destroy();
        return crop;
    }

    /// <summary>A 384 x 384 block of the 4x result at 1:1 beside the same block enlarged by pixel repetition.</summary>
    private static void SaveComparison(GraphicsDevice gpu, Texture2D original, Texture result, string path)
    {
        const int Block = 384;
        var readable = gpu.ReadableCopy(result);
        // Two blocks with an 8-pixel gap between them: 2 x 384 + 8 = 776 pixels wide.
        var both = new Texture2D((2 * Block) + 8, Block, TextureFormat.RGBA32, mipChain: false);
        int x0 = (readable.width - Block) / 2, y0 = (readable.height - Block) / 2;
        for (var y = 0; y < Block; y++)
        {
            for (var x = 0; x < Block; x++)
            {
                // Integer division by 4 repeats each original pixel over a 4 x 4 block and keeps
                // both halves on the same detail. For a 2048-pixel result x0 is 832, so the left
                // half reads original columns 208 to 303.
                both.SetPixel(x, y, original.GetPixel32((x0 + x) / 4, (y0 + y) / 4));
                both.SetPixel(Block + 8 + x, y, readable.GetPixel32(x0 + x, y0 + y));
            }
        }

        both.Apply();
        File.WriteAllBytes(path, both.EncodeToPNG());
        readable.Destroy();
        both.Destroy();
    }

    /// <summary>
    /// Median seconds to create a session and run it once on one tile. Creation is inside the
    /// clock, while reading the file and filling the tile are outside it.
    /// </summary>
    private static double BareTileSeconds(string network, int rounds)
    {
        var bytes = File.ReadAllBytes(network);
        var side = Waifu2xScaler.InputSide;
        var tile = new float[3 * side * side];
        for (var i = 0; i < tile.Length; i++)
        {
            // A repeatable pattern from 0 up to 254/255: index 7 gives 259 % 255 = 4, so 4/255.
            tile[i] = (i * 37 % 255) / 255f;
        }

        var times = new List<double>();
        for (var i = 0; i < rounds; i++)
        {
            var clock = Stopwatch.StartNew();
            using var options = new SessionOptions { LogSeverityLevel = OrtLoggingLevel.ORT_LOGGING_LEVEL_ERROR, IntraOpNumThreads = Environment.ProcessorCount };
            using var session = new InferenceSession(bytes, options);
            using var results = session.Run([NamedOnnxValue.CreateFromTensor(session.InputMetadata.Keys.First(), new DenseTensor<float>(tile, [1, 3, side, side]))]);
            // The time is taken before the results, session and options are disposed at the end of
            // the loop body, so disposal is not counted.
            times.Add(clock.Elapsed.TotalSeconds);
        }

        return Median(times);
    }

    private static double Median(List<double> values)
    {
        // Needs at least one value; for seven rounds this takes the fourth smallest, and for an
        // even count the upper of the two middle values.
        var sorted = values.Order().ToList();
        return sorted[sorted.Count / 2];
    }

    private static string ScreenshotFolder()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        // Climbs from the program's folder to the nearest one holding Easel.slnx. When the root is
        // passed without finding it, dir is null and the temporary folder is used instead.
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Easel.slnx")))
        {
            dir = dir.Parent;
        }

        var folder = Path.Combine(dir?.FullName ?? Path.GetTempPath(), "artifacts", "screenshots");
        Directory.CreateDirectory(folder);
        return folder;
    }
}
