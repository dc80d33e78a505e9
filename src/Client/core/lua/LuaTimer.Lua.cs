/*
 * Exposes the timer service to scripts as a Lua class, translating between the Lua stack and the
 * static timer methods. RegisterClass binds the callbacks once per environment; each callback then
 * reads its arguments by stack position, pushes its results and returns how many it pushed. Adding
 * and deleting hand over the calling stack, because the service records which stack a timer came
 * through and clears handlers on it.
 */
using System.Runtime.CompilerServices;
using Engine.Lua;

namespace VorleHot;

public sealed partial class LuaTimer
{
    // Scripts have always seen this name in the argument errors.
    private const string AddArgumentsError = "invalid arguments to TestTimer.Add!";
    private const string ConstructorArgumentsError = "invalid arguments to TestTimer constructor!";

    // Environments the class is registered in: registering again would stack up overloads.
    private static readonly ConditionalWeakTable<LuaEnv, object> s_registered = [];

    private static void RegisterClass(LuaEnv env)
    {
        if (s_registered.TryGetValue(env, out _))
        {
            return;
        }
        env.RegisterClass<LuaTimer>("LuaTimer")
            .Constructor(LuaConstruct)
            .Function("Add", LuaAdd, 1)
            .Function("Delete", LuaDelete, 1)
            .Function("DeleteAll", LuaDeleteAll);
        // Marked only once the whole chain has succeeded, so a registration that threw can be
        // tried again. The table holds its keys weakly, and a value that is its own key does not
        // keep the environment alive.
        s_registered.AddOrUpdate(env, env);
    }

    private static int LuaConstruct(LuaState s)
    {
        if (s.Top != 0)
        {
            throw new InvalidOperationException(ConstructorArgumentsError);
        }
        s.PushObject(new LuaTimer());
        return 1;
    }

    // Add(delay, function) or Add(delay, cycle, function), numbers as whole milliseconds.
    private static int LuaAdd(LuaState s)
    {
        int count = s.Top;
        int delay;
        int cycle;
        int functionIndex;
        if (count == 2 && s.TypeOf(1) == LuaType.Number && s.TypeOf(2) == LuaType.Function)
        {
            delay = WholeMs(s, 1);
            // A zero cycle makes the timer one-shot: it ends after firing, whatever its handler
            // returns.
            cycle = 0;
            functionIndex = 2;
        }
        else if (count == 3 && s.TypeOf(1) == LuaType.Number && s.TypeOf(2) == LuaType.Number && s.TypeOf(3) == LuaType.Function)
        {
            delay = WholeMs(s, 1);
            cycle = WholeMs(s, 2);
            functionIndex = 3;
        }
        else
        {
            throw new InvalidOperationException(AddArgumentsError);
        }
        int id;
        try
        {
            id = Add(s, delay, cycle, functionIndex);
        }
        catch (Exception e)
        {
            throw new InvalidOperationException("LuaTimer.Add failed: " + e.Message, e);
        }
        s.PushInteger(id);
        return 1;
    }

    private static int LuaDelete(LuaState s)
    {
        try
        {
            // A nil id (a field never set) names no timer, like any other unknown id.
            if (!s.IsNoneOrNil(1))
            {
                long id = s.ToIntegerX(1) ?? throw new ArgumentException($"a timer id is an integer, not a {s.TypeNameOf(1)} value");
                // An id outside the int range is skipped, since the cast would wrap it onto
                // another timer: 4294967297 would delete timer 1.
                if (id is >= int.MinValue and <= int.MaxValue)
                {
                    Delete((int)id, s);
                }
            }
        }
        catch (Exception e)
        {
            throw new InvalidOperationException("LuaTimer.Delete failed: " + e.Message, e);
        }
        s.PushInteger(1);
        return 1;
    }

    private static int LuaDeleteAll(LuaState s)
    {
        if (!s_initialised)
        {
            return 0;
        }
        // Cancels just the timers added through this very stack, so a call from a coroutine leaves
        // the main stack's timers running.
        DeleteAll(s);
        s.PushBoolean(true);
        return 1;
    }

    /// <summary>
    /// Fractions are cut toward zero and out-of-range values are clamped: 1.9 gives 1, -0.5 gives
    /// 0, and 1e12 gives int.MaxValue.
    /// </summary>
    private static int WholeMs(LuaState s, int index)
    {
        if (s.IsInteger(index))
        {
            return (int)Math.Clamp(s.ToIntegerX(index)!.Value, int.MinValue, int.MaxValue);
        }
        double ms = s.ToNumberX(index) ?? 0;
        return double.IsNaN(ms) ? 0 : (int)Math.Clamp(Math.Truncate(ms), int.MinValue, int.MaxValue);
    }
}
