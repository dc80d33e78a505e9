using Engine;
using Engine.Lua;

namespace VorleHot;

/// <summary>Disposal of an old Lua environment at restart.</summary>
/// <remarks>Main thread only.</remarks>
public static class DelayDestroyLua
{
    /// <summary>
    /// Destroys the host object at once; its destruction deletes the environment's timers and
    /// disposes the environment. Without a live host object the environment is disposed here, so an
    /// old environment is never left open.
    /// </summary>
    public static void RegDelayDestroy(LuaEnv? env, GameObject? hostObject)
    {
        if (env is null)
        {
            return;
        }
        Logger.StartLog("[DelayDestroyLua] 即时删除旧的 LuaState");
        if (EngineObject.Alive(hostObject))
        {
            EngineObject.DestroyImmediate(hostObject);
        }
        if (!env.IsDisposed)
        {
            LuaTimer.DeleteAll(env);
            env.Dispose();
        }
    }
}
