namespace Engine.Lua;

// Destroyed engine objects must look like nil to Lua, in both directions.
internal static class LuaLiveness
{
    public static bool IsDead(object o) => o is EngineObject e && !EngineObject.Alive(e);
}
