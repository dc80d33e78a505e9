/*
 * Checks the named arrays that native code shares with Lua. AddArrayRef creates a table under a
 * name and returns an integer reference; FillRefArray and GetRefArray copy numbers in and out by
 * that reference, and scripts find the same table with table.getRefArray. The constructor starts
 * an environment first, because arrays belong to one environment and end with it. Counts, bad
 * references, partly completed copies and restarts are the edge cases covered.
 */
using Engine.Lua;
using VorleHot;

namespace Client.Tests.core.lua;

public sealed class LuaExtenArrayTests : LuaHostTest
{
    public LuaExtenArrayTests()
    {
        StartWith();
    }

    private LuaEnv Env => Manager.Env!;

    /// <summary>
    /// Names a[1] to a[count] one by one in the return statement, so a missing entry comes back as
    /// null in its own place.
    /// </summary>
    private object?[] Entries(string name, int count) => Env.DoString($"local a = table.getRefArray('{name}') return {string.Join(", ", Enumerable.Range(1, count).Select(i => $"a[{i}]"))}");

    [Fact]
    public void Same_name_gives_the_same_array_and_the_second_size_is_ignored()
    {
        int first = LuaExten.AddArrayRef("units", 4);
        int second = LuaExten.AddArrayRef("units", 100);

        Assert.Equal(first, second);
        Assert.NotEqual(first, LuaExten.AddArrayRef("other", 4));
        // Each lookup gives Lua the table itself, not a copy.
        Assert.Equal(true, Env.DoString("return table.getRefArray('units') == table.getRefArray('units')")[0]);
    }

    [Fact]
    public void Lua_keeps_reading_the_same_table_as_native_code_refills_it()
    {
        int r = LuaExten.AddArrayRef("hp", 3);
        // Lua looks the table up once and keeps it. The second fill must show through this
        // variable, so a fill may not put a new table in its place.
        Env.DoString("hp = table.getRefArray('hp')");

        LuaExten.FillRefArray(r, new[] { 10, 20, 30 }, 3);
        Assert.Equal([10L, 20L, 30L], Env.DoString("return hp[1], hp[2], hp[3]"));
        LuaExten.FillRefArray(r, new[] { 7, 8, 9 }, 3);

        Assert.Equal([7L, 8L, 9L, 3L], Env.DoString("return hp[1], hp[2], hp[3], #hp"));
    }

    /// <summary>
    /// The array starts as 10 to 50. A count of 3 replaces the first three entries and leaves 40
    /// and 50; zero or a negative count writes nothing.
    /// </summary>
    [Theory]
    [InlineData(3, new object?[] { 1L, 2L, 3L, 40L, 50L })]
    [InlineData(5, new object?[] { 1L, 2L, 3L, 4L, 5L })]
    [InlineData(0, new object?[] { 10L, 20L, 30L, 40L, 50L })]
    [InlineData(-2, new object?[] { 10L, 20L, 30L, 40L, 50L })]
    public void Integer_fill_changes_entries_up_to_the_count_and_keeps_the_rest(int count, object?[] expected)
    {
        int r = LuaExten.AddArrayRef("a", 5);
        LuaExten.FillRefArray(r, new[] { 10, 20, 30, 40, 50 }, 5);

        LuaExten.FillRefArray(r, new[] { 1, 2, 3, 4, 5 }, count);

        Assert.Equal(expected, Entries("a", 5));
    }

    [Fact]
    public void Float_fill_writes_the_widened_floats()
    {
        int r = LuaExten.AddArrayRef("pos", 2);

        LuaExten.FillRefArray(r, new[] { 0.1f, -2.5f, 99f }, 2);

        // 0.1f widened to double differs from the double 0.1, so the expected value is cast from
        // the float. The third input, 99, lies beyond the count and is not written.
        Assert.Equal([(double)0.1f, -2.5, null], Entries("pos", 3));
    }

