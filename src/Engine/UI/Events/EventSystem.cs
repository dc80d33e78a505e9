using System.Numerics;

namespace Engine.UI;

/// <summary>
/// Turns pointers into UI events each frame: it raycasts the canvases, then sends enter and exit, down, potential
/// drag, begin drag, drag, end drag, up, click and scroll to the components that handle them.
/// </summary>
/// <remarks>
/// Pointers come from the engine's input (the mouse or first touch, pointer id −1) and from
/// <see cref="InjectPointer"/> (further touches from a host, or tests). Main thread only.
/// </remarks>
public sealed partial class EventSystem : Behaviour
{
    /// <summary>The pointer id of the engine's own pointer (mouse or first touch).</summary>
    public const int MousePointerId = -1;

    private readonly Dictionary<int, PointerEventData> _pointers = new();
    private readonly Dictionary<int, (Vector2 Position, bool Pressed, Vector2 Scroll)> _injected = new();
    private readonly HashSet<int> _wasPressed = new();
    private readonly List<RaycastResult> _results = new();
    private readonly HashSet<Canvas> _raycastCanvases = new();

    /// <summary>The object selected by the last press: the nearest selectable control at or above what was pressed, or none.</summary>
    public GameObject? currentSelectedGameObject { get; private set; }

    /// <summary>Selects <paramref name="selected"/> (none clears the selection).</summary>
    public void SetSelectedGameObject(GameObject? selected) => currentSelectedGameObject = selected;

    /// <summary>Pixels a pressed pointer must move before a drag begins.</summary>
    public int pixelDragThreshold = 10;

    /// <summary>Whether the engine's own pointer feeds the event system (tests may turn it off and inject only).</summary>
    public bool useEngineInput = true;

    /// <summary>The enabled event system that processes pointers; the last one enabled.</summary>
    public static EventSystem? current
    {
        get
        {
            EventSystem? last = null;
            foreach (var b in World.Current.LiveOf<EventSystem>())
            {
                if (b is EventSystem es)
                {
                    last = es;
                }
            }

            return last;
        }
    }

    /// <summary>Sets the state of an extra pointer for the next frames; it stays until <see cref="RemovePointer"/>.</summary>
    public void InjectPointer(int pointerId, Vector2 position, bool pressed, Vector2 scroll = default)
    {
        if (pointerId == MousePointerId)
        {
            throw new ArgumentException("Pointer id −1 is the engine's own pointer.", nameof(pointerId));
        }

        _injected[pointerId] = (position, pressed, scroll);
    }

    /// <summary>Lifts an injected pointer: a pressed one is released first, in the next frame.</summary>
    public void RemovePointer(int pointerId)
    {
        if (_injected.TryGetValue(pointerId, out var state))
        {
            _injected[pointerId] = (state.Position, false, Vector2.Zero);
            _pendingRemoval.Add(pointerId);
        }
    }

    private readonly HashSet<int> _pendingRemoval = new();

    /// <summary>Every graphic under the pointer, topmost first.</summary>
    public void RaycastAll(PointerEventData eventData, List<RaycastResult> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        // Reused, so that a raycast allocates nothing of its own; raycasts do not nest.
        var seen = _raycastCanvases;
        seen.Clear();
        foreach (var b in World.Current.LiveOf<GraphicRaycaster>())
        {
            if (b is GraphicRaycaster raycaster && raycaster.canvas is { } canvas && seen.Add(canvas.SortingCanvas))
            {
                raycaster.Raycast(eventData, results);
            }
        }

        results.Sort(static (a, b) =>
        {
            var c = b.overlay.CompareTo(a.overlay);
            if (c == 0)
            {
                c = b.sortingLayer.CompareTo(a.sortingLayer);
            }

            if (c == 0)
            {
                c = b.sortingOrder.CompareTo(a.sortingOrder);
            }

            if (c == 0)
            {
                c = b.depth.CompareTo(a.depth);
            }

            return c != 0 ? c : a.distance.CompareTo(b.distance);
        });
    }

    /// <summary>True when the pointer is over a UI graphic that takes hits.</summary>
    public bool IsPointerOverGameObject(int pointerId = MousePointerId) =>
        _pointers.TryGetValue(pointerId, out var data) && data.pointerEnter is not null;

    protected override void Update()
    {
        if (useEngineInput)
        {
            ProcessPointer(MousePointerId, Input.MousePosition, Input.GetMouseButton(0), new Vector2(0, Input.MouseScrollDelta));
        }

        foreach (var (id, state) in _injected.ToArray())
        {
            ProcessPointer(id, state.Position, state.Pressed, state.Scroll);
            if (state.Scroll != Vector2.Zero)
            {
                _injected[id] = state with { Scroll = Vector2.Zero };
            }

            if (_pendingRemoval.Remove(id))
            {
                _injected.Remove(id);
                if (_pointers.Remove(id, out var data))
                {
                    HandlePointerExitAndEnter(data, null);
                }
            }
        }
    }

    protected override void OnDisable()
    {
        foreach (var data in _pointers.Values)
        {
            HandlePointerExitAndEnter(data, null);
        }

        _pointers.Clear();
        _wasPressed.Clear();
        currentSelectedGameObject = null;
    }
}
