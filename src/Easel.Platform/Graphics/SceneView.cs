using System.Numerics;

namespace Easel.Platform.Graphics;

/// <summary>What the 3-D pass looks through: world to camera, camera to clip space, and the camera's place.</summary>
public readonly record struct SceneView(Matrix4x4 View, Matrix4x4 Projection, Vector3 Position);
