/*
 * Exposes C# types to Lua and checks what scripts can reach, what they cannot, and what errors
 * they see. The constructor registers Counter, SpecialCounter and the extension methods by type,
 * so their members are available in each test; later tests add to this through the builder, with
 * typed delegates, stack callbacks and expression trees. Results travel back through DoString,
 * where whole numbers arrive as long and fractions as double, so expected values such as 3L and
 * 3.75 check the number kind as well.
 */
using Engine.Lua;

namespace Engine.Tests.Lua;

[Collection("Engine")]
public sealed class LuaRegistrationTests : IDisposable
{
    private readonly LuaEnv _env = new();

    public LuaRegistrationTests()
    {
        _env.RegisterType(typeof(Counter), "Test.Counter");
        _env.RegisterType(typeof(SpecialCounter), "Test.SpecialCounter");
        _env.RegisterExtensionMethods(typeof(CounterExtensions));
    }

    public void Dispose() => _env.Dispose();

    /// <summary>
    /// Gives only the first result; tests that need several call DoString directly.
    /// </summary>
    private object? Eval(string code) => _env.DoString(code)[0];

    /// <summary>
    /// Flip('Fast') returning 0 shows that an enum argument may be given by name as well as by
    /// value, and that enum results come back as integers. Kind can be called on a SpecialCounter
    /// object but reads as nil on the Test.Counter class table.
    /// </summary>
    [Theory]
    [InlineData("return Test.Counter.Greet('lua')", "hello lua")]
    [InlineData("return Test.Counter.Sum(2, 3)", 5L)]
    [InlineData("return Test.Counter.Limit", 99L)]
    [InlineData("return Test.Counter.New(4).Value", 4L)]
    [InlineData("return Test.Counter(6).Value", 6L)]
    [InlineData("return Test.Counter().Value", 0L)]
    [InlineData("local c = Test.Counter(1) c:Add(2) return c.Value", 3L)]
    [InlineData("local c = Test.Counter(1) return c:Add(2.25)", 3.75)]
    [InlineData("local c = Test.Counter(1) return c:Add('x') .. c:Add('y')", "xxy")]
    [InlineData("local c = Test.Counter(1) return c:Add(2, 3)", 6L)]
    [InlineData("local c = Test.Counter(1) return c.ReadOnly", 10L)]
    [InlineData("local c = Test.Counter(1) c.Label = 'abc' return c.Label", "abc")]
    [InlineData("local c = Test.Counter(1) c.Value = 12 return c.Value", 12L)]
    [InlineData("local c = Test.Counter(1) return c:Scale(5)", 15L)]
    [InlineData("local c = Test.Counter(1) return c:Scale(5, 2)", 10L)]
    [InlineData("local c = Test.Counter(1) return c:Sum({1, 2, 3})", 6L)]
    [InlineData("return Test.Counter.Mode.Fast", 5L)]
    [InlineData("return Test.Counter.Flip(Test.Counter.Mode.Slow)", 5L)]
    [InlineData("return Test.Counter.Flip('Fast')", 0L)]
    [InlineData("local c = Test.Counter(1) c.Speed = 5 return c.Speed", 5L)]
    [InlineData("local c = Test.Counter(3) return c:Twice()", 6L)]
    [InlineData("local c = Test.SpecialCounter() c.Value = 4 return c:Times(3)", 12L)]
    [InlineData("local c = Test.SpecialCounter() return c:Kind() .. c:Extra()", "special7")]
    [InlineData("local c = Test.SpecialCounter() c:Add(5) return c.Value", 5L)]
    [InlineData("return Test.Counter.Kind == nil", true)]
    public void Registered_members_are_reached_by_name(string code, object expected)
    {
        Assert.Equal(expected, Eval(code));
    }

    [Fact]
    public void Static_property_reads_and_writes()
    {
        _env.DoString("Test.Counter.LastText = 'set from lua'");

        // The property is static, so the write is visible in C# without an instance, and it
        // outlasts this environment.
        Assert.Equal("set from lua", Counter.LastText);
        Assert.Equal("set from lua", Eval("return Test.Counter.LastText"));
    }

