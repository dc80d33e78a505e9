using Engine;
using Engine.Lua;

namespace VorleHot;

/// <summary>
/// Owner of the one Lua environment of the app: creates it with the module loader, timers and
/// extensions, keeps every script in an in-memory table filled from bundles, sets globals, resolves
/// Lua classes, calls global Lua functions by name, and tears the environment down on restart.
/// </summary>
/// <remarks>Main thread only.</remarks>
public sealed partial class LuaManager
{
    public const string HostObjectName = "LuaEnvGameObject";

    private static LuaManager? s_instance;

    // Class-level: there is at most one environment at a time.
    private static LuaEnv? s_env;

    private LuaFunction? _fetchFunction;
    private GameObject? _hostObject;

    // The environment whose call batch the current update pass opened; null outside a pass.
    private static LuaEnv? s_passEnv;

    static LuaManager()
    {
        Runtime.RegisterReset(ResetAll);
        Runtime.RegisterUpdatePassScope(BeginPassCalls, EndPassCalls);
    }

    // Every scripted behaviour's per-frame call of a pass shares one error handler on the stack.
    private static void BeginPassCalls()
    {
        if (s_env is { IsDisposed: false } env)
        {
            env.BeginCallBatch();
            s_passEnv = env;
        }
    }

    private static void EndPassCalls()
    {
        LuaEnv? env = s_passEnv;
        s_passEnv = null;
        env?.EndCallBatch();
    }

    private LuaManager()
    {
    }

    public enum State
    {
        Unknown = 0,
        InitLuaState = 1,
        FinishLuaState = 2,
    }

    public static LuaManager Instance => s_instance ??= new LuaManager();

    /// <summary>
    /// Registers the script-visible classes of the client's other folders in a new environment, after the engine's
    /// types and the callbacks; the app sets it when the client's assembly loads, so every environment gets them,
    /// in the program and in tests alike. It outlives engine resets.
    /// </summary>
    /// <remarks>Main thread only.</remarks>
    public static Action<LuaEnv> ScriptRegistration { get; set; } = static _ =>
        throw new InvalidOperationException("No script registrations are installed: the client's classes would be missing from Lua.");

    /// <summary>Set when <see cref="StartInit"/> created the environment; cleared by <see cref="ClearLuaState"/>.</summary>
    public bool inited { get; private set; }

    public State state { get; private set; }

    /// <summary>The running environment, or null.</summary>
    public LuaEnv? Env => s_env;

    /// <summary>
    /// Makes the bundle loader each new manager starts with (the app's sets the bundle manager's when the client's
    /// assembly loads); it outlives engine resets.
    /// </summary>
    /// <remarks>Main thread only.</remarks>
    public static Func<ILuaBundleLoader?> DefaultBundleLoader { get; set; } = static () => null;

    /// <summary>The bundle loader the script bundles come from (<see cref="DefaultBundleLoader"/>'s unless replaced);
    /// none means no bundle mode.</summary>
    public ILuaBundleLoader? BundleLoader { get; set; } = DefaultBundleLoader();

    public bool CanLoad => state == State.FinishLuaState;

    /// <summary>An environment exists and has not been disposed.</summary>
    public bool HaveLuaState => s_env is { IsDisposed: false };

    /// <summary>The configuration version that is or will be in local storage.</summary>
    public string? targetCfgVersion { get; set; }

    /// <summary>The configuration version last unpacked into the script table.</summary>
    public string loadedCfgVersion { get; set; } = "";

    /// <summary>Creates the environment once; nothing when already created or being created.</summary>
    public void StartInit()
    {
        if (inited || state == State.InitLuaState)
        {
            return;
        }
        state = State.InitLuaState;
        try
        {
            CreateLuaState();
        }
        catch
        {
            // A failed creation must not leave the manager stuck in the creating state.
            state = State.Unknown;
            throw;
        }
        state = State.FinishLuaState;
        inited = true;
    }

    /// <summary>Forgets the scripts and marks the manager uninitialised; the environment itself
    /// stays until <see cref="ClearAndTryDestroy"/>.</summary>
    public void ClearLuaState()
    {
        if (_scriptTable is not null)
        {
            Logger.StartLog("[LuaManager] ClearLuaState");
            _scriptTable = null;
            _mapDataLoaded = null;
            _pendingBundles.Clear();
            ReleaseFunctionCache();
            ResetCfgVersion();
        }
        state = State.Unknown;
        inited = false;
    }

    /// <summary>Teardown on restart: clears the state, destroys the host object (which disposes the
    /// environment) and drops every Lua value the manager held.</summary>
    public void ClearAndTryDestroy()
    {
        ClearLuaState();
        DelayDestroyLua.RegDelayDestroy(s_env, _hostObject);
        s_env = null;
        _hostObject = null;
        // Nothing that belonged to the old environment may survive it: a call on it would touch a
        // disposed state.
        _fetchFunction?.Dispose();
        _fetchFunction = null;
        ReleaseFunctionCache();
    }

    public void ResetCfgVersion()
    {
        targetCfgVersion = null;
        loadedCfgVersion = "";
    }

    private void CreateLuaState()
    {
        if (s_env is not null)
        {
            return;
        }
        Logger.StartLog("[LuaManager] Create LuaState");
        LuaEnv.AddStartupCallback(env => LuaTimer.Register(env.MainState));
        LuaEnv.DisposeWithLiveCallbacks = LuaConst.DestroyStateWithNoErr;
        LuaEnv env = new();
        s_env = env;
        env.AddLoader(LoadModule);
        LuaExten.RegExtenMethod(env);
        LuaBindings.Register(env);
        ScriptRegistration(env);
        CreateEnvObject(env);
    }

    private void CreateEnvObject(LuaEnv env)
    {
        Logger.StartLog("[LuaManager] CreateEnvObject");
        var go = new GameObject(HostObjectName);
        LuaEnvGameObject host = go.AddComponent<LuaEnvGameObject>();
        host.env = env;
        // Timers fire before the binding's own per-frame work, every frame, whatever scene is loaded.
        host.onUpdate += () =>
        {
            LuaTimer.Tick(Time.DeltaTime);
            env.Maintain();
        };
        _hostObject = go;
    }

    private void ReleaseFunctionCache()
    {
        foreach (LuaFunction? f in _functionCache.Values)
        {
            f?.Dispose();
        }
        _functionCache.Clear();
    }

    // The engine's reset point between test cases: the scenes (and with them the host object) are
    // already gone; drop whatever the manager still holds.
    private static void ResetAll()
    {
        if (s_env is { IsDisposed: false } env)
        {
            env.Dispose();
        }
        s_env = null;
        s_instance = null;
    }
}
