namespace VorleHot;

/// <summary>A <see cref="ClickButton"/> that tells Lua a close button was pressed before the click's own Lua call.</summary>
/// <remarks>Main thread only.</remarks>
public class CloseButton : ClickButton
{
    /// <summary>Calls the global Lua function "PreClickCloseButton" with no arguments.</summary>
    public override void OnPreClick() => LuaManager.Instance.CallMyFuntion("PreClickCloseButton");
}