    [Fact]
    public void Out_and_ref_values_follow_the_result()
    {
        // The method's own result comes first and the out value after it: half of 7 is 3, with
        // false beside it. Swap puts nothing ahead of its two exchanged values.
        Assert.Equal([false, 3L], _env.DoString("return Test.Counter(0):TryHalf(7)"));
        Assert.Equal([2L, 1L], _env.DoString("return Test.Counter(0):Swap(1, 2)"));
    }

    [Fact]
    public void Same_object_gives_the_same_userdata()
    {
        // rawequal ignores an __eq metamethod, so it proves that Lua got the very same userdata
        // and not just one that compares equal.
        Assert.Equal(true, Eval("local c = Test.Counter(1) return c:Self() == c and rawequal(c:Self(), c)"));
        Assert.Equal(false, Eval("local c = Test.Counter(1) return c:Clone() == c"));
    }

    [Fact]
    public void Object_passed_back_to_native_is_the_same_instance()
    {
        var counter = new Counter(8);
        _env.SetGlobal("c", counter);

        Assert.Same(counter, _env.GetGlobal<Counter>("c"));
        Assert.Same(counter, Eval("return c"));
        Assert.Equal(true, Eval("return c == c:Self()"));
    }

    [Fact]
    public void Unregistered_type_is_an_opaque_handle()
    {
        _env.SetGlobal("h", new Hidden());

        Assert.Equal("userdata", Eval("return type(h)"));
        var e = Assert.Throws<LuaException>(() => _env.DoString("return h:Secret()"));
        Assert.Contains("attempt to index", e.Message);
        // getmetatable returns the __metatable field where one is set, so false and not nil means
        // that a metatable exists but scripts cannot get hold of it.
        Assert.Equal(false, Eval("return getmetatable(h)"));
    }

    [Fact]
    public void Lua_cannot_reach_dotnet_reflection_or_native_libraries()
    {
        _env.SetGlobal("c", new Counter(1));

        // GetType and Equals exist on every C# object, so reading nil shows that inherited members
        // are not exposed merely because the type is registered.
        Assert.Equal(true, Eval("return c.GetType == nil and c.Equals == nil and luanet == nil and import == nil"));
        Assert.Equal(true, Eval("return package.loadlib == nil and os.execute == nil and io == nil"));
        // The list holds three searchers, one fewer than in standard Lua 5.4.
        Assert.Equal(2L, Eval("return #package.searchers - 1"));
    }

    [Theory]
    [InlineData("Test.Counter.Sum('a', 1)", "bad argument #1 to 'Sum' (number expected, got string)")]
    [InlineData("Test.Counter.Sum(1.5, 1)", "bad argument #1 to 'Sum' (number has no integer representation)")]
    [InlineData("Test.Counter.Sum(1, 2^40)", "bad argument #2 to 'Sum' (number 1099511627776 out of range")]
    [InlineData("Test.Counter(1):Add({})", "no overload of 'Add' takes (userdata, table)")]
    [InlineData("Test.Counter(1).TryHalf(5)", "calling 'TryHalf' on bad self")]
    [InlineData("Test.Counter(1).ReadOnly = 3", "cannot set 'ReadOnly' on Test.Counter")]
    [InlineData("Test.Counter(1):Sum({1, 'x'})", "element 2: number expected, got string")]
    [InlineData("Test.Counter.Flip('Medium')", "'Medium' is not a Mode")]
    public void Bad_arguments_become_lua_errors_at_the_call_site(string code, string expected)
    {
        var e = Assert.Throws<LuaException>(() => _env.DoString("local x = 1\n" + code, "caller"));

        Assert.StartsWith("caller:2: ", e.Message);
        Assert.Contains(expected, e.Message);
    }

