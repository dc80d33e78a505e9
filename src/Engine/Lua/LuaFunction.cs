namespace Engine.Lua;

/// <summary>A Lua function held by native code.</summary>
/// <remarks>
/// Main thread only (except <see cref="LuaRef.Dispose"/>). Every call is protected: a Lua error
/// throws <see cref="LuaException"/> carrying the Lua message and traceback. The typed
/// <c>Invoke</c>/<c>Run</c> overloads do not allocate for numbers, booleans and objects already
/// known to Lua.
/// </remarks>
public sealed class LuaFunction : LuaRef
{
    internal LuaFunction(LuaEnv env, int reference)
        : base(env, reference)
    {
    }

    /// <summary>Calls with any number of arguments and returns every result.</summary>
    public object?[] Call(params object?[] args)
    {
        LuaState s = MainStateForUse();
        int top = s.Top;
        try
        {
            if (!s.CheckStack(args.Length + 3))
            {
                throw new LuaException("Lua stack overflow: too many arguments.");
            }
            s.PushErrorHandler();
            PushOnto(s);
            foreach (object? arg in args)
            {
                s.PushObject(arg);
            }
            if (!s.PCall(args.Length, -1, top + 1))
            {
                throw LuaEnv.ErrorFromTop(s);
            }
            int count = s.Top - top - 1;
            if (count == 0)
            {
                return [];
            }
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

    /// <summary>A typed delegate that calls this function; it keeps the function alive.</summary>
    public TDelegate ToDelegate<TDelegate>()
        where TDelegate : Delegate
    {
        return LuaDelegateFactory.Create<TDelegate>(this);
    }

    public TResult Invoke<TResult>()
    {
        LuaState s = Begin(out int top);
        try
        {
            return End<TResult>(s, top, 0);
        }
        finally
        {
            s.Top = top;
        }
    }

    public TResult Invoke<T1, TResult>(T1 a1)
    {
        LuaState s = Begin(out int top);
        try
        {
            LuaValue<T1>.Push(s, a1);
            return End<TResult>(s, top, 1);
        }
        finally
        {
            s.Top = top;
        }
    }

    public TResult Invoke<T1, T2, TResult>(T1 a1, T2 a2)
    {
        LuaState s = Begin(out int top);
        try
        {
            LuaValue<T1>.Push(s, a1);
            LuaValue<T2>.Push(s, a2);
            return End<TResult>(s, top, 2);
        }
        finally
        {
            s.Top = top;
        }
    }

    public TResult Invoke<T1, T2, T3, TResult>(T1 a1, T2 a2, T3 a3)
    {
        LuaState s = Begin(out int top);
        try
        {
            LuaValue<T1>.Push(s, a1);
            LuaValue<T2>.Push(s, a2);
            LuaValue<T3>.Push(s, a3);
            return End<TResult>(s, top, 3);
        }
        finally
        {
            s.Top = top;
        }
    }

    public TResult Invoke<T1, T2, T3, T4, TResult>(T1 a1, T2 a2, T3 a3, T4 a4)
    {
        LuaState s = Begin(out int top);
        try
        {
            LuaValue<T1>.Push(s, a1);
            LuaValue<T2>.Push(s, a2);
            LuaValue<T3>.Push(s, a3);
            LuaValue<T4>.Push(s, a4);
            return End<TResult>(s, top, 4);
        }
        finally
        {
            s.Top = top;
        }
    }

    public TResult Invoke<T1, T2, T3, T4, T5, TResult>(T1 a1, T2 a2, T3 a3, T4 a4, T5 a5)
    {
        LuaState s = Begin(out int top);
        try
        {
            LuaValue<T1>.Push(s, a1);
            LuaValue<T2>.Push(s, a2);
            LuaValue<T3>.Push(s, a3);
            LuaValue<T4>.Push(s, a4);
            LuaValue<T5>.Push(s, a5);
            return End<TResult>(s, top, 5);
        }
        finally
        {
            s.Top = top;
        }
    }

    public void Run()
    {
        LuaState s = Begin(out int top);
        try
        {
            EndNoResult(s, top, 0);
        }
        finally
        {
            s.Top = top;
        }
    }

    public void Run<T1>(T1 a1)
    {
        LuaState s = Begin(out int top);
        try
        {
            LuaValue<T1>.Push(s, a1);
            EndNoResult(s, top, 1);
        }
        finally
        {
            s.Top = top;
        }
    }

    public void Run<T1, T2>(T1 a1, T2 a2)
    {
        LuaState s = Begin(out int top);
        try
        {
            LuaValue<T1>.Push(s, a1);
            LuaValue<T2>.Push(s, a2);
            EndNoResult(s, top, 2);
        }
        finally
        {
            s.Top = top;
        }
    }

    public void Run<T1, T2, T3>(T1 a1, T2 a2, T3 a3)
    {
        LuaState s = Begin(out int top);
        try
        {
            LuaValue<T1>.Push(s, a1);
            LuaValue<T2>.Push(s, a2);
            LuaValue<T3>.Push(s, a3);
            EndNoResult(s, top, 3);
        }
        finally
        {
            s.Top = top;
        }
    }

    public void Run<T1, T2, T3, T4>(T1 a1, T2 a2, T3 a3, T4 a4)
    {
        LuaState s = Begin(out int top);
        try
        {
            LuaValue<T1>.Push(s, a1);
            LuaValue<T2>.Push(s, a2);
            LuaValue<T3>.Push(s, a3);
            LuaValue<T4>.Push(s, a4);
            EndNoResult(s, top, 4);
        }
        finally
        {
            s.Top = top;
        }
    }

    public void Run<T1, T2, T3, T4, T5>(T1 a1, T2 a2, T3 a3, T4 a4, T5 a5)
    {
        LuaState s = Begin(out int top);
        try
        {
            LuaValue<T1>.Push(s, a1);
            LuaValue<T2>.Push(s, a2);
            LuaValue<T3>.Push(s, a3);
            LuaValue<T4>.Push(s, a4);
            LuaValue<T5>.Push(s, a5);
            EndNoResult(s, top, 5);
        }
        finally
        {
            s.Top = top;
        }
    }

    // Handler and function go below the arguments; the stack is restored by the caller's finally.
    private LuaState Begin(out int top)
    {
        LuaState s = MainStateForUse();
        top = s.Top;
        if (!s.CheckStack(10))
        {
            throw new LuaException("Lua stack overflow.");
        }
        s.PushErrorHandler();
        s.PushRegistryValue(Reference);
        return s;
    }

    private static TResult End<TResult>(LuaState s, int top, int argumentCount)
    {
        if (!s.PCall(argumentCount, 1, top + 1))
        {
            throw LuaEnv.ErrorFromTop(s);
        }
        return LuaValue<TResult>.ReadResult(s, -1);
    }

    private static void EndNoResult(LuaState s, int top, int argumentCount)
    {
        if (!s.PCall(argumentCount, 0, top + 1))
        {
            throw LuaEnv.ErrorFromTop(s);
        }
    }
}
