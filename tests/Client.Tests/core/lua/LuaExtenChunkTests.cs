/*
 * Runs Lua chunks through the manager's environment and checks the globals that compile and run
 * text or script table entries, the argument checks, table.new and the traceback helper. The
 * constructor loads three scripts; each test then passes Lua source to Env.DoString and compares
 * the returned values with the captured log. Failures inside these globals are expected as one
 * warning plus an empty result, not as an exception. The last two tests call the static LuaExten
 * members directly, one on an environment of its own and one across a teardown.
 */
using Engine;
using Engine.Lua;
using VorleHot;

namespace Client.Tests.core.lua;

public sealed class LuaExtenChunkTests : LuaHostTest
{
    public LuaExtenChunkTests()
    {
        // The entry bad/syntax does no harm while the bundle loads, because a script is compiled
        // when it is run. tools/multi returns its own chunk source, which shows the name _dofile
        // gave it.
        StartWith(("tools/multi", "return 1, 'two', debug.getinfo(1, 'S').source"), ("a/b", "return 'slash'"), ("bad/syntax", "return ("));
    }

    private LuaEnv Env => Manager.Env!;

    /// <summary>
    /// select('#', ...) counts results, so "nothing returned" (0) can be told from a single nil
    /// (1). _dofile ignores case but does not turn dots into slashes: 'a.b' finds nothing, while
    /// mrequire('a.b') reaches a/b. The last case clears the global require to show that mrequire
    /// holds its own reference.
    /// </summary>
    [Theory]
    [InlineData("return _dostring('return 1, 2, 3')", new object[] { 1L, 2L, 3L })]
    [InlineData("return _dostring('return debug.getinfo(1, \"S\").source')", new object[] { "@chunk" })]
    [InlineData("return select('#', _dostring('x = 4'))", new object[] { 0L })]
    [InlineData("return _dostring('return _dostring(\"return 5\")')", new object[] { 5L })]
    [InlineData("local f = _loadstring('return 7') return type(f), f()", new object[] { "function", 7L })]
    [InlineData("return _dofile('tools/multi')", new object[] { 1L, "two", "@tools/multi" })]
    [InlineData("return _dofile('TOOLS/Multi')", new object[] { 1L, "two", "@TOOLS/Multi" })]
    [InlineData("return select('#', _dofile('a.b'))", new object[] { 0L })]
    [InlineData("return select('#', _dofile('no/such'))", new object[] { 0L })]
    [InlineData("return mrequire == require", new object[] { true })]
    [InlineData("require = nil return type(mrequire('a.b'))", new object[] { "string" })]
    public void Chunk_globals_run_text_and_script_table_entries(string code, object[] expected)
    {
        Assert.Equal(expected, Env.DoString(code));
        // The missing scripts among the cases must stay silent too, so a script can probe for an
        // entry without filling the log.
        Assert.DoesNotContain(Logs.Entries, e => e.Level >= LogLevel.Warning);
    }

    [Theory]
    [InlineData("return select('#', _dostring('return ('))")]
    [InlineData("return select('#', _loadstring('x = = 1'))")]
    [InlineData("return select('#', _dofile('bad/syntax'))")]
    public void Compile_error_writes_a_warning_and_returns_nothing(string code)
    {
        // The outer chunk still finishes and returns the count 0. A compile error that escaped as
        // an exception would fail here.
        Assert.Equal([0L], Env.DoString(code));

        LogEntry warning = Assert.Single(Logs.OfLevel(LogLevel.Warning));
        Assert.StartsWith("error on loadstring", warning.Message);
        Assert.Contains(":1:", warning.Message);
    }

    [Fact]
    public void Run_time_error_writes_a_warning_with_a_traceback_and_the_caller_goes_on()
    {
        object?[] r = Env.DoString("local n = select('#', _dostring('error(\"deep trouble\")')) return n, 'after'");

        // The second value proves that the calling chunk went on after the inner error.
        Assert.Equal([0L, "after"], r);
        LogEntry warning = Assert.Single(Logs.OfLevel(LogLevel.Warning));
        Assert.StartsWith("error on dostring: ", warning.Message);
        Assert.Contains("deep trouble", warning.Message);
        Assert.Contains("stack traceback:", warning.Message);
        // A failed call has to remove its error value and handler from the Lua stack; leftovers
        // would pile up with each error.
        Assert.Equal(0, Env.MainState.Top);
    }

    [Fact]
    public void Error_object_that_is_no_text_is_reported_as_such()
    {
        // The table has a metatable without __tostring, so there is no text to show and the
        // warning names the type instead.
        Env.DoString("_dostring('error(setmetatable({}, {}))')");

        Assert.True(Logs.Contains(LogLevel.Warning, "error on dostring: (error object is a table value)"));
    }

