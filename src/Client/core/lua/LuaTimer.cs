using Engine;
using Engine.Lua;

namespace VorleHot;

/// <summary>
/// The timer service of the Lua scripts: one-shot and repeating callbacks with millisecond delays,
/// on a hierarchical timing wheel (four wheels of 256 slots) ticked once per frame by the Lua host
/// object. Timers are class-level, shared by every environment of the app run; each remembers the
/// Lua stack it was added through.
/// </summary>
/// <remarks>Main thread only: all state is class-level and unguarded.</remarks>
public sealed partial class LuaTimer
{
    /// <summary>Length of one tick in milliseconds.</summary>
    public const int TickMs = 20;

    // The tick counting depends on this exact single-precision value (one step above the float
    // nearest 0.02): a frame of 0.1 s runs four ticks, not five.
    private const float TickSeconds = TickMs * 0.001f;

    // A frame longer than this (a device that slept) counts as this long: every 20 ms is a tick,
    // and a day-long frame would hold the main thread for millions of them.
    private const float MaxFrameSeconds = 3600f;

    private const int WheelCount = 4;

    private static int s_nextId;
    private static Wheel[]? s_wheels;
    private static float s_pendingSeconds;

    // Double precision: a single-precision clock counts frames double after about 73 hours and
    // stops after about 146.
    private static double s_nowSeconds;
    private static Dictionary<int, Timer>? s_timers;
    private static List<Timer>? s_dueList;
    private static readonly List<Timer> s_cascade = new(16);
    private static readonly List<Timer> s_doomed = new(16);
    private static bool s_initialised;
    private static long s_tickCount;

    static LuaTimer()
    {
        Runtime.RegisterReset(ResetAll);
    }

    private LuaTimer()
    {
    }

    /// <summary>Live timers (for tools and tests).</summary>
    public static int Count => s_timers?.Count ?? 0;

    /// <summary>The timer clock: milliseconds since the timers started.</summary>
    internal static long NowMs => (long)(s_nowSeconds * 1000.0);

    /// <summary>Seconds since the timers started, the sum of the frame deltas (settable for tests
    /// that need a long run behind them).</summary>
    internal static double NowSeconds
    {
        get => s_nowSeconds;
        set => s_nowSeconds = value;
    }

    /// <summary>Ticks run since the timers started.</summary>
    internal static long TickCount => s_tickCount;

    /// <summary>The index of the wheel the timer is filed in, or -1 (for tests).</summary>
    internal static int WheelOf(int id)
    {
        if (s_wheels is null || s_timers is null || !s_timers.TryGetValue(id, out Timer? t) || t.slot is null)
        {
            return -1;
        }
        return Array.FindIndex(s_wheels, w => Array.IndexOf(w.slots, t.slot) >= 0);
    }

    /// <summary>Frame time not yet turned into ticks.</summary>
    internal static float PendingSeconds => s_pendingSeconds;

    /// <summary>Registers the Lua class "LuaTimer" in the environment of <paramref name="luaState"/>
    /// (making the wheels on the first call of the app run); tolerates running more than once on one
    /// environment.</summary>
    public static void Register(LuaState luaState)
    {
        ArgumentNullException.ThrowIfNull(luaState);
        if (!s_initialised)
        {
            Initialise();
        }
        RegisterClass(luaState.Env);
    }

    /// <summary>Advances the timers by one frame and runs every handler that came due.</summary>
    /// <remarks>Called once per frame on the main thread, by the Lua host object.</remarks>
    public static void Tick(float deltaSeconds)
    {
        if (!s_initialised)
        {
            return;
        }
        // NaN or a negative delta would poison the pending time for good.
        float delta = deltaSeconds > 0 ? Math.Min(deltaSeconds, MaxFrameSeconds) : 0f;
        s_pendingSeconds += delta;
        s_nowSeconds += delta;
        int steps = 0;
        while (s_pendingSeconds >= TickSeconds)
        {
            s_pendingSeconds -= TickSeconds;
            steps++;
        }
        for (int i = 0; i < steps; i++)
        {
            Step();
        }
    }

    /// <summary>Cancels every timer added through <paramref name="luaState"/>; timers of the
    /// environment's other stacks (its coroutines) stay.</summary>
    public static void DeleteAll(LuaState luaState)
    {
        ArgumentNullException.ThrowIfNull(luaState);
        DeleteWhere(static (t, state) => t.BelongsTo((LuaState)state), luaState);
    }

    /// <summary>Cancels every timer of the environment, whichever of its stacks (main or coroutine)
    /// added it: run when the environment is disposed, so that no timer calls into it afterwards.</summary>
    public static void DeleteAll(LuaEnv env)
    {
        ArgumentNullException.ThrowIfNull(env);
        DeleteWhere(static (t, e) => ReferenceEquals(t.luaState.Env, e), env);
    }

    /// <summary>Cancels one timer; an id that names no live timer does nothing.</summary>
    public static void Delete(int id)
    {
        if (s_timers is null || !s_timers.Remove(id, out Timer? timer))
        {
            return;
        }
        timer.deleted = true;
        Unfile(timer);
        Drop(timer);
    }

    /// <summary>True while the timer of that id is live.</summary>
    public static bool IsLive(int id) => s_timers?.ContainsKey(id) == true;

    internal static int Add(LuaState luaState, int delay, int cycle, LuaFunction handler)
    {
        if (!s_initialised)
        {
            Initialise();
        }
        int id = ++s_nextId;
        var timer = new Timer(id, cycle, handler, luaState);
        s_timers![id] = timer;
        Schedule(NowMs + delay, timer);
        return id;
    }

