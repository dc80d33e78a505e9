namespace VorleHot;

/// <summary>A scripted component on a camera's object that also tells its Lua table when the camera
/// culls ("OnPreCull"), is about to render ("OnPreRender") and has rendered ("OnPostRender").</summary>
/// <remarks>Main thread only.</remarks>
public class CameraRenderSensor : LuaBehaviourBase
{
    protected override void OnPreCull() => Notify(CallMethod("OnPreCull"));

    protected override void OnPreRender() => Notify(CallMethod("OnPreRender"));

    protected override void OnPostRender() => Notify(CallMethod("OnPostRender"));
}
