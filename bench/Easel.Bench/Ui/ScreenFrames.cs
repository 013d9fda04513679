using System.Diagnostics;
using System.Globalization;
using Easel.Bench.Galleries;
using Easel.Platform.Backends.Raylib;
using Easel.Platform.Runtime;
using Easel.Platform.Ui;
using Easel.Screens;
using Easel.Startup;

namespace Easel.Bench.Ui;

/// <summary>
/// Times every window frame while a screen opens and while it stands, in the app's own window at 1920 x 1080
/// without the frame-rate cap: the worst frame of opening the 10000-entry history and the WebP screen, the
/// frames of a typed step in the prompt field, and the median frame of the standing history. Needs a display:
/// run under xvfb-run. A single run of one-off events; run it a few times and quote the spread.
/// </summary>
public static class ScreenFrames
{
    public const string Command = "screen-frames";

    public static int Run(string[] args)
    {
        var folder = Path.Combine(Path.GetTempPath(), "easel-bench-frames-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            HistoryGridBench.WriteHistory(folder);
            using var host = new RaylibHost(new RaylibHostOptions
            {
                PersistentDataPath = folder,
                TargetFramesPerSecond = 0,
                ScreenWidth = 1920,
                ScreenHeight = 1080,
                Log = DebugLog.Memory(),
            });
            CompositionRoot.Compose(host, new EaselSettings { DataDir = folder, GalleryDir = folder, HordeUrl = "http://127.0.0.1:9" });
            host.Engine.RegisterScreen("Blank", scene => scene.CreateObject("Canvas").AddComponent<Canvas>());
            host.Engine.LoadSceneNow("Blank");
            host.RunFrames(30);

            var open = Open(host, HistoryScreen.Name, 180);
            Report("history open (first 3 s of frames)", open);
            var standing = Frames(host, 300);
            Report("history standing (300 frames)", standing);

            host.Engine.LoadSceneNow("Blank");
            host.RunFrames(30);
            Report("WebP open (first 2 s of frames)", Open(host, WebPScreen.Name, 120));

            host.Engine.LoadSceneNow("Blank");
            host.RunFrames(30);
            Report("TextToImage open", Open(host, TextToImageScreen.Name, 120));
            var field = host.Engine.Find("Prompt")!.GetComponent<InputField>()!;
            UiSystem.For(host.Engine).SetSelectedGameObject(field.gameObject);
            host.RunFrames(5);
            var typed = new List<double>();
            foreach (var c in "a lighthouse at dusk, oil on canvas, warm light over a calm sea")
            {
                UiSystem.For(host.Engine).SendText(c.ToString());
                typed.AddRange(Frames(host, 1));
            }

            Report("prompt typing (one character a frame)", typed);
            return 0;
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static List<double> Open(RaylibHost host, string screen, int frames)
    {
        host.Engine.LoadScene(screen);
        return Frames(host, frames);
    }

    private static List<double> Frames(RaylibHost host, int count)
    {
        var times = new List<double>(count);
        var watch = new Stopwatch();
        for (var i = 0; i < count; i++)
        {
            watch.Restart();
            host.Frame();
            times.Add(watch.Elapsed.TotalMilliseconds);
        }

        return times;
    }

    private static void Report(string what, List<double> ms)
    {
        var sorted = ms.Order().ToList();
        var worst = ms.Select((t, i) => (t, i)).OrderByDescending(p => p.t).Take(3).Select(p => $"{p.t:0.0} (frame {p.i})");
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{what}: median {sorted[sorted.Count / 2]:0.00} ms, 95th {sorted[(int)(sorted.Count * 0.95)]:0.0} ms, worst {string.Join(", ", worst)}; frames over 33 ms: {ms.Count(t => t > 33)}"));
    }
}
