using System.Globalization;
using Engine;
using Engine.Lua;

namespace VorleHot;

public sealed partial class LuaManager
{
    private readonly Dictionary<string, LuaFunction?> _functionCache = new(StringComparer.Ordinal);
    private Dictionary<string, string?>? _pendingGlobals;

    /// <summary>Runs a chunk and returns its first result if that is a table; a Lua error reaches the caller.</summary>
    public LuaTable? DoTable(byte[] bytes, string chunkName)
    {
        object?[] results = RequireEnv().DoBuffer(bytes, chunkName);
        if (results.Length == 0)
        {
            Log.Error("Failed to do LuaState.DoTable: " + chunkName);
            return null;
        }
        var table = results[0] as LuaTable;
        ReleaseAllBut(results, table);
        return table;
    }

    /// <summary>Runs the script of that name and returns its first result as a table.</summary>
    public LuaTable? Fetch(string name)
    {
        byte[]? bytes = GetBytes(name, silent: true);
        if (bytes is null)
        {
            Log.Error("No lua: " + name);
            return null;
        }
        return DoTable(bytes, name);
    }

    /// <summary>The table of a Lua class, from the class-fetch function (or by running the script of
    /// that name when there is none); a Lua error reaches the caller.</summary>
    public LuaTable? FetchClass(string name)
    {
        if (string.IsNullOrEmpty(name))
        {
            Log.Error("[LuaManager] No lua!! ");
            return null;
        }
        if (_fetchFunction is null)
        {
            return Fetch(name);
        }
        object? result = _fetchFunction.Invoke<string, object?>(name);
        if (result is LuaTable table)
        {
            return table;
        }
        (result as LuaRef)?.Dispose();
        Log.Error("[LuaManager] Failed to FetchClass: " + name);
        return null;
    }

    /// <summary>Runs the script of that name (chunk name "chunk") and returns all its results; null
    /// without an environment or a script.</summary>
    public object?[]? DoLuaFile(string name)
    {
        if (s_env is not { IsDisposed: false } env)
        {
            return null;
        }
        byte[]? bytes = GetBytes(name, silent: true);
        if (bytes is null)
        {
            Logger.LogWarning("DoLuaFile Error: Not Find Lua" + name);
            return null;
        }
        return env.DoBuffer(bytes, "chunk");
    }

    /// <summary>Records a string global to be set at <see cref="Initiate"/>.</summary>
    /// <exception cref="ArgumentException">The key was recorded already.</exception>
    public void AddGlobalValue(string key, string? value)
    {
        _pendingGlobals ??= new Dictionary<string, string?>(StringComparer.Ordinal);
        _pendingGlobals.Add(key, value);
    }

    /// <summary>Sets every recorded key to nil in the running environment and forgets the records.</summary>
    public void ClearGlobalValues()
    {
        if (_pendingGlobals is null || _pendingGlobals.Count == 0)
        {
            return;
        }
        if (s_env is { IsDisposed: false } env)
        {
            foreach (string key in _pendingGlobals.Keys)
            {
                env.SetGlobal<object?>(key, null);
            }
        }
        _pendingGlobals.Clear();
    }

    /// <summary>Sets a string global in the running environment now; nothing without one.</summary>
    public void SetGlobalVar(string key, string? value)
    {
        if (s_env is { IsDisposed: false } env)
        {
            env.SetGlobal(key, value);
        }
    }

    /// <summary>The global of that name if it is a function.</summary>
    public LuaFunction? GetFunction(string name) => RequireEnv().GetFunction(name);

    /// <summary>The global of that name if it is a table.</summary>
    public LuaTable? getTable(string name) => RequireEnv().GetTable(name);

    /// <summary>A new empty table of the running environment.</summary>
    public LuaTable newTable() => RequireEnv().NewTable();

    /// <summary>
    /// Calls a global Lua function with the arguments (no table first), dropping the results. The
    /// lookup is cached on first use, also when absent, until <see cref="ClearLuaState"/>. A Lua error
    /// reaches the caller.
    /// </summary>
    public void CallMyFuntion(string name, params object?[] args)
    {
        if (!_functionCache.TryGetValue(name, out LuaFunction? function))
        {
            function = GetFunction(name);
            _functionCache[name] = function;
        }
        function?.Call(args);
    }

    /// <summary>Runs the binding's maintenance step now (releases references whose holders were
    /// collected); nothing without an environment.</summary>
    public void LuaGC()
    {
        if (s_env is { IsDisposed: false } env)
        {
            env.Maintain();
        }
    }

    /// <summary>Development aid: the number of native objects the binding holds for Lua.</summary>
    public void DumpInfo()
    {
        Log.Warning("DumpLuaInfo~");
        Log.Warning(string.Format(CultureInfo.InvariantCulture, "reverseMap:{0}", s_env is { IsDisposed: false } env ? env.ObjectCount : 0));
    }

    private static LuaEnv RequireEnv()
    {
        return s_env ?? throw new InvalidOperationException("There is no Lua environment.");
    }
}
