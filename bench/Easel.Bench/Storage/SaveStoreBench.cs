/*
 * Times saving and loading a dictionary of 10000 prompts in a temporary folder that is deleted at
 * the end. Setup saves the dictionary once, so Load finds its entry even when the Save benchmark
 * has not run in the same process.
 */
using BenchmarkDotNet.Attributes;
using Easel.Platform.Runtime;
using Easel.Platform.Storage;

namespace Easel.Bench.Storage;

/// <summary>Saving and loading a store that holds a 10000-entry history dictionary; the target median is below 20 ms each.</summary>
[MemoryDiagnoser]
[MedianColumn]
public class SaveStoreBench
{
    private string _folder = "";
    private SaveStore _store = null!;
    private readonly OrderedDictionary<int, string> _titles = [];

    [GlobalSetup]
    public void Setup()
    {
        _folder = Directory.CreateTempSubdirectory("easel-bench-").FullName;
        for (var i = 0; i < 10000; i++)
        {
            _titles.Add(i, $"a red fox in the snow, number {i}, highly detailed ### blurry?models?Anything Diffusion");
        }

        _store = new SaveStore(_folder, DebugLog.Memory());
        _store.Save("image_id", 10000);
        _store.Save("image_Dic", _titles);
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(_folder, recursive: true);

    [Benchmark]
    public void Save() => _store.Save("image_Dic", _titles);

    /// <summary>
    /// A new store for each call keeps anything the _store instance holds in memory from serving
    /// the read; the key and type must match those saved in Setup.
    /// </summary>
    [Benchmark]
    public int Load() => new SaveStore(_folder, DebugLog.Memory()).Load<OrderedDictionary<int, string>>("image_Dic").Count;
}
