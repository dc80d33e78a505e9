using Engine.Lua;
using VorleHot;

namespace Guide;

/// <summary>
/// Calls into the scripts' global table "GuideLocalManager", each function without a self argument. A missing table
/// or function skips the call, and a Lua error inside one is logged in the guide's log and dropped.
/// </summary>
/// <remarks>Main thread only.</remarks>
internal static class GuideLocalManager
{
    public const string TableName = "GuideLocalManager";

    public static void Call(string function, object? argument = null, bool withArgument = false)
    {
        if (!LuaManager.Instance.HaveLuaState)
        {
            return;
        }

        try
        {
            using var table = LuaManager.Instance.getTable(TableName);
            using var fn = table?.GetFunction(function);
            if (fn is null)
            {
                return;
            }

            var results = withArgument ? fn.Call(argument) : fn.Call();
            foreach (var r in results)
            {
                (r as LuaRef)?.Dispose();
            }
        }
        catch (LuaException e)
        {
            Utils.LogError(TableName + "." + function + ": " + e.Message);
        }
    }
}
