using Engine;
using Engine.Lua;

namespace VorleHot;

public static partial class LuaExten
{
    private const string ChunkName = "chunk";

    // _dostring(code): the chunk's results; compile and run-time errors end in a warning and no
    // results, never in an error of the caller.
    private static int DoString(LuaState s)
    {
        if (!CheckArg(s, 1, LuaType.String))
        {
            return 0;
        }
        lock (s.Env.SyncRoot)
        {
            return Run(s, s.ToBytes(1)!, ChunkName);
        }
    }

    // _loadstring(code): the compiled function, or nothing.
    private static int LoadString(LuaState s)
    {
        if (!CheckArg(s, 1, LuaType.String))
        {
            return 0;
        }
        lock (s.Env.SyncRoot)
        {
            int top = s.Top;
            if (!s.CheckStack(2))
            {
                return 0;
            }
            if (!s.LoadBuffer(s.ToBytes(1)!, ChunkName))
            {
                WarnCompileError(s);
                s.Top = top;
                return 0;
            }
            return 1;
        }
    }

    // _dofile(key): the script table entry run under its own key; an absent key gives nothing.
    private static int DoFile(LuaState s)
    {
        if (!CheckArg(s, 1, LuaType.String))
        {
            return 0;
        }
        string key = s.ToStringValue(1)!;
        lock (s.Env.SyncRoot)
        {
            byte[]? bytes = LuaManager.Instance.GetBytes(key, silent: true);
            return bytes is null ? 0 : Run(s, bytes, key);
        }
    }

    private static int Run(LuaState s, byte[] code, string chunkName)
    {
        int top = s.Top;
        if (!s.CheckStack(3))
        {
            return 0;
        }
        s.PushErrorHandler();
        int handler = s.Top;
        if (!s.LoadBuffer(code, chunkName))
        {
            WarnCompileError(s);
            s.Top = top;
            return 0;
        }
        if (!s.PCall(0, -1, handler))
        {
            string? error = s.ToStringValue(-1);
            Log.Warning(error is null ? "error on dostring: unknown err" : "error on dostring: " + error);
            s.Top = top;
            return 0;
        }
        s.Remove(handler);
        return s.Top - top;
    }

    private static void WarnCompileError(LuaState s)
    {
        string? error = s.ToStringValue(-1);
        Log.Warning(error is null ? "error on loadstring unknown err" : "error on loadstring" + error);
    }
}
