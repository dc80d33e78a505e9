using Engine;

namespace VorleHot;

/// <summary>A <see cref="LuaBehaviour"/> that timeline signals call through <see cref="CallLua"/>.</summary>
/// <remarks>Main thread only.</remarks>
public class LuaTimelineBehaviour : LuaBehaviour
{
    public override void CallLua(string text)
    {
        Log.Info("LuaTimelineBehaviour call lua : " + text);
        CallWithTextArguments(text ?? "");
    }
}
