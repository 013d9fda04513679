using Easel.Platform.Compute;
using Easel.Platform.Graphics;
using Easel.Platform.Inference;
using Easel.Platform.Runtime;

namespace Easel.Upscaler;

/// <summary>The network and the compute program that every scaler is handed.</summary>
public sealed class ResourceSet(NetworkAsset model, ComputeProgram compute)
{
    /// <summary>The trained network that set-up converts; the repository ships no weights.</summary>
    public const string NetworkFile = "esrgan-medium-x2.onnx";

    /// <summary>The shipped stand-in, which only repeats pixels; used when the trained network is missing.</summary>
    public const string StandInFile = "waifu2x-standin-2x.onnx";

    public NetworkAsset model { get; } = model ?? throw new ArgumentNullException(nameof(model));

    public ComputeProgram compute { get; } = compute ?? throw new ArgumentNullException(nameof(compute));

    /// <summary>Begins one tile's inference; by default on a pool thread, so the frames go on while it runs.</summary>
    public Func<InferenceWorker, InferenceTensor, Task> Execute { get; init; } = static (worker, tensor) => worker.ExecuteAsync(tensor);

    /// <summary>Whether <see cref="model"/> is the stand-in that only repeats pixels.</summary>
    public bool IsStandIn { get; init; }

    public static string DefaultNetworkPath => NetworkPath(NetworkFile);

    public static string StandInPath => NetworkPath(StandInFile);

    /// <summary>A program of the two tile kernels on the given device with the network in the file.</summary>
    public static ResourceSet Load(GraphicsDevice gpu, string networkPath) =>
        new(NetworkAsset.Load(networkPath), TileKernels.Program(gpu)) { IsStandIn = SamePath(networkPath, StandInPath) };

    /// <summary>
    /// The configured network, or the trained default when none is configured; when that file is missing,
    /// one log line says so and the stand-in is used.
    /// </summary>
    public static ResourceSet LoadOrStandIn(GraphicsDevice gpu, string? networkPath, DebugLog log)
    {
        ArgumentNullException.ThrowIfNull(log);
        var path = string.IsNullOrWhiteSpace(networkPath) ? DefaultNetworkPath : Path.GetFullPath(networkPath);
        if (File.Exists(path))
        {
            return Load(gpu, path);
        }

        log.LogWarning($"Upscaler: no network file at {path} (run scripts/setup.sh, or set upscaler_model); using the stand-in, which only repeats pixels.");
        return Load(gpu, StandInPath);
    }

    private static string NetworkPath(string file) => Path.Combine(AppContext.BaseDirectory, "assets", "networks", file);

    private static bool SamePath(string a, string b) => string.Equals(Path.GetFullPath(a), Path.GetFullPath(b), StringComparison.Ordinal);
}
