using Microsoft.ML.OnnxRuntime;

namespace Easel.Platform.Inference;

/// <summary>
/// A neural network in ONNX form, read whole from a file; workers are made from it. Each session optimises
/// the graph itself: for the upscaler's network that takes about 14 ms, and loading a saved optimised graph
/// instead (about 5 ms) raised the peak memory of a 4x run by about 40 MB.
/// </summary>
public sealed class NetworkAsset
{
    private readonly byte[] _bytes;

    private NetworkAsset(string name, byte[] bytes)
    {
        this.name = name;
        _bytes = bytes;
    }

    public string name { get; }

    /// <summary>Threads one run may use: every core.</summary>
    public static int Threads => Environment.ProcessorCount;

    internal byte[] Bytes => _bytes;

    public static NetworkAsset Load(string path)
    {
        var bytes = File.ReadAllBytes(path);
        if (bytes.Length == 0)
        {
            throw new InvalidDataException($"The network file '{Path.GetFileName(path)}' is empty.");
        }

        return new NetworkAsset(Path.GetFileNameWithoutExtension(path), bytes);
    }

    /// <summary>A session with its own threads; safe to call from any thread.</summary>
    internal InferenceSession CreateSession()
    {
        using var options = new SessionOptions
        {
            LogSeverityLevel = OrtLoggingLevel.ORT_LOGGING_LEVEL_ERROR,
            GraphOptimizationLevel = GraphOptimizationLevel.ORT_ENABLE_ALL,
            IntraOpNumThreads = Threads,
            ExecutionMode = ExecutionMode.ORT_SEQUENTIAL,

            // A session lives for one tile, so an arena would only hold memory past the run.
            EnableCpuMemArena = false,
        };

        // Spinning threads would take the cores from the window's frames between operators.
        options.AddSessionConfigEntry("session.intra_op.allow_spinning", "0");
        return new InferenceSession(_bytes, options);
    }
}
