using Engine.Lua;

namespace VorleHot;

/// <summary>
/// Extensions installed in every Lua environment. This is the member the Lua host calls; the
/// extension functions and shared number arrays fill in its body.
/// </summary>
public static partial class LuaExten
{
    /// <summary>Installs the extension functions in <paramref name="env"/>.</summary>
    public static void RegExtenMethod(LuaEnv env)
    {
    }
}
