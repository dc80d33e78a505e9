/*
 * Runs Lua functions through LuaMethodCall, which pairs a function with the table passed as its
 * self and calls it with a chosen number of nils. The tests build such pairs with Method, run them
 * singly or between BeginCallBatch and EndCallBatch, and then read Lua globals to see what ran.
 * Where the stack matters they note MainState.Top beforehand and compare it at the end, so
 * anything left behind shows as a difference. xUnit makes a new instance of the class for each
 * test case, so globals set by one case are not seen by the next.
 */
using Engine.Lua;

namespace Engine.Tests.Lua;

/// <summary>Method calls kept as references, alone and in call batches: what Lua sees, errors, refusals and the stack left as found.</summary>
public sealed class LuaMethodCallTests : IDisposable
{
    private readonly LuaEnv _env = new();

    public void Dispose() => _env.Dispose();

    private (LuaFunction Function, LuaTable Self) Method(string body)
    {
        var self = (LuaTable)_env.DoString("return { name = 'self' }")[0]!;
        // The body is pasted into a function with a self parameter and varargs, so a test can
        // count what follows self with select('#', ...). Names the body assigns without local
        // become globals, which DoString can read back later.
        var function = (LuaFunction)_env.DoString("return function(self, ...) " + body + " end")[0]!;
        return (function, self);
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(4, false)]
    [InlineData(6, false)]
    [InlineData(0, true)]
    [InlineData(4, true)]
    [InlineData(6, true)]
    public void Lua_sees_the_table_and_exactly_that_many_nils_alone_or_in_a_batch(int nils, bool batched)
    {
        (LuaFunction function, LuaTable self) = Method("seen = { n = select('#', ...), name = self.name }");
        var call = new LuaMethodCall(function, self);
        int top = _env.MainState.Top;

        if (batched)
        {
            _env.BeginCallBatch();
        }
        call.RunWithNils(nils);
        if (batched)
        {
            _env.EndCallBatch();
        }

        // select('#') counts trailing nils too, which the length of a table would not do reliably:
        // with nils = 4 it returns 4. The count comes back as a long, hence the cast.
        Assert.Equal([(long)nils, "self"], _env.DoString("return seen.n, seen.name"));
        Assert.Equal(top, _env.MainState.Top);
    }

    [Fact]
    public void In_a_batch_an_error_in_one_call_throws_its_message_and_the_calls_after_it_still_run()
    {
        (LuaFunction count, LuaTable self) = Method("calls = (calls or 0) + 1");
        (LuaFunction fail, _) = Method("error('broke here')");
        // Failing calls sit between good ones, so a good call follows each failure: counts at
        // positions 1, 3 and 5 give calls = 3, failures at 2 and 4 give two exceptions.
        LuaMethodCall[] calls = [new(count, self), new(fail, self), new(count, self), new(fail, self), new(count, self)];
        int top = _env.MainState.Top;
        var errors = new List<LuaException>();

        _env.BeginCallBatch();
        foreach (LuaMethodCall call in calls)
        {
            // The catch is inside the loop because the error surfaces from RunWithNils itself, not
            // from EndCallBatch; outside the loop it would skip the remaining calls.
            try
            {
                call.RunWithNils(4);
            }
            catch (LuaException e)
            {
                errors.Add(e);
            }
        }
        _env.EndCallBatch();

        Assert.Equal(3L, _env.DoString("return calls")[0]);
        Assert.Equal(2, errors.Count);
        Assert.All(errors, e => Assert.Contains("broke here", e.Message, StringComparison.Ordinal));
        Assert.All(errors, e => Assert.StartsWith("stack traceback", e.LuaTraceback, StringComparison.Ordinal));
        Assert.Equal(top, _env.MainState.Top);
    }

