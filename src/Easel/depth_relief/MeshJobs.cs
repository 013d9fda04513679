/*
 * Computes grid elements from their index alone, row by row with x running fastest, so that
 * elements can be filled in any order. The three jobs must be given the same width, or quads and
 * texture coordinates would no longer match the vertices.
 */
using System.Numerics;
using Easel.Platform.Jobs;

namespace Easel.DepthRelief;

/// <summary>The parallel jobs that fill a relief grid's vertices, quad indices and texture coordinates; each index writes only its own element.</summary>
public static class MeshJobs
{
    public struct GridVerticesJob : IJobParallelFor
    {
        public float[] depth;
        public Vector3[] vertices;
        public int gridResolution_X;
        public Vector2 xyMultiplier;
        public float depthMultiplier;

        public readonly void Execute(int index)
        {
            var w = gridResolution_X;
            var x = index % w;
            var y = index / w;
            // Undoes the transposed depth layout of a square target: with w = 3, index 5 is x = 2,
            // y = 1 and reads depth[2 * 3 + 1] = depth[7].
            vertices[index] = new Vector3(xyMultiplier.X * x, xyMultiplier.Y * y, depthMultiplier * depth[(x * w) + (w - 1 - y)]);
        }
    }

    public struct GridIndicesJob : IJobParallelFor
    {
        public int[] indices;
        public int width;

        public readonly void Execute(int index)
        {
            var q = index / 4;
            // Skips the last column, where no quad starts. With width 3, index 13 is corner 1 of
            // quad 3; s = 1 * 3 + 1 = 4, so it yields vertex 5.
            var s = (q / (width - 1) * width) + (q % (width - 1));
            indices[index] = (index % 4) switch
            {
                0 => s,
                1 => s + 1,
                2 => s + width + 1,
                _ => s + width,
            };
        }
    }

    public struct GridUVJob : IJobParallelFor
    {
        public Vector2[] uv;
        public int width;

        public readonly void Execute(int index)
        {
            float n = uv.Length;
            // In a 4 x 4 grid, index 6 gives (0.5, 0.25); the last column and row stop at 0.75,
            // short of 1.
            uv[index] = new Vector2((float)(index % width) / width, (float)(index / width) / (n / width));
        }
    }
}
