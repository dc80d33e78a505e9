using System.Numerics;

namespace Engine;

/// <summary>The input of the current frame, as the host fed it. The mouse is a single touch.</summary>
/// <remarks>Main thread only.</remarks>
public static class Input
{
    private static InputState s_current = new();
    private static InputState s_previous = new();

    public static Vector2 MousePosition => s_current.PointerPosition;

    public static Vector2 MouseDelta => s_current.PointerPosition - s_previous.PointerPosition;

    public static float MouseScrollDelta => s_current.ScrollDelta;

    public static string InputString => s_current.TypedText;

    public static bool AnyKey => s_current.HeldKeys.Count > 0 || s_current.PointerHeld;

    public static int TouchCount => s_current.PointerHeld || s_previous.PointerHeld ? 1 : 0;

    public static bool GetMouseButton(int button) => Held(s_current, button);

    public static bool GetMouseButtonDown(int button) => Held(s_current, button) && !Held(s_previous, button);

    public static bool GetMouseButtonUp(int button) => !Held(s_current, button) && Held(s_previous, button);

    public static bool GetKey(KeyCode key) => s_current.HeldKeys.Contains(key);

    public static bool GetKeyDown(KeyCode key) => s_current.HeldKeys.Contains(key) && !s_previous.HeldKeys.Contains(key);

    public static bool GetKeyUp(KeyCode key) => !s_current.HeldKeys.Contains(key) && s_previous.HeldKeys.Contains(key);

    public static Touch GetTouch(int index)
    {
        if (index != 0 || TouchCount == 0)
        {
            throw new ArgumentOutOfRangeException(nameof(index), "No such touch.");
        }

        var phase = GetMouseButtonDown(0) ? TouchPhase.Began
            : GetMouseButtonUp(0) ? TouchPhase.Ended
            : MouseDelta != Vector2.Zero ? TouchPhase.Moved
            : TouchPhase.Stationary;
        return new Touch(0, MousePosition, MouseDelta, phase);
    }

    internal static void BeginFrame(InputState state)
    {
        // Two buffers swap roles each frame, so reading the devices allocates nothing.
        (s_previous, s_current) = (s_current, s_previous);
        state.CopyInto(s_current);
    }

    internal static void Reset()
    {
        s_current = new InputState();
        s_previous = new InputState();
    }

    private static bool Held(InputState state, int button) => button switch
    {
        0 => state.PointerHeld,
        1 or 2 => state.ExtraButtons[button - 1],
        _ => false,
    };
}
