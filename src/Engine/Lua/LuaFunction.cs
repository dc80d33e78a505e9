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

    private protected override LuaType ValueType => LuaType.Function;

    /// <summary>Calls with any number of arguments and returns every result.</summary>
    public object?[] Call(params object?[] args)
    {
        using LuaStackScope scope = new(MainStateForUse());
        LuaState s = scope.State;
        int top = scope.Top;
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
        return LuaEnv.ResultsAboveHandler(s, top + 1);
    }

    /// <summary>A typed delegate that calls this function; it keeps the function alive.</summary>
    public TDelegate ToDelegate<TDelegate>()
        where TDelegate : Delegate
    {
        return LuaDelegateFactory.Create<TDelegate>(this);
    }

    public TResult Invoke<TResult>()
    {
        using LuaStackScope call = Begin();
        return End<TResult>(call, 0);
    }

    public TResult Invoke<T1, TResult>(T1 a1)
    {
        using LuaStackScope call = Begin(ObjectArguments<T1, bool, bool, bool, bool>.Any);
        LuaValue.PushArgument(call.State, a1, 0);
        return End<TResult>(call, 1);
    }

    public TResult Invoke<T1, T2, TResult>(T1 a1, T2 a2)
    {
        using LuaStackScope call = Begin(ObjectArguments<T1, T2, bool, bool, bool>.Any);
        LuaValue.PushArgument(call.State, a1, 0);
        LuaValue.PushArgument(call.State, a2, 1);
        return End<TResult>(call, 2);
    }

    public TResult Invoke<T1, T2, T3, TResult>(T1 a1, T2 a2, T3 a3)
    {
        using LuaStackScope call = Begin(ObjectArguments<T1, T2, T3, bool, bool>.Any);
        LuaValue.PushArgument(call.State, a1, 0);
        LuaValue.PushArgument(call.State, a2, 1);
        LuaValue.PushArgument(call.State, a3, 2);
        return End<TResult>(call, 3);
    }

    public TResult Invoke<T1, T2, T3, T4, TResult>(T1 a1, T2 a2, T3 a3, T4 a4)
    {
        using LuaStackScope call = Begin(ObjectArguments<T1, T2, T3, T4, bool>.Any);
        LuaValue.PushArgument(call.State, a1, 0);
        LuaValue.PushArgument(call.State, a2, 1);
        LuaValue.PushArgument(call.State, a3, 2);
        LuaValue.PushArgument(call.State, a4, 3);
        return End<TResult>(call, 4);
    }

    public TResult Invoke<T1, T2, T3, T4, T5, TResult>(T1 a1, T2 a2, T3 a3, T4 a4, T5 a5)
    {
        using LuaStackScope call = Begin(ObjectArguments<T1, T2, T3, T4, T5>.Any);
        LuaValue.PushArgument(call.State, a1, 0);
        LuaValue.PushArgument(call.State, a2, 1);
        LuaValue.PushArgument(call.State, a3, 2);
        LuaValue.PushArgument(call.State, a4, 3);
        LuaValue.PushArgument(call.State, a5, 4);
        return End<TResult>(call, 5);
    }

    public void Run()
    {
        using LuaStackScope call = Begin();
        EndNoResult(call, 0);
    }

    public void Run<T1>(T1 a1)
    {
        using LuaStackScope call = Begin(ObjectArguments<T1, bool, bool, bool, bool>.Any);
        LuaValue.PushArgument(call.State, a1, 0);
        EndNoResult(call, 1);
    }

    public void Run<T1, T2>(T1 a1, T2 a2)
    {
        using LuaStackScope call = Begin(ObjectArguments<T1, T2, bool, bool, bool>.Any);
        LuaValue.PushArgument(call.State, a1, 0);
        LuaValue.PushArgument(call.State, a2, 1);
        EndNoResult(call, 2);
    }

    public void Run<T1, T2, T3>(T1 a1, T2 a2, T3 a3)
    {
        using LuaStackScope call = Begin(ObjectArguments<T1, T2, T3, bool, bool>.Any);
        LuaValue.PushArgument(call.State, a1, 0);
        LuaValue.PushArgument(call.State, a2, 1);
        LuaValue.PushArgument(call.State, a3, 2);
        EndNoResult(call, 3);
    }

    public void Run<T1, T2, T3, T4>(T1 a1, T2 a2, T3 a3, T4 a4)
    {
        using LuaStackScope call = Begin(ObjectArguments<T1, T2, T3, T4, bool>.Any);
        LuaValue.PushArgument(call.State, a1, 0);
        LuaValue.PushArgument(call.State, a2, 1);
        LuaValue.PushArgument(call.State, a3, 2);
        LuaValue.PushArgument(call.State, a4, 3);
        EndNoResult(call, 4);
    }

    public void Run<T1, T2, T3, T4, T5>(T1 a1, T2 a2, T3 a3, T4 a4, T5 a5)
    {
        using LuaStackScope call = Begin(ObjectArguments<T1, T2, T3, T4, T5>.Any);
        LuaValue.PushArgument(call.State, a1, 0);
        LuaValue.PushArgument(call.State, a2, 1);
        LuaValue.PushArgument(call.State, a3, 2);
        LuaValue.PushArgument(call.State, a4, 3);
        LuaValue.PushArgument(call.State, a5, 4);
        EndNoResult(call, 5);
    }

    /// <summary>
    /// Calls with <paramref name="a1"/> and then <paramref name="nils"/> nil arguments, asking for no result:
    /// the shape of a per-frame notification, whose nils are made by one move of the stack top.
    /// </summary>
    /// <exception cref="ArgumentOutOfRangeException"><paramref name="nils"/> is negative or more than the call reserves.</exception>
    public void RunWithNils<T1>(T1 a1, int nils)
    {
        if ((uint)nils > MaxNilArguments)
        {
            throw new ArgumentOutOfRangeException(nameof(nils), $"0 to {MaxNilArguments} nil arguments, not {nils}.");
        }
        using LuaStackScope call = Begin();
        LuaValue.PushArgument(call.State, a1, 0);
        call.State.Top = call.Top + 3 + nils;
        EndNoResult(call, 1 + nils);
    }

    // Begin reserves 10 slots: handler, function, the first argument and these nils fit with room to spare.
    private const int MaxNilArguments = 6;

    // Handler and function go below the arguments; the caller's scope puts the stack back. With objects among
    // the arguments the object cache table goes between them, so each object's userdata is one table read away
    // (the cache index is cleared before the call runs, or by the scope if a push throws).
    private LuaStackScope Begin(bool objects = false)
    {
        LuaState s = MainStateForUse();
        if (!s.CheckStack(10))
        {
            throw new LuaException("Lua stack overflow.");
        }
        var call = new LuaStackScope(s);
        s.PushErrorHandler();
        if (objects && s.PushRegistryValue(Env.ObjectCacheRef) == LuaType.Table)
        {
            s.ObjectCacheIndex = call.Top + 2;
        }
        else if (objects)
        {
            s.Pop(1);
        }
        s.PushRegistryValue(Reference);
        return call;
    }

    // Whether any of the argument types reaches Lua as the binding's userdata; found once per set of types (calls
    // with fewer arguments fill the rest with bool).
    private static class ObjectArguments<T1, T2, T3, T4, T5>
    {
        public static readonly bool Any = IsObject<T1>() || IsObject<T2>() || IsObject<T3>() || IsObject<T4>() || IsObject<T5>();

        private static bool IsObject<T>() => LuaValue<T>.Kind is LuaParamKind.Object or LuaParamKind.Any;
    }

    private static TResult End<TResult>(LuaStackScope call, int argumentCount)
    {
        Protect(call, argumentCount, 1);
        return LuaValue.ReadResult<TResult>(call.State);
    }

    private static void EndNoResult(LuaStackScope call, int argumentCount) => Protect(call, argumentCount, 0);

    private static void Protect(LuaStackScope call, int argumentCount, int resultCount)
    {
        call.State.ObjectCacheIndex = 0;
        if (!call.State.PCall(argumentCount, resultCount, call.Top + 1))
        {
            throw LuaEnv.ErrorFromTop(call.State);
        }
    }
}
