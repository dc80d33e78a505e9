using System.Numerics;

namespace Engine.UI;

/// <summary>
/// A scroll view: dragging or turning the wheel moves its content inside its viewport, with inertia after a
/// release and an elastic pull back at the edges. The drag handlers are virtual so nested views can pass drags on.
/// </summary>
/// <remarks>Normalised positions run 0 (left, bottom) to 1 (right, top). Main thread only.</remarks>
public partial class ScrollRect : Behaviour, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    /// <summary>The rectangle that moves.</summary>
    public RectTransform? content;

    /// <summary>The visible window; this object's own rectangle when unset.</summary>
    public RectTransform? viewport;

    public bool horizontal = true;

    public bool vertical = true;

    public MovementType movementType = MovementType.Elastic;

    /// <summary>Seconds an elastic pull takes to spring back (roughly).</summary>
    public float elasticity = 0.1f;

    public bool inertia = true;

    /// <summary>Fraction of the speed left after one second of coasting.</summary>
    public float decelerationRate = 0.135f;

    /// <summary>Canvas units one step of the wheel moves.</summary>
    public float scrollSensitivity = 1f;

    private Vector2 _velocity;
    private bool _dragging;

    /// <summary>Raised with <see cref="normalizedPosition"/> whenever the content or the view moved or changed size.</summary>
    public UIEvent<Vector2> onValueChanged { get; set; } = new();

    public RectTransform rectTransform => GameObject.GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();

    public RectTransform viewRect => viewport is { } v && Alive(v) ? v : rectTransform;

    /// <summary>Canvas units per second the content coasts with.</summary>
    public Vector2 velocity
    {
        get => _velocity;
        set => _velocity = value;
    }

    public bool isDragging => _dragging;

    public Vector2 normalizedPosition
    {
        get => new(horizontalNormalizedPosition, verticalNormalizedPosition);
        set
        {
            SetNormalizedPosition(value.X, 0);
            SetNormalizedPosition(value.Y, 1);
        }
    }

    public float horizontalNormalizedPosition
    {
        get => GetNormalizedPosition(0);
        set => SetNormalizedPosition(value, 0);
    }

    public float verticalNormalizedPosition
    {
        get => GetNormalizedPosition(1);
        set => SetNormalizedPosition(value, 1);
    }

    /// <summary>Stops coasting at once.</summary>
    public void StopMovement() => _velocity = Vector2.Zero;

    /// <summary>Enabled, on an active object, and with content.</summary>
    public virtual bool IsActive() => IsActiveAndEnabled && content is { } c && Alive(c);

    protected override void OnEnable() => UpdatePrevData();

    protected override void OnDisable()
    {
        _dragging = false;
        _velocity = Vector2.Zero;
    }
}