    [Fact]
    public void A_batch_ends_level_with_where_it_began_and_nested_batches_keep_the_outer_handler()
    {
        (LuaFunction function, LuaTable self) = Method("");
        var call = new LuaMethodCall(function, self);
        int top = _env.MainState.Top;

        _env.BeginCallBatch();
        // The inner pair opens and closes around the first call, so the second call still runs
        // within the outer batch.
        _env.BeginCallBatch();
        call.RunWithNils(1);
        _env.EndCallBatch();
        call.RunWithNils(1);
        _env.EndCallBatch();
        // Two batches were begun and this is the third end. With none open it has to leave the
        // stack alone, which the comparison with top checks.
        _env.EndCallBatch();

        Assert.Equal(top, _env.MainState.Top);
    }

    [Fact]
    public void A_call_made_from_inside_Lua_during_a_batch_pushes_its_own_handler()
    {
        (LuaFunction inner, LuaTable self) = Method("error('inner broke')");
        var call = new LuaMethodCall(inner, self);
        string? seen = null;
        _env.RegisterStaticClass("Native").Function("RunInner", () =>
        {
            try
            {
                // This runs as a callback from Lua while the batch begun outside is still open.
                // Catching the error here lets the outer Lua function go on and set after to true.
                call.RunWithNils(0);
            }
            catch (LuaException e)
            {
                seen = e.Message;
            }
        });
        (LuaFunction outer, _) = Method("Native.RunInner() after = true");
        int top = _env.MainState.Top;

        _env.BeginCallBatch();
        new LuaMethodCall(outer, self).RunWithNils(0);
        _env.EndCallBatch();

        Assert.Contains("inner broke", seen, StringComparison.Ordinal);
        Assert.Equal(true, _env.DoString("return after")[0]);
        Assert.Equal(top, _env.MainState.Top);
    }

    [Fact]
    public void A_released_function_slot_is_refused_not_called()
    {
        (LuaFunction function, LuaTable self) = Method("called = true");
        var call = new LuaMethodCall(function, self);
        // The function is released after the call was built, so the check has to happen when the
        // call runs, not only when it is made.
        function.Dispose();
        int top = _env.MainState.Top;

        Assert.Throws<InvalidOperationException>(() => call.RunWithNils(0));
        // The global would be true had the body run; nil shows the refusal came before any Lua
        // code.
        Assert.Null(_env.DoString("return called")[0]);
        Assert.Equal(top, _env.MainState.Top);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(7)]
    public void A_nil_count_outside_what_a_call_reserves_is_refused(int nils)
    {
        (LuaFunction function, LuaTable self) = Method("");

        // Zero to six nils are accepted in the first test, so -1 and 7 are the nearest values
        // outside the range.
        Assert.Throws<ArgumentOutOfRangeException>(() => new LuaMethodCall(function, self).RunWithNils(nils));
    }

    [Fact]
    public void An_empty_call_or_one_into_a_disposed_environment_is_refused()
    {
        var env = new LuaEnv();
        var self = (LuaTable)env.DoString("return {}")[0]!;
        var function = (LuaFunction)env.DoString("return function() end")[0]!;
        var call = new LuaMethodCall(function, self);
        env.Dispose();

        Assert.True(default(LuaMethodCall).IsEmpty);
        Assert.Throws<InvalidOperationException>(() => default(LuaMethodCall).RunWithNils(0));
        Assert.Throws<ObjectDisposedException>(() => call.RunWithNils(0));
        // Ending a batch on a disposed environment must not throw, even though none was begun; the
        // test fails if it does.
        env.EndCallBatch();
    }

    [Fact]
    public void Values_of_two_environments_do_not_make_one_call()
    {
        using var other = new LuaEnv();
        (LuaFunction function, _) = Method("");
        var foreign = (LuaTable)other.DoString("return {}")[0]!;

        // The mismatch is refused by the constructor, so no call mixing two environments can be
        // held and run later.
        Assert.Throws<InvalidOperationException>(() => new LuaMethodCall(function, foreign));
    }
}
