/*
 * Checks which indices a mesh accepts and how a GPU readback completes when it is waited for. The
 * mesh tests need no host; the readback test makes one, writes known floats to a target and counts
 * the callbacks.
 */
using System.Numerics;
using Easel.Platform.Backends.Headless;
using Easel.Platform.Graphics;

namespace Easel.Tests.Platform.Graphics;

public sealed class MeshAndReadbackTests
{
    /// <summary>
    /// Vertex i has y = -i, so the lowest y in the bounds shows that the last vertex was counted.
    /// </summary>
    private static Vector3[] Grid(int n) => Enumerable.Range(0, n).Select(i => new Vector3(i, -i, i % 3)).ToArray();

    /// <summary>
    /// An index must be below the vertex count and fit the format. With 70000 vertices, 65536 names
    /// a real vertex but needs more than 16 bits; index 10 of 10 vertices is one past the end.
    /// </summary>
    [Theory]
    [InlineData(IndexFormat.UInt16, 65536, 65535, true)]
    [InlineData(IndexFormat.UInt16, 70000, 65536, false)]
    [InlineData(IndexFormat.UInt32, 70000, 69999, true)]
    [InlineData(IndexFormat.UInt32, 10, 10, false)]
    public void Indices_must_name_a_vertex_the_index_format_can_reach(IndexFormat format, int vertices, int highest, bool accepted)
    {
        var mesh = new Mesh { indexFormat = format };
        mesh.SetVertices(Grid(vertices));

        void Set() => mesh.SetIndices([0, 1, highest, 2], MeshTopology.Quads, 0);

        if (accepted)
        {
            Set();
            Assert.Equal(4, mesh.Indices.Length);
            Assert.Equal(new Vector3(0, -(vertices - 1), 0), mesh.bounds.min);
        }
        else
        {
            Assert.Throws<ArgumentException>(Set);
        }
    }

    [Fact]
    public void Waiting_for_a_readback_completes_it_now_and_only_once()
    {
        using var host = new HeadlessHost();
        var target = new RenderTexture(2, 2, 0, RenderTextureFormat.RFloat);
        host.Graphics.WriteTarget(target, [1f, 2f, 3f, 4f]);
        var calls = 0;
        var request = host.Graphics.RequestReadback(target, r => calls++);

        request.WaitForCompletion();
        Assert.True(request.done);
        Assert.Equal([1f, 2f, 3f, 4f], request.GetData<float>().ToArray());
        // A later frame must not run the callback a second time.
        host.Frame();

        Assert.Equal(1, calls);
    }
}
