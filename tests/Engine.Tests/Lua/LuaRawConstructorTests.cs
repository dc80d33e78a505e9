/*
 * Registers Counter with a constructor that works on the Lua stack directly, then creates objects
 * from scripts both by calling the class table and through New. The constructor accepts no
 * arguments, so its own check reveals whether the binding passes on exactly what the script wrote.
 */
using Engine.Lua;

namespace Engine.Tests.Lua;

[Collection("Engine")]
public sealed class LuaRawConstructorTests : IDisposable
{
    private readonly LuaEnv _env = new();

    public LuaRawConstructorTests()
    {
        _env.RegisterClass<Counter>("Test.Checked").Constructor(state =>
        {
            // Top is the argument count here: an explicit nil makes it 1, so New(nil) is refused
            // while New() is not.
            if (state.Top != 0)
            {
                throw new InvalidOperationException("no arguments, please");
            }
            state.PushObject(new Counter(7));
            return 1;
        }).AddMember(nameof(Counter.Value));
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
}
