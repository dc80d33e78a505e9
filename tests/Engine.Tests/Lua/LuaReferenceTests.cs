/*
 * Follows the lifetime of what C# and Lua hold of each other: table and function handles,
 * delegates made from Lua functions, and userdata for C# objects. A handle disposed on the test's
 * thread is released at once, while one finalised or disposed on another thread is queued until
 * Maintain runs. The counters on LuaEnv make these steps visible. The switch for live callbacks
 * and the list of startup callbacks are static, so Dispose puts the one back and empties the
 * other.
 */
using System.Runtime.CompilerServices;
using Engine.Lua;

namespace Engine.Tests.Lua;

[Collection("Engine")]
public sealed class LuaReferenceTests : IDisposable
{
    /// <summary>
    /// Field initialisers run in textual order, so the switch is saved before the environment is
    /// created and before a test body can change it.
    /// </summary>
    private readonly bool _savedSwitch = LuaEnv.DisposeWithLiveCallbacks;
    private readonly LuaEnv _env = new();

    public void Dispose()
    {
        // Live callbacks must not stop the clean-up, so disposal is allowed first and the saved
        // value put back after. Clearing the startup callbacks keeps a throwing one from failing
        // environments created by later tests.
        LuaEnv.DisposeWithLiveCallbacks = true;
        _env.Dispose();
        LuaEnv.DisposeWithLiveCallbacks = _savedSwitch;
        LuaEnv.ClearStartupCallbacks();
    }

    /// <summary>
    /// Without inlining, the handles live only in this method's frame. Inlined into the test, they
    /// might still count as reachable when Collect runs.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void DropHandles(LuaEnv env, int count)
    {
        for (int i = 0; i < count; i++)
        {
            _ = env.NewTable();
            _ = env.DoString("return function() end")[0];
        }
    }

    private static void Collect()
    {
        GC.Collect();
        // Finalisers run on their own thread, so the counts are only settled once they have
        // finished.
        GC.WaitForPendingFinalizers();
        GC.Collect();
    }

    [Fact]
    public void Collected_holders_are_released_by_the_maintenance_step()
    {
        int baseline = _env.LiveReferenceCount;

        DropHandles(_env, 50);
        Collect();

        Assert.Equal(baseline, _env.LiveReferenceCount);
        // Fifty rounds drop a table and a function each, hence 100. They have already left the
        // live count but wait in the queue until Maintain runs.
        Assert.Equal(100, _env.PendingReleaseCount);
        _env.Maintain();
        Assert.Equal(0, _env.PendingReleaseCount);
    }

    [Fact]
    public void Dispose_releases_at_once_and_only_once()
    {
        int baseline = _env.LiveReferenceCount;
        LuaTable t = _env.NewTable();
        Assert.Equal(baseline + 1, _env.LiveReferenceCount);

        t.Dispose();
        // A second release must do nothing; if it counted again, the live count would fall below
        // the baseline.
        t.Dispose();

        Assert.Equal(baseline, _env.LiveReferenceCount);
        Assert.Equal(0, _env.PendingReleaseCount);
        Assert.False(t.IsValid);
        Assert.Throws<ObjectDisposedException>(() => t["x"]);
    }

    [Fact]
    public void Release_from_another_thread_waits_for_the_maintenance_step()
    {
        LuaTable t = _env.NewTable();

        // Join ensures that the release has been requested before the count is read.
        var other = new Thread(t.Dispose);
        other.Start();
        other.Join();

        Assert.Equal(1, _env.PendingReleaseCount);
        _env.Maintain();
        Assert.Equal(0, _env.PendingReleaseCount);
    }

    [Fact]
    public void Disposing_the_environment_invalidates_every_reference()
    {
        var env = new LuaEnv();
        LuaTable t = env.NewTable();
        var f = (LuaFunction)env.DoString("return function(x) return x end")[0]!;
        Func<int, int> d = f.ToDelegate<Func<int, int>>();
        // The function handle goes first, so the check on d below covers a delegate whose source
        // handle was already released.
        f.Dispose();

        env.Dispose();

        Assert.True(env.IsDisposed);
        Assert.False(t.IsValid);
        Assert.Throws<ObjectDisposedException>(() => t["x"] = 1);
        Assert.Throws<ObjectDisposedException>(() => t.Length);
        Assert.Throws<ObjectDisposedException>(() => env.DoString("return 1"));
        Assert.Throws<ObjectDisposedException>(() => d(1));
        // Maintaining the environment, releasing a leftover handle and disposing twice must not
        // throw after the environment is gone.
        env.Maintain();
        t.Dispose();
        env.Dispose();
    }

