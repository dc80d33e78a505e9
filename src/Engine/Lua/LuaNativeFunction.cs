namespace Engine.Lua;

/// <summary>
/// A native function called from Lua: reads its arguments from <paramref name="state"/> (index 1
/// upwards), pushes its results and returns how many it pushed. It may throw: the dispatcher catches
/// every exception and raises it as a Lua error on the Lua side.
/// </summary>
public delegate int LuaNativeFunction(LuaState state);

/// <summary>
/// A module loader consulted by Lua's <c>require</c>. It may rewrite <paramref name="name"/>; the
/// rewritten name becomes the chunk name. Returns the chunk's bytes, or null when it has none.
/// </summary>
public delegate byte[]? LuaModuleLoader(ref string name);
