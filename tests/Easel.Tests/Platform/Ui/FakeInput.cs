/*
 * Stands in for the mouse and keyboard so tests can script input frame by frame. Press, Release,
 * KeyDown and KeyUp change both a lasting state and a one-frame edge. A frame reads them through
 * the getters, and EndFrame then drops the edges while held keys, the held button and the pointer
 * position carry over.
 */
using System.Numerics;
using Easel.Platform.Input;

namespace Easel.Tests.Platform.Ui;

/// <summary>Scripted device input: tests set what the next frame sees, then clear the per-frame edges.</summary>
internal sealed class FakeInput : IInput
{
    private readonly HashSet<Key> _held = [];
    private readonly HashSet<Key> _down = [];
    private readonly HashSet<Key> _up = [];
    private bool _button;
    private bool _buttonDown;
    private bool _buttonUp;

    public Vector2 mousePosition { get; set; }

    public Vector2 mouseScrollDelta { get; set; }

    public string inputString { get; set; } = string.Empty;

    public int touchCount => 0;

    public Vector3 acceleration => new(0, 0, -1);

    public Vector2 ScreenSize { get; set; } = new(540, 960);

    /// <summary>
    /// Only button 0 exists here; other buttons read as up.
    /// </summary>
    public bool GetMouseButton(int button) => button == 0 && _button;

    public bool GetMouseButtonDown(int button) => button == 0 && _buttonDown;

    public bool GetMouseButtonUp(int button) => button == 0 && _buttonUp;

    public bool GetKey(Key key) => _held.Contains(key);

    public bool GetKeyDown(Key key) => _down.Contains(key);

    public bool GetKeyUp(Key key) => _up.Contains(key);

    /// <summary>
    /// No index is valid, since touchCount is 0.
    /// </summary>
    public Touch GetTouch(int index) => throw new ArgumentOutOfRangeException(nameof(index));

    public void Press(Vector2 at)
    {
        mousePosition = at;
        _button = true;
        _buttonDown = true;
    }

    /// <summary>
    /// The pointer stays where it was, so a release happens at the last mousePosition.
    /// </summary>
    public void Release()
    {
        _button = false;
        _buttonUp = true;
    }

    public void KeyDown(Key key)
    {
        _held.Add(key);
        _down.Add(key);
    }

    public void KeyUp(Key key)
    {
        _held.Remove(key);
        _up.Add(key);
    }

    /// <summary>Called after each frame: edges last one frame.</summary>
    public void EndFrame()
    {
        _buttonDown = false;
        _buttonUp = false;
        _down.Clear();
        _up.Clear();
        // Scroll and typed text are per-frame amounts too; left set, they would apply again on the
        // next frame.
        mouseScrollDelta = Vector2.Zero;
        inputString = string.Empty;
    }
}
