/*
 * Picks the vertex ceiling Mesh.SetIndices checks indices against: UInt16 caps it at 65536.
 */
namespace Easel.Platform.Graphics;

public enum IndexFormat
{
    UInt16,
    UInt32,
}
