using System.Numerics;
using Easel.Platform.Graphics;

namespace Easel.Platform.Backends.Raylib;

/// <summary>
/// Everything a 3-D image depends on: the view, the frame size, and per draw the mesh and its version, the
/// placement, and the material's values with each texture's content version. Equal signatures draw equal images.
/// </summary>
internal sealed class SceneSignature
{
    private readonly List<object?> _parts = [];

    public static SceneSignature Of(SceneView view, IReadOnlyList<MeshDraw> draws, int width, int height)
    {
        var s = new SceneSignature();
        s.Add(view.View);
        s.Add(view.Projection);
        s.Add(width);
        s.Add(height);
        foreach (var d in draws)
        {
            s.Add(d.Mesh);
            s.Add(d.Mesh.ContentVersion);
            s.Add(d.World);
            s.Add(d.Material);
            s.Add(d.Material.shader);
            foreach (var (id, p) in d.Material.Properties)
            {
                s.Add(id);
                s.Add(p.Kind);
                s.Add(p.Value);
                s.Add(p.Texture);
                s.Add(p.Texture is { IsDestroyed: false } t ? t.ContentVersion : -1L);
            }
        }

        return s;
    }

    public bool SameAs(SceneSignature? other) =>
        other != null && other._parts.Count == _parts.Count && _parts.Zip(other._parts).All(p => Equals(p.First, p.Second));

    private void Add(object? part) => _parts.Add(part);

    private void Add(Matrix4x4 m) => _parts.Add(m);
}
