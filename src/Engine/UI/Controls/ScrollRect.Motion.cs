/*
 * Measures the view and the content in the view's local space and moves the content over time.
 * UpdateBounds fills the four min and max fields that CalculateOffset and the normalised positions
 * work from, so it must run after a move or resize before they are used. Once a frame LateUpdate
 * springs or coasts the content when it is not dragged, or samples its speed when it is, and then
 * compares with the state kept by UpdatePrevData to decide whether to raise onValueChanged.
 */
using System.Numerics;

namespace Engine.UI;

public partial class ScrollRect
{
    /// <summary>
    /// Shared by all scroll views to avoid an array per measurement; UpdateBounds fills and reads
    /// it within one call, which relies on the main thread rule.
    /// </summary>
    private static readonly Vector3[] s_corners = new Vector3[4];
    private Vector2 _viewMin;
    private Vector2 _viewMax;
    private Vector2 _contentMin;
    private Vector2 _contentMax;
    private Vector2 _prevPosition;
    private (Vector2, Vector2, Vector2, Vector2) _prevBounds;

    /// <summary>Coasting, springing back, and the value-changed report, once a frame after the updates.</summary>
    protected override void LateUpdate()
    {
        if (content is not { } c || !Alive(c))
        {
            return;
        }

        UpdateBounds();
        // Unscaled, so the motion does not follow the game's time scale.
        var dt = Time.UnscaledDeltaTime;
        var offset = CalculateOffset(Vector2.Zero);
        if (!_dragging && dt > 0 && (offset != Vector2.Zero || _velocity != Vector2.Zero))
        {
            var position = c.anchoredPosition;
            for (var axis = 0; axis < 2; axis++)
            {
                var off = axis == 0 ? offset.X : offset.Y;
                var p = axis == 0 ? position.X : position.Y;
                var v = axis == 0 ? _velocity.X : _velocity.Y;
                // Past an edge the spring takes over the axis from the present velocity, even
                // without inertia; inside the edges only inertia moves it.
                if (movementType == MovementType.Elastic && off != 0)
                {
                    p = SmoothDamp(p, p + off, ref v, elasticity, dt);
                    // Below one unit per second the axis counts as at rest, since the decay alone
                    // would never reach zero.
                    if (MathF.Abs(v) < 1)
                    {
                        v = 0;
                    }
                }
                else if (inertia)
                {
                    // The power makes the decay independent of the frame rate: at 0.135, a speed
                    // of 1000 is about 367 after half a second, whether in one step or many.
                    v *= MathF.Pow(decelerationRate, dt);
                    if (MathF.Abs(v) < 1)
                    {
                        v = 0;
                    }

                    p += v * dt;
                }
                else
                {
                    v = 0;
                }

                if (axis == 0)
                {
                    position.X = p;
                    _velocity.X = v;
                }
                else
                {
                    position.Y = p;
                    _velocity.Y = v;
                }
            }

            if (movementType == MovementType.Clamped)
            {
                // Pulls a coasting step that would cross the edge back onto it.
                position += CalculateOffset(position - c.anchoredPosition);
            }

            SetContentAnchoredPosition(position);
        }

        if (_dragging && inertia && dt > 0)
        {
            // _prevPosition still holds the position from the last report, so this must come
            // before UpdatePrevData. The blend smooths jitter: a frame of 0.02 s takes 20% of the
            // new speed, one of 0.1 s or more takes all of it.
            var newVelocity = (c.anchoredPosition - _prevPosition) / dt;
            _velocity = Vector2.Lerp(_velocity, newVelocity, MathF.Min(1, dt * 10));
        }

        UpdateBounds();
        if ((_viewMin, _viewMax, _contentMin, _contentMax) != _prevBounds || c.anchoredPosition != _prevPosition)
        {
            onValueChanged.Invoke(normalizedPosition);
            // Recorded after the handlers have run, so a move they make through normalizedPosition
            // is not reported again next frame.
            UpdatePrevData();
        }
    }

    /// <summary>Moves the content, keeping the axes that do not scroll.</summary>
    protected virtual void SetContentAnchoredPosition(Vector2 position)
    {
        // Callers have already checked that the content exists.
        var c = content!;
        var current = c.anchoredPosition;
        if (!horizontal)
        {
            position.X = current.X;
        }

        if (!vertical)
        {
            position.Y = current.Y;
        }

        if (position != current)
        {
            c.anchoredPosition = position;
            UpdateBounds();
        }
    }

    /// <summary>Measures the view and the content's box in the view's local space.</summary>
    protected void UpdateBounds()
    {
        var view = viewRect.rect;
        _viewMin = new Vector2(view.XMin, view.YMin);
        _viewMax = new Vector2(view.XMax, view.YMax);
        if (content is not { } c || !Alive(c))
        {
            // Without content the two boxes are equal, which gives a zero offset and a normalised
            // position of 0.
            _contentMin = _viewMin;
            _contentMax = _viewMax;
            return;
        }

        // Going through world space takes in the content's scale and rotation; the result is the
        // upright box around its corners in the view's space.
        c.GetWorldCorners(s_corners);
        var toView = viewRect.Transform.WorldToLocalMatrix;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var corner in s_corners)
        {
            var p = Vector3.Transform(corner, toView);
            min = Vector2.Min(min, new Vector2(p.X, p.Y));
            max = Vector2.Max(max, new Vector2(p.X, p.Y));
        }

