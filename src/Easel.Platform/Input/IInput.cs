using System.Numerics;

namespace Easel.Platform.Input;

/// <summary>
/// The device's input as it stands this frame. Positions are in window pixels, origin at the lower left,
/// as the engine counts them. Hosts provide it as a service; the headless one is scripted.
/// </summary>
public interface IInput
{
    Vector2 mousePosition { get; }

    Vector2 mouseScrollDelta { get; }

    bool GetMouseButton(int button);

    bool GetMouseButtonDown(int button);

    bool GetMouseButtonUp(int button);

    bool GetKey(Key key);

    bool GetKeyDown(Key key);

    bool GetKeyUp(Key key);

    /// <summary>Characters typed this frame, in order.</summary>
    string inputString { get; }

    int touchCount { get; }

    Touch GetTouch(int index);

    /// <summary>The device's acceleration in g; a desktop without a sensor reports lying flat, (0, 0, -1).</summary>
    Vector3 acceleration { get; }

    /// <summary>Window size in pixels.</summary>
    Vector2 ScreenSize { get; }
}
