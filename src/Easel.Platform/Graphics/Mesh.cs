using System.Numerics;

namespace Easel.Platform.Graphics;

/// <summary>
/// Vertices, one texture-coordinate channel and the indices of sub-mesh 0. Backends upload it when
/// <see cref="ContentVersion"/> moves; quads are split into two triangles there.
/// </summary>
public sealed class Mesh
{
    private Vector3[] _vertices = [];
    private Vector2[] _uv = [];
    private int[] _indices = [];

    public string name { get; set; } = string.Empty;

    /// <summary>16-bit indices reach 65535 vertices at most; set 32-bit before setting larger index lists.</summary>
    public IndexFormat indexFormat { get; set; } = IndexFormat.UInt16;

    public MeshTopology Topology { get; private set; } = MeshTopology.Triangles;

    public Bounds bounds { get; private set; }

    /// <summary>Whether the mesh is marked as rewritten often, so backends keep its buffers for updates.</summary>
    public bool IsDynamic { get; private set; }

    public int vertexCount => _vertices.Length;

    public bool IsDestroyed { get; private set; }

    public long ContentVersion { get; private set; }

    public ReadOnlySpan<Vector3> Vertices => _vertices;

    public ReadOnlySpan<Vector2> UV => _uv;

    public ReadOnlySpan<int> Indices => _indices;

    /// <summary>The backend's GPU object for this mesh, if any.</summary>
    public IDisposable? BackendHandle { get; set; }

    public void Clear()
    {
        _vertices = [];
        _uv = [];
        _indices = [];
        Topology = MeshTopology.Triangles;
        bounds = default;
        ContentVersion++;
    }

    public void MarkDynamic() => IsDynamic = true;

    public void SetVertices(ReadOnlySpan<Vector3> vertices)
    {
        _vertices = vertices.ToArray();
        ContentVersion++;
    }

    public void SetUVs(int channel, ReadOnlySpan<Vector2> uvs)
    {
        if (channel != 0)
        {
            throw new ArgumentOutOfRangeException(nameof(channel), "Only texture-coordinate channel 0 is kept.");
        }

        _uv = uvs.ToArray();
        ContentVersion++;
    }

    /// <summary>Sets the indices of a sub-mesh; only sub-mesh 0 is kept, and every index must name a vertex.</summary>
    public void SetIndices(ReadOnlySpan<int> indices, MeshTopology topology, int submesh, bool calculateBounds = true, int baseVertex = 0)
    {
        if (submesh != 0)
        {
            throw new ArgumentOutOfRangeException(nameof(submesh), "Only sub-mesh 0 is kept.");
        }

        var corners = topology == MeshTopology.Quads ? 4 : 3;
        if (indices.Length % corners != 0)
        {
            throw new ArgumentException($"{indices.Length} indices do not make whole {topology}.");
        }

        var limit = indexFormat == IndexFormat.UInt16 ? Math.Min(_vertices.Length, 65536) : _vertices.Length;
        var copy = new int[indices.Length];
        for (var i = 0; i < indices.Length; i++)
        {
            var v = indices[i] + baseVertex;
            if ((uint)v >= (uint)limit)
            {
                throw new ArgumentException($"Index {v} at {i} is outside the {_vertices.Length} vertices ({indexFormat} indices).");
            }

            copy[i] = v;
        }

        _indices = copy;
        Topology = topology;
        ContentVersion++;
        if (calculateBounds)
        {
            RecalculateBounds();
        }
    }

    public void RecalculateBounds()
    {
        if (_vertices.Length == 0)
        {
            bounds = default;
            return;
        }

        var min = new Vector3(float.PositiveInfinity);
        var max = new Vector3(float.NegativeInfinity);
        foreach (var v in _vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }

        bounds = Bounds.FromMinMax(min, max);
    }

    public void Destroy()
    {
        if (IsDestroyed)
        {
            return;
        }

        IsDestroyed = true;
        BackendHandle?.Dispose();
        BackendHandle = null;
        Clear();
    }

    public override string ToString() => $"Mesh '{name}' {vertexCount} vertices, {_indices.Length} indices as {Topology}";
}
