/*
 * Sets how many indices Mesh.SetIndices needs per face: four for Quads, otherwise three.
 */
namespace Easel.Platform.Graphics;

public enum MeshTopology
{
    Triangles,
    Quads,
}
