using System.Globalization;
using Engine.Lua;

namespace VorleHot;

/// <summary>
/// Native handle of one Lua table that stands for a script object: resolves the table once, caches
/// its functions by name (an absent one too) and calls them as methods with the table first. A Lua
/// error inside such a call is swallowed: per-object calls fail quietly and return nothing.
/// </summary>
/// <remarks>Main thread only; finalisation only queues the release of its references.</remarks>
public sealed class MyLuaTable : IDisposable
{
    /// <summary>The name the handle was made for.</summary>
    public readonly string lua;

    /// <summary>The resolved table, or null when resolution failed.</summary>
    public LuaTable? table;

    // The four further arguments every notification passes, nil for the per-frame ones.
    internal const int NotificationNils = 4;

    private Dictionary<string, LuaFunction?>? _functionCache;
    private bool _disposed;

    public MyLuaTable(string name, bool isClass)
    {
        lua = name;
        table = isClass ? LuaManager.Instance.FetchClass(name) : LuaManager.Instance.Fetch(name);
        if (table is not null)
        {
            _functionCache = new Dictionary<string, LuaFunction?>(StringComparer.Ordinal);
        }
    }

    ~MyLuaTable()
    {
        Release();
    }

    public bool IsDisposed => _disposed;

    /// <summary>The table's function of that name, looked up once (inheritance honoured).</summary>
    public LuaFunction? GetFunction(string name)
    {
        if (table is null || _functionCache is null)
        {
            return null;
        }
        if (_functionCache.TryGetValue(name, out LuaFunction? cached))
        {
            return cached;
        }
        LuaFunction? function;
        try
        {
            function = table.GetFunction(name);
        }
        catch (Exception e) when (e is LuaException or ObjectDisposedException)
        {
            LogCallError(e);
            function = null;
        }
        _functionCache[name] = function;
        return function;
    }

    /// <summary>Calls <paramref name="function"/> with the table and exactly four further arguments
    /// (absent ones as nil); returns the first result, or null (also when the call failed).</summary>
    public object? CallMethod(LuaFunction? function, object? a1 = null, object? a2 = null, object? a3 = null, object? a4 = null)
    {
        if (function is null || table is null)
        {
            return null;
        }
        try
        {
            return function.Invoke<LuaTable, object?, object?, object?, object?, object?>(table, a1, a2, a3, a4);
        }
        catch (Exception e)
        {
            LogCallError(e);
            return null;
        }
    }

    /// <summary>Calls the table's method of that name; see <see cref="CallMethod(LuaFunction?, object?, object?, object?, object?)"/>.</summary>
    public object? CallMethod(string name, object? a1 = null, object? a2 = null, object? a3 = null, object? a4 = null)
    {
        if (table is null || string.IsNullOrEmpty(name))
        {
            return null;
        }
        return CallMethod(GetFunction(name), a1, a2, a3, a4);
    }

    /// <summary>Sets a field of the table; nothing without a table.</summary>
    public void SetValue(string key, object? value)
    {
        table?.Set(key, value);
    }

    public LuaTable? GetTableRef() => table;

    public void Dispose()
    {
        Release();
        GC.SuppressFinalize(this);
    }

    private void Release()
    {
        if (_disposed)
        {
            return;
        }
        _disposed = true;
        table?.Dispose();
        if (_functionCache is not null)
        {
            foreach (LuaFunction? f in _functionCache.Values)
            {
                f?.Dispose();
            }
        }
        _functionCache = null;
    }

    /// <summary>Reports a failed call the way every call through a handle does.</summary>
    internal static void LogCallError(Exception e)
    {
        string source = string.IsNullOrEmpty(e.Source) ? "<no source>" : e.Source.Length >= 2 ? e.Source[..^2] : e.Source;
        Logger.LogLuaWarning(string.Format(CultureInfo.InvariantCulture, "{0}\nLua (at {2})", e.Message, "", source));
    }
}
