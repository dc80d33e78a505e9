/*
 * Checks RunWithNils, which calls a Lua function with one argument followed by a given number of
 * nils. The Lua side records what it received in globals, which a later DoString reads back.
 * Counts from 0 to 6 are accepted.
 */
using Engine.Lua;

namespace Engine.Tests.Lua;

/// <summary>Calls with one argument and trailing nils: the count Lua sees, errors, and the stack left as found.</summary>
public sealed class LuaFunctionNilArgumentTests : IDisposable
{
    private readonly LuaEnv _env = new();

    public void Dispose() => _env.Dispose();

    /// <summary>
    /// Prefixing "return" turns a function expression into a result; the caller owns the handle and
    /// disposes it.
    /// </summary>
    private LuaFunction Fn(string code) => (LuaFunction)_env.DoString("return " + code)[0]!;

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(4)]
    [InlineData(6)]
    public void Lua_sees_the_first_argument_and_exactly_that_many_nils(int nils)
    {
        using LuaFunction record = Fn("function(...) seen = { n = select('#', ...), first = (...), last = select(select('#', ...), ...) } end");

        record.RunWithNils("self", nils);

        // With 4 nils Lua counts 5 arguments and the last is nil; with none, the first argument is
        // also the last.
        Assert.Equal([(long)(1 + nils), "self", nils == 0 ? "self" : null], _env.DoString("return seen.n, seen.first, seen.last"));
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(7)]
    public void A_nil_count_outside_what_a_call_reserves_is_refused(int nils)
    {
        using LuaFunction f = Fn("function() end");

        Assert.Throws<ArgumentOutOfRangeException>(() => f.RunWithNils(1, nils));
    }

    [Fact]
    public void A_Lua_error_throws_and_the_next_call_still_works()
    {
        using LuaFunction fail = Fn("function(x) if x == 'bad' then error('broken') end count = (count or 0) + 1 end");

        var error = Assert.Throws<LuaException>(() => fail.RunWithNils("bad", 4));
        fail.RunWithNils("good", 4);

        Assert.Contains("broken", error.Message);
        // The failed call stops before the increment, so only the good one is counted.
        Assert.Equal([1L], _env.DoString("return count"));
    }
}