    [Fact]
    public void Hand_written_functions_read_the_stack_themselves()
    {
        _env.RegisterStaticClass("Raw").Function("Count", s =>
        {
            // Top is read before the push, so it counts only the arguments: nil, 2 and 'x' give 3.
            s.PushInteger(s.Top);
            return 1;
        }, 1).Value("Answer", 42);

        Assert.Equal(3L, Eval("return Raw.Count(nil, 2, 'x')"));
        Assert.Equal(42L, Eval("return Raw.Answer"));
    }

    [Fact]
    public void Builder_members_from_delegates()
    {
        // The name is already taken by the registration in the constructor. The scripts below use
        // the old constructor and Value next to the new members, so registering again has to add
        // to the class and not replace it.
        _env.RegisterClass<Counter>("Test.Counter")
            .Function("Mul", (double a, double b) => a * b)
            .Method("Bump", (Counter c, int by) => c.Value += by)
            .Property("Doubled", (Counter c) => c.Value * 2, (Counter c, int v) => c.Value = v / 2)
            .StaticProperty("Version", () => "1.2");

        Assert.Equal(7.5, Eval("return Test.Counter.Mul(2.5, 3)"));
        Assert.Equal(5L, Eval("local c = Test.Counter(2) c:Bump(3) return c.Value"));
        // The setter halves what it is given, so writing 18 stores 9 in Value.
        Assert.Equal(9L, Eval("local c = Test.Counter(2) c.Doubled = 18 return c.Value"));
        Assert.Equal("1.2", Eval("return Test.Counter.Version"));
    }

    [Fact]
    public void Nested_names_share_namespace_tables()
    {
        _env.RegisterStaticClass("VorleHot.Utils").Value("A", 1);
        _env.RegisterStaticClass("VorleHot.Other").Value("B", 2);
        // The enum goes inside the table of a class registered earlier, so that table must be
        // extended, not replaced. The sum is then 1 + 2 + 5 = 8.
        _env.RegisterEnum<Counter.Mode>("VorleHot.Utils.Mode");

        Assert.Equal(8L, Eval("return VorleHot.Utils.A + VorleHot.Other.B + VorleHot.Utils.Mode.Fast"));
    }

    [Fact]
    public void Class_tables_accept_script_fields()
    {
        Assert.Equal("mine", Eval("Test.Counter.extra = 'mine' return Test.Counter.extra"));
    }

    [Fact]
    public void Global_and_library_functions_by_dotted_name()
    {
        _env.RegisterFunction("_twice", (double x) => x * 2);
        _env.RegisterFunction("table.size", s =>
        {
            s.PushInteger(s.RawLength(1));
            return 1;
        }, 1);
        // Neither ext nor ext.deep exists yet, so the tables along the path must be created. For
        // table.size the existing library table is used, and the check on table.insert shows that
        // its functions survive.
        _env.RegisterFunction("ext.deep.pair", s =>
        {
            s.PushInteger(1);
            s.PushInteger(2);
            return 2;
        });

        Assert.Equal([3.0, 2L, 1L, 2L, "function"], _env.DoString("local a, b = ext.deep.pair() return _twice(1.5), table.size({1, 2}), a, b, type(table.insert)"));
        // A trailing dot leaves an empty last name, which is refused at registration.
        Assert.Throws<ArgumentException>(() => _env.RegisterFunction("bad.", s => 0));
    }

    [Fact]
    public void Lambda_methods_take_the_object_first_and_run_when_called()
    {
        // The argument is doubled before Add runs, so AddTwice(3) on a counter of 1 gives 1 + 6 =
        // 7.
        System.Linq.Expressions.Expression<Func<Counter, int, int>> addTwice = (c, n) => c.Add(n * 2);
        _env.RegisterClass<Counter>("Test.Counter").LambdaMethod("AddTwice", addTwice);

        Assert.Equal(7L, Eval("local c = Test.Counter(1) c:AddTwice(3) return c.Value"));
        System.Linq.Expressions.Expression<Func<int>> noSelf = () => 1;
        // A lambda without parameters has nowhere to take the object, and it is refused when
        // registered, before a script could call it.
        Assert.Throws<ArgumentException>(() => _env.RegisterClass<Counter>("Test.Counter").LambdaMethod("Bad", noSelf));
    }
}
