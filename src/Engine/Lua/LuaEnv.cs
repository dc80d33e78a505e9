using System.Text;
using KeraLua;

namespace Engine.Lua;

/// <summary>
/// One Lua environment (Lua 5.4 with the standard libraries): chunks, globals, tables, the native
/// module loaders consulted by <c>require</c>, native registrations, and the references native code
/// holds into it.
/// </summary>
/// <remarks>
/// An environment is used from the thread that created it (the main thread); only
/// <see cref="LuaRef.Dispose"/> and finalisation may happen elsewhere, and they only queue work for
/// <see cref="Maintain"/>. Scripts are downloaded code: they reach only what is registered with it.
/// The <c>io</c> library, the file and process functions of <c>os</c>, <c>dofile</c>, <c>loadfile</c>
/// and native library loading are removed, <c>load</c> compiles text only, and of <c>debug</c> only
/// <c>traceback</c> and <c>getinfo</c> remain (native code gets the whole library from
/// <see cref="GetFullDebugLibrary"/>). The binding checks its registry slots before raw use.
/// </remarks>
public sealed partial class LuaEnv : IDisposable
{
    private static readonly Lock s_startupLock = new();
    private static readonly List<Action<LuaEnv>> s_startupCallbacks = [];

    private readonly KeraLua.Lua _lua;
    private readonly Dictionary<IntPtr, LuaState> _threads = [];
    private readonly List<LuaModuleLoader> _loaders = [];
    private readonly int _ownerThread;
    private readonly int _tableGetRef;
    private readonly int _tableSetRef;
    private volatile bool _disposed;

    public LuaEnv()
    {
        _ownerThread = Environment.CurrentManagedThreadId;
        _lua = new KeraLua.Lua(openLibs: true) { Encoding = Encoding.UTF8 };
        MainState = new LuaState(this, _lua);
        unsafe
        {
            _raiseFunction = (IntPtr)NativeRaiseShim.Function;
            _raiseCall = (IntPtr)NativeRaiseShim.CallMetamethod;
        }
        try
        {
            ObjectCacheRef = CreateObjectCache();
            ErrorHandlerRef = RefChunkResult(LuaScripts.ErrorHandler, "=errorhandler");
            (_tableGetRef, _tableSetRef) = RefChunkResults(LuaScripts.TableAccess, "=tableaccess");
            Global = CreateGlobalHandle();
            InitRegistration();
            InstallSearcher();
        }
        catch
        {
            Close();
            throw;
        }
        RunStartupCallbacks();
    }

    /// <summary>
    /// Lets <see cref="Dispose"/> close an environment although native code still holds delegates
    /// made from its Lua functions (those delegates then fail cleanly when called). When false,
    /// disposing such an environment throws and leaves it open.
    /// </summary>
    public static bool DisposeWithLiveCallbacks { get; set; }

    /// <summary>
    /// The call-stack level, seen from inside a registered function, of the Lua code that called it (for
    /// <see cref="LuaState.Where"/>): 1 where Lua calls registered functions directly, 2 where each one sits in
    /// a small Lua wrapper that raises its errors (platforms without the native raise).
    /// </summary>
    public int CallerLevel => _raiseFunction != IntPtr.Zero ? 1 : 2;

    /// <summary>The main Lua stack.</summary>
    public LuaState MainState { get; }

    /// <summary>The global table.</summary>
    public LuaTable Global { get; }

    public bool IsDisposed => _disposed;

    /// <summary>Re-entrant lock for native code that shares the environment with other native code.</summary>
    public Lock SyncRoot { get; } = new();

    /// <summary>Registry reference of the error handler that appends a stack traceback to a message.</summary>
    public int ErrorHandlerRef { get; }

    /// <summary>Number of native objects currently held for Lua as userdata.</summary>
    public int ObjectCount => Objects.Count;

    /// <summary>References native code holds into this environment and has not released.</summary>
    public int LiveReferenceCount => Volatile.Read(ref _liveReferences);

    /// <summary>Delegates made from Lua functions of this environment that native code still holds.</summary>
    public int LiveCallbackCount => Volatile.Read(ref _liveCallbacks);

    internal ObjectTranslator Objects { get; } = new();

    /// <summary>Protected calls in progress on this environment's stacks.</summary>
    internal int CallDepth { get; set; }

    internal int ObjectCacheRef { get; }

    /// <summary>Adds a callback run inside every environment created from now on, after the
    /// binding's own set-up. May be called from any thread.</summary>
    public static void AddStartupCallback(Action<LuaEnv> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        lock (s_startupLock)
        {
            s_startupCallbacks.Add(callback);
        }
    }

    /// <summary>Forgets every start-up callback. May be called from any thread.</summary>
    public static void ClearStartupCallbacks()
    {
        lock (s_startupLock)
        {
            s_startupCallbacks.Clear();
        }
    }

