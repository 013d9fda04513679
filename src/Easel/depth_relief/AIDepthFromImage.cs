using Easel.Platform.Graphics;
using Easel.Platform.Input;
using Easel.Platform.Runtime;
using Easel.Platform.Tween;

namespace Easel.DepthRelief;

/// <summary>
/// Orbits the free-look rig around the relief: a drag turns it at once, and while nothing touches the screen
/// the device's tilt steers it through short tweens. On a desktop a held primary mouse button is the finger.
/// </summary>
public sealed class AIDepthFromImage : Component
{
    public FreeLookRig freeLookRig = null!;
    public float x;
    public float y = 0.01f;
    public float ax;
    public float ay;
    public Tweener? tween;
    public Tweener? tween2;

    public bool is_acceleration { get; set; }

    public void move(System.Numerics.Vector2 d)
    {
        freeLookRig.m_YAxis.Value += d.Y * y;
        freeLookRig.m_XAxis.Value += d.X * x;
    }

    protected override void Start() => is_acceleration = true;

    protected override void Update()
    {
        var input = Engine.Services.TryGet<IInput>();
        if (input == null)
        {
            return;
        }

        var touched = input.touchCount > 0 || input.GetMouseButton(0);
        var lifted = input.GetMouseButtonUp(0) || LiftedFinger(input);
        if ((!touched || lifted) && is_acceleration)
        {
            var a = input.acceleration;
            var rig = freeLookRig;
            tween = DOTween.To(this, () => rig.m_YAxis.Value, v => rig.m_YAxis.Value = v, a.Y * ay, 0.5f);
            tween2 = DOTween.To(this, () => rig.m_XAxis.Value, v => rig.m_XAxis.Value = v, a.X * ax, 0.5f);
        }
    }

    private static bool LiftedFinger(IInput input)
    {
        for (var i = 0; i < input.touchCount; i++)
        {
            if (input.GetTouch(i).phase is TouchPhase.Ended or TouchPhase.Canceled)
            {
                return true;
            }
        }

        return false;
    }
}
