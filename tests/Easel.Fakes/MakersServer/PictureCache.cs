using System.Collections.Concurrent;
using Easel.Fakes.Pictures;

namespace Easel.Fakes.MakersServer;

/// <summary>Generated PNG pictures kept by name, so each is made once per fake server.</summary>
internal sealed class PictureCache
{
    private readonly ConcurrentDictionary<string, Lazy<byte[]>> _pictures = new();

    public byte[] Png(string name, int width, int height) =>
        _pictures.GetOrAdd(
            $"{name}@{width}x{height}",
            _ => new Lazy<byte[]>(() => PngFile.Pattern(name, width, height), LazyThreadSafetyMode.ExecutionAndPublication)).Value;
}
