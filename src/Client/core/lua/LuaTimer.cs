using System.Runtime.CompilerServices;
using Engine;
using Engine.Lua;

namespace VorleHot;

/// <summary>
/// The timer service of the Lua scripts: one-shot and repeating callbacks with millisecond delays,
/// on a hierarchical timing wheel (four wheels of 256 slots) ticked once per frame by the Lua host
/// object. Timers are class-level, shared by every environment of the app run; each remembers the
/// Lua stack it was added through.
/// </summary>
/// <remarks>
/// Main thread only: all state is class-level and unguarded. Timers are records in one pooled array
/// and slots hold record indices, so a tick allocates nothing and writes no object references; each
/// environment keeps its timers' functions in one handler table, which firing pushes once per run of
/// due timers, together with the error handler.
/// </remarks>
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

    private const int DueListCapacity = 16;

    // A filed timer's slot number is its wheel index shifted by this, plus the slot index (256 a wheel).
    private const int SlotShift = 8;

    // Stack slots firing needs below a handler's own: the error handler and the handler table.
    private const int FiringSlots = 2;

    // Each call leaves its one result (or error) on the stack, and the stack is cut back after this
    // many: one native call fewer per handler.
    private const int KeptResults = 16;

    private static int s_nextId;
    private static Wheel[]? s_wheels;
    private static float s_pendingSeconds;

    // Double precision: a single-precision clock counts frames double after about 73 hours and
    // stops after about 146.
    private static double s_nowSeconds;

    // Timer id -> record index, for every live timer.
    private static Dictionary<int, int>? s_timers;
    private static Timer[] s_records = [];

    // Handle of the Lua stack each record's timer was added through.
    private static IntPtr[] s_addedThrough = [];

    // Due time of each record's timer in ms on the timer clock (64-bit, so that a long run cannot wrap
    // it), kept while it is filed beyond the first wheel: what cascading refiles it by.
    private static long[] s_deadlines = [];

    // Records handed out so far (live or free); free ones form a chain from s_freeRecord.
    private static int s_recordCount;
    private static int s_freeRecord = -1;

    // Record indices of the due timers, and the ids they held when their slot came up (a record freed
    // by a handler may hold another timer by the time its entry is reached).
    private static int[] s_dueList = [];
    private static int[] s_dueIds = [];
    private static int[] s_cascade = [];
    private static bool s_initialised;
    private static bool s_ticking;
    private static long s_tickCount;

    // The stack the due handlers are being called on, and its top before firing pushed onto it;
    // put back when firing moves to another environment, ends, or is left by an exception.
    private static LuaState? s_firingState;
    private static int s_firingTop;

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
        if (s_timers is null || !s_timers.TryGetValue(id, out int record))
        {
            return -1;
        }
        int slot = s_records[record].slot;
        return slot < 0 ? -1 : slot >> SlotShift;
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
    /// <remarks>Called once per frame on the main thread, by the Lua host object. Called from inside a
    /// handler, it only adds the frame's time: the ticks it owes run in the next frame.</remarks>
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
        if (s_ticking)
        {
            return;
        }
        int steps = 0;
        while (s_pendingSeconds >= TickSeconds)
        {
            s_pendingSeconds -= TickSeconds;
            steps++;
        }
        if (steps == 0)
        {
            return;
        }
        s_ticking = true;
        try
        {
            for (int i = 0; i < steps; i++)
            {
                Step();
            }
        }
        finally
        {
            s_ticking = false;
        }
    }

    /// <summary>Cancels every timer added through <paramref name="luaState"/>; timers of the
    /// environment's other stacks (its coroutines) stay.</summary>
    public static void DeleteAll(LuaState luaState)
    {
        ArgumentNullException.ThrowIfNull(luaState);
        DeleteWhere(luaState.Env, luaState.Handle, luaState);
    }

    /// <summary>Cancels every timer of the environment, whichever of its stacks (main or coroutine)
    /// added it: run when the environment is disposed, so that no timer calls into it afterwards.</summary>
    public static void DeleteAll(LuaEnv env)
    {
        ArgumentNullException.ThrowIfNull(env);
        DeleteWhere(env, IntPtr.Zero, null);
    }

    /// <summary>Cancels one timer; an id that names no live timer does nothing.</summary>
    public static void Delete(int id) => Delete(id, null);

    /// <summary>True while the timer of that id is live.</summary>
    public static bool IsLive(int id) => s_timers?.ContainsKey(id) == true;

    // Adds a timer calling the function at functionIndex of s.
    internal static int Add(LuaState s, int delay, int cycle, int functionIndex)
    {
        if (!s_initialised)
        {
            Initialise();
        }
        int owner = OwnerOf(s);
        int record = TakeRecord();
        try
        {
            SetHandler(s, owner, record, functionIndex);
        }
        catch
        {
            GiveBack(record);
            throw;
        }
        int id = ++s_nextId;
        s_records[record] = new Timer { id = id, cycle = cycle, owner = (ushort)owner, slot = -1 };
        s_addedThrough[record] = s.Handle;
        s_owners[owner].timers++;
        s_timers![id] = record;
        Schedule(NowMs + delay, record);
        return id;
    }

    private static void Delete(int id, LuaState? via)
    {
        if (s_timers is null || !s_timers.Remove(id, out int record))
        {
            return;
        }
        Unfile(record);
        Free(record, via);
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
        s_timers = new Dictionary<int, int>();
        s_dueList = new int[DueListCapacity];
        s_dueIds = new int[DueListCapacity];
        s_cascade = new int[DueListCapacity];
        s_initialised = true;
    }

    private static void Schedule(long deadline, int record)
    {
        // The deadline is at most int.MaxValue ms ahead of the clock, so the delay fits.
        File(ref s_records[record], record, (int)Math.Clamp(deadline - NowMs, 0, int.MaxValue), deadline);
    }

    private static void File(ref Timer t, int record, int delay, long deadline)
    {
        Wheel[] wheels = s_wheels!;
        Wheel first = wheels[0];
        if (delay < first.span)
        {
            // The first wheel's slots are one tick each: the general filing rule reduces to this,
            // with no division by a variable unit on the path of every repeating timer.
            int slot = (first.head + (delay / TickMs)) & (Wheel.SlotCount - 1);
            t.position = Append(ref first.slots[slot], record);
            t.slot = (short)slot;
            return;
        }
        int w = WheelCount - 1;
        for (int i = 1; i < WheelCount - 1; i++)
        {
            if (wheels[i].span > delay)
            {
                w = i;
                break;
            }
        }
        Wheel wheel = wheels[w];
        int index = wheel.IndexFor(delay);
        t.position = Append(ref wheel.slots[index], record);
        t.slot = (short)((w << SlotShift) | index);
        s_deadlines[record] = deadline;
    }

    private static void Step()
    {
        s_tickCount++;
        Wheel[] wheels = s_wheels!;
        Wheel first = wheels[0];
        int due = TakeDue(ref first.slots[first.head]);
        first.head++;
        Cascade(wheels);
        if (due == 0)
        {
            return;
        }
        try
        {
            FireDue(due);
        }
        finally
        {
            LeaveFiringState();
        }
    }

    // Moves the slot's timers to the due list, in filing order.
    private static int TakeDue(ref Slot slot)
    {
        if (slot.count == 0)
        {
            return 0;
        }
        if (s_dueList.Length < slot.count)
        {
            int capacity = Math.Max(slot.count, s_dueList.Length * 2);
            s_dueList = new int[capacity];
            s_dueIds = new int[capacity];
        }
        return Drain(ref slot, s_dueList, s_dueIds);
    }

    private static void Cascade(Wheel[] wheels)
    {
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
            ref Slot slot = ref next.slots[next.head];
            next.head++;
            // Refiling works from a copy: a timer must never land in the list being walked.
            if (s_cascade.Length < slot.count)
            {
                s_cascade = new int[Math.Max(slot.count, s_cascade.Length * 2)];
            }
            int[] copy = s_cascade;
            int n = Drain(ref slot, copy, null);
            for (int i = 0; i < n; i++)
            {
                Schedule(s_deadlines[copy[i]], copy[i]);
            }
        }
    }

    // No try region here: the runtime calls into Lua from a try region through a stub, and this loop
    // makes one such call per due timer. The caller puts the stack back if anything throws.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void FireDue(int count)
    {
        int[] due = s_dueList;
        int[] ids = s_dueIds;
        // Every period counts from this tick: the clock is read once for all of them.
        long now = NowMs;
        int owner = -1;
        LuaState? s = null;
        int handlers = 0;
        int kept = 0;
        for (int i = 0; i < count; i++)
        {
            int record = due[i];
            int id = ids[i];
            ref Timer t = ref s_records[record];
            if (t.id != id)
            {
                // Deleted since its slot came up (its record may already serve another timer).
                continue;
            }
            if (t.owner != owner)
            {
                // An environment cannot be disposed while one of its calls runs, so one checked here
                // stays open for the whole run of its timers.
                owner = t.owner;
                s = EnterOwner(owner, out handlers);
                kept = 0;
            }
            if (s is null)
            {
                // Its environment was disposed without deleting its timers: nothing left to call.
                End(record, null);
                continue;
            }
            int cycle = t.cycle;
            bool keep;
            if (handlers == 0)
            {
                keep = Failed(id, cycle, "Lua stack overflow.");
            }
            else
            {
                if (kept == KeptResults)
                {
                    s.Top = handlers;
                    kept = 0;
                }
                keep = Call(s, handlers, record, id, cycle);
                kept++;
            }
            t = ref s_records[record];
            if (t.id != id)
            {
                // Deleted by its own handler: already out of the map, and it is not filed again.
                continue;
            }
            if (!keep || cycle < 1)
            {
                End(record, s);
            }
            else
            {
                File(ref t, record, cycle, now + cycle);
            }
        }
    }

    // Each handler runs in its own protected call: an error is reported, a repeating timer stays
    // scheduled, and the timers after it in the due list still run. Leaves one value on the stack.
    private static bool Call(LuaState s, int handlers, int record, int id, int cycle)
    {
        if (s.RawGetInteger(handlers, record + 1) != LuaType.Function)
        {
            return false;
        }
        s.PushInteger(id);
        if (s.PCall(1, 1, handlers - 1))
        {
            // Lua truth: any value but nil and false keeps a repeating timer alive.
            return cycle != 0 && s.ToBoolean(-1);
        }
        return Failed(id, cycle, s.ToStringValue(-1) ?? $"(error object is a {s.TypeNameOf(-1)} value)");
    }

    // A failing repeating timer keeps its period: one bad call must not end it for good.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static bool Failed(int id, int cycle, string message)
    {
        Log.Exception("LuaTimer: handler of timer " + id, new LuaException(message));
        return cycle != 0;
    }

    // Makes the owner's main stack the one handlers are called on, with the error handler and the
    // handler table pushed. Null when the environment is gone; handlers is 0 when its stack is full.
    private static LuaState? EnterOwner(int owner, out int handlers)
    {
        LeaveFiringState();
        handlers = 0;
        LuaEnv? env = s_owners[owner].env;
        if (env is null || env.IsDisposed)
        {
            return null;
        }
        LuaState s = env.MainState;
        // Room for the two, the results kept, a handler and its id.
        if (!s.CheckStack(FiringSlots + KeptResults + 2))
        {
            return s;
        }
        int top = s.Top;
        s.PushErrorHandler();
        if (s.PushRegistryValue(s_owners[owner].handlers) != LuaType.Table)
        {
            s.Top = top;
            return null;
        }
        s_firingState = s;
        s_firingTop = top;
        handlers = top + FiringSlots;
        return s;
    }

    private static void LeaveFiringState()
    {
        if (s_firingState is { } s)
        {
            s_firingState = null;
            if (!s.Env.IsDisposed)
            {
                s.Top = s_firingTop;
            }
        }
    }

    private static void End(int record, LuaState? via)
    {
        s_timers!.Remove(s_records[record].id);
        Free(record, via);
    }

    private static void DeleteWhere(LuaEnv env, IntPtr luaState, LuaState? via)
    {
        if (s_timers is null)
        {
            return;
        }
        int owner = -1;
        for (int i = 0; i < s_ownerCount; i++)
        {
            if (ReferenceEquals(s_owners[i].env, env))
            {
                owner = i;
                break;
            }
        }
        if (owner < 0)
        {
            return;
        }
        for (int record = 0; record < s_recordCount && s_owners[owner].timers > 0; record++)
        {
            ref Timer t = ref s_records[record];
            if (t.id != 0 && t.owner == owner && (luaState == IntPtr.Zero || s_addedThrough[record] == luaState))
            {
                s_timers.Remove(t.id);
                Unfile(record);
                Free(record, via);
            }
        }
    }

    // Takes the timer out of its slot, if it is filed.
    private static void Unfile(int record)
    {
        ref Timer t = ref s_records[record];
        if (t.slot < 0)
        {
            return;
        }
        ref Slot slot = ref s_wheels![t.slot >> SlotShift].slots[t.slot & (Wheel.SlotCount - 1)];
        t.slot = -1;
        RemoveEntry(ref slot, t.position);
    }

    private static int TakeRecord()
    {
        if (s_freeRecord >= 0)
        {
            int record = s_freeRecord;
            s_freeRecord = s_records[record].position;
            return record;
        }
        if (s_recordCount == s_records.Length)
        {
            Array.Resize(ref s_records, Math.Max(64, s_records.Length * 2));
            Array.Resize(ref s_addedThrough, s_records.Length);
            Array.Resize(ref s_deadlines, s_records.Length);
        }
        return s_recordCount++;
    }

    private static void GiveBack(int record)
    {
        s_records[record] = new Timer { position = s_freeRecord, slot = -1 };
        s_freeRecord = record;
    }

    // Releases the record and its handler; an owner whose environment is gone and has no timers left
    // is forgotten.
    private static void Free(int record, LuaState? via)
    {
        int owner = s_records[record].owner;
        ClearHandler(via, owner, record);
        GiveBack(record);
        ref Owner o = ref s_owners[owner];
        if (--o.timers == 0 && (o.env is null || o.env.IsDisposed))
        {
            o = default;
        }
    }

    // The engine's reset point between test cases: every timer and the clocks go; ids keep
    // growing, as they do for the whole app run.
    private static void ResetAll()
    {
        LeaveFiringState();
        ReleaseOwners();
        s_initialised = false;
        s_ticking = false;
        s_wheels = null;
        s_timers = null;
        s_records = [];
        s_addedThrough = [];
        s_deadlines = [];
        s_recordCount = 0;
        s_freeRecord = -1;
        s_dueList = [];
        s_dueIds = [];
        s_cascade = [];
        ResetEntries();
        s_pendingSeconds = 0;
        s_nowSeconds = 0;
        s_tickCount = 0;
    }
}