        // A content smaller than the view behaves as if it filled the view, placed by its pivot.
        var viewSize = _viewMax - _viewMin;
        var size = max - min;
        var center = (min + max) / 2;
        var excess = viewSize - size;
        var pivot = c.pivot;
        // Example for Y: a view of 0 to 100 and content of 60 to 100 with pivot 1 give an excess
        // of 60. The centre moves from 80 to 50 and the size becomes 100, so the box equals the
        // view and the content rests at the top.
        if (excess.X > 0)
        {
            center.X -= excess.X * (pivot.X - 0.5f);
            size.X = viewSize.X;
        }

        if (excess.Y > 0)
        {
            center.Y -= excess.Y * (pivot.Y - 0.5f);
            size.Y = viewSize.Y;
        }

        _contentMin = center - (size / 2);
        _contentMax = center + (size / 2);
    }

    /// <summary>How far the content must move back to sit inside the view after moving by <paramref name="delta"/>.</summary>
    protected Vector2 CalculateOffset(Vector2 delta)
    {
        var offset = Vector2.Zero;
        if (movementType == MovementType.Unrestricted)
        {
            return offset;
        }

        var min = _contentMin;
        var max = _contentMax;
        if (horizontal)
        {
            min.X += delta.X;
            max.X += delta.X;
            // A gap has opened at the low edge. With a view of 0 to 100, content of -50 to 150 and
            // a delta of 70, min becomes 20 and the offset is -20.
            if (min.X > _viewMin.X)
            {
                offset.X = _viewMin.X - min.X;
            }
            else if (max.X < _viewMax.X)
            {
                offset.X = _viewMax.X - max.X;
            }
        }

        if (vertical)
        {
            min.Y += delta.Y;
            max.Y += delta.Y;
            if (max.Y < _viewMax.Y)
            {
                offset.Y = _viewMax.Y - max.Y;
            }
            else if (min.Y > _viewMin.Y)
            {
                offset.Y = _viewMin.Y - min.Y;
            }
        }

        return offset;
    }

    /// <summary>
    /// The share of the hidden length that lies before the view's low edge. A view of 0 to 100 over
    /// content of -50 to 250 hides 200, of which 50 lies before it, giving 0.25.
    /// </summary>
    private float GetNormalizedPosition(int axis)
    {
        UpdateBounds();
        var contentSize = axis == 0 ? _contentMax.X - _contentMin.X : _contentMax.Y - _contentMin.Y;
        var viewSize = axis == 0 ? _viewMax.X - _viewMin.X : _viewMax.Y - _viewMin.Y;
        var viewMin = axis == 0 ? _viewMin.X : _viewMin.Y;
        var contentMin = axis == 0 ? _contentMin.X : _contentMin.Y;
        // Nothing is hidden, so the division below would be by zero; the answer is one end or the
        // other.
        if (contentSize <= viewSize)
        {
            return viewMin > contentMin ? 1 : 0;
        }

        return (viewMin - contentMin) / (contentSize - viewSize);
    }

    private void SetNormalizedPosition(float value, int axis)
    {
        if (content is not { } c || !Alive(c) || !float.IsFinite(value))
        {
            return;
        }

        UpdateBounds();
        var contentSize = axis == 0 ? _contentMax.X - _contentMin.X : _contentMax.Y - _contentMin.Y;
        var viewSize = axis == 0 ? _viewMax.X - _viewMin.X : _viewMax.Y - _viewMin.Y;
        var viewMin = axis == 0 ? _viewMin.X : _viewMin.Y;
        var contentMin = axis == 0 ? _contentMin.X : _contentMin.Y;
        var hidden = contentSize - viewSize;
        // Solves the getter's formula for the content's low edge. With a view of 0 to 100, content
        // of -50 to 250 and a value of 0.5, the edge belongs at -100, so the move is -50.
        var move = viewMin - (value * hidden) - contentMin;
        // Moves this small are ignored, and coasting then goes on.
        if (MathF.Abs(move) <= 0.01f)
        {
            return;
        }

        var position = c.anchoredPosition;
        if (axis == 0)
        {
            position.X += move;
            // Coasting on this axis would carry the content away from the position just set.
            _velocity.X = 0;
        }
        else
        {
            position.Y += move;
            _velocity.Y = 0;
        }

        // Assigned directly, so code can also position an axis whose scrolling is switched off.
        c.anchoredPosition = position;
        UpdateBounds();
    }

    private void UpdatePrevData()
    {
        _prevPosition = content is { } c && Alive(c) ? c.anchoredPosition : Vector2.Zero;
        _prevBounds = (_viewMin, _viewMax, _contentMin, _contentMax);
    }

    /// <summary>A critically damped spring step towards <paramref name="target"/>.</summary>
    private static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        // An elasticity of zero would otherwise divide by zero.
        smoothTime = MathF.Max(0.0001f, smoothTime);
        var omega = 2f / smoothTime;
        var x = omega * dt;
        var exp = 1f / (1f + x + (0.48f * x * x) + (0.235f * x * x * x));
        var change = current - target;
        var temp = (velocity + (omega * change)) * dt;
        velocity = (velocity - (omega * temp)) * exp;
        var output = target + ((change + temp) * exp);
        // True when the step has passed the target. It then lands on the target and the velocity
        // becomes zero, so the spring does not swing back. The division needs dt above zero, which
        // LateUpdate checks.
        if ((target - current > 0) == (output > target))
        {
            output = target;
            velocity = (output - target) / dt;
        }

        return output;
    }
}
