using System.Numerics;
using Easel.Platform.Runtime;

namespace Easel.Platform.Ui.Events;

/// <summary>One pointer's state as widgets see it; positions in window pixels, origin at the lower left.</summary>
public sealed class PointerEventData
{
    public int pointerId { get; set; }

    public int button { get; set; }

    public Vector2 position { get; set; }

    public Vector2 delta { get; set; }

    public Vector2 pressPosition { get; set; }

    public Vector2 scrollDelta { get; set; }

    public GameObject? pointerEnter { get; set; }

    public GameObject? pointerPress { get; set; }

    public GameObject? rawPointerPress { get; set; }

    public GameObject? pointerDrag { get; set; }

    public bool dragging { get; set; }

    public bool eligibleForClick { get; set; }

    public int clickCount { get; set; }

    public double clickTime { get; set; }

    /// <summary>Set by a handler that took the event, so that it goes no further.</summary>
    public bool used { get; private set; }

    public void Use() => used = true;

    internal void Reset() => used = false;
}
