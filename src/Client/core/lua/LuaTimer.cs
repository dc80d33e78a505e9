using Engine.Lua;

namespace VorleHot;

/// <summary>
/// The timer service of the Lua scripts. These are the members the Lua host calls; the
/// timing-wheel implementation fills in their bodies.
/// </summary>
public static partial class LuaTimer
{
    /// <summary>Registers the Lua class "LuaTimer" in the environment of <paramref name="luaState"/>;
    /// tolerates running more than once on one environment.</summary>
    public static void Register(LuaState luaState)
    {
    }

    /// <summary>Advances the timers by one frame.</summary>
    public static void Tick(float deltaSeconds)
    {
    }

    /// <summary>Cancels every timer added through <paramref name="luaState"/>.</summary>
    public static void DeleteAll(LuaState luaState)
    {
    }
}
