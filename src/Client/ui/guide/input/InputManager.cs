using System.Numerics;
using Engine;
using Engine.UI;

namespace VorleHot;

/// <summary>
/// Polls the touches once a frame and turns them into gesture records (presses, clicks, double clicks, one- and
/// two-finger drags, the three-finger debug gesture), handed one at a time to <see cref="inputHandler"/>. Also a key
/// map and mouse-button queries behind the keyboard and mouse focus flags.
/// </summary>
/// <remarks>Main thread only, inside the engine's per-frame update.</remarks>
public class InputManager : Behaviour
{
    public const int BUTTON_LEFT = 0;
    public const int BUTTON_RIGHT = 1;
    public const int BUTTON_MIDDLE = 2;

    // A tap that ends, or a move that stays, within 10 px of its press is still a tap.
    private const float TapRadiusSquared = 100f;

    // Two fingers must each move more than this many pixels in a frame for a two-finger drag.
    private const float TwoPointMoveThreshold = 1f;

    private static EventSystem? s_eventSystem;
    private static PointerEventData? s_pointerData;
    private static readonly List<RaycastResult> s_raycastResults = new();

    static InputManager() => Runtime.RegisterReset(() =>
    {
        Instance = null;
        s_eventSystem = null;
        s_pointerData = null;
        s_raycastResults.Clear();
    });

    /// <summary>The most recently started manager.</summary>
    public static InputManager? Instance { get; private set; }

    private Dictionary<int, KeyCode> keyMap = new();

    /// <summary>The consumer of the gesture records; none means no touch processing at all.</summary>
    public InputHandler? inputHandler;

    /// <summary>Whether a drag may begin on a finger whose press was not seen (it went down on the user interface).</summary>
    public bool DragCanStartOnUI;

    private Vector2 pressPosition;
    private int pressTracked;
    private bool isDragging;
    private bool isTwoPointDragging;

    public bool KeyBoardFocus { get; set; } = true;

    public bool MouseFocus { get; set; } = true;

    /// <summary>Whether a one-finger drag is under way.</summary>
    public bool IsDragging => isDragging;

    /// <summary>Whether a two-finger drag is under way.</summary>
    public bool IsTwoPointDragging => isTwoPointDragging;

    protected override void Start()
    {
        Instance = this;
        KeyBoardFocus = true;
        MouseFocus = true;
    }

    protected override void Update()
    {
        if ((isDragging || !IsPointerOverUI()) && inputHandler is not null && MouseFocus)
        {
            ProcessTouches();
        }
    }

    public void SetKeyMap(Dictionary<int, KeyCode>? map)
    {
        if (map is not null)
        {
            keyMap = map;
        }
    }

    public void SetKeyCode(int id, KeyCode key)
    {
        keyMap.Remove(id);
        keyMap.Add(id, key);
    }

    public void RemoveKeyCode(int id) => keyMap.Remove(id);

    public bool ContainsKey(int id) => keyMap.ContainsKey(id);

    public KeyCode GetKeyCode(int id) => keyMap.TryGetValue(id, out var key) ? key : KeyCode.None;

    public bool GetKey(int id) => KeyBoardFocus && keyMap.TryGetValue(id, out var key) && Input.GetKey(key);

    public bool GetKeyDown(int id) => KeyBoardFocus && keyMap.TryGetValue(id, out var key) && Input.GetKeyDown(key);

    public bool GetKeyUp(int id) => KeyBoardFocus && keyMap.TryGetValue(id, out var key) && Input.GetKeyUp(key);

    public bool AnyKey => Input.AnyKey;

    public bool AnyKeyDown => Input.AnyKeyDown;

    public bool MouseButton(int button) => MouseFocus && Input.GetMouseButton(button);

    public bool MouseButtonDown(int button) => MouseFocus && Input.GetMouseButtonDown(button);

    public bool MouseButtonUp(int button) => MouseFocus && Input.GetMouseButtonUp(button);

    public float GetMouseAxis() => MouseFocus ? Input.GetAxis("Mouse ScrollWheel") : 0f;

    public Vector3 MousePosition => new(Input.MousePosition, 0);

    /// <summary>
    /// Whether the pointer is over a raycastable UI graphic of the current event system. One pointer record per event
    /// system and one result list serve every call, so the test allocates nothing of its own.
    /// </summary>
    public static bool IsPointerOverUI()
    {
        var events = EventSystem.current;
        if (events is null || !events.GameObject.ActiveInHierarchy)
        {
            return false;
        }

        if (!ReferenceEquals(events, s_eventSystem) || s_pointerData is null)
        {
            s_eventSystem = events;
            s_pointerData = new PointerEventData(events);
        }

        s_pointerData.position = Input.MousePosition;
        events.RaycastAll(s_pointerData, s_raycastResults);
        var over = s_raycastResults.Count > 0;
        s_raycastResults.Clear();
        return over;
    }

