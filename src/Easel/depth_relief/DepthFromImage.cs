/*
 * Runs a picture through an ONNX depth network and announces the result through two events. Start
 * loads the network and learns its input size and channel order, on which the targets and the
 * tensor layout depend. RunAI then scales the picture into the input target, executes the network,
 * writes the transposed depth into the output target and raises the events, all within the one
 * call. The worker and both targets belong to this component until OnDestroy frees them.
 */
using System.Numerics;
using Easel.Platform.Graphics;
using Easel.Platform.Inference;
using Easel.Platform.Runtime;

namespace Easel.DepthRelief;

/// <summary>
/// Estimates the depth of a picture with a network and hands it on as a one-channel float target of the
/// network's N x N size, with the picture's height-to-width ratio first. The network and both targets are
/// made once, at start, and serve every run.
/// </summary>
public sealed class DepthFromImage : Component
{
    public NetworkAsset? neuralNetworkModel;
    public Texture? inputTexture;
    /// <summary>
    /// The target handed out is this component's own: the next run overwrites it and OnDestroy
    /// destroys it, so a listener that needs the values for longer must copy them.
    /// </summary>
    public readonly Event<RenderTexture> OnDepthSolved = new();
    public readonly Event<float> OnImageResized = new();
    internal NetworkAsset? _model;
    internal InferenceWorker? _engine;
    internal RenderTexture? _input;
    internal RenderTexture? _output;
    internal int _width;
    internal int _height;
    private DepthNetworkLayout _layout;

    public Texture? InputTexture
    {
        get => inputTexture;
        set => inputTexture = value;
    }

    /// <summary>Why the network cannot run, for the screen's notice; empty while it can.</summary>
    public string NetworkProblem { get; private set; } = string.Empty;

    public bool CanRun => _engine != null;

    /// <summary>One depth estimation of <see cref="inputTexture"/>, ending with the ratio and the depth target.</summary>
    public void RunAI()
    {
        if (inputTexture == null || inputTexture.IsDestroyed || _engine == null)
        {
            return;
        }

        // Start makes no targets when no picture is set yet, so the first run with a picture makes
        // them here.
        if (_input == null || _output == null)
        {
            AllocateObjects();
        }

        float w = inputTexture.width, h = inputTexture.height;
        // The shift down follows the picture's shape: 512 x 768 gives -12.8 * 1.5 = -19.2. A
        // 256-wide grid at the mesher's default scale of 0.1 spans 25.5 units, so -12.8 roughly
        // centres it.
        transform.localPosition = new Vector3(-12.8f, -12.8f * h / w, -35f);
        var gpu = Engine.Graphics();
        gpu.Blit(inputTexture, _input!);
        RunModel(_input!);
        // A depth listener that scales its grid by the ratio needs the new value before the depth
        // arrives.
        OnImageResized.Invoke(h / w);
        OnDepthSolved.Invoke(_output!);
    }

    protected override void Start()
    {
        InitializeNetwork();
        AllocateObjects();
    }

    protected override void OnDestroy() => DeallocateObjects();

    private void InitializeNetwork()
    {
        // A missing asset is not reported: NetworkProblem stays empty, CanRun stays false and
        // RunAI returns at once.
        if (neuralNetworkModel == null)
        {
            return;
        }

        InferenceWorker? worker = null;
        try
        {
            worker = new InferenceWorker(neuralNetworkModel);
            var shape = worker.InputShape;
            (_layout, var rows, var columns) = shape switch
            {
                [1, var a, var b, 3] when a > 0 => (DepthNetworkLayout.ChannelsLast, a, b),
                [1, 3, var a, var b] when a > 0 => (DepthNetworkLayout.ChannelsFirst, a, b),
                _ => (DepthNetworkLayout.ChannelsLast, -1, -2),
            };
            // The fallback sizes -1 and -2 differ on purpose, so an unknown shape fails here just
            // like a picture that is not square. [1, 3, 256, 256] passes as channels first with n
            // = 256.
            if (rows != columns)
            {
                throw new InvalidDataException($"its input [{string.Join(", ", shape)}] is not one square colour picture");
            }

            _model = neuralNetworkModel;
            _engine = worker;
            _width = rows;
            _height = columns;
        }
        catch (Exception e) when (e is InvalidDataException or Microsoft.ML.OnnxRuntime.OnnxRuntimeException)
        {
            // The fields are set only after the shape check, so a rejected worker is held by
            // nothing else and must be disposed here; _engine stays null.
            worker?.Dispose();
            NetworkProblem = $"The depth network '{neuralNetworkModel.name}' cannot be used: {e.Message}";
            Debug.LogError(NetworkProblem);
        }
    }

    private void AllocateObjects()
    {
        if (inputTexture == null || _engine == null)
        {
            return;
        }

        _input?.Release();
        _output?.Release();
        var gpu = Engine.Graphics();
        _input = new RenderTexture(_width, _height, 0, RenderTextureFormat.ARGB32) { name = "DepthInput" };
        _output = new RenderTexture(_width, _height, 0, RenderTextureFormat.RFloat) { name = "Depth" };
        gpu.Create(_input);
        gpu.Create(_output);
    }

    private void RunModel(RenderTexture source)
    {
        var gpu = Engine.Graphics();
        var tensor = InputTensor(gpu, source);
        try
        {
            _engine!.Execute(tensor);
        }
        finally
        {
            tensor.Dispose();
        }

        var output = _engine.PeekOutput();
        var n = _width;
        // A wrong size throws before the output target is written, and the exception leaves RunAI
        // before either event is raised.
        if (output.Data.Length != n * n)
        {
            throw new InvalidDataException($"The depth network gave {output.Data.Length} values, not {n} x {n}.");
        }

        // The target's rows are the picture's columns, as the mesher reads them: texel (row r, column c) holds
        // the depth of picture column r at height n - 1 - c from the bottom.
        var values = output.Data;
        var texels = new float[n * n];
        for (var r = 0; r < n; r++)
        {
            for (var c = 0; c < n; c++)
            {
                // With n = 3, texel 5 (row 1, column 2) takes value 7, which is row 2, column 1 of
                // the network's output.
                texels[(r * n) + c] = values[(c * n) + r];
            }
        }

        gpu.WriteTarget(_output!, texels);
    }

    /// <summary>
    /// The caller owns and disposes the tensor returned. For channels last that is a new
    /// interleaved one, and the planar source is disposed here.
    /// </summary>
    private InferenceTensor InputTensor(GraphicsDevice gpu, Texture source)
    {
        var planar = TensorTextures.FromTexture(gpu, source);
        if (_layout == DepthNetworkLayout.ChannelsFirst)
        {
            return planar;
        }

        using (planar)
        {
            int h = source.height, w = source.width;
            var data = new float[h * w * 3];
            var from = planar.Data;
            for (var c = 0; c < 3; c++)
            {
                for (var i = 0; i < h * w; i++)
                {
                    // In a 2 x 2 picture, channel 1 of pixel 3 moves from 1 * 4 + 3 = 7 to 3 * 3 +
                    // 1 = 10.
                    data[(i * 3) + c] = from[(c * h * w) + i];
                }
            }

            return new InferenceTensor(string.Empty, [1, h, w, 3], data);
        }
    }

    private void DeallocateObjects()
    {
        _engine?.Dispose();
        _engine = null;
        _input?.Destroy();
        _input = null;
        _output?.Destroy();
        _output = null;
    }
}
