using System.Collections;
using Easel.Platform.Compute;
using Easel.Platform.Graphics;
using Easel.Platform.Inference;
using Easel.Platform.Runtime;
using Easel.Platform.Ui;

namespace Easel.Upscaler;

/// <summary>
/// Doubles a picture tile by tile with the 2x network. A plain object: its pass is a routine that the caller
/// starts on its own component, so stopping the caller's routines stops the pass.
/// </summary>
public class Waifu2xScaler(ResourceSet resources) : IDisposable
{
    public const int TileSize = 128;
    public const int Padding = 14;
    public const int InputSide = TileSize + (2 * Padding);
    public const int NetworkOutputSide = 2 * (InputSide - Padding);
    public const double TilePause = 0.05;
    public const double EndPause = 1;

    private readonly ResourceSet _resources = resources ?? throw new ArgumentNullException(nameof(resources));
    private InferenceWorker? _worker;

    public bool isDone { get; private set; }

    public float progress { get; private set; }

    /// <summary>The worker of the tile being computed; none between tiles.</summary>
    public InferenceWorker? Worker => _worker;

    /// <summary>The pass's output target once set up; the view takes it over in the end step.</summary>
    public RenderTexture? Output { get; private set; }

    /// <summary>The input buffer while the pass holds it.</summary>
    public ComputeBuffer? InputBuffer { get; private set; }

    /// <summary>Tile origins in the order the pass visits them: rows from y = 0, columns from x = 0.</summary>
    public static IEnumerable<(int X, int Y)> Tiles(int width, int height)
    {
        for (var y = 0; y < height; y += TileSize)
        {
            for (var x = 0; x < width; x += TileSize)
            {
                yield return (x, y);
            }
        }
    }

    public IEnumerator RenderTexture_CreateScaledTexture_start(Texture2D source, RawImage view, Event? endEvent)
    {
        ArgumentNullException.ThrowIfNull(source);
        ArgumentNullException.ThrowIfNull(view);
        return Pass(source, view, endEvent);
    }

    private IEnumerator Pass(Texture2D source, RawImage view, Event? endEvent)
    {
        var compute = _resources.compute;
        var gpu = compute.Device;
        int w = source.width, h = source.height;
        var output = new RenderTexture(2 * w, 2 * h, 0) { enableRandomWrite = true, name = source.name + " x2" };
        output.Create();
        Output = output;
        var input = new ComputeBuffer(InputSide * InputSide * 3, sizeof(float));
        InputBuffer = input;
        RenderTexture? networkOutput = gpu.GetTemporary(NetworkOutputSide, NetworkOutputSide, 0);
        var shown = false;
        InferenceTensor? tensor = null;
        // Passes share the program, and another pass may bind its own objects while a tile is inferred.
        void Bind()
        {
            compute.SetTexture(TileKernels.Input, "Source", source);
            compute.SetInts("SourceSize", w, h);
            compute.SetBuffer(TileKernels.Input, "NNInput", input);
            compute.SetTexture(TileKernels.Output, "NNOutput", networkOutput);
            compute.SetTexture(TileKernels.Output, "Output", output);
        }

        try
        {
            Bind();

            var count = ((w + TileSize - 1) / TileSize) * ((h + TileSize - 1) / TileSize);
            var counter = 0;
            foreach (var (x, y) in Tiles(w, h))
            {
                yield return new WaitForSeconds(TilePause);
                var worker = _worker = new InferenceWorker(_resources.model);
                Bind();
                compute.SetInts("Offset", x, y);
                compute.DispatchThreads(TileKernels.Input, InputSide, InputSide, 1);
                tensor = InferenceTensor.FromBuffer(string.Empty, input, 1, 3, InputSide, InputSide);
                var run = Start(worker, tensor);
                while (!run.IsCompleted)
                {
                    yield return null;
                }

                tensor.Dispose();
                tensor = null;
                if (run.Exception is { } failure)
                {
                    gpu.Log.LogError($"The upscaling network failed on the tile at ({x}, {y}): {(failure.InnerException ?? failure).Message}");
                    Dispose();
                    yield break;
                }

                TensorTextures.ToRenderTarget(gpu, worker.PeekOutput(), networkOutput, 0, 0, 1, 0);
                Bind();
                compute.SetInts("Offset", 2 * x, 2 * y);
                compute.DispatchThreads(TileKernels.Output, 2 * TileSize, 2 * TileSize, 1);
                Dispose();
                counter++;
                progress = (float)counter / count;
            }

            yield return new WaitForSeconds(EndPause);
            gpu.ReleaseTemporary(networkOutput);
            networkOutput = null;
            view.texture = output;
            shown = true;
            Output = null;
            Dispose();
            endEvent?.Invoke();
            isDone = true;
            yield return null;
        }
        finally
        {
            tensor?.Dispose();
            compute.ForgetCopies();
            input.Release();
            InputBuffer = null;
            if (networkOutput != null)
            {
                gpu.ReleaseTemporary(networkOutput);
            }

            // A stopped or failed pass never showed its target; nothing else can reach it.
            if (!shown)
            {
                Output = null;
                output.Destroy();
            }

            Dispose();
        }
    }

    /// <summary>The tile's inference, begun the way the resources say; a failure to begin is a failed run.</summary>
    private Task Start(InferenceWorker worker, InferenceTensor tensor)
    {
        try
        {
            return _resources.Execute(worker, tensor);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            return Task.FromException(e);
        }
    }

    public virtual void Dispose()
    {
        _worker?.Dispose();
        _worker = null;
        GC.SuppressFinalize(this);
    }
}
