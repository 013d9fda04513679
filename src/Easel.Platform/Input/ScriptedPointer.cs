using System.Numerics;

namespace Easel.Platform.Input;

/// <summary>
/// Puts scripted mouse movements in front of the device, one step a frame, so that a script's drag reaches
/// everything that reads the device (the drawing canvas) exactly as a real mouse would. With no steps left
/// it lets the device through again.
/// </summary>
public sealed class ScriptedPointer(IInput device, Func<long> frame) : IInput
{
    private readonly Queue<(Vector2 Position, bool Held)> _steps = new();
    private long _frame = -1;
    private bool _active;
    private bool _held;
    private bool _wasHeld;
    private Vector2 _position;

    public IInput Device { get; } = device;

    /// <summary>True while steps wait or the last one is still this frame's.</summary>
    public bool IsBusy
    {
        get
        {
            Sync();
            return _steps.Count > 0 || _held;
        }
    }

    /// <summary>Queues one frame of the pointer: where it is and whether button 0 is held.</summary>
    public void Enqueue(Vector2 position, bool held) => _steps.Enqueue((position, held));

    public Vector2 mousePosition
    {
        get
        {
            Sync();
            return _active ? _position : Device.mousePosition;
        }
    }

    public Vector2 mouseScrollDelta => Device.mouseScrollDelta;

    public string inputString => Device.inputString;

    public int touchCount => Device.touchCount;

    public Vector3 acceleration => Device.acceleration;

    public Vector2 ScreenSize => Device.ScreenSize;

    public bool GetMouseButton(int button) => Mine(button) ? _held : Device.GetMouseButton(button);

    public bool GetMouseButtonDown(int button) => Mine(button) ? _held && !_wasHeld : Device.GetMouseButtonDown(button);

    public bool GetMouseButtonUp(int button) => Mine(button) ? !_held && _wasHeld : Device.GetMouseButtonUp(button);

    public bool GetKey(Key key) => Device.GetKey(key);

    public bool GetKeyDown(Key key) => Device.GetKeyDown(key);

    public bool GetKeyUp(Key key) => Device.GetKeyUp(key);

    public Touch GetTouch(int index) => Device.GetTouch(index);

    private bool Mine(int button)
    {
        Sync();
        return _active && button == 0;
    }

    private void Sync()
    {
        var now = frame();
        if (now == _frame)
        {
            return;
        }

        _frame = now;
        _wasHeld = _held;
        if (_steps.TryDequeue(out var step))
        {
            _active = true;
            (_position, _held) = step;
        }
        else if (_wasHeld)
        {
            // Steps never leave the button held: the last frame of a drag releases it.
            _held = false;
        }
        else
        {
            _active = false;
        }
    }
}
