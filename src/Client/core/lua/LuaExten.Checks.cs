using System.Globalization;
using Engine;
using Engine.Lua;

namespace VorleHot;

public static partial class LuaExten
{
    // The script's own frames start at the environment's caller level (past the binding's wrapper where there is one).
    private const int ScriptLevels = 10;

    /// <summary>True when argument <paramref name="n"/> has the Lua type; otherwise writes the
    /// warning "bad argument #n (x expected, got y)" with the script position and a traceback.</summary>
    private static bool CheckArg(LuaState s, int n, LuaType expected)
    {
        LuaType got = s.TypeOf(n);
        if (got == expected)
        {
            return true;
        }
        string message = string.Format(CultureInfo.InvariantCulture, "bad argument #{0} ({1} expected, got {2})", n, TypeName(expected), TypeName(got));
        string where = "";
        int first = s.Env.CallerLevel;
        for (int level = first; level < first + ScriptLevels && where.Length == 0; level++)
        {
            where = s.Where(level);
        }
        string text = where + message;
        Log.Warning(Traceback(s, text) ?? text);
        return false;
    }

    // The warnings name a missing argument "invalid type", where Lua itself would say "no value".
    private static string TypeName(LuaType type) => type == LuaType.None ? "invalid type" : LuaState.TypeName(type);

    /// <summary>The number at <paramref name="index"/> when it is one, else <paramref name="fallback"/>.</summary>
    private static double OptionalNumber(LuaState s, int index, double fallback)
    {
        return s.TypeOf(index) == LuaType.Number ? s.ToNumberX(index) ?? fallback : fallback;
    }
}
