using System.Numerics;
using Easel.Platform.Graphics;

namespace Easel.Platform.Backends.Headless;

/// <summary>A mesh draw the headless backend would have made: the mesh at its version and the material's values by name.</summary>
public sealed record RecordedDraw(Mesh Mesh, long MeshVersion, int IndexCount, IReadOnlyDictionary<string, MaterialProperty> Values, Matrix4x4 World, SceneView View)
{
    public float Float(string name) => Values.TryGetValue(name, out var p) ? p.Value.X : float.NaN;

    public int Int(string name) => Values.TryGetValue(name, out var p) ? (int)p.Value.X : int.MinValue;

    public Texture? Texture(string name) => Values.TryGetValue(name, out var p) ? p.Texture : null;
}
