using System.Numerics;

namespace VorleHot;

/// <summary>The gesture kinds, as the numbers scripts and handlers see. Values 6 to 9 do not occur.</summary>
public static class InputActionID
{
    public const int IA_NONE = 0;
    public const int IA_ONEPOINT_CLICK = 1;
    public const int IA_ONEPOINT_DOUBLECLICK = 2;
    public const int IA_ONEPOINT_DRAG = 3;
    public const int IA_ONEPOINT_DRAG_EXIT = 4;
    public const int IA_ONEPOINT_PRESS = 5;
    public const int IA_TWOPOINT_CLICK = 10;
    public const int IA_TWOPOINT_DOUBLECLICK = 11;
    public const int IA_TWOPOINT_DRAG = 12;
    public const int IA_TWOPOINT_DRAG_EXIT = 13;
    public const int IA_THREE_CLICK = 14;
    public const int IA_Mouse_Scroll_Wheel = 15;
}

/// <summary>
/// One gesture record: values copied from the touches when it was made. Positions are screen pixels as the engine
/// reports touches, deltas the movement since the previous frame, delta times the touch's own delta time in seconds.
/// </summary>
public abstract class InputAction
{
    protected InputAction(int id) => this.id = id;

    /// <summary>The gesture kind, one of the <see cref="InputActionID"/> values.</summary>
    public readonly int id;

    /// <summary>False when made; free for consumers.</summary>
    public bool used;
}

public sealed class IA_OnePointClick(Vector2 pos) : InputAction(InputActionID.IA_ONEPOINT_CLICK)
{
    public Vector2 pos = pos;
}

public sealed class IA_OnePointDoubleClick(Vector2 pos) : InputAction(InputActionID.IA_ONEPOINT_DOUBLECLICK)
{
    public Vector2 pos = pos;
}

public sealed class IA_OnePointDrag(Vector2 pos, Vector2 deltaPos, float deltaTime) : InputAction(InputActionID.IA_ONEPOINT_DRAG)
{
    public Vector2 pos = pos;
    public Vector2 deltaPos = deltaPos;
    public float deltaTime = deltaTime;
}

public sealed class IA_OnePointDragExit(Vector2 pos, Vector2 deltaPos, float deltaTime) : InputAction(InputActionID.IA_ONEPOINT_DRAG_EXIT)
{
    public Vector2 pos = pos;
    public Vector2 deltaPos = deltaPos;
    public float deltaTime = deltaTime;
}

public sealed class IA_OnePointPress(Vector2 pos) : InputAction(InputActionID.IA_ONEPOINT_PRESS)
{
    public Vector2 pos = pos;
}

public sealed class IA_TwoPointClick(Vector2 pos0, Vector2 pos1) : InputAction(InputActionID.IA_TWOPOINT_CLICK)
{
    public Vector2 pos0 = pos0;
    public Vector2 pos1 = pos1;
}

public sealed class IA_TwoPointDoubleClick(Vector2 pos0, Vector2 pos1) : InputAction(InputActionID.IA_TWOPOINT_DOUBLECLICK)
{
    public Vector2 pos0 = pos0;
    public Vector2 pos1 = pos1;
}

public sealed class IA_TwoPointDrag(Vector2 pos0, Vector2 pos1, Vector2 deltaPos0, Vector2 deltaPos1, float deltaTime0, float deltaTime1)
    : InputAction(InputActionID.IA_TWOPOINT_DRAG)
{
    public Vector2 pos0 = pos0;
    public Vector2 pos1 = pos1;
    public Vector2 deltaPos0 = deltaPos0;
    public Vector2 deltaPos1 = deltaPos1;
    public float deltaTime0 = deltaTime0;
    public float deltaTime1 = deltaTime1;
}

public sealed class IA_TwoPointDragExit(Vector2 pos0, Vector2 pos1) : InputAction(InputActionID.IA_TWOPOINT_DRAG_EXIT)
{
    public Vector2 pos0 = pos0;
    public Vector2 pos1 = pos1;
}

public sealed class IA_ShowDebugTool() : InputAction(InputActionID.IA_THREE_CLICK);

public sealed class IA_MouseScrollWheel(float delta) : InputAction(InputActionID.IA_Mouse_Scroll_Wheel)
{
    public float delta = delta;
}

/// <summary>The one consumer of the gesture records of an <see cref="InputManager"/>.</summary>
public interface InputHandler
{
    /// <summary>Takes one record; called on the main thread in the order the records were made.</summary>
    void AddInputAction(InputAction action);
}
