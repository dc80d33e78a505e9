using System.Runtime.CompilerServices;

namespace Engine.Lua;

/// <summary>
/// A Lua function to be called as a method of one table, kept as the two registry references and the
/// environment, so a per-frame caller reaches Lua without touching the handle objects that own them.
/// </summary>
/// <remarks>
/// Main thread only. The value owns nothing: the <see cref="LuaFunction"/> and <see cref="LuaTable"/> it
/// was made from must stay undisposed for as long as it is called, and their owner forgets the value before
/// releasing them (a released reference's registry slot may be handed to another value). A slot that no
/// longer holds a function or a table is refused, never trusted; a disposed environment is refused too.
/// </remarks>
public readonly struct LuaMethodCall
{
    // Room for the handler, the function, self and the nil arguments.
    internal const int ReservedSlots = 3 + MaxNilArguments;

    /// <summary>The most nil arguments <see cref="RunWithNils"/> passes after the table.</summary>
    public const int MaxNilArguments = 6;

    private readonly LuaEnv? _env;
    private readonly int _function;
    private readonly int _self;

    /// <exception cref="InvalidOperationException">The two values belong to different environments.</exception>
    /// <exception cref="ObjectDisposedException">One of them was released or its environment disposed.</exception>
    public LuaMethodCall(LuaFunction function, LuaTable self)
    {
        ArgumentNullException.ThrowIfNull(function);
        ArgumentNullException.ThrowIfNull(self);
        if (!ReferenceEquals(function.Env, self.Env))
        {
            throw new InvalidOperationException("A Lua value cannot be passed to another Lua environment.");
        }
        if (!function.IsValid || !self.IsValid)
        {
            throw new ObjectDisposedException(nameof(LuaRef), "The Lua value has been released or its environment disposed.");
        }
        _env = function.Env;
        _function = function.Reference;
        _self = self.Reference;
    }

    /// <summary>True for the default value, which calls nothing.</summary>
    public bool IsEmpty => _env is null;

    /// <summary>
    /// Calls the function with the table and <paramref name="nils"/> nil arguments, asking for no result:
    /// the shape of a per-frame notification. Inside a <see cref="LuaEnv.BeginCallBatch"/> the batch's
    /// error handler serves, otherwise one is pushed for this call.
    /// </summary>
    /// <exception cref="LuaException">The call raised a Lua error (message and traceback).</exception>
    /// <exception cref="ArgumentOutOfRangeException"><paramref name="nils"/> is negative or above <see cref="MaxNilArguments"/>.</exception>
    /// <exception cref="ObjectDisposedException">The environment was disposed.</exception>
    /// <exception cref="InvalidOperationException">The value is empty, or a registry slot no longer holds its function or table.</exception>
    // Kept out of its callers: inlined into a try block (as per-frame callers wrap it), its direct Lua calls would
    // each go through a marshalling stub.
    [MethodImpl(MethodImplOptions.NoInlining)]
    public void RunWithNils(int nils)
    {
        LuaEnv env = _env ?? throw new InvalidOperationException("An empty Lua method call cannot be run.");
        if ((uint)nils > MaxNilArguments)
        {
            throw new ArgumentOutOfRangeException(nameof(nils), $"0 to {MaxNilArguments} nil arguments, not {nils}.");
        }
        if (env.IsDisposed)
        {
            throw new ObjectDisposedException(nameof(LuaEnv), "The Lua environment of this call has been disposed.");
        }
        LuaState s = env.MainState;
        IntPtr l = s.Handle;
        int top = LuaNative.GetTop(l);
        int handler = env.BatchHandlerIndex;
        if (handler != top || handler == 0)
        {
            if (LuaNative.CheckStack(l, ReservedSlots) == 0)
            {
                throw new LuaException("Lua stack overflow.");
            }
            LuaNative.RawGetI(l, LuaNative.RegistryIndex, env.ErrorHandlerRef);
            handler = top + 1;
        }
        // A batch reserved the slots when it pushed its handler, and every call gives them back.
        if (LuaNative.RawGetI(l, LuaNative.RegistryIndex, _function) != (int)LuaType.Function
            | LuaNative.RawGetI(l, LuaNative.RegistryIndex, _self) != (int)LuaType.Table)
        {
            LuaNative.SetTop(l, top);
            throw new InvalidOperationException($"The Lua registry slots {_function} and {_self} no longer hold a function and a table.");
        }
        if (nils > 0)
        {
            LuaNative.SetTop(l, handler + 2 + nils);
        }
        if (!s.PCall(1 + nils, 0, handler))
        {
            LuaException error = LuaEnv.ErrorFromTop(s);
            LuaNative.SetTop(l, top);
            throw error;
        }
        if (handler != top)
        {
            LuaNative.SetTop(l, top);
        }
    }
}
