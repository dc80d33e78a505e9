/*
 * Covers callbacks that read and write the Lua stack themselves, as a class constructor and as a
 * plain function. Each returns how many values on top of the stack are its results, and the
 * scripts check that Lua receives that number.
 */
using Engine.Lua;

namespace Engine.Tests.Lua;

[Collection("Engine")]
public sealed class LuaRawFunctionTests : IDisposable
{
    private readonly LuaEnv _env = new();

    public LuaRawFunctionTests()
    {
        _env.RegisterClass<Counter>("Test.Checked").Constructor(state =>
        {
            // The class table itself must not be counted as an argument, or Test.Checked() would
            // arrive with Top at 1 and be refused.
            if (state.Top != 0)
            {
                throw new InvalidOperationException("no arguments, please");
            }
            state.PushObject(new Counter(7));
            return 1;
        }).AddMember(nameof(Counter.Value));
        // Nothing is pushed: returning Top declares the arguments already on the stack to be the
        // results. So echo(1, nil, 3) returns three values, the nil included, and echo() returns
        // none.
        _env.RegisterFunction("test.echo", state => state.Top);
    }

    public void Dispose() => _env.Dispose();

    [Theory]
    [InlineData("return Test.Checked().Value")]
    [InlineData("return Test.Checked.New().Value")]
    public void Raw_constructor_is_reached_by_call_and_by_New(string code)
    {
        Assert.Equal(7L, _env.DoString(code)[0]);
    }

    [Theory]
    [InlineData("return Test.Checked(1)")]
    [InlineData("return Test.Checked.New(nil)")]
    public void Raw_constructor_sees_every_argument_and_its_error_reaches_lua(string code)
    {
        var e = Assert.Throws<LuaException>(() => _env.DoString(code));

        Assert.Contains("no arguments, please", e.Message);
    }

    [Theory]
    [InlineData("return select('#', test.echo())", 0L)]
    [InlineData("return select('#', test.echo(nil))", 1L)]
    [InlineData("return select('#', test.echo(1, nil, 3))", 3L)]
    [InlineData("return select(3, test.echo(1, 2, 'three'))", "three")]
    public void Raw_function_passes_on_exactly_the_results_it_pushed(string code, object expected)
    {
        Assert.Equal(expected, _env.DoString(code)[0]);
    }
}
