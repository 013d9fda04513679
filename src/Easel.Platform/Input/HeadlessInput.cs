using System.Numerics;

namespace Easel.Platform.Input;

/// <summary>
/// Scripted input. Tests set what the device holds; each frame's input phase takes it over, so presses and
/// releases show as down or up in exactly one frame (both in one frame when both came between two frames), typed text and wheel movement last one frame, and
/// touch phases follow from where fingers were in the previous frame. Touch 0 also moves mouse button 0 and
/// the pointer, as the engine's touch-to-mouse simulation does.
/// </summary>
public sealed class HeadlessInput : IInput
{
    private readonly HashSet<int> _buttons = [];
    private readonly HashSet<int> _pressedSince = [];
    private readonly HashSet<int> _releasedSince = [];
    private readonly HashSet<int> _frameDowns = [];
    private readonly HashSet<int> _frameUps = [];
    private readonly HashSet<Key> _keys = [];
    private readonly Dictionary<int, Vector2> _fingers = [];
    private readonly List<int> _fingerOrder = [];
    private readonly List<Touch> _touches = [];
    private HashSet<int> _frameButtons = [];
    private HashSet<int> _lastButtons = [];
    private HashSet<Key> _frameKeys = [];
    private HashSet<Key> _lastKeys = [];
    private string _pendingText = string.Empty;
    private Vector2 _pendingScroll;
    private Vector2 _pointer;

    public HeadlessInput(Vector2 screenSize)
    {
        ScreenSize = screenSize;
    }

    public Vector2 ScreenSize { get; set; }

    public Vector3 acceleration { get; set; } = new(0, 0, -1);

    public bool SimulateMouseWithTouches { get; set; } = true;

    public Vector2 mousePosition { get; private set; }

    public Vector2 mouseScrollDelta { get; private set; }

    public string inputString { get; private set; } = string.Empty;

    public int touchCount => _touches.Count;

    public void SetMousePosition(Vector2 position) => _pointer = position;

    public void SetMouseButton(int button, bool held)
    {
        if (held)
        {
            if (_buttons.Add(button))
            {
                _pressedSince.Add(button);
            }
        }
        else if (_buttons.Remove(button))
        {
            _releasedSince.Add(button);
        }
    }

    public void SetKey(Key key, bool held)
    {
        if (held)
        {
            _keys.Add(key);
        }
        else
        {
            _keys.Remove(key);
        }
    }

    public void TypeText(string text) => _pendingText += text;

    public void Scroll(Vector2 delta) => _pendingScroll += delta;

    /// <summary>Puts a finger down, or moves one that is down.</summary>
    public void SetTouch(int fingerId, Vector2 position)
    {
        if (!_fingers.ContainsKey(fingerId))
        {
            _fingerOrder.Add(fingerId);
        }

        _fingers[fingerId] = position;
    }

    public void EndTouch(int fingerId)
    {
        _fingers.Remove(fingerId);
        _fingerOrder.Remove(fingerId);
    }

    /// <summary>Takes over the scripted state for the frame that is starting.</summary>
    public void NextFrame()
    {
        _lastButtons = _frameButtons;
        _frameButtons = [.. _buttons];
        _lastKeys = _frameKeys;
        _frameKeys = [.. _keys];
        inputString = _pendingText;
        _pendingText = string.Empty;
        mouseScrollDelta = _pendingScroll;
        _pendingScroll = Vector2.Zero;
        StepTouches();
        mousePosition = _pointer;
        if (SimulateMouseWithTouches && _touches.Count > 0)
        {
            var first = _touches[0];
            mousePosition = first.position;
            _pointer = first.position;
            if (first.phase is TouchPhase.Ended or TouchPhase.Canceled)
            {
                _frameButtons.Remove(0);
            }
            else
            {
                _frameButtons.Add(0);
            }
        }

        // A press and a release between two frames both show in the next one, as a click the device did see.
        _frameDowns.Clear();
        _frameDowns.UnionWith(_pressedSince);
        _frameDowns.UnionWith(_frameButtons.Except(_lastButtons));
        _frameUps.Clear();
        _frameUps.UnionWith(_releasedSince);
        _frameUps.UnionWith(_lastButtons.Except(_frameButtons));
        _pressedSince.Clear();
        _releasedSince.Clear();
    }

    public bool GetMouseButton(int button) => _frameButtons.Contains(button);

    public bool GetMouseButtonDown(int button) => _frameDowns.Contains(button);

    public bool GetMouseButtonUp(int button) => _frameUps.Contains(button);

    public bool GetKey(Key key) => _frameKeys.Contains(key);

    public bool GetKeyDown(Key key) => _frameKeys.Contains(key) && !_lastKeys.Contains(key);

    public bool GetKeyUp(Key key) => !_frameKeys.Contains(key) && _lastKeys.Contains(key);

    public Touch GetTouch(int index)
    {
        if ((uint)index >= (uint)_touches.Count)
        {
            throw new ArgumentOutOfRangeException(nameof(index), $"Index out of bounds: {_touches.Count} touches.");
        }

        return _touches[index];
    }

    private void StepTouches()
    {
        // Touches keep their places: a finger lifted in this frame stays at its index, in its last phase.
        var previous = _touches.Where(t => t.phase is not (TouchPhase.Ended or TouchPhase.Canceled)).ToList();
        _touches.Clear();
        foreach (var t in previous)
        {
            if (_fingers.TryGetValue(t.fingerId, out var position))
            {
                var delta = position - t.position;
                _touches.Add(new Touch(t.fingerId, position, delta, delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved));
            }
            else
            {
                _touches.Add(t with { deltaPosition = Vector2.Zero, phase = TouchPhase.Ended });
            }
        }

        foreach (var id in _fingerOrder)
        {
            if (!previous.Any(t => t.fingerId == id))
            {
                _touches.Add(new Touch(id, _fingers[id], Vector2.Zero, TouchPhase.Began));
            }
        }
    }
}
