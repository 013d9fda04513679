/*
 * Scales one picture file through the same coroutine-based scaler the program uses, driven by hand
 * on a headless host. Main checks the arguments and turns I/O errors into exit code 1; Upscale
 * does the rest. It builds a small scene with a component to run the coroutine and a RawImage to
 * receive the result, loads and measures the picture, then steps frames until the scaler is done.
 * The output is read back from the RawImage's texture and written last, so a failed pass leaves no
 * output file.
 */
using Easel.Platform.Backends.Headless;
using Easel.Platform.Graphics;
using Easel.Platform.Runtime;
using Easel.Platform.Ui;
using Easel.Upscaler;

namespace Easel.Upscale;

/// <summary>
/// Runs the upscaler's 2x pass (the tiled scaler on the headless host, whose pauses cost no time) on a PNG,
/// JPEG or WebP file and writes the result as PNG, so a network can be checked on one's own pictures.
/// </summary>
public static class Program
{
    /// <summary>
    /// Largest side accepted, inclusive: 2048 passes and 2049 is refused.
    /// </summary>
    public const int MaxSide = 2048;
    private const string Usage = "usage: upscale IN.png OUT.png [--network FILE.onnx]";

    public static int Main(string[] args)
    {
        // The word "upscale" is itself the first argument, so a call has three arguments, or five
        // with --network and its file.
        if (args.Length is not (3 or 5) || args[0] != "upscale" || (args.Length == 5 && args[3] != "--network"))
        {
            Console.Error.WriteLine(Usage);
            return 2;
        }

        // The command line wins over the environment variable. With neither, network is null and
        // LoadOrStandIn decides what is used.
        var network = args.Length == 5 ? args[4] : Environment.GetEnvironmentVariable("EASEL_UPSCALER_MODEL");
        try
        {
            return Upscale(args[1], args[2], network);
        }
        catch (IOException e)
        {
            Console.Error.WriteLine("upscale: " + e.Message);
            return 1;
        }
    }

    private static int Upscale(string input, string output, string? network)
    {
        using var host = new HeadlessHost(new HeadlessHostOptions { FramesPerSecond = 20, ThrowOnFailure = false });
        // Both variables are filled in by the scene callback below, so they may be used only after
        // the scene has been loaded.
        RawImage view = null!;
        Component owner = null!;
        host.Engine.RegisterScreen("Upscale", scene =>
        {
            var canvas = scene.CreateObject("Canvas");
            canvas.AddComponent<Canvas>();
            owner = canvas.AddComponent<Owner>();
            view = UiObjects.Create("View", canvas).AddComponent<RawImage>();
        });
        host.Load("Upscale");
        host.Frame();

        // The 2 x 2 size is only a starting value; the real size is read from the texture after
        // LoadImage.
        var picture = new Texture2D(2, 2, TextureFormat.RGBA32, mipChain: false) { name = Path.GetFileNameWithoutExtension(input) };
        if (!picture.LoadImage(File.ReadAllBytes(input), log: host.Log))
        {
            Console.Error.WriteLine($"upscale: {input} is not a picture this tool reads.");
            return 1;
        }

        if (picture.width > MaxSide || picture.height > MaxSide)
        {
            Console.Error.WriteLine($"upscale: {input} is {picture.width} x {picture.height}; at most {MaxSide} pixels a side.");
            return 1;
        }

        var resources = ResourceSet.LoadOrStandIn(host.Graphics, network, host.Log);
        Console.WriteLine($"upscale: {picture.width} x {picture.height} with {resources.model.name}");
        var scaler = new Waifu2xScaler(resources);
        var pass = owner.StartCoroutine(scaler.RenderTexture_CreateScaledTexture_start(picture, view, null));
        var tiles = Waifu2xScaler.Tiles(picture.width, picture.height).Count();
        // Nothing else advances the coroutine, so each turn runs one host frame. The second
        // condition ends the loop when the coroutine stops without the scaler being done, which
        // would otherwise spin forever and is reported as a failure below.
        while (!scaler.isDone && !pass.IsDone)
        {
            host.Frame();
        }

        if (!scaler.isDone)
        {
            Console.Error.WriteLine("upscale: the pass failed; see the log above.");
            return 1;
        }

        var result = host.Graphics.ReadableCopy(view.texture!);
        File.WriteAllBytes(output, result.EncodeToPNG());
        Console.WriteLine($"upscale: wrote {output} ({result.width} x {result.height}, {tiles} tiles)");
        return 0;
    }

    /// <summary>
    /// Empty on purpose: it only gives the canvas a component on which StartCoroutine can be
    /// called.
    /// </summary>
    private sealed class Owner : Component
    {
    }
}
