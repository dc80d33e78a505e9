using System.Collections;
using Engine;
using Engine.Lua;

namespace VorleHot;

/// <summary>
/// The component on the persistent host object of the Lua environment: runs the per-frame work
/// (timers, then the binding's maintenance step) and disposes the environment with itself.
/// </summary>
/// <remarks>Main thread only, like every notification.</remarks>
public sealed class LuaEnvGameObject : Behaviour
{
    /// <summary>The environment this object keeps.</summary>
    public LuaEnv? env;

    /// <summary>Work run once a frame.</summary>
    public Action? onUpdate;

    /// <summary>A request to dispose the environment at the end of the frame.</summary>
    public bool isFinish;

    protected override void Awake()
    {
        SceneManager.DontDestroyOnLoad(GameObject);
    }

    protected override void Update()
    {
        if (isFinish)
        {
            Log.Info("LuaEnvGameObject : Restart");
            isFinish = false;
            StartTask(FinishAtEndOfFrame());
            return;
        }
        onUpdate?.Invoke();
    }

    protected override void OnDestroy()
    {
        onUpdate = null;
        DisposeEnv();
    }

    private IEnumerator FinishAtEndOfFrame()
    {
        yield return WaitForEndOfFrame.Instance;
        onUpdate = null;
        DisposeEnv();
    }

    private void DisposeEnv()
    {
        if (env is { IsDisposed: false } e)
        {
            // Every stack's timers, coroutines' included: none may call into the closed state.
            LuaTimer.DeleteAll(e);
            e.Dispose();
        }
    }
}
