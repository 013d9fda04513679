/*
 * Places an object relative to its parent and derives its world pose on demand. Only the local
 * position, rotation and scale are stored; the hierarchy itself belongs to the game object, which
 * parent, GetChild and SetParent go through. World getters climb the parents at each read, with
 * nothing cached, and world setters convert back into the local values. Angles are degrees outside
 * and quaternions inside, with FromEuler and ToEuler between them.
 */
using System.Numerics;

namespace Easel.Platform.Runtime;

/// <summary>Position, rotation and scale relative to the parent; widgets use the rectangle form.</summary>
public class Transform : Component
{
    public Vector3 localPosition { get; set; }

    public Quaternion localRotation { get; set; } = Quaternion.Identity;

    private Vector3 _localScale = Vector3.One;

    public Vector3 localScale
    {
        get => _localScale;
        // A differing scale moves TreeVersion, so the next layout pass is not skipped; position
        // and rotation here do not move it.
        set => TreeVersion.Set(ref _localScale, value);
    }

    public Transform? parent => gameObject.Parent?.Transform;

    public int childCount => gameObject.Children.Count;

    public Transform GetChild(int index) => gameObject.Children[index].Transform;

    public new Transform? Find(string path) => gameObject.FindChild(path)?.Transform;

    /// <summary>
    /// Numerics matrices act on row vectors, so the leftmost factor applies first: scale, then
    /// rotation, then translation. LocalToWorld puts the parent's matrix on the right for the same
    /// reason.
    /// </summary>
    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) * Matrix4x4.CreateTranslation(localPosition);

    public Matrix4x4 LocalToWorld => parent == null ? LocalMatrix : LocalMatrix * parent.LocalToWorld;

    public Vector3 position
    {
        get => LocalToWorld.Translation;
        set
        {
            if (parent == null)
            {
                localPosition = value;
                return;
            }

            // Undoes the parent's whole matrix: under an unrotated parent at (10, 0, 0) with scale
            // 2, world (14, 0, 0) becomes local (2, 0, 0).
            Matrix4x4.Invert(parent.LocalToWorld, out var inverse);
            localPosition = Vector3.Transform(value, inverse);
        }
    }

    public Quaternion rotation
    {
        get => parent == null ? localRotation : localRotation * parent.rotation;
        set => localRotation = parent == null ? value : value * Quaternion.Inverse(parent.rotation);
    }

    public Vector3 eulerAngles
    {
        get => ToEuler(rotation);
        set => rotation = FromEuler(value);
    }

    public Vector3 localEulerAngles
    {
        get => ToEuler(localRotation);
        set => localRotation = FromEuler(value);
    }

    public Vector3 forward => Vector3.Transform(Vector3.UnitZ, rotation);

    public Vector3 right => Vector3.Transform(Vector3.UnitX, rotation);

    public Vector3 up => Vector3.Transform(Vector3.UnitY, rotation);

    public void SetParent(Transform? newParent, bool worldPositionStays = false) => gameObject.SetParent(newParent?.gameObject, worldPositionStays);

    public void SetAsLastSibling() => gameObject.SetAsLastSibling();

    public void SetSiblingIndex(int index) => gameObject.SetSiblingIndex(index);

    /// <summary>
    /// Multiplying on the right turns the object about its own axes, not its parent's.
    /// </summary>
    public void Rotate(Vector3 eulerDegrees) => localRotation = localRotation * FromEuler(eulerDegrees);

    public void LookAt(Vector3 target)
    {
        var dir = Vector3.Normalize(target - position);
        // A target at the object's own position has no direction: normalizing zero gives NaN, and
        // the rotation stays as it was.
        if (float.IsNaN(dir.X))
        {
            return;
        }

        var yaw = MathF.Atan2(dir.X, dir.Z);
        // A positive turn about X tips forward down, hence the minus: a target straight up gives
        // -90 degrees. The clamp keeps rounding past 1 from making Asin return NaN.
        var pitch = -MathF.Asin(Math.Clamp(dir.Y, -1f, 1f));
        rotation = Quaternion.CreateFromYawPitchRoll(yaw, pitch, 0);
    }

    internal virtual void CopyFrom(Transform other)
    {
        localPosition = other.localPosition;
        localRotation = other.localRotation;
        localScale = other.localScale;
    }

    /// <summary>Degrees, applied in the engine's order Z, X, Y.</summary>
    public static Quaternion FromEuler(Vector3 degrees)
    {
        var r = degrees * (MathF.PI / 180f);
        return Quaternion.CreateFromYawPitchRoll(r.Y, r.X, r.Z);
    }

    public static Vector3 ToEuler(Quaternion q)
    {
        var sinp = 2 * ((q.W * q.X) - (q.Y * q.Z));
        // Rounding can take the sine to 1 or beyond, where the pitch is pinned to 90 degrees with
        // its sign. Asin stays within 90 degrees either way, so angles may read back in another
        // form: (100, 0, 0) returns as about (80, 180, 180).
        float x = MathF.Abs(sinp) >= 1 ? MathF.CopySign(MathF.PI / 2, sinp) : MathF.Asin(sinp);
        float y = MathF.Atan2(2 * ((q.W * q.Y) + (q.Z * q.X)), 1 - (2 * ((q.X * q.X) + (q.Y * q.Y))));
        float z = MathF.Atan2(2 * ((q.W * q.Z) + (q.X * q.Y)), 1 - (2 * ((q.Z * q.Z) + (q.X * q.X))));
        var deg = new Vector3(x, y, z) * (180f / MathF.PI);
        return new Vector3(Wrap(deg.X), Wrap(deg.Y), Wrap(deg.Z));
    }

    /// <summary>
    /// Moves negative angles up one turn, so -90 reads as 270.
    /// </summary>
    private static float Wrap(float d) => d < 0 ? d + 360f : d;
}
