using System.Globalization;
using Engine;
using Engine.Lua;

namespace VorleHot;

/// <summary>
/// Extensions installed in every Lua environment: globals that run code held in text or in the
/// script table, pre-sized tables, named number arrays that native code fills in place, composite
/// text formatting, the date and time library <c>_time</c> and the coordinate library
/// <c>_transformer</c>.
/// </summary>
/// <remarks>
/// Main thread only. Class-level state always belongs to the environment of the latest
/// <see cref="RegExtenMethod"/>; the native array operations work on its main stack.
/// </remarks>
public static partial class LuaExten
{
    private static LuaEnv? s_luaEnv;
    private static int s_errorHandlerRef;

    static LuaExten()
    {
        Runtime.RegisterReset(ResetAll);
    }

    /// <summary>Installs the extension functions in <paramref name="env"/>, which becomes the
    /// environment of every native operation here.</summary>
    public static void RegExtenMethod(LuaEnv env)
    {
        ArgumentNullException.ThrowIfNull(env);
        s_luaEnv = env;
        s_errorHandlerRef = env.ErrorHandlerRef;
        env.RegisterFunction("_dostring", DoString);
        env.RegisterFunction("_loadstring", LoadString);
        env.RegisterFunction("_dofile", DoFile);
        CopyRequire(env.MainState);
        env.RegisterFunction("table.new", NewTable);
        env.RegisterFunction("table.getRefArray", GetRefArrayTable);
        env.RegisterFunction("string.format2", Format2);
        s_arrayRefs.Clear();
        s_arrayRefValues.Clear();
        RegisterTime(env);
        RegisterTransformer(env);
        int top = env.MainState.Top;
        if (top != 0)
        {
            Log.Warning(string.Format(CultureInfo.InvariantCulture, "RegExtenMethod Top Err! {0}", top));
        }
    }

    /// <summary>The environment of the latest <see cref="RegExtenMethod"/>, or null.</summary>
    public static LuaEnv? GetEnv() => s_luaEnv;

    /// <summary>The binding's reference to its error handler, copied from the environment.</summary>
    public static int ErrorHandlerRef => s_errorHandlerRef;

    /// <summary>
    /// The message with the Lua stack traceback appended by the binding's error handler (called with
    /// no argument when the message is empty); the message unchanged without an environment or when
    /// the handler gives no text.
    /// </summary>
    public static string GetTraceback(string? message)
    {
        if (s_luaEnv is not { IsDisposed: false } env)
        {
            return message ?? "";
        }
        lock (env.SyncRoot)
        {
            return Traceback(env.MainState, message) ?? message ?? "";
        }
    }

    // Runs the error handler on that stack; null when it fails or gives no text. The stack is
    // left as it was.
    private static string? Traceback(LuaState s, string? message)
    {
        int top = s.Top;
        try
        {
            if (!s.CheckStack(3))
            {
                return null;
            }
            s.PushErrorHandler();
            int argumentCount = 0;
            if (!string.IsNullOrEmpty(message))
            {
                s.PushString(message);
                argumentCount = 1;
            }
            if (!s.PCall(argumentCount, 1, 0) || s.TypeOf(-1) != LuaType.String)
            {
                return null;
            }
            return s.ToStringValue(-1);
        }
        finally
        {
            s.Top = top;
        }
    }

    private static void CopyRequire(LuaState s)
    {
        int top = s.Top;
        s.PushGlobalTable();
        s.RawGetField(-1, "require");
        s.RawSetField(-2, "mrequire");
        s.Top = top;
    }

    private static LuaEnv RequireEnv()
    {
        if (s_luaEnv is not { IsDisposed: false } env)
        {
            throw new InvalidOperationException("There is no Lua environment with the extensions installed.");
        }
        return env;
    }

    // The engine's reset point between test cases.
    private static void ResetAll()
    {
        s_luaEnv = null;
        s_errorHandlerRef = 0;
        s_arrayRefs.Clear();
        s_arrayRefValues.Clear();
        s_uiCamera = null;
        s_mainCamera = null;
        Clock = TimeProvider.System;
    }
}