    /// <summary>
    /// A nil that is passed and an argument that is left out are reported differently: "got nil"
    /// against "got invalid type". Numbers and numeric text are not converted into each other, so
    /// both _dostring(5) and table.new('4', 0) are refused.
    /// </summary>
    [Theory]
    [InlineData("_dostring(5)", "bad argument #1 (string expected, got number)")]
    [InlineData("_loadstring({})", "bad argument #1 (string expected, got table)")]
    [InlineData("_dofile(nil)", "bad argument #1 (string expected, got nil)")]
    [InlineData("_dostring()", "bad argument #1 (string expected, got invalid type)")]
    [InlineData("table.new('4', 0)", "bad argument #1 (number expected, got string)")]
    [InlineData("table.new(4)", "bad argument #2 (number expected, got invalid type)")]
    [InlineData("string.format2(true)", "bad argument #1 (string expected, got boolean)")]
    [InlineData("_time.timestamp(coroutine.create(print))", "bad argument #1 (table expected, got thread)")]
    [InlineData("_time.format(print)", "bad argument #1 (string expected, got function)")]
    [InlineData("_transformer.world2screen(1, 'y')", "bad argument #2 (number expected, got string)")]
    public void Wrong_argument_type_warns_with_the_script_position_and_returns_nothing(string call, string message)
    {
        object?[] r = Env.DoString($"\nreturn select('#', {call})");

        Assert.Equal([0L], r);
        LogEntry warning = Assert.Single(Logs.OfLevel(LogLevel.Warning));
        Assert.StartsWith("chunk:2: " + message, warning.Message);
        Assert.Contains("stack traceback:", warning.Message);
    }

    [Fact]
    public void Position_of_a_bad_argument_is_the_calling_script_s_even_inside_a_function()
    {
        Env.DoString("local function f()\n  local r = _dostring(1)\n  return r\nend\nf()", "ui/panel");

        Assert.True(Logs.Contains(LogLevel.Warning, "ui/panel:2: bad argument #1"));
    }

    [Fact]
    public void Position_skips_frames_without_a_line_such_as_a_protected_call()
    {
        Env.DoString("local function f()\n  pcall(_dostring, 1)\nend\nf()", "ui/panel");

        Assert.True(Logs.Contains(LogLevel.Warning, "ui/panel:2: bad argument #1"));
    }

    [Fact]
    public void Position_of_a_tail_call_is_the_line_of_the_call()
    {
        // As with Lua's own functions: the calling function's frame is still there while a native function runs.
        // Behind a Lua wrapper (platforms without the native raise) the wrapper takes the caller's frame over,
        // and the position is the caller's caller's.
        Env.DoString("local function f()\n  return _dostring(1)\nend\nf()", "ui/panel");

        Assert.True(Logs.Contains(LogLevel.Warning, Env.CallerLevel == 1 ? "ui/panel:2: bad argument #1" : "ui/panel:4: bad argument #1"));
    }

    /// <summary>
    /// The sizes only reserve room. Huge, negative, NaN and infinite numbers must neither raise an
    /// error nor change the contents, and next() returning nil shows that the table is empty.
    /// </summary>
    [Theory]
    [InlineData("return #table.new(10, 2), next(table.new(0, 0))", new object?[] { 0L, null })]
    [InlineData("local t = table.new(1e12, -5) t[1] = 'x' return t[1]", new object?[] { "x" })]
    [InlineData("local t = table.new(0/0, 1/0) t.a = 1 return t.a", new object?[] { 1L })]
    public void Table_new_makes_an_empty_table_whatever_the_sizes(string code, object?[] expected)
    {
        Assert.Equal(expected, Env.DoString(code));
    }

    [Fact]
    public void Installing_with_values_left_on_the_stack_warns()
    {
        // A separate environment keeps the two nils off the manager's stack. They are the "2" in
        // the expected message.
        var env = new LuaEnv();
        env.MainState.PushNil();
        env.MainState.PushNil();

        LuaExten.RegExtenMethod(env);

        Assert.True(Logs.Contains(LogLevel.Warning, "RegExtenMethod Top Err! 2"));
        // The warning does not stop the installation: the static members of LuaExten now refer to
        // this environment and its error handler.
        Assert.Same(env, LuaExten.GetEnv());
        Assert.Equal(env.ErrorHandlerRef, LuaExten.ErrorHandlerRef);
        // The manager does not own this environment, so the test has to dispose it.
        env.Dispose();
    }

    [Fact]
    public void GetTraceback_appends_the_stack_and_without_an_environment_returns_the_message()
    {
        string text = LuaExten.GetTraceback("something broke");

        Assert.StartsWith("something broke", text);
        Assert.Contains("stack traceback:", text);
        Assert.Equal(0, Env.MainState.Top);
        Assert.Contains("stack traceback:", LuaExten.GetTraceback(""));

        // With the environment gone there is no stack to read, and the message must come back
        // unchanged instead of raising an error.
        Manager.ClearAndTryDestroy();
        Assert.Equal("something broke", LuaExten.GetTraceback("something broke"));
    }
}
