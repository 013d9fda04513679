/*
 * Holds the mesher's working memory: it sizes the grid arrays, schedules the jobs that fill them,
 * copies depth back from the GPU and uploads the finished mesh. AllocateArrays must come before
 * the Update...Buffer methods, and their handles must be completed before UpdateMesh reads the
 * arrays.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Easel.Platform.Graphics;
using Easel.Platform.Jobs;

namespace Easel.DepthRelief;

public sealed partial class DepthMesher
{
    private void AllocateArrays(int width, int height)
    {
        DeallocateArrays();
        _vertices = new Vector3[width * height];
        // Four indices for each of the (width - 1) * (height - 1) quads: a 3 x 2 grid has 2 quads
        // and 8 indices.
        _indices = new int[((4 * width) - 4) * (height - 1)];
        _uv = new Vector2[_vertices.Length];
    }

    private void DeallocateArrays()
    {
        _vertices = null;
        _indices = null;
        _uv = null;
    }

    /// <summary>
    /// The array passed in must stay unchanged until the handle completes. Rows are spaced by
    /// imageScale * Ratio, so the square grid takes on the picture's proportions.
    /// </summary>
    private JobHandle UpdateVertexBuffer(float[] depth) =>
        new MeshJobs.GridVerticesJob
        {
            depth = depth,
            vertices = _vertices!,
            gridResolution_X = _width,
            xyMultiplier = new Vector2(imageScale, imageScale * Ratio),
            depthMultiplier = depthMultiplier,
        }.Schedule(_width * _height, 128);

    private JobHandle UpdateIndexBuffer() =>
        new MeshJobs.GridIndicesJob { indices = _indices!, width = _width }.Schedule(_indices!.Length, 64);

    private JobHandle UpdateUVBuffer() =>
        new MeshJobs.GridUVJob { uv = _uv!, width = _width }.Schedule(_uv!.Length, 64);

    /// <summary>
    /// The depth values of the latest read-back that completed before this call; the read-back asked for here
    /// refreshes the CPU copy for the next call (at once when <paramref name="wait"/> is set).
    /// </summary>
    private float[] ReadTextureAsync(RenderTexture target, bool wait)
    {
        if (_t2d == null)
        {
            _t2d = new Texture2D(target.width, target.height, TextureFormat.RFloat, mipChain: false, linear: true) { name = "DepthCopy" };
        }
        else if (_t2d.width != target.width || _t2d.height != target.height)
        {
            _t2d.Reinitialize(target.width, target.height);
        }

        var copy = _t2d;
        var request = Engine.Graphics().RequestReadback(target, r =>
        {
            // A read-back can finish after OnDestroy has dropped the copy; its data is then
            // discarded.
            if (_t2d == null || !ReferenceEquals(copy, _t2d) || r.hasError)
            {
                return;
            }

            var bytes = r.GetData<byte>();
            var into = _t2d.GetRawTextureData();
            // Reinitialize keeps the same texture object, so a read-back of the earlier size can
            // still arrive here; the smaller length keeps the copy within both buffers.
            bytes[..Math.Min(bytes.Length, into.Length)].CopyTo(into);
            _t2d.LoadRawTextureData(into);
            _t2d.Apply();
        });
        if (wait)
        {
            request.WaitForCompletion();
        }

        // The jobs get an array of their own, which a later read-back cannot change under them.
        return MemoryMarshal.Cast<byte, float>(_t2d.RawPixels).ToArray();
    }

    private void UpdateMesh()
    {
        if (_mesh == null)
        {
            return;
        }

        // Clearing first keeps old indices from pointing past the end of a smaller vertex array.
        _mesh.Clear();
        _mesh.SetVertices(_vertices);
        _mesh.SetIndices(_indices, MeshTopology.Quads, 0, calculateBounds: true, baseVertex: 0);
        _mesh.SetUVs(0, _uv);
        _mesh.RecalculateBounds();
        MeshBuilds++;
    }
}
