namespace Easel.Platform.Graphics;

/// <summary>One axis of an orbit rig: a value the rig clamps into its range, or wraps when the axis goes round.</summary>
public sealed class AxisState(float minValue, float maxValue, bool wrap)
{
    private float _value;

    public float MinValue { get; } = minValue;

    public float MaxValue { get; } = maxValue;

    public bool Wrap { get; } = wrap;

    /// <summary>Read and written freely; the rig brings it into range each frame before it places the camera.</summary>
    public float Value
    {
        get => _value;
        set => _value = float.IsFinite(value) ? value : 0f;
    }

    internal float Normalize()
    {
        if (Wrap)
        {
            var span = MaxValue - MinValue;
            var v = (Value - MinValue) % span;
            Value = (v < 0 ? v + span : v) + MinValue;
        }
        else
        {
            Value = Math.Clamp(Value, MinValue, MaxValue);
        }

        return Value;
    }
}
