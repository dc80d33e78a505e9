using System.Numerics;

namespace Engine;

public enum TouchPhase
{
    Began,
    Moved,
    Stationary,
    Ended,
    Canceled,
}

/// <summary>
/// One finger on the screen (the mouse counts as finger 0). Positions are in pixels, origin bottom-left; the delta is
/// the movement since the previous frame, <paramref name="DeltaTime"/> the seconds since the finger last changed, and
/// <paramref name="TapCount"/> counts quick taps at about the same place (1 for a single tap).
/// </summary>
public readonly record struct Touch(
    int FingerId,
    Vector2 Position,
    Vector2 DeltaPosition,
    TouchPhase Phase,
    int TapCount = 1,
    float DeltaTime = 0);
