using System.Numerics;
using Easel.Platform.Runtime;

namespace Easel.Platform.Graphics;

/// <summary>
/// A perspective camera: it looks along its object's forward axis (+z), y up, and the 3-D pass draws the
/// mesh renderers through it before the widgets.
/// </summary>
public sealed class Camera : Component
{
    /// <summary>The vertical field of view in degrees.</summary>
    public float fieldOfView { get; set; } = 60f;

    public float nearClipPlane { get; set; } = 0.3f;

    public float farClipPlane { get; set; } = 1000f;

    /// <summary>From world to camera space: the inverse of the camera's placement, scale left out.</summary>
    public Matrix4x4 worldToCameraMatrix
    {
        get
        {
            var placement = Matrix4x4.CreateFromQuaternion(transform.rotation) * Matrix4x4.CreateTranslation(transform.position);
            Matrix4x4.Invert(placement, out var view);
            return view;
        }
    }

    /// <summary>A GL clip-space projection (depth from -1 at the near plane to 1 at the far one) for this aspect.</summary>
    public Matrix4x4 ProjectionMatrix(float aspect)
    {
        var f = 1f / MathF.Tan(fieldOfView * MathF.PI / 360f);
        float n = nearClipPlane, far = farClipPlane;
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + n) / (far - n), 1,
            0, 0, -2 * far * n / (far - n), 0);
    }

    protected override void OnEnable() => ScenePass.For(Engine).Add(this);

    protected override void OnDisable() => ScenePass.For(Engine).Remove(this);
}
