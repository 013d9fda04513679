using System.Diagnostics;
using System.Globalization;
using Easel.Bench.WebP;
using Easel.Common;
using Easel.Pictures;
using Easel.Platform.Backends.Raylib;
using Easel.Platform.Graphics;
using Easel.Platform.Runtime;
using Easel.Platform.Ui;
using Easel.Platform.WebP;

namespace Easel.Bench.Pictures;

/// <summary>
/// Frame times in the window while a 1024 x 1024 WebP result arrives: the result loader is handed the file's
/// bytes inside a frame, as a finished download hands them, and frames run on until the history picture is on
/// disk. "before" runs the former path inside the frame (the copy encoded as PNG at the slowest level, then
/// written), "after" the loader as it is. Needs a display: run under xvfb-run.
/// <code>xvfb-run -a -s "-screen 0 1280x1024x24" dotnet run -c Release --project bench/Easel.Bench -- result-frames [arrivals]</code>
/// </summary>
public static class ResultArrivalFrames
{
    public const string Command = "result-frames";

    public static int Run(string[] args)
    {
        var arrivals = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 10;
        var webp = WebPBenchPicture.Lossy();
        foreach (var before in new[] { true, false })
        {
            var folder = Path.Combine(Path.GetTempPath(), "easel-frames-" + Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(folder);
            try
            {
                Report(before ? "before" : "after", Measure(folder, webp, arrivals, before));
            }
            finally
            {
                Directory.Delete(folder, recursive: true);
            }
        }

        return 0;
    }

    private static List<(double Worst, double Quiet)> Measure(string folder, byte[] webp, int arrivals, bool before)
    {
        using var host = new RaylibHost(new RaylibHostOptions { PersistentDataPath = folder, TargetFramesPerSecond = 0, ScreenWidth = 1280, ScreenHeight = 800 });
        LoadImageBase64 loader = null!;
        RawImage view = null!;
        host.Engine.RegisterScreen("Frames", scene =>
        {
            var canvas = scene.CreateObject("Canvas");
            canvas.AddComponent<Canvas>();
            var panel = UiObjects.Create("Result", canvas);
            view = panel.AddComponent<RawImage>();
            panel.AddComponent<DImageDisplayHandler>();
            loader = canvas.AddComponent<LoadImageBase64>(l => l.rawImage_par = panel);
        });
        host.Engine.LoadSceneNow("Frames");
        var arrive = false;
        HistorySave? save = null;
        var number = 0;
        host.Engine.AddFrameHook(FramePhase.Input, () =>
        {
            if (!arrive)
            {
                return;
            }

            arrive = false;
            view.texture?.Destroy();
            if (before)
            {
                FormerPath(host.Engine, loader, view, webp, folder, number++);
            }
            else
            {
                save = loader.LoadImageWebp(webp);
            }
        });

        var results = new List<(double, double)>();
        for (var warm = 0; warm < 30; warm++)
        {
            host.Frame();
        }

        for (var i = 0; i < arrivals; i++)
        {
            var quiet = new List<double>();
            for (var f = 0; f < 20; f++)
            {
                quiet.Add(Timed(host));
            }

            arrive = true;
            save = null;
            var worst = 0.0;
            var files = Directory.GetFiles(folder, "*.png").Length;
            for (var f = 0; f < 2000 && (f < 5 || Directory.GetFiles(folder, "*.png").Length <= files || (save != null && !save.IsDone)); f++)
            {
                worst = Math.Max(worst, Timed(host));
            }

            for (var f = 0; f < 10; f++)
            {
                worst = Math.Max(worst, Timed(host));
            }

            quiet.Sort();
            results.Add((worst, quiet[quiet.Count / 2]));
        }

        return results;
    }

    /// <summary>What the loader did before: everything inside the frame, the PNG at zlib's slowest level.</summary>
    private static void FormerPath(Engine engine, LoadImageBase64 loader, RawImage view, byte[] webp, string folder, int number)
    {
        loader.starLoading.Invoke();
        var picture = WebPTexture.Decode(webp);
        view.GetComponent<DImageDisplayHandler>()!.SetRawImage(view, picture);
        var copy = engine.Graphics().ReadableCopy(picture, depthBuffer: 32, RenderTextureReadWrite.Default, mipChain: false);
        try
        {
            Easel.Platform.Storage.AtomicFile.WriteAllBytes(HistoryPicture.PathFor(folder, number), copy.EncodeToPNG());
        }
        finally
        {
            copy.Destroy();
        }

        loader.Loaded.Invoke();
    }

    private static double Timed(RaylibHost host)
    {
        var watch = Stopwatch.StartNew();
        host.Frame();
        return watch.Elapsed.TotalMilliseconds;
    }

    private static void Report(string name, List<(double Worst, double Quiet)> runs)
    {
        var worst = runs.Select(r => r.Worst).Order().ToList();
        var quiet = runs.Select(r => r.Quiet).Order().ToList();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{name}: {runs.Count} arrivals of a 1024 x 1024 result; worst frame per arrival: median {worst[worst.Count / 2]:F1} ms, max {worst[^1]:F1} ms, min {worst[0]:F1} ms; quiet frame median {quiet[quiet.Count / 2]:F1} ms"));
    }
}
