namespace Engine.Lua;

/// <summary>
/// A Lua value (table or function) held by native code through a registry reference.
/// </summary>
/// <remarks>
/// The reference is released by <see cref="Dispose"/> on the environment's thread, or, when the
/// holder is dropped without it, by the environment's per-frame maintenance step after the garbage
/// collector finalised the holder (finalisers only queue the reference). Once the environment is
/// disposed every reference is dead: using one throws <see cref="ObjectDisposedException"/>, it never
/// touches the closed state. <see cref="Dispose"/> may be called from any thread.
/// </remarks>
public abstract class LuaRef : IDisposable
{
    private readonly int _reference;
    private int _released;
    private int _isCallback;

    private protected LuaRef(LuaEnv env, int reference)
    {
        Env = env;
        _reference = reference;
        env.OnReferenceCreated();
    }

    ~LuaRef()
    {
        if (Interlocked.Exchange(ref _released, 1) == 0)
        {
            Env.ReleaseReference(_reference, immediate: false, Volatile.Read(ref _isCallback) != 0);
        }
    }

    /// <summary>The environment the value lives in.</summary>
    public LuaEnv Env { get; }

    /// <summary>False once released or once its environment is disposed.</summary>
    public bool IsValid => Volatile.Read(ref _released) == 0 && !Env.IsDisposed;

    /// <summary>The registry reference, for native code that works on the stack itself.</summary>
    public int Reference => _reference;

    public void Dispose()
    {
        if (Interlocked.Exchange(ref _released, 1) == 0)
        {
            Env.ReleaseReference(_reference, immediate: true, Volatile.Read(ref _isCallback) != 0);
        }
        GC.SuppressFinalize(this);
    }

    /// <summary>Counts this function among the callbacks native code holds (it backs a delegate).</summary>
    internal void MarkAsCallback()
    {
        if (Interlocked.Exchange(ref _isCallback, 1) == 0)
        {
            Env.OnCallbackCreated();
        }
    }

    /// <summary>Pushes the value onto <paramref name="state"/>.</summary>
    internal void PushOnto(LuaState state)
    {
        if (!ReferenceEquals(state.Env, Env))
        {
            throw new InvalidOperationException("A Lua value cannot be passed to another Lua environment.");
        }
        ThrowIfUnusable();
        // The slot is read back only as what was stored in it: raw table operations on anything else
        // would corrupt memory, so a slot that no longer holds its value is an error, not trusted.
        if (state.PushRegistryValue(_reference) != ValueType)
        {
            state.Pop(1);
            throw new InvalidOperationException($"The Lua registry slot {_reference} no longer holds its {LuaState.TypeName(ValueType)}.");
        }
    }

    /// <summary>The Lua type of the referenced value.</summary>
    private protected abstract LuaType ValueType { get; }

    private protected LuaState MainStateForUse()
    {
        ThrowIfUnusable();
        return Env.MainState;
    }

    private void ThrowIfUnusable()
    {
        if (Env.IsDisposed)
        {
            throw new ObjectDisposedException(GetType().Name, "The Lua environment of this value has been disposed.");
        }
        if (Volatile.Read(ref _released) != 0)
        {
            throw new ObjectDisposedException(GetType().Name, "This Lua reference has been released.");
        }
    }
}
