using Easel.Platform.Compute;
using Easel.Platform.Graphics;
using Easel.Platform.Inference;

namespace Easel.Upscaler;

/// <summary>The network and the compute program that every scaler is handed.</summary>
public sealed class ResourceSet(NetworkAsset model, ComputeProgram compute)
{
    public const string NetworkFile = "waifu2x-standin-2x.onnx";

    public NetworkAsset model { get; } = model ?? throw new ArgumentNullException(nameof(model));

    public ComputeProgram compute { get; } = compute ?? throw new ArgumentNullException(nameof(compute));

    public static string DefaultNetworkPath => Path.Combine(AppContext.BaseDirectory, "assets", "networks", NetworkFile);

    /// <summary>The shipped network and a program of the two tile kernels on the given device.</summary>
    public static ResourceSet Load(GraphicsDevice gpu, string? networkPath = null) =>
        new(NetworkAsset.Load(networkPath ?? DefaultNetworkPath), TileKernels.Program(gpu));
}