    /// <summary>
    /// Unlike the integer array fill, a list fill reads -1 as the list's own length, here 3. Zero
    /// still writes nothing.
    /// </summary>
    [Theory]
    [InlineData(-1, new object?[] { 1L, 2L, 3L, null })]
    [InlineData(0, new object?[] { null, null, null, null })]
    [InlineData(2, new object?[] { 1L, 2L, null, null })]
    public void List_fill_takes_a_negative_count_as_the_whole_list(int count, object?[] expected)
    {
        int r = LuaExten.AddArrayRef("ids", 4);

        LuaExten.FillRefArray(r, new List<int> { 1, 2, 3 }, count);

        Assert.Equal(expected, Entries("ids", 4));
    }

    [Fact]
    public void Fill_by_name_and_unknown_name()
    {
        LuaExten.AddArrayRef("camp", 2);

        LuaExten.FillRefArray("camp", new[] { 5, 6 }, 2);

        Assert.Equal([5L, 6L], Entries("camp", 2));
        // Filling does not create an array: the name must have been added before.
        Assert.Throws<ArgumentException>(() => LuaExten.FillRefArray("nope", new[] { 1 }, 1));
    }

    [Fact]
    public void Count_beyond_the_values_writes_what_exists_then_fails()
    {
        int r = LuaExten.AddArrayRef("short", 4);
        LuaExten.FillRefArray(r, new[] { 9, 9, 9, 9 }, 4);

        Assert.Throws<ArgumentOutOfRangeException>(() => LuaExten.FillRefArray(r, new[] { 1, 2 }, 4));
        Assert.Throws<ArgumentOutOfRangeException>(() => LuaExten.FillRefArray(r, new float[] { 0.5f }, 2));
        Assert.Throws<ArgumentOutOfRangeException>(() => LuaExten.FillRefArray(r, new List<int> { 7 }, 3));

        // Each failing call writes its existing values before it raises: the ints leave 1, 2, the
        // float puts 0.5 over the 1, and the list puts 7 over that. Entries 3 and 4 keep their 9.
        Assert.Equal([7L, 2L, 9L, 9L], Entries("short", 4));
        // A failed fill must also restore the Lua stack, or each exception would leave values on
        // it.
        Assert.Equal(0, Env.MainState.Top);
    }

    [Fact]
    public void Writes_are_raw_and_leave_the_other_fields_alone()
    {
        int r = LuaExten.AddArrayRef("raw", 2);
        Env.DoString("""
            local a = table.getRefArray('raw')
            a.name = 'kept'
            setmetatable(a, {__newindex = function() error('no metamethods, please') end})
            """);

        // Entry 3 lies past the requested size of 2 and is absent, so an ordinary assignment would
        // run __newindex and raise. A raw write passes the metatable by.
        LuaExten.FillRefArray(r, new[] { 1, 2, 3 }, 3);

        Assert.Equal([1L, 2L, 3L, "kept"], Env.DoString("local a = table.getRefArray('raw') return a[1], a[2], a[3], a.name"));
    }

    [Fact]
    public void Read_back_converts_to_floats_with_nil_and_non_numbers_as_zero()
    {
        int r = LuaExten.AddArrayRef("mixed", 6);
        Env.DoString("local a = table.getRefArray('mixed') a[1] = 1.5 a[2] = 7 a[3] = 'x' a[4] = '2.25' a[6] = {}");
        float[] into = [-1, -1, -1, -1, -1, -1, -1];

        LuaExten.GetRefArray(r, into, 6);

        // The numeric string '2.25' is converted, while 'x', the missing entry 5 and the table in
        // entry 6 give 0. The seventh slot is past the count and keeps its -1.
        Assert.Equal([1.5f, 7f, 0f, 2.25f, 0f, 0f, -1f], into);
    }

