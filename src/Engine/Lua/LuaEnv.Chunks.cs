using System.Text;

namespace Engine.Lua;

public sealed partial class LuaEnv
{
    /// <summary>Compiles and runs a text chunk; returns all its results.</summary>
    /// <exception cref="LuaException">The chunk does not compile or raised an error.</exception>
    public object?[] DoBuffer(byte[] chunk, string chunkName)
    {
        ArgumentNullException.ThrowIfNull(chunk);
        ThrowIfDisposed();
        LuaState s = MainState;
        int top = s.Top;
        try
        {
            s.PushErrorHandler();
            if (!s.LoadBuffer(chunk, chunkName) || !s.PCall(0, -1, top + 1))
            {
                throw ErrorFromTop(s);
            }
            return ResultsAboveHandler(s, top + 1);
        }
        finally
        {
            s.Top = top;
        }
    }

    public object?[] DoString(string code, string chunkName = "chunk")
    {
        return DoBuffer(Encoding.UTF8.GetBytes(code), chunkName);
    }

    /// <summary>Compiles a text chunk without running it.</summary>
    /// <exception cref="LuaException">The chunk does not compile.</exception>
    public LuaFunction LoadBuffer(byte[] chunk, string chunkName)
    {
        ArgumentNullException.ThrowIfNull(chunk);
        ThrowIfDisposed();
        LuaState s = MainState;
        int top = s.Top;
        try
        {
            if (!s.LoadBuffer(chunk, chunkName))
            {
                throw ErrorFromTop(s);
            }
            return new LuaFunction(this, s.Ref());
        }
        finally
        {
            s.Top = top;
        }
    }

    internal TValue TableGet<TKey, TValue>(LuaState s, LuaTable table, TKey key)
    {
        using var scope = new LuaStackScope(s);
        PushTableAccess(s, _tableGetRef, table, key);
        if (!s.PCall(2, 1, scope.Top + 1))
        {
            throw ErrorFromTop(s);
        }
        return LuaValue<TValue>.ReadResult(s, -1);
    }

    internal void TableSet<TKey, TValue>(LuaState s, LuaTable table, TKey key, TValue value)
    {
        using var scope = new LuaStackScope(s);
        PushTableAccess(s, _tableSetRef, table, key);
        LuaValue<TValue>.Push(s, value);
        if (!s.PCall(3, 0, scope.Top + 1))
        {
            throw ErrorFromTop(s);
        }
    }

    /// <summary>Every value above the error handler at <paramref name="handlerIndex"/>, bottom first.</summary>
    internal static object?[] ResultsAboveHandler(LuaState s, int handlerIndex)
    {
        int count = s.Top - handlerIndex;
        if (count == 0)
        {
            return [];
        }
        var results = new object?[count];
        for (int i = 0; i < count; i++)
        {
            results[i] = s.ToObject(handlerIndex + 1 + i);
        }
        return results;
    }

    // The accessor chunk runs the metamethods inside a protected call, below the handler it reports to.
    private static void PushTableAccess<TKey>(LuaState s, int accessorRef, LuaTable table, TKey key)
    {
        s.PushErrorHandler();
        s.PushRegistryValue(accessorRef);
        table.PushOnto(s);
        LuaValue<TKey>.Push(s, key);
    }
}
