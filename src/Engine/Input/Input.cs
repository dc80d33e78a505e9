using System.Numerics;

namespace Engine;

/// <summary>
/// The input of the current frame, as the host fed it. Without a <see cref="TouchSource"/> the mouse is a single touch;
/// with one, the touches are those the source gave for this frame.
/// </summary>
/// <remarks>Main thread only.</remarks>
public static class Input
{
    private static InputState s_current = new();
    private static InputState s_previous = new();
    private static readonly List<Touch> s_touches = new();

    /// <summary>The source of the touches, read at the start of each frame; none derives one touch from the mouse.</summary>
    public static ITouchSource? TouchSource { get; set; }

    public static Vector2 MousePosition => s_current.PointerPosition;

    public static Vector2 MouseDelta => s_current.PointerPosition - s_previous.PointerPosition;

    public static float MouseScrollDelta => s_current.ScrollDelta;

    public static string InputString => s_current.TypedText;

    public static bool AnyKey => s_current.HeldKeys.Count > 0 || s_current.PointerHeld;

    /// <summary>Whether a key or the pointer went down this frame.</summary>
    public static bool AnyKeyDown
    {
        get
        {
            foreach (var key in s_current.HeldKeys)
            {
                if (!s_previous.HeldKeys.Contains(key))
                {
                    return true;
                }
            }

            return GetMouseButtonDown(0);
        }
    }

    public static int TouchCount => TouchSource is not null ? s_touches.Count : s_current.PointerHeld || s_previous.PointerHeld ? 1 : 0;

    /// <summary>
    /// The axes the engine knows by name: "Mouse X" and "Mouse Y" (the pointer's movement this frame in pixels, scaled
    /// down by ten like a mouse's counts) and "Mouse ScrollWheel" (the wheel's movement this frame). Other names are an
    /// error.
    /// </summary>
    public static float GetAxis(string axisName) => axisName switch
    {
        "Mouse X" => MouseDelta.X * MouseAxisScale,
        "Mouse Y" => MouseDelta.Y * MouseAxisScale,
        "Mouse ScrollWheel" => s_current.ScrollDelta,
        _ => throw new ArgumentException($"Input axis '{axisName}' is not set up.", nameof(axisName)),
    };

    // Pixels per axis unit: a desktop mouse reports counts about a tenth of the pixels it travels.
    private const float MouseAxisScale = 0.1f;

    public static bool GetMouseButton(int button) => Held(s_current, button);

    public static bool GetMouseButtonDown(int button) => Held(s_current, button) && !Held(s_previous, button);

    public static bool GetMouseButtonUp(int button) => !Held(s_current, button) && Held(s_previous, button);

    public static bool GetKey(KeyCode key) => s_current.HeldKeys.Contains(key);

    public static bool GetKeyDown(KeyCode key) => s_current.HeldKeys.Contains(key) && !s_previous.HeldKeys.Contains(key);

    public static bool GetKeyUp(KeyCode key) => !s_current.HeldKeys.Contains(key) && s_previous.HeldKeys.Contains(key);

    public static Touch GetTouch(int index)
    {
        if (TouchSource is not null)
        {
            return (uint)index < (uint)s_touches.Count
                ? s_touches[index]
                : throw new ArgumentOutOfRangeException(nameof(index), "No such touch.");
        }

        if (index != 0 || TouchCount == 0)
        {
            throw new ArgumentOutOfRangeException(nameof(index), "No such touch.");
        }

        var phase = GetMouseButtonDown(0) ? TouchPhase.Began
            : GetMouseButtonUp(0) ? TouchPhase.Ended
            : MouseDelta != Vector2.Zero ? TouchPhase.Moved
            : TouchPhase.Stationary;
        return new Touch(0, MousePosition, MouseDelta, phase, 1, Time.UnscaledDeltaTime);
    }

    internal static void BeginFrame(InputState state)
    {
        // Two buffers swap roles each frame, so reading the devices allocates nothing.
        (s_previous, s_current) = (s_current, s_previous);
        state.CopyInto(s_current);
        s_touches.Clear();
        TouchSource?.ReadTouches(s_touches);
    }

    internal static void Reset()
    {
        s_current = new InputState();
        s_previous = new InputState();
        s_touches.Clear();
        TouchSource = null;
    }

    private static bool Held(InputState state, int button) => button switch
    {
        0 => state.PointerHeld,
        1 or 2 => state.ExtraButtons[button - 1],
        _ => false,
    };
}
