/*
 * Copies a CPU mesh into GPU buffers and draws it. Upload turns the mesh's indices into a 32-bit
 * triangle list and records positions, texture coordinates and elements in one vertex array, so
 * Draw only binds that array and issues the element call in GlElements. Version keeps the mesh's
 * ContentVersion at upload. Nothing here refreshes a mesh in place: RaylibGraphicsBackend compares
 * versions and uploads a new GlMesh when they differ.
 */
using Easel.Platform.Graphics;
using Raylib_cs;
using Mesh = Easel.Platform.Graphics.Mesh;

namespace Easel.Platform.Backends.Raylib;

/// <summary>A mesh on the GPU: a vertex array with positions, texture coordinates and 32-bit triangle indices.</summary>
internal sealed class GlMesh : BackendResource
{
    private GlMesh(ReleaseQueue queue, uint vao, uint positions, uint uvs, uint elements, int indexCount, long version)
        : base(queue)
    {
        Vao = vao;
        Positions = positions;
        Uvs = uvs;
        Elements = elements;
        IndexCount = indexCount;
        Version = version;
    }

    public uint Vao { get; }

    public uint Positions { get; }

    public uint Uvs { get; }

    public uint Elements { get; }

    public int IndexCount { get; }

    public long Version { get; }

    /// <summary>Uploads the mesh; quads become two triangles each, (a, b, c) and (a, c, d).</summary>
    public static unsafe GlMesh Upload(ReleaseQueue queue, Mesh mesh)
    {
        var triangles = Triangles(mesh);
        var vertices = mesh.Vertices;
        // Texture coordinates count only when there is one per vertex. Otherwise zeros stand in,
        // so attribute 1 still has an entry for every vertex an index can reach.
        var uv = mesh.UV.Length == vertices.Length ? mesh.UV.ToArray() : new System.Numerics.Vector2[vertices.Length];
        GlDraw.Flush();
        var vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(vao);
        uint positions, uvs, elements;
        fixed (System.Numerics.Vector3* p = vertices)
        {
            // Sizes are in bytes: 12 for three floats here, 8 for two floats and 4 for one index
            // below.
            positions = Rlgl.LoadVertexBuffer(p, vertices.Length * 12, mesh.IsDynamic);
        }

        Rlgl.SetVertexAttribute(0, 3, Rlgl.FLOAT, false, 0, 0);
        Rlgl.EnableVertexAttribute(0);
        fixed (System.Numerics.Vector2* t = uv)
        {
            uvs = Rlgl.LoadVertexBuffer(t, uv.Length * 8, mesh.IsDynamic);
        }

        Rlgl.SetVertexAttribute(1, 2, Rlgl.FLOAT, false, 0, 0);
        Rlgl.EnableVertexAttribute(1);
        fixed (uint* i = triangles)
        {
            // A vertex array remembers its element buffer, so this load must come while the array
            // is still bound; Draw relies on it.
            elements = Rlgl.LoadVertexBufferElement(i, triangles.Length * 4, mesh.IsDynamic);
        }

        Rlgl.DisableVertexArray();
        return new GlMesh(queue, vao, positions, uvs, elements, triangles.Length, mesh.ContentVersion);
    }

    public void Draw()
    {
        Rlgl.EnableVertexArray(Vao);
        GlElements.DrawTriangles(IndexCount);
        Rlgl.DisableVertexArray();
    }

    protected override void Release()
    {
        Rlgl.UnloadVertexArray(Vao);
        Rlgl.UnloadVertexBuffer(Positions);
        Rlgl.UnloadVertexBuffer(Uvs);
        Rlgl.UnloadVertexBuffer(Elements);
    }

    private static uint[] Triangles(Mesh mesh)
    {
        var indices = mesh.Indices;
        if (mesh.Topology == MeshTopology.Triangles)
        {
            var copy = new uint[indices.Length];
            for (var i = 0; i < copy.Length; i++)
            {
                copy[i] = (uint)indices[i];
            }

            return copy;
        }

        // Whole quads only: 10 indices give 2 quads and 12 triangle indices, and the last 2 are
        // dropped. Quad 1 reads indices 4 to 7 and writes entries 6 to 11.
        var quads = indices.Length / 4;
        var triangles = new uint[quads * 6];
        for (var q = 0; q < quads; q++)
        {
            int s = q * 4, d = q * 6;
            triangles[d] = (uint)indices[s];
            triangles[d + 1] = (uint)indices[s + 1];
            triangles[d + 2] = (uint)indices[s + 2];
            triangles[d + 3] = (uint)indices[s];
            triangles[d + 4] = (uint)indices[s + 2];
            triangles[d + 5] = (uint)indices[s + 3];
        }

        return triangles;
    }
}
