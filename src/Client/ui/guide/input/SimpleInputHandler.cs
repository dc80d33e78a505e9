namespace VorleHot;

/// <summary>
/// The Lua consumer of an <see cref="InputManager"/> on the same object: each gesture becomes a call of a named
/// function of its Lua table ("Click", "Drag", ...). It attaches itself when created.
/// </summary>
/// <remarks>Main thread only. A Lua error inside a gesture function is dropped, and with it that gesture.</remarks>
public class SimpleInputHandler : LuaBehaviour, InputHandler
{
    /// <summary>Settings for the scripts; native code does not read them.</summary>
    public float TouchSensitivity_x = 10;

    public float TouchSensitivity_y = 10;

    protected override void Awake()
    {
        base.Awake();
        AttachInput(true);
    }

    /// <summary>Makes this handler the consumer of the manager on the same object, or detaches it.</summary>
    public void AttachInput(bool attach)
    {
        if (GameObject.GetComponent<InputManager>() is { } manager)
        {
            manager.inputHandler = attach ? this : null;
        }
    }

    public void SetDragCanStartOnUI(bool value)
    {
        if (GameObject.GetComponent<InputManager>() is { } manager)
        {
            manager.DragCanStartOnUI = value;
        }
    }

    public void AddInputAction(InputAction action)
    {
        switch (action)
        {
            case IA_OnePointClick a:
                Notify(CallMethod("Click", a.pos.X, a.pos.Y));
                break;
            case IA_OnePointDoubleClick:
                Notify(CallMethod("DoubleClick"));
                break;
            case IA_OnePointDrag a:
                Notify(CallMethod("Drag", a.pos.X, a.pos.Y, a.deltaPos.X, a.deltaPos.Y));
                break;
            case IA_OnePointDragExit a:
                Notify(CallMethod("DragExit", a.pos.X, a.pos.Y, a.deltaTime));
                break;
            case IA_OnePointPress a:
                Notify(CallMethod("Press", a.pos.X, a.pos.Y));
                break;
            case IA_TwoPointClick:
                Notify(CallMethod("Click2"));
                break;
            case IA_TwoPointDrag a:
                Notify(CallMethod("Drag2", a.pos0.X, a.pos0.Y, a.pos1.X, a.pos1.Y));
                break;
            case IA_TwoPointDragExit:
                Notify(CallMethod("DragExit2"));
                break;
            case IA_MouseScrollWheel a:
                Notify(CallMethod("MouseScrollView", a.delta));
                break;
        }
    }
}