    private static void Initialise()
    {
        var wheels = new Wheel[WheelCount];
        Wheel? next = null;
        for (int i = WheelCount - 1; i >= 0; i--)
        {
            int unit = TickMs;
            for (int k = 0; k < i; k++)
            {
                unit *= Wheel.SlotCount;
            }
            next = wheels[i] = new Wheel(unit, next);
        }
        s_wheels = wheels;
        s_timers = new Dictionary<int, Timer>();
        s_dueList = new List<Timer>(16);
        s_initialised = true;
    }

    private static void Schedule(long deadline, Timer timer)
    {
        timer.deadline = deadline;
        // The deadline is at most int.MaxValue ms ahead of the clock, so the delay fits.
        int delay = (int)Math.Clamp(deadline - NowMs, 0, int.MaxValue);
        Wheel[] wheels = s_wheels!;
        Wheel target = wheels[WheelCount - 1];
        for (int i = 0; i < WheelCount - 1; i++)
        {
            if (wheels[i].span > delay)
            {
                target = wheels[i];
                break;
            }
        }
        target.Add(delay, timer);
    }

    private static void Step()
    {
        s_tickCount++;
        Wheel[] wheels = s_wheels!;
        List<Timer> due = s_dueList!;
        Wheel first = wheels[0];
        List<Timer> slot = first.slots[first.head];
        first.head++;
        foreach (Timer t in slot)
        {
            t.slot = null;
            due.Add(t);
        }
        slot.Clear();
        Cascade(wheels);
        try
        {
            for (int i = 0; i < due.Count; i++)
            {
                Fire(due[i]);
            }
        }
        finally
        {
            due.Clear();
        }
    }

    private static void Cascade(Wheel[] wheels)
    {
        Dictionary<int, Timer> timers = s_timers!;
        for (int k = 0; k < WheelCount; k++)
        {
            Wheel w = wheels[k];
            if (w.head != Wheel.SlotCount)
            {
                return;
            }
            w.head = 0;
            if (w.next is not { } next)
            {
                continue;
            }
            List<Timer> slot = next.slots[next.head];
            next.head++;
            // Refiling works from a copy: a timer must never land in the list being walked.
            s_cascade.AddRange(slot);
            slot.Clear();
            foreach (Timer t in s_cascade)
            {
                t.slot = null;
                if (t.deleted)
                {
                    timers.Remove(t.id);
                }
                else
                {
                    Schedule(t.deadline, t);
                }
            }
            s_cascade.Clear();
        }
    }

    private static void Fire(Timer timer)
    {
        Dictionary<int, Timer> timers = s_timers!;
        if (timer.deleted)
        {
            timers.Remove(timer.id);
            return;
        }
        LuaFunction? handler = timer.handler;
        if (handler is null || !handler.IsValid)
        {
            // Its environment was disposed without deleting its timers: nothing left to call.
            End(timer);
            return;
        }
        bool keep = Call(timer, handler);
        if (timer.deleted)
        {
            // Deleted by its own handler: already out of the map, and it is not filed again.
            return;
        }
        if (!keep || timer.cycle < 1)
        {
            End(timer);
        }
        else
        {
            Schedule(NowMs + timer.cycle, timer);
        }
    }

    // Each handler runs in its own protected call: an error is reported, a repeating timer stays
    // scheduled, and the timers after it in the due list still run.
    private static bool Call(Timer timer, LuaFunction handler)
    {
        LuaState s = handler.Env.MainState;
        int top = s.Top;
        try
        {
            if (!s.CheckStack(3))
            {
                throw new LuaException("Lua stack overflow.");
            }
            s.PushErrorHandler();
            s.PushRegistryValue(handler.Reference);
            s.PushInteger(timer.id);
            if (!s.PCall(1, 1, top + 1))
            {
                throw new LuaException(s.ToStringValue(-1) ?? $"(error object is a {s.TypeNameOf(-1)} value)");
            }
            // Lua truth: any value but nil and false keeps a repeating timer alive.
            return !timer.IsOneShot && s.ToBoolean(-1);
        }
        catch (Exception e)
        {
            Log.Exception("LuaTimer: handler of timer " + timer.id, e);
            // A failing repeating timer keeps its period: one bad call must not end it for good.
            return !timer.IsOneShot;
        }
        finally
        {
            s.Top = top;
        }
    }

    private static void End(Timer timer)
    {
        s_timers!.Remove(timer.id);
        timer.deleted = true;
        Drop(timer);
    }

    private static void DeleteWhere(Func<Timer, object, bool> match, object argument)
    {
        if (s_timers is null)
        {
            return;
        }
        foreach (Timer t in s_timers.Values)
        {
            if (match(t, argument))
            {
                t.deleted = true;
                Unfile(t);
                s_doomed.Add(t);
            }
        }
        foreach (Timer t in s_doomed)
        {
            Drop(t);
            s_timers.Remove(t.id);
        }
        s_doomed.Clear();
    }

    private static void Unfile(Timer timer)
    {
        timer.slot?.Remove(timer);
        timer.slot = null;
    }

    private static void Drop(Timer timer)
    {
        LuaFunction? handler = timer.handler;
        timer.handler = null;
        handler?.Dispose();
    }

    // The engine's reset point between test cases: every timer and the clocks go; ids keep
    // growing, as they do for the whole app run.
    private static void ResetAll()
    {
        if (s_timers is not null)
        {
            foreach (Timer t in s_timers.Values)
            {
                t.deleted = true;
                Drop(t);
            }
        }
        s_initialised = false;
        s_wheels = null;
        s_timers = null;
        s_dueList = null;
        s_pendingSeconds = 0;
        s_nowSeconds = 0;
        s_tickCount = 0;
        s_cascade.Clear();
        s_doomed.Clear();
    }
}
