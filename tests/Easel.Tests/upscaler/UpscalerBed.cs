using Easel.Platform.Backends.Headless;
using Easel.Platform.Compute;
using Easel.Platform.Graphics;
using Easel.Platform.Inference;
using Easel.Platform.Runtime;
using Easel.Platform.Ui;
using Easel.Upscaler;

namespace Easel.Tests.Upscaler;

/// <summary>A headless host at 100 frames a second (0.05 s is five frames), a canvas and a routine owner.</summary>
internal sealed class UpscalerBed : IDisposable
{
    public UpscalerBed()
    {
        Host = new HeadlessHost(new HeadlessHostOptions { FramesPerSecond = 100 });
        Host.Engine.RegisterScreen("Bed", scene =>
        {
            Canvas = scene.CreateObject("Canvas");
            Canvas.AddComponent<Canvas>();
        });
        Host.Load("Bed");
        Host.Frame();
        // The screen's builder has set Canvas by now; the owner hangs below it, so the load and
        // the frame have to come first.
        Owner = UiObjects.Create("Owner", Canvas).AddComponent<RoutineOwner>();
        Offsets = [];
        var kernels = TileKernels.Program(Host.Graphics);
        Program = new ComputeProgram(
            Host.Graphics,
            "Recording",
            new ComputeKernel("TileInput", TileKernels.GroupSize, TileKernels.GroupSize, 1, c =>
            {
                // This outer function runs once per dispatch, before its threads, so a tile adds
                // one entry however many threads it takes. The real kernel then does the work
                // unchanged.
                Offsets.Add(c.GetInts("Offset"));
                return TileKernels.TileInput(c);
            }),
            new ComputeKernel("TileOutput", TileKernels.GroupSize, TileKernels.GroupSize, 1, TileKernels.TileOutput));
        Resources = new ResourceSet(ResourceSet.Load(Host.Graphics, ResourceSet.StandInPath).model, Program) { Execute = Inline };
    }

    /// <summary>Runs a tile's inference at once on the calling thread, so tests step frames deterministically.</summary>
    public static Func<InferenceWorker, InferenceTensor, Task> Inline => static (worker, tensor) =>
    {
        // An exception from the worker leaves here directly, not through a faulted task, and on
        // success the task returned is already complete.
        worker.Execute(tensor);
        return Task.CompletedTask;
    };

    public HeadlessHost Host { get; }

    public GameObject Canvas { get; private set; } = null!;

    public RoutineOwner Owner { get; }

    public ComputeProgram Program { get; }

    public ResourceSet Resources { get; }

    /// <summary>The "Offset" of every tile-input dispatch, in order.</summary>
    public List<(int X, int Y)> Offsets { get; }

    public RawImage View(string name) => UiObjects.Create(name, Canvas).AddComponent<RawImage>();

    /// <summary>A readable picture whose every pixel differs from its neighbours.</summary>
    public static Texture2D Pattern(int width, int height)
    {
        var picture = new Texture2D(width, height, TextureFormat.RGBA32, mipChain: false);
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                // The casts wrap at 256, and since 7 and 11 are odd, no red repeats within 256
                // columns and no green within 256 rows. A pixel fetched from the wrong tile, 128
                // away, therefore shows.
                picture.SetPixel(x, y, new Color32((byte)(x * 7), (byte)(y * 11), (byte)((x + y) * 3), 255));
            }
        }

        picture.Apply();
        return picture;
    }

    /// <summary>
    /// Reads through a temporary copy, which is destroyed even when reading fails, so the picture
    /// itself is left as it was.
    /// </summary>
    public Color32[] Pixels(Texture picture)
    {
        var copy = Host.Graphics.ReadableCopy(picture);
        try
        {
            return copy.GetPixels32();
        }
        finally
        {
            copy.Destroy();
        }
    }

    public void Dispose() => Host.Dispose();

    /// <summary>
    /// Has no behaviour of its own: tests start passes on it and cut them short with
    /// StopAllCoroutines.
    /// </summary>
    internal sealed class RoutineOwner : Component
    {
    }
}
