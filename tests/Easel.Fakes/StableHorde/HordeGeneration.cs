using Easel.Fakes.Pictures;

namespace Easel.Fakes.StableHorde;

/// <summary>One picture of a job: a real WebP file of the job's size whose look follows from its seed.</summary>
public sealed class HordeGeneration
{
    private readonly Lazy<byte[]> _webp;

    internal HordeGeneration(string id, string seed, string model, int width, int height, string workerId, string workerName)
    {
        Id = id;
        Seed = seed;
        Model = model;
        Width = width;
        Height = height;
        WorkerId = workerId;
        WorkerName = workerName;
        _webp = new Lazy<byte[]>(() => WebPFile.Pattern(seed, width, height), LazyThreadSafetyMode.ExecutionAndPublication);
    }

    public string Id { get; }

    public string Seed { get; }

    public string Model { get; }

    public int Width { get; }

    public int Height { get; }

    public string WorkerId { get; }

    public string WorkerName { get; }

    /// <summary>The picture as a WebP file, made on first use.</summary>
    public byte[] WebP => _webp.Value;
}
