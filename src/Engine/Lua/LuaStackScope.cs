namespace Engine.Lua;

/// <summary>Puts the Lua stack top back where it stood when the scope began, however the scope ends.</summary>
/// <remarks>A ref struct so that <c>using</c> costs what a hand-written try/finally costs: no allocation.</remarks>
internal readonly ref struct LuaStackScope
{
    public LuaStackScope(LuaState state)
    {
        State = state;
        Top = state.Top;
    }

    public LuaState State { get; }

    public int Top { get; }

    public void Dispose()
    {
        // A call that threw while pushing its arguments leaves no cache index behind for the next push.
        State.ObjectCacheIndex = 0;
        State.Top = Top;
    }
}
