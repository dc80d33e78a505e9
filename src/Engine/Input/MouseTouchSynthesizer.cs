using System.Numerics;

namespace Engine;

/// <summary>
/// Turns a desktop mouse into fingers: the left button is finger 0, with a tap count that grows with clicks repeated
/// within <see cref="MultiTapTime"/> seconds and <see cref="MultiTapRadius"/> pixels; a held modifier adds finger 1
/// mirrored about the point where the button went down (so dragging pinches or spreads two fingers); a held gesture
/// key puts three fingers down at the pointer.
/// </summary>
/// <remarks>Main thread only. Kept apart from the window so that tests can drive it with plain values.</remarks>
public sealed class MouseTouchSynthesizer : ITouchSource
{
    /// <summary>The longest pause between two clicks that still counts as one more tap, in seconds.</summary>
    public const float MultiTapTime = 0.3f;

    /// <summary>The farthest a repeated click may land from the previous one and still count as one more tap, in pixels.</summary>
    public const float MultiTapRadius = 10f;

    // Spacing of the three fingers of the gesture key, in pixels.
    private const float ThreeFingerSpacing = 20f;

    private readonly List<Touch> _frame = new();
    private bool _wasHeld;
    private bool _wasMirrored;
    private bool _wasThree;
    private Vector2 _last;
    private Vector2 _lastMirror;
    private Vector2 _pressPoint;
    private double _lastChange;
    private double _lastTapTime = double.NegativeInfinity;
    private Vector2 _lastTapPoint;
    private int _tapCount;

    /// <summary>Reads one frame of the mouse: call once before the engine frame that should see it.</summary>
    /// <param name="position">Pointer position in pixels, origin bottom-left.</param>
    /// <param name="held">Whether the primary button is down.</param>
    /// <param name="mirrorHeld">Whether the modifier that adds the mirrored second finger is held.</param>
    /// <param name="threeFingers">Whether the three-finger gesture key is held.</param>
    /// <param name="now">The real time in seconds.</param>
    public void Feed(Vector2 position, bool held, bool mirrorHeld, bool threeFingers, double now)
    {
        _frame.Clear();
        var dt = (float)(now - _lastChange);
        if (threeFingers)
        {
            var phase = _wasThree ? TouchPhase.Stationary : TouchPhase.Began;
            for (var i = 0; i < 3; i++)
            {
                _frame.Add(new Touch(i, position + new Vector2(i * ThreeFingerSpacing, 0), Vector2.Zero, phase, 1, dt));
            }

            _wasThree = true;
            _wasHeld = false;
            _wasMirrored = false;
            return;
        }

        if (_wasThree)
        {
            for (var i = 0; i < 3; i++)
            {
                _frame.Add(new Touch(i, position + new Vector2(i * ThreeFingerSpacing, 0), Vector2.Zero, TouchPhase.Ended, 1, dt));
            }

            _wasThree = false;
            _lastChange = now;
            return;
        }

        if (held && !_wasHeld)
        {
            _pressPoint = position;
            var again = now - _lastTapTime <= MultiTapTime && Vector2.DistanceSquared(position, _lastTapPoint) <= MultiTapRadius * MultiTapRadius;
            _tapCount = again ? _tapCount + 1 : 1;
            _frame.Add(new Touch(0, position, Vector2.Zero, TouchPhase.Began, _tapCount, dt));
            _lastChange = now;
        }
        else if (held)
        {
            var delta = position - _last;
            var moved = delta != Vector2.Zero;
            _frame.Add(new Touch(0, position, delta, moved ? TouchPhase.Moved : TouchPhase.Stationary, _tapCount, dt));
            if (moved)
            {
                _lastChange = now;
            }
        }
        else if (_wasHeld)
        {
            _frame.Add(new Touch(0, position, position - _last, TouchPhase.Ended, _tapCount, dt));
            _lastTapTime = now;
            _lastTapPoint = position;
            _lastChange = now;
        }

        var mirror = 2 * _pressPoint - position;
        var mirrored = held && mirrorHeld;
        if (mirrored)
        {
            var began = !_wasMirrored;
            var delta = began ? Vector2.Zero : mirror - _lastMirror;
            var phase = began ? TouchPhase.Began : delta != Vector2.Zero ? TouchPhase.Moved : TouchPhase.Stationary;
            _frame.Add(new Touch(1, mirror, delta, phase, 1, dt));
        }
        else if (_wasMirrored)
        {
            _frame.Add(new Touch(1, _lastMirror, Vector2.Zero, TouchPhase.Ended, 1, dt));
        }

        _wasHeld = held;
        _wasMirrored = mirrored;
        _last = position;
        _lastMirror = mirror;
    }

    public void ReadTouches(List<Touch> touches) => touches.AddRange(_frame);
}
