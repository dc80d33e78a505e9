namespace Engine.Lua;

/// <summary>A Lua table held by native code.</summary>
/// <remarks>
/// Main thread only (except <see cref="LuaRef.Dispose"/>). The indexers and <c>Get</c>/<c>Set</c>
/// honour metatables (a class table inheriting through <c>__index</c> is read as Lua reads it); they
/// run inside a protected call, so a failing metamethod throws <see cref="LuaException"/>. The
/// <c>Raw</c> members skip metatables.
/// </remarks>
public sealed class LuaTable : LuaRef
{
    internal LuaTable(LuaEnv env, int reference)
        : base(env, reference)
    {
    }

    private protected override LuaType ValueType => LuaType.Table;

    public object? this[string key]
    {
        get => Get<string, object?>(key);
        set => Set(key, value);
    }

    public object? this[long index]
    {
        get => Get<long, object?>(index);
        set => Set(index, value);
    }

    /// <summary>The raw length (border) of the table's sequence.</summary>
    public long Length
    {
        get
        {
            LuaState s = MainStateForUse();
            PushOnto(s);
            long n = s.RawLength(-1);
            s.Pop(1);
            return n;
        }
    }

    public TValue Get<TValue>(string key) => Get<string, TValue>(key);

    public TValue Get<TKey, TValue>(TKey key)
    {
        LuaState s = MainStateForUse();
        return Env.TableGet<TKey, TValue>(s, this, key);
    }

    public void Set<TValue>(string key, TValue value) => Set<string, TValue>(key, value);

    public void Set<TKey, TValue>(TKey key, TValue value)
    {
        LuaState s = MainStateForUse();
        Env.TableSet(s, this, key, value);
    }

    public TValue RawGet<TValue>(string key)
    {
        using LuaStackScope scope = new(MainStateForUse());
        LuaState s = scope.State;
        PushOnto(s);
        s.RawGetField(-1, key);
        return LuaValue<TValue>.ReadResult(s, -1);
    }

    public TValue RawGet<TValue>(long index)
    {
        using LuaStackScope scope = new(MainStateForUse());
        LuaState s = scope.State;
        PushOnto(s);
        s.RawGetInteger(-1, index);
        return LuaValue<TValue>.ReadResult(s, -1);
    }

    public void RawSet<TValue>(string key, TValue value)
    {
        using LuaStackScope scope = new(MainStateForUse());
        LuaState s = scope.State;
        PushOnto(s);
        LuaValue<TValue>.Push(s, value);
        s.RawSetField(-2, key);
    }

    public void RawSet<TValue>(long index, TValue value)
    {
        using LuaStackScope scope = new(MainStateForUse());
        LuaState s = scope.State;
        PushOnto(s);
        LuaValue<TValue>.Push(s, value);
        s.RawSetInteger(-2, index);
    }

    /// <summary>The field as a function (metatables honoured), or null when it is not a function.</summary>
    public LuaFunction? GetFunction(string name)
    {
        object? value = this[name];
        if (value is LuaFunction f)
        {
            return f;
        }
        (value as LuaRef)?.Dispose();
        return null;
    }

    /// <summary>The field as a table (metatables honoured), or null when it is not a table.</summary>
    public LuaTable? GetTable(string name)
    {
        object? value = this[name];
        if (value is LuaTable t)
        {
            return t;
        }
        (value as LuaRef)?.Dispose();
        return null;
    }

    /// <summary>The table's metatable, or null.</summary>
    public LuaTable? GetMetatable()
    {
        using LuaStackScope scope = new(MainStateForUse());
        LuaState s = scope.State;
        PushOnto(s);
        return s.GetMetatable(-1) ? s.ToTable(-1) : null;
    }

    /// <summary>All key/value pairs, read raw, in Lua's traversal order.</summary>
    public List<KeyValuePair<object, object?>> ToList()
    {
        LuaState s = MainStateForUse();
        int top = s.Top;
        var pairs = new List<KeyValuePair<object, object?>>();
        try
        {
            PushOnto(s);
            int t = s.Top;
            s.PushNil();
            while (s.Next(t))
            {
                object? key = s.ToObject(-2);
                object? value = s.ToObject(-1);
                if (key is not null)
                {
                    pairs.Add(new KeyValuePair<object, object?>(key, value));
                }
                s.Pop(1);
            }
        }
        finally
        {
            s.Top = top;
        }
        return pairs;
    }
}
