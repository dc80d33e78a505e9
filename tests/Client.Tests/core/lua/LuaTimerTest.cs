using Engine.Lua;
using VorleHot;

namespace Client.Tests.core.lua;

/// <summary>Base of timer tests: a running environment with a recorder of timer calls.</summary>
public abstract class LuaTimerTest : LuaHostTest
{
    /// <summary>The frame that runs exactly one tick.</summary>
    protected const float OneTick = LuaTimer.TickMs * 0.001f;

    // calls[i] = {id, clock in ms, tick} of the i-th handler call; track(limit) makes a handler that
    // records and keeps a repeating timer alive for `limit` calls (forever when nil).
    private const string Recorder = """
        calls = {}
        function track(limit, tag)
          local n = 0
          return function(id)
            n = n + 1
            calls[#calls + 1] = {id = id, ms = now(), tick = ticks(), tag = tag}
            return limit == nil or n < limit
          end
        end
        """;

    protected LuaTimerTest()
    {
        StartWith();
        Env.RegisterFunction("now", new Func<long>(() => LuaTimer.NowMs));
        Env.RegisterFunction("ticks", new Func<long>(() => LuaTimer.TickCount));
        Env.DoString(Recorder);
    }

    protected LuaEnv Env => Manager.Env!;

    protected long Add(string arguments) => (long)Env.DoString($"return LuaTimer.Add({arguments})")[0]!;

    protected int CallCount => (int)(long)Env.DoString("return #calls")[0]!;

    protected long CallField(int index, string field) => (long)Env.DoString($"return calls[{index + 1}].{field}")[0]!;

    protected List<long> CallTicks() => Enumerable.Range(0, CallCount).Select(i => CallField(i, "tick")).ToList();

    protected List<long> CallTimes() => Enumerable.Range(0, CallCount).Select(i => CallField(i, "ms")).ToList();

    protected static void Ticks(int count)
    {
        for (int i = 0; i < count; i++)
        {
            LuaTimer.Tick(OneTick);
        }
    }

    /// <summary>Runs frames of <paramref name="frameSeconds"/> until the timer clock reaches
    /// <paramref name="untilMs"/>.</summary>
    protected static void RunUntil(long untilMs, float frameSeconds)
    {
        while (LuaTimer.NowMs < untilMs)
        {
            LuaTimer.Tick(frameSeconds);
        }
    }
}
