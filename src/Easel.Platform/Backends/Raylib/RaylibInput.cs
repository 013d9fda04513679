using System.Numerics;
using System.Text;
using Easel.Platform.Input;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Easel.Platform.Backends.Raylib;

/// <summary>
/// The window's mouse and keyboard, with positions turned to the engine's lower-left origin. A desktop
/// window has no touches (GLFW reports none) and no sensor: acceleration lies flat, (0, 0, -1), unless a
/// setting or Alt with the arrow keys tilts it.
/// </summary>
public sealed class RaylibInput : IInput, IDisposable
{
    /// <summary>How fast Alt with an arrow key tilts the device, in g per second.</summary>
    public const float TiltRate = 1f;

    private readonly StringBuilder _typed = new();
    private Vector2 _tilt;
    private bool _tilted;
    private readonly X11ClickWatch? _clicks = X11ClickWatch.Open();
    private long _rawReleases;
    private long _seenReleases;
    private bool _quickClick;

    public RaylibInput(Vector3 restingAcceleration)
    {
        RestingAcceleration = restingAcceleration;
        acceleration = restingAcceleration;
        ScreenSize = new Vector2(Rl.GetScreenWidth(), Rl.GetScreenHeight());
        _tilt = new Vector2(restingAcceleration.X, restingAcceleration.Y);
    }

    public Vector3 RestingAcceleration { get; }

    public Vector2 mousePosition { get; private set; }

    public Vector2 mouseScrollDelta { get; private set; }

    public string inputString { get; private set; } = string.Empty;

    public int touchCount => 0;

    public Vector3 acceleration { get; private set; }

    public Vector2 ScreenSize { get; private set; }

    /// <summary>Takes this frame's input from raylib, which polled the system when the last frame ended.</summary>
    public void NextFrame(double deltaTime)
    {
        ScreenSize = new Vector2(Rl.GetScreenWidth(), Rl.GetScreenHeight());
        var m = Rl.GetMousePosition();
        mousePosition = new Vector2(m.X, ScreenSize.Y - m.Y);
        mouseScrollDelta = Rl.GetMouseWheelMoveV();
        _typed.Clear();
        for (var c = Rl.GetCharPressed(); c != 0; c = Rl.GetCharPressed())
        {
            if (c is >= 0x20 and <= 0x10FFFF and not (>= 0xD800 and <= 0xDFFF))
            {
                _typed.Append(char.ConvertFromUtf32(c));
            }
        }

        inputString = _typed.ToString();
        Tilt((float)deltaTime);
        FindQuickClick();
    }

    public void Dispose() => _clicks?.Dispose();

    /// <summary>
    /// A press and a release that both came between two frames leave the window library's state unchanged; the
    /// raw button events still show the release. This frame then reports button 0 both down and up: a click.
    /// </summary>
    private void FindQuickClick()
    {
        _quickClick = false;
        if (_clicks == null)
        {
            return;
        }

        _clicks.Poll();
        _rawReleases += _clicks.Left.Releases;
        if (Rl.IsMouseButtonReleased(MouseButton.Left))
        {
            _seenReleases++;
        }

        if (!Rl.IsCursorOnScreen())
        {
            // Releases over other windows or the window's frame were never ours to see.
            _seenReleases = _rawReleases;
            return;
        }

        _seenReleases = Math.Max(_seenReleases, _rawReleases - 1);
        if (_rawReleases > _seenReleases && !Rl.IsMouseButtonDown(MouseButton.Left) && !Rl.IsMouseButtonPressed(MouseButton.Left))
        {
            _seenReleases++;
            _quickClick = true;
        }
    }

    public bool GetMouseButton(int button) => ToButton(button) is { } b && Rl.IsMouseButtonDown(b);

    public bool GetMouseButtonDown(int button) => (button == 0 && _quickClick) || (ToButton(button) is { } b && Rl.IsMouseButtonPressed(b));

    public bool GetMouseButtonUp(int button) => (button == 0 && _quickClick) || (ToButton(button) is { } b && Rl.IsMouseButtonReleased(b));

    public bool GetKey(Key key) => KeyMap.ToRaylib(key) is var k && k != KeyboardKey.Null && Rl.IsKeyDown(k);

    public bool GetKeyDown(Key key)
    {
        var k = KeyMap.ToRaylib(key);
        return k != KeyboardKey.Null && (Rl.IsKeyPressed(k) || (KeyMap.Repeats(key) && Rl.IsKeyPressedRepeat(k)));
    }

    public bool GetKeyUp(Key key) => KeyMap.ToRaylib(key) is var k && k != KeyboardKey.Null && Rl.IsKeyReleased(k);

    public Touch GetTouch(int index) => throw new ArgumentOutOfRangeException(nameof(index), "Index out of bounds: a desktop window has no touches.");

    private static MouseButton? ToButton(int button) => button switch
    {
        0 => MouseButton.Left,
        1 => MouseButton.Right,
        2 => MouseButton.Middle,
        _ => null,
    };

    private void Tilt(float dt)
    {
        if (Rl.IsKeyDown(KeyboardKey.LeftAlt) || Rl.IsKeyDown(KeyboardKey.RightAlt))
        {
            var step = TiltRate * dt;
            var dx = (Rl.IsKeyDown(KeyboardKey.Right) ? 1 : 0) - (Rl.IsKeyDown(KeyboardKey.Left) ? 1 : 0);
            var dy = (Rl.IsKeyDown(KeyboardKey.Up) ? 1 : 0) - (Rl.IsKeyDown(KeyboardKey.Down) ? 1 : 0);
            if (dx != 0 || dy != 0)
            {
                _tilt = Vector2.Clamp(_tilt + (new Vector2(dx, dy) * step), new Vector2(-1), new Vector2(1));
                _tilted = true;
            }
        }

        acceleration = _tilted ? Tilted(_tilt, RestingAcceleration.Z) : RestingAcceleration;
    }

    /// <summary>A tilt in x and y with the rest of one g along the resting z direction.</summary>
    internal static Vector3 Tilted(Vector2 tilt, float restingZ)
    {
        var length = tilt.Length();
        if (length > 1)
        {
            tilt /= length;
        }

        var z = MathF.Sqrt(Math.Max(0, 1 - tilt.LengthSquared()));
        return new Vector3(tilt.X, tilt.Y, restingZ <= 0 ? -z : z);
    }
}
