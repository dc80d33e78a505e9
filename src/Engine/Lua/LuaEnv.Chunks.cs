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
            int count = s.Top - top - 1;
            var results = new object?[count];
            for (int i = 0; i < count; i++)
            {
                results[i] = s.ToObject(top + 2 + i);
            }
            return results;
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
        int top = s.Top;
        try
        {
            s.PushErrorHandler();
            s.PushRegistryValue(_tableGetRef);
            table.PushOnto(s);
            LuaValue<TKey>.Push(s, key);
            if (!s.PCall(2, 1, top + 1))
            {
                throw ErrorFromTop(s);
            }
            return LuaValue<TValue>.ReadResult(s, -1);
        }
        finally
        {
            s.Top = top;
        }
    }

    internal void TableSet<TKey, TValue>(LuaState s, LuaTable table, TKey key, TValue value)
    {
        int top = s.Top;
        try
        {
            s.PushErrorHandler();
            s.PushRegistryValue(_tableSetRef);
            table.PushOnto(s);
            LuaValue<TKey>.Push(s, key);
            LuaValue<TValue>.Push(s, value);
            if (!s.PCall(3, 0, top + 1))
            {
                throw ErrorFromTop(s);
            }
        }
        finally
        {
            s.Top = top;
        }
    }
}
