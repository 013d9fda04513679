/*
 * Describes one finger in one frame as an immutable value compared by content.
 */
using System.Numerics;

namespace Easel.Platform.Input;

public enum TouchPhase
{
    Began,
    Moved,
    Stationary,
    Ended,
    Canceled,
}

public readonly record struct Touch(int fingerId, Vector2 position, Vector2 deltaPosition, TouchPhase phase);
