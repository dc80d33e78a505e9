using Engine.Lua;

namespace Engine.Tests.Lua;

/// <summary>
/// The child side of <see cref="LuaSandboxTests"/>: runs one hostile script in a fresh environment,
/// then a normal chunk and a native round trip, and reports each on its own line.
/// </summary>
public static class LuaSandboxChild
{
    public const string Verb = "lua-sandbox";
    public const string FailedLine = "hostile: failed: ";
    public const string RanLine = "hostile: ran";
    public const string AfterLine = "after: ok";
    public const string SlotVerb = "lua-slot";
    public const string RefusedLine = "native read refused: ";
    public const string FinalizerVerb = "lua-finalizer";
    public const string FinalizedLine = "finalizers ran: ";

    /// <summary>
    /// Native code calls a script with new objects while the script's garbage, collected on every allocation,
    /// has finalizers calling back into native code for an object Lua already holds: the pushes inside those
    /// finalizers must not use the frame of the call being set up.
    /// </summary>
    public static int RunFinalizers()
    {
        using var env = new LuaEnv();
        env.RegisterType(typeof(Counter), "Test.Counter");
        var known = new Counter(1);
        env.RegisterStaticClass("Native").Function("Known", () => known);
        env.SetGlobal("known", known);
        env.DoString("""
            collectgarbage('incremental', 10, 1000)
            ran = 0
            local mt = { __gc = function() if rawequal(Native.Known(), known) then ran = ran + 1 end end }
            function refill() for i = 1, 50 do setmetatable({}, mt) end end
            refill()
            """, "finalizers");
        using LuaFunction call = (LuaFunction)env.DoString("return function(a, b, c, d) refill() return d end")[0]!;
        for (int i = 0; i < 1000; i++)
        {
            if (!ReferenceEquals(known, call.Invoke<Counter, Counter, Counter, Counter, Counter>(new Counter(i), new Counter(i), known, known)))
            {
                Console.WriteLine("wrong result");
                return 1;
            }
        }
        Console.WriteLine(FinalizedLine + env.GetGlobal<long>("ran"));
        return 0;
    }

    /// <summary>
    /// Native code (holding the whole debug library) damages one of the binding's registry slots; the
    /// binding's next read of that slot must be refused with an exception instead of trusted.
    /// </summary>
    public static int RunSlot(string caseName)
    {
        if (!LuaSandboxTests.SlotDamage.TryGetValue(caseName, out string? script))
        {
            Console.Error.WriteLine("no such case: " + caseName);
            return 2;
        }
        using var env = new LuaEnv();
        env.RegisterType(typeof(Counter), "Test.Counter");
        var pushedBefore = new Counter(1);
        env.SetGlobal("pushed", pushedBefore);
        using LuaTable held = env.NewTable();
        held.RawSet(1L, 42L);
        using LuaTable debug = env.GetFullDebugLibrary();
        env.SetGlobal("fullDebug", debug);
        env.SetGlobal("heldRef", (long)held.Reference);
        env.DoString(script, "damage");
        try
        {
            env.SetGlobal("fresh", new Counter(2));
            env.SetGlobal("again", pushedBefore);
            _ = held.RawGet<long>(1L);
            Console.WriteLine("native read trusted");
        }
        catch (InvalidOperationException e)
        {
            Console.WriteLine(RefusedLine + e.Message);
        }
        return 0;
    }

    public static int Run(string caseName)
    {
        if (!LuaSandboxTests.HostileScripts.TryGetValue(caseName, out string? script))
        {
            Console.Error.WriteLine("no such case: " + caseName);
            return 2;
        }
        using var env = new LuaEnv();
        env.RegisterType(typeof(Counter), "Test.Counter");
        env.SetGlobal("probe", new Counter(5));
        try
        {
            env.DoString(script, "hostile");
            Console.WriteLine(RanLine);
        }
        catch (LuaException e)
        {
            Console.WriteLine(FailedLine + e.Message.Split('\n')[0]);
        }
        Console.Out.Flush();

        var counter = new Counter(7);
        env.SetGlobal("kept", counter);
        object?[] results = env.DoString("local c = Test.Counter(2) c:Add(3) return 1 + 2, c.Value, kept, kept:Self() == kept, probe.Value");
        bool ok = results is [3L, 5L, Counter same, true, 5L] && ReferenceEquals(same, counter);
        Console.WriteLine(ok ? AfterLine : "after: wrong results " + string.Join(", ", results));
        return 0;
    }
}
