/*
 * Runs the grid jobs on very small grids and compares their indices, texture coordinates and
 * vertices with values worked out by hand.
 */
using System.Numerics;
using Easel.DepthRelief;
using Easel.Platform.Jobs;

namespace Easel.Tests.DepthRelief;

public sealed class MeshJobsTests
{
    private static int[] Indices(int w, int h)
    {
        // Four indices for each of the (w - 1) * (h - 1) quads; a 3x3 grid needs 8 * 2 = 16.
        var indices = new int[((4 * w) - 4) * (h - 1)];
        new MeshJobs.GridIndicesJob { indices = indices, width = w }.Schedule(indices.Length, 64).Complete();
        return indices;
    }

    private static Vector2[] Uv(int w, int h)
    {
        var uv = new Vector2[w * h];
        new MeshJobs.GridUVJob { uv = uv, width = w }.Schedule(uv.Length, 64).Complete();
        return uv;
    }

    /// <summary>
    /// Coordinates are divided by the number of vertices per side, not by the number of gaps, so
    /// the last vertex of two stands at 1 / 2 = 0.5. The indices go round the quad: 0, 1, 3, 2.
    /// </summary>
    [Fact]
    public void A_2x2_grid_is_one_quad_with_uv_short_of_one()
    {
        Assert.Equal([0, 1, 3, 2], Indices(2, 2));
        Assert.Equal([new(0, 0), new(0.5f, 0), new(0, 0.5f), new(0.5f, 0.5f)], Uv(2, 2));
    }

    [Fact]
    public void A_3x3_grid_lists_its_four_quads_in_row_order()
    {
        Assert.Equal([0, 1, 4, 3, 1, 2, 5, 4, 3, 4, 7, 6, 4, 5, 8, 7], Indices(3, 3));
    }

    [Fact]
    public void A_vertex_takes_its_depth_from_row_x_counted_from_the_far_end()
    {
        var depth = Enumerable.Range(0, 9).Select(i => 100f * i).ToArray();
        var vertices = new Vector3[9];

        new MeshJobs.GridVerticesJob
        {
            depth = depth,
            vertices = vertices,
            gridResolution_X = 3,
            xyMultiplier = new Vector2(0.1f, 0.1f * 0.75f),
            depthMultiplier = 0.01f,
        }.Schedule(9, 128).Complete();

        // Vertex 5 is column 2 of row 1, so X is 2 * 0.1 and Y is 1 * 0.075. Its height comes from
        // depth[7] = 700, which lies in row 2, column 1, giving 7.
        Assert.Equal(0.2f, vertices[5].X, 6);
        Assert.Equal(0.075f, vertices[5].Y, 6);
        Assert.Equal(0.01f * depth[7], vertices[5].Z, 6);
    }
}
