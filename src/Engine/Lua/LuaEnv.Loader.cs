namespace Engine.Lua;

public sealed partial class LuaEnv
{
    private int _fullDebugRef;

    private void InstallSearcher()
    {
        LuaOverloadSet searcher = NewSet("searcher", isMethod: false);
        searcher.Add(LuaOverload.Raw(SearchLoaders, -1));
        PushWrapped(searcher);
        LoadInternal(LuaScripts.Setup, "=setup", 1, 1);
        _fullDebugRef = MainState.Ref();
    }

    /// <summary>
    /// The whole debug library as Lua opened it, for native diagnostics (call hooks in tests, for
    /// one). Scripts see only its traceback and getinfo; never hand this table to downloaded code.
    /// The caller disposes the handle.
    /// </summary>
    public LuaTable GetFullDebugLibrary()
    {
        ThrowIfDisposed();
        LuaState s = MainState;
        s.PushRegistryValue(_fullDebugRef);
        LuaTable table = s.ToTable(-1)!;
        s.Pop(1);
        return table;
    }

    // package.searchers entry: (name) -> loader function and the chunk name, or a text saying why not.
    private int SearchLoaders(LuaState s)
    {
        string name = s.ToStringValue(1) ?? throw new LuaArgumentException(1, "string", s.TypeNameOf(1));
        foreach (LuaModuleLoader loader in _loaders.ToArray())
        {
            string chunkName = name;
            byte[]? bytes = loader(ref chunkName);
            if (bytes is null)
            {
                continue;
            }
            if (!s.LoadBuffer(bytes, chunkName))
            {
                string error = s.ToStringValue(-1) ?? "?";
                throw new LuaException($"error loading module '{name}' from native loader:\n\t{error}");
            }
            s.PushString(chunkName);
            return 2;
        }
        s.PushString($"\n\tno native loader entry '{name}'");
        return 1;
    }
}
