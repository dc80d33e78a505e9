using Engine;

namespace VorleHot;

/// <summary>
/// Forwards the click of a button control to Lua: bound to the control's click in object templates, it calls a
/// method of a scripted component with a scene object, or a global Lua function when there is no component.
/// </summary>
/// <remarks>Main thread only.</remarks>
public class ClickButton : Behaviour
{
    /// <summary>The scripted component whose method is called; may be empty.</summary>
    public LuaBehaviourBase? luaBehaviour;

    /// <summary>The method (or global function) called; only null stops a click, an empty name is still called.</summary>
    public string? luaFunction;

    /// <summary>The scene object handed to the method.</summary>
    public GameObject? go;

    /// <summary>Runs first on every click.</summary>
    public virtual void OnPreClick()
    {
    }

    /// <summary>
    /// The click: <see cref="OnPreClick"/>, then the Lua call. An error in a global function reaches the click
    /// handler as an exception; one inside the component's method is swallowed there.
    /// </summary>
    public void OnClick()
    {
        OnPreClick();
        if (luaFunction is null)
        {
            return;
        }
        if (!Alive(luaBehaviour))
        {
            LuaManager.Instance.CallMyFuntion(luaFunction);
            return;
        }
        luaBehaviour!.CallMethod(luaFunction, Alive(go) ? go : null, null, null, null);
    }
}
