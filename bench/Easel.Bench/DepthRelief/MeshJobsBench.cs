using System.Numerics;
using BenchmarkDotNet.Attributes;
using Easel.DepthRelief;
using Easel.Platform.Jobs;

namespace Easel.Bench.DepthRelief;

/// <summary>
/// The three grid jobs of a 256 x 256 relief (vertices, quad indices, texture coordinates) as the mesher runs
/// them, against one thread filling the same arrays with the same formulas; the target is a ratio of at most 0.5.
/// </summary>
[MemoryDiagnoser]
public class MeshJobsBench
{
    private const int Size = 256;

    // A field, not a constant, so that the loop divides as the jobs do.
    private int W = Size;
    private float[] _depth = [];
    private Vector3[] _vertices = [];
    private int[] _indices = [];
    private Vector2[] _uv = [];

    [GlobalSetup]
    public void Setup()
    {
        W = Size;
        var random = new Random(3);
        _depth = Enumerable.Range(0, W * W).Select(_ => (float)random.NextDouble() * 500f).ToArray();
        _vertices = new Vector3[W * W];
        _indices = new int[((4 * W) - 4) * (W - 1)];
        _uv = new Vector2[W * W];
    }

    [Benchmark(Baseline = true)]
    public void SingleThreadedLoop()
    {
        var xy = new Vector2(0.1f, 0.1f);
        for (var i = 0; i < _vertices.Length; i++)
        {
            int x = i % W, y = i / W;
            _vertices[i] = new Vector3(xy.X * x, xy.Y * y, 0.01f * _depth[(x * W) + (W - 1 - y)]);
        }

        for (var i = 0; i < _indices.Length; i++)
        {
            var q = i / 4;
            var s = (q / (W - 1) * W) + (q % (W - 1));
            _indices[i] = (i % 4) switch
            {
                0 => s,
                1 => s + 1,
                2 => s + W + 1,
                _ => s + W,
            };
        }

        float n = _uv.Length;
        for (var i = 0; i < _uv.Length; i++)
        {
            _uv[i] = new Vector2((float)(i % W) / W, (float)(i / W) / (n / W));
        }
    }

    [Benchmark]
    public void MeshJobs()
    {
        var vertices = new MeshJobs.GridVerticesJob
        {
            depth = _depth,
            vertices = _vertices,
            gridResolution_X = W,
            xyMultiplier = new Vector2(0.1f, 0.1f),
            depthMultiplier = 0.01f,
        }.Schedule(_vertices.Length, 128);
        var indices = new MeshJobs.GridIndicesJob { indices = _indices, width = W }.Schedule(_indices.Length, 64);
        var uv = new MeshJobs.GridUVJob { uv = _uv, width = W }.Schedule(_uv.Length, 64);
        JobHandle.CompleteAll([vertices, indices, uv]);
    }
}
