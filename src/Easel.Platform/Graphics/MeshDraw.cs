using System.Numerics;

namespace Easel.Platform.Graphics;

/// <summary>One mesh to draw with a material at a placement in the world.</summary>
public readonly record struct MeshDraw(Mesh Mesh, Material Material, Matrix4x4 World);