    [Fact]
    public void Read_back_beyond_the_destination_reads_what_fits_then_fails()
    {
        int r = LuaExten.AddArrayRef("big", 3);
        LuaExten.FillRefArray(r, new[] { 1, 2, 3 }, 3);
        float[] into = new float[2];

        Assert.Throws<ArgumentOutOfRangeException>(() => LuaExten.GetRefArray(r, into, 3));

        Assert.Equal([1f, 2f], into);
        // With a count of zero nothing is read, and the call must not raise.
        LuaExten.GetRefArray(r, into, 0);
    }

    /// <summary>
    /// A reference must belong to a shared array before anything is copied; a number from elsewhere
    /// could otherwise send the fill into an unrelated table. The last check looks for such stray
    /// writes in the globals table.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(-1)]
    [InlineData(123456)]
    public void Reference_that_is_no_shared_array_is_refused_without_writing(int reference)
    {
        LuaExten.AddArrayRef("real", 1);

        Assert.Throws<ArgumentException>(() => LuaExten.FillRefArray(reference, new[] { 1, 2 }, 2));
        Assert.Throws<ArgumentException>(() => LuaExten.GetRefArray(reference, new float[2], 2));

        Assert.Equal([null, null], Env.DoString("return _G[1], _G[2]"));
    }

    [Fact]
    public void Unknown_array_name_is_a_lua_error_the_script_can_catch()
    {
        object?[] r = Env.DoString("local ok, e = pcall(table.getRefArray, 'ghost') return ok, e");

        Assert.Equal(false, r[0]);
        // The failure is raised as a Lua error, so pcall gets false and the message and the script
        // goes on.
        Assert.Contains("no shared array named 'ghost'", (string)r[1]!);
    }

    [Fact]
    public void Arrays_do_not_survive_a_restart_and_an_old_environment_cannot_reach_new_ones()
    {
        int before = LuaExten.AddArrayRef("units", 2);
        LuaEnv old = Env;
        Manager.ClearAndTryDestroy();
        // Once the environment is gone, even a reference that used to be valid is refused.
        Assert.Throws<InvalidOperationException>(() => LuaExten.FillRefArray(before, new[] { 1 }, 1));

        StartWith();
        // The new environment does not know the old name until it is added again.
        var e = Assert.Throws<LuaException>(() => Env.DoString("return table.getRefArray('units')"));
        Assert.Contains("no shared array named 'units'", e.Message);
        LuaExten.AddArrayRef("units", 2);
        Assert.True(old.IsDisposed);

        var stale = new LuaEnv();
        LuaExten.RegExtenMethod(stale);
        // Registering `stale` makes it the environment that AddArrayRef works on. Names added
        // earlier are given up, so the manager's environment no longer finds "units" although it
        // was added there a few lines above.
        LuaExten.AddArrayRef("units", 2);
        Assert.Throws<LuaException>(() => Manager.Env!.DoString("return table.getRefArray('units')"));
        stale.Dispose();
    }

    [Fact]
    public void Native_calls_without_an_environment_fail_cleanly()
    {
        Manager.ClearAndTryDestroy();

        Assert.Throws<InvalidOperationException>(() => LuaExten.AddArrayRef("x", 1));
        // The unknown name is what gets reported here, so the exception type differs from that of
        // AddArrayRef.
        Assert.Throws<ArgumentException>(() => LuaExten.FillRefArray("x", new[] { 1 }, 1));
    }

    [Fact]
    public void Huge_or_negative_size_makes_a_usable_array()
    {
        // The size is not a strict limit or demand: int.MaxValue must not reserve that many
        // entries, and -5 must not be refused.
        int a = LuaExten.AddArrayRef("huge", int.MaxValue);
        int b = LuaExten.AddArrayRef("negative", -5);

        LuaExten.FillRefArray(a, new[] { 1 }, 1);
        LuaExten.FillRefArray(b, new[] { 2 }, 1);

        Assert.Equal([1L], Entries("huge", 1));
        Assert.Equal([2L], Entries("negative", 1));
    }
}