    /// <summary>The touch pass of one frame.</summary>
    public void ProcessTouches()
    {
        var n = Input.TouchCount;
        if (n == 1)
        {
            if (isTwoPointDragging)
            {
                EndDrag(2);
            }
        }
        else if (isDragging)
        {
            EndDrag(1);
        }
        else if (n != 2 && isTwoPointDragging)
        {
            EndDrag(2);
        }

        switch (n)
        {
            case 3:
                Hand(new IA_ShowDebugTool());
                break;
            case 2:
                TwoTouches();
                break;
            case 1:
                if (!OneTouch())
                {
                    return;
                }

                break;
        }

        if (pressTracked == 1 && (n != 1 || Input.GetTouch(0).Phase is TouchPhase.Ended or TouchPhase.Canceled || isDragging))
        {
            pressTracked = 0;
        }
    }

    private void TwoTouches()
    {
        var t0 = Input.GetTouch(0);
        var t1 = Input.GetTouch(1);
        var moving = (t0.Phase == TouchPhase.Moved && !IsOver(t1)) || (t1.Phase == TouchPhase.Moved && !IsOver(t0));
        if (moving)
        {
            if (t0.DeltaPosition.Length() > TwoPointMoveThreshold || t1.DeltaPosition.Length() > TwoPointMoveThreshold)
            {
                Hand(new IA_TwoPointDrag(t0.Position, t1.Position, t0.DeltaPosition, t1.DeltaPosition, t0.DeltaTime, t1.DeltaTime));
                isTwoPointDragging = true;
            }
        }
        else if (IsOver(t0) || IsOver(t1))
        {
            EndDrag(2);
        }
    }

    // False when the pass must end at once: a tap that ended too far from its press.
    private bool OneTouch()
    {
        var touch = Input.GetTouch(0);
        switch (touch.Phase)
        {
            case TouchPhase.Began:
                Hand(new IA_OnePointPress(touch.Position));
                pressPosition = touch.Position;
                if (pressTracked == 0)
                {
                    pressTracked = 1;
                }

                break;
            case TouchPhase.Ended:
                if (isDragging)
                {
                    EndDrag(1);
                }
                else if (touch.TapCount == 1)
                {
                    if (Vector2.DistanceSquared(pressPosition, touch.Position) >= TapRadiusSquared)
                    {
                        // The press is over whatever else happens: a later tap must not measure from it.
                        pressTracked = 0;
                        return false;
                    }

                    Hand(new IA_OnePointClick(touch.Position));
                }
                else if (touch.TapCount == 2)
                {
                    Hand(new IA_OnePointDoubleClick(touch.Position));
                }

                break;
            case TouchPhase.Moved:
                if (isDragging)
                {
                    Hand(new IA_OnePointDrag(touch.Position, touch.DeltaPosition, touch.DeltaTime));
                }
                else if ((DragCanStartOnUI || pressTracked == 1) && Vector2.DistanceSquared(touch.Position, pressPosition) >= TapRadiusSquared)
                {
                    Hand(new IA_OnePointDrag(touch.Position, touch.DeltaPosition, touch.DeltaTime));
                    isDragging = true;
                }

                break;
            case TouchPhase.Canceled:
                // A cancelled finger ends its drag now, with its own last values, rather than leaving the drag open
                // for a later pass to close with nothing but zeros.
                if (isDragging)
                {
                    EndDrag(1);
                }

                break;
        }

        return true;
    }

    private void EndDrag(int kind)
    {
        var n = Input.TouchCount;
        if (kind == 1 && isDragging)
        {
            var exit = n >= 1
                ? new IA_OnePointDragExit(Input.GetTouch(0).Position, Input.GetTouch(0).DeltaPosition, Input.GetTouch(0).DeltaTime)
                : new IA_OnePointDragExit(Vector2.Zero, Vector2.Zero, 0f);
            Hand(exit);
            isDragging = false;
        }
        else if (kind == 2 && isTwoPointDragging)
        {
            Hand(new IA_TwoPointDragExit(n >= 1 ? Input.GetTouch(0).Position : Vector2.Zero, n >= 2 ? Input.GetTouch(1).Position : Vector2.Zero));
            isTwoPointDragging = false;
        }
    }

    private static bool IsOver(Touch t) => t.Phase is TouchPhase.Ended or TouchPhase.Canceled;

    private void Hand(InputAction action) => inputHandler?.AddInputAction(action);
}
