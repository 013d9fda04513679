using Microsoft.ML.OnnxRuntime;

namespace Easel.Platform.Inference;

/// <summary>
/// A neural network in ONNX form, read whole from a file; workers are made from it. The first session
/// optimises the graph and keeps the optimised form, so that later sessions load it without optimising again.
/// </summary>
public sealed class NetworkAsset
{
    private readonly byte[] _bytes;
    private readonly Lock _gate = new();
    private byte[]? _optimised;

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
        byte[]? optimised;
        lock (_gate)
        {
            optimised = _optimised;
        }

        if (optimised != null)
        {
            using var fast = Options(GraphOptimizationLevel.ORT_DISABLE_ALL);
            return new InferenceSession(optimised, fast);
        }

        var file = Path.Combine(Path.GetTempPath(), $"easel-{name}-{Guid.NewGuid():N}.onnx");
        using var options = Options(GraphOptimizationLevel.ORT_ENABLE_ALL);
        options.OptimizedModelFilePath = file;
        try
        {
            var session = new InferenceSession(_bytes, options);
            if (File.Exists(file))
            {
                var bytes = File.ReadAllBytes(file);
                lock (_gate)
                {
                    _optimised ??= bytes;
                }
            }

            return session;
        }
        finally
        {
            File.Delete(file);
        }
    }

    private static SessionOptions Options(GraphOptimizationLevel level)
    {
        var options = new SessionOptions
        {
            LogSeverityLevel = OrtLoggingLevel.ORT_LOGGING_LEVEL_ERROR,
            GraphOptimizationLevel = level,
            IntraOpNumThreads = Threads,
            ExecutionMode = ExecutionMode.ORT_SEQUENTIAL,

            // A session lives for one tile, so an arena would only hold memory past the run.
            EnableCpuMemArena = false,
        };

        // Spinning threads would take the cores from the window's frames between operators.
        options.AddSessionConfigEntry("session.intra_op.allow_spinning", "0");
        return options;
    }
}