    [Fact]
    public void Tear_down_and_create_again_leaves_no_stale_reference_reachable()
    {
        var first = new LuaEnv();
        first.DoString("kept = {value = 1}");
        LuaTable old = first.GetTable("kept")!;
        first.Dispose();

        using var second = new LuaEnv();
        second.DoString("kept = {value = 2}");

        Assert.Throws<ObjectDisposedException>(() => old["value"]);
        Assert.Throws<InvalidOperationException>(() => second.Global.Set("copy", old));
        Assert.Equal(2L, second.GetTable("kept")!["value"]);
        // The refused Set must leave no trace, so copy is still nil in the second environment.
        Assert.Null(second.DoString("return copy")[0]);
    }

    [Fact]
    public void Live_callbacks_block_disposal_unless_the_switch_allows_it()
    {
        var env = new LuaEnv();
        Action<int>? kept = null;
        env.RegisterStaticClass("Native").Function("Keep", (Action<int> a) => kept = a);
        // The Lua function is converted to an Action and kept in a C# variable, which makes it a
        // live callback after the script has ended.
        env.DoString("last = 0 Native.Keep(function(n) last = n end)");
        kept!(9);
        Assert.Equal(9L, env.GetGlobal<long>("last"));

        LuaEnv.DisposeWithLiveCallbacks = false;
        Assert.Throws<InvalidOperationException>(env.Dispose);
        // A refused disposal has to leave the environment usable, since it is disposed for real
        // below once the switch is on.
        Assert.False(env.IsDisposed);

        LuaEnv.DisposeWithLiveCallbacks = true;
        env.Dispose();
        Assert.True(env.IsDisposed);
        Assert.Throws<ObjectDisposedException>(() => kept(1));
    }

    [Fact]
    public void Startup_callbacks_run_inside_every_new_environment()
    {
        var seen = new List<string>();
        LuaEnv.AddStartupCallback(e => seen.Add("a" + e.DoString("return 1")[0]));
        LuaEnv.AddStartupCallback(e => e.SetGlobal("fromStartup", "yes"));

        using var one = new LuaEnv();
        using var two = new LuaEnv();

        // Only one and two appear: _env was created before the callbacks were added.
        Assert.Equal(["a1", "a1"], seen);
        Assert.Equal("yes", two.GetGlobal<string>("fromStartup"));
    }

    [Fact]
    public void Failing_startup_callback_fails_the_creation()
    {
        LuaEnv.AddStartupCallback(_ => throw new InvalidOperationException("no start"));

        // The callback's exception leaves the constructor with its own type and message, not
        // wrapped in another.
        var e = Assert.Throws<InvalidOperationException>(() => new LuaEnv());

        Assert.Equal("no start", e.Message);
    }

    [Fact]
    public void Userdata_collected_by_lua_frees_its_object_slot()
    {
        _env.RegisterType(typeof(Counter), "Counter");
        int before = _env.ObjectCount;

        // The list is local to the chunk, so afterwards only the global held keeps a Counter
        // alive, and 99 of the 100 slots can be freed.
        _env.DoString("local list = {} for i = 1, 100 do list[i] = Counter(i) end held = list[1]");
        Assert.Equal(before + 100, _env.ObjectCount);

        _env.DoString("collectgarbage() collectgarbage()");

        Assert.Equal(before + 1, _env.ObjectCount);
        Assert.Equal(1L, _env.DoString("return held.Value")[0]);
    }

    [Fact]
    public void Object_pushed_again_after_its_userdata_was_collected_is_usable()
    {
        _env.RegisterType(typeof(Counter), "Counter");
        var c = new Counter(3);
        _env.SetGlobal("c", c);
        // The C# variable still holds the object while Lua has lost its userdata, so the next
        // SetGlobal must not reuse the dead one.
        _env.DoString("c = nil collectgarbage() collectgarbage()");

        _env.SetGlobal("c", c);

        Assert.Equal(3L, _env.DoString("return c.Value")[0]);
        Assert.Same(c, _env.GetGlobal<Counter>("c"));
    }
}
