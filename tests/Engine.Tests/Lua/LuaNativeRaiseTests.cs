using System.Runtime.InteropServices;
using Engine.Lua;

namespace Engine.Tests.Lua;

/// <summary>
/// Registered functions raise their errors either from a native shim (no Lua frame around the function) or from
/// a small Lua wrapper (where no shim can be built). Scripts must not be able to tell the two apart by what an
/// error says or where it is caught; only a tail-called function's error position differs, the shim naming the line
/// of the call as Lua's own functions do, the wrapper its caller's caller's line.
/// </summary>
public sealed class LuaNativeRaiseTests
{
    private static readonly bool ShimExpected = OperatingSystem.IsLinux() && RuntimeInformation.ProcessArchitecture == Architecture.X64;

    public static TheoryData<string> Scripts => new()
    {
        // Raised at the caller's line.
        "local x = 1\nNative.Throw('kaput')",
        // Caught by pcall with the function called directly: no position.
        "local ok, e = pcall(Native.Throw, 'direct') error(tostring(ok) .. '|' .. e)",
        // Caught by pcall around a Lua function: the position of the call.
        "local ok, e = pcall(function()\n Native.Throw('wrapped')\nend) error(e, 0)",
        // A bad argument, with its number and the function's name.
        "Native.Add('not a number', 1)",
        // A method on the wrong self, and a constructor with a bad argument.
        "local c = Counter(1)\nc.Fail({})",
        "local c = Counter('x')",
        // Inside a coroutine: the coroutine fails, its resumer goes on.
        "local co = coroutine.create(function() Native.Throw('in co') end)\nlocal ok, e = coroutine.resume(co) error(e, 0)",
        // Through xpcall with a handler that adds to the message.
        "local ok, e = xpcall(Native.Throw, function(m) return 'handled: ' .. m end, 'x') error(e, 0)",
        // Deep: Lua calling native calling Lua calling native that fails.
        "Native.CallBack(function(n)\n  Native.Throw('deep ' .. n)\nend)",
        // Many in a row, each caught, then one uncaught.
        "for i = 1, 500 do pcall(Native.Throw, 'no ' .. i) end\nNative.Throw('last')",
    };

    [Theory]
    [MemberData(nameof(Scripts))]
    public void The_shim_and_the_wrapper_raise_the_same_errors(string script)
    {
        string withShim = ErrorOf(script, disabled: false);
        string withWrapper = ErrorOf(script, disabled: true);

        Assert.Equal(withWrapper, withShim);
        Assert.NotEqual("", withShim);
    }

    [Fact]
    public void A_registered_function_is_called_without_a_lua_frame_where_the_shim_exists()
    {
        using LuaEnv env = Create();

        object?[] r = env.DoString("return debug.getinfo(Native.Add, 'S').what, Native.Add(2, 3)");

        Assert.Equal(ShimExpected ? "C" : "Lua", r[0]);
        Assert.Equal(5.0, r[1]);
    }

    [Fact]
    public void The_traceback_of_a_native_error_shows_no_wrapper_frame_where_the_shim_exists()
    {
        using LuaEnv env = Create();

        var e = Assert.Throws<LuaException>(() => env.DoString("local function f()\n  Native.Throw('t')\nend\nf()", "tb"));

        Assert.Equal("tb:2: t", e.Message);
        Assert.Contains("in local 'f'", e.LuaTraceback);
        if (ShimExpected)
        {
            Assert.DoesNotContain("wrapper", e.LuaTraceback, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void Recursion_through_native_calls_ends_in_a_lua_error_and_the_environment_keeps_working()
    {
        using LuaEnv env = Create();

        object?[] r = env.DoString("""
            local function down(n) return Native.CallBack(function() return down(n + 1) end) end
            local ok, e = pcall(down, 1)
            return ok, e, Native.Add(1, 2)
            """);

        Assert.Equal(false, r[0]);
        Assert.Contains("stack overflow", (string)r[1]!);
        Assert.Equal(3.0, r[2]);
    }

    [Fact]
    public unsafe void The_code_page_can_be_run_and_read_but_not_written()
    {
        if (!ShimExpected)
        {
            Assert.True(NativeRaiseShim.Function is null);
            return;
        }
        ulong address = (ulong)(nint)NativeRaiseShim.Function;

        string? mapping = File.ReadLines("/proc/self/maps").FirstOrDefault(line =>
        {
            string[] range = line.Split(' ')[0].Split('-');
            return Convert.ToUInt64(range[0], 16) <= address && address < Convert.ToUInt64(range[1], 16);
        });

        Assert.NotNull(mapping);
        Assert.Equal("r-xp", mapping.Split(' ')[1]);
        Assert.Equal((ulong)(nint)NativeRaiseShim.Function + 64, (ulong)(nint)NativeRaiseShim.CallMetamethod);
    }

    [Fact]
    public void The_machine_code_tail_calls_the_raise_on_a_negative_count_only()
    {
        byte[] code = NativeRaiseShim.X64SystemV(new IntPtr(0x1122334455667788), new IntPtr(0x0102030405060708));

        // push rdi; mov rax, dispatch; call rax; test eax, eax; js +2; pop rcx; ret; pop rdi; mov rax, raise; jmp rax
        Assert.Equal(0x57, code[0]);
        Assert.Equal(0x1122334455667788, BitConverter.ToInt64(code, 3));
        Assert.Equal(new byte[] { 0xFF, 0xD0, 0x85, 0xC0, 0x78, 0x02, 0x59, 0xC3, 0x5F, 0x48, 0xB8 }, code[11..22]);
        Assert.Equal(0x0102030405060708, BitConverter.ToInt64(code, 22));
        Assert.Equal(new byte[] { 0xFF, 0xE0 }, code[30..]);
    }

    private static string ErrorOf(string script, bool disabled)
    {
        bool before = NativeRaiseShim.Disabled;
        NativeRaiseShim.Disabled = disabled;
        try
        {
            using LuaEnv env = Create();
            NativeRaiseShim.Disabled = before;
            var e = Assert.Throws<LuaException>(() => env.DoString(script, "chunk"));
            return e.Message;
        }
        finally
        {
            NativeRaiseShim.Disabled = before;
        }
    }

    private static LuaEnv Create()
    {
        var env = new LuaEnv();
        env.RegisterType(typeof(Counter), "Counter");
        env.RegisterStaticClass("Native")
            .Function("Throw", new Action<string>(message => throw new InvalidOperationException(message)))
            .Function("Add", (double a, double b) => a + b)
            .Function("CallBack", (LuaFunction f) => f.Invoke<int, int>(5));
        return env;
    }
}
