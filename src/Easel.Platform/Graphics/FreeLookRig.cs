using System.Numerics;
using Easel.Platform.Runtime;

namespace Easel.Platform.Graphics;

/// <summary>
/// Places its object (the camera) on an orbit around a target and points it there. The horizontal axis is
/// the turn around the target in degrees (wrapping at half a turn either way); the vertical axis runs from
/// the low orbit (-1) through the front (0) to the high orbit (1). Both at 0 give the front view, from the
/// target's -z side.
/// </summary>
public sealed class FreeLookRig : Component
{
    public AxisState m_XAxis { get; } = new(-180f, 180f, wrap: true);

    public AxisState m_YAxis { get; } = new(-1f, 1f, wrap: false);

    /// <summary>What the camera orbits; the world origin when not set.</summary>
    public Transform? Follow { get; set; }

    public float Radius { get; set; } = 40f;

    /// <summary>How far above (and below) the front the high (and low) orbit lies, in degrees.</summary>
    public float OrbitElevation { get; set; } = 55f;

    public Vector3 TargetPoint => Follow?.position ?? Vector3.Zero;

    protected override void Start() => Place();

    protected override void LateUpdate() => Place();

    /// <summary>Brings both axes into range and puts the camera where they say.</summary>
    public void Place()
    {
        var turn = m_XAxis.Normalize() * MathF.PI / 180f;
        var lift = m_YAxis.Normalize() * OrbitElevation * MathF.PI / 180f;
        var offset = new Vector3(-MathF.Sin(turn) * MathF.Cos(lift), MathF.Sin(lift), -MathF.Cos(turn) * MathF.Cos(lift)) * Radius;
        transform.position = TargetPoint + offset;
        transform.LookAt(TargetPoint);
    }
}