    /// <summary>The registered start-up callbacks, in order. May be called from any thread.</summary>
    public static int StartupCallbackCount
    {
        get
        {
            lock (s_startupLock)
            {
                return s_startupCallbacks.Count;
            }
        }
    }

    /// <summary>Adds a loader that <c>require</c> consults after <c>package.preload</c>.</summary>
    public void AddLoader(LuaModuleLoader loader)
    {
        ArgumentNullException.ThrowIfNull(loader);
        ThrowIfDisposed();
        _loaders.Add(loader);
    }

    /// <summary>A new empty table.</summary>
    public LuaTable NewTable(int arraySlots = 0, int hashSlots = 0)
    {
        ThrowIfDisposed();
        MainState.CreateTable(Math.Max(0, arraySlots), Math.Max(0, hashSlots));
        return new LuaTable(this, MainState.Ref());
    }

    /// <summary>The global of that name if it is a function, else null.</summary>
    public LuaFunction? GetFunction(string name) => Global.GetFunction(name);

    /// <summary>The global of that name if it is a table, else null.</summary>
    public LuaTable? GetTable(string name) => Global.GetTable(name);

    public T GetGlobal<T>(string name) => Global.Get<T>(name);

    public void SetGlobal<T>(string name, T value) => Global.Set(name, value);

    /// <summary>
    /// Closes the state. Every reference and delegate into it becomes unusable (using one throws
    /// <see cref="ObjectDisposedException"/>), and its registrations are dropped.
    /// </summary>
    /// <exception cref="InvalidOperationException">A call into the environment is running, or delegates
    /// made from its functions are still held and <see cref="DisposeWithLiveCallbacks"/> is false.</exception>
    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }
        if (CallDepth > 0)
        {
            // Closing the state under a running Lua call would pull the stack from under it.
            throw new InvalidOperationException("A Lua environment cannot be disposed while one of its calls is running.");
        }
        if (!DisposeWithLiveCallbacks && LiveCallbackCount > 0)
        {
            throw new InvalidOperationException($"The Lua environment still has {LiveCallbackCount} callbacks held by native code.");
        }
        Close();
    }

    private void Close()
    {
        _disposed = true;
        _lua.Close();
        Objects.Clear();
        _threads.Clear();
        _pendingReleases.Clear();
        ReleaseRegistrations();
    }

    internal LuaState StateFor(IntPtr handle)
    {
        if (handle == MainState.Handle)
        {
            return MainState;
        }
        if (!_threads.TryGetValue(handle, out LuaState? state))
        {
            // Coroutine addresses are reused by Lua; the cache is trimmed by Maintain.
            state = new LuaState(this, KeraLua.Lua.FromIntPtr(handle));
            _threads[handle] = state;
        }
        return state;
    }

    internal void ThrowIfDisposed()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
    }

    internal static string ChunkLabel(string chunkName) => "@" + chunkName;

    internal static LuaException ErrorFromTop(LuaState s)
    {
        string message = s.ToStringValue(-1) ?? $"(error object is a {s.TypeNameOf(-1)} value)";
        return new LuaException(message);
    }

    private void RunStartupCallbacks()
    {
        Action<LuaEnv>[] callbacks;
        lock (s_startupLock)
        {
            callbacks = [.. s_startupCallbacks];
        }
        try
        {
            foreach (Action<LuaEnv> callback in callbacks)
            {
                callback(this);
            }
        }
        catch
        {
            Close();
            throw;
        }
    }

    private int CreateObjectCache()
    {
        // Weak values: the cache finds the live userdata of an object without keeping it alive.
        MainState.CreateTable(0, 0);
        MainState.CreateTable(0, 1);
        MainState.PushString("v");
        MainState.RawSetField(-2, "__mode");
        MainState.SetMetatable(-2);
        return MainState.Ref();
    }

    private LuaTable CreateGlobalHandle()
    {
        MainState.PushGlobalTable();
        return new LuaTable(this, MainState.Ref());
    }

    private int RefChunkResult(string code, string name)
    {
        LoadInternal(code, name, 0, 1);
        return MainState.Ref();
    }

    private (int, int) RefChunkResults(string code, string name)
    {
        LoadInternal(code, name, 0, 2);
        int second = MainState.Ref();
        int first = MainState.Ref();
        return (first, second);
    }

    // Runs the binding's own code; its arguments are on the stack. Leaves the results.
    private void LoadInternal(string code, string name, int argumentCount, int resultCount)
    {
        LuaState s = MainState;
        if (_lua.LoadBuffer(Encoding.UTF8.GetBytes(code), name, "t") != LuaStatus.OK)
        {
            throw new InvalidOperationException("Lua binding code does not compile: " + s.ToStringValue(-1));
        }
        s.Insert(-argumentCount - 1);
        if (!s.PCall(argumentCount, resultCount, 0))
        {
            string message = s.ToStringValue(-1) ?? "?";
            s.Pop(1);
            throw new InvalidOperationException("Lua binding code failed: " + message);
        }
    }
}
