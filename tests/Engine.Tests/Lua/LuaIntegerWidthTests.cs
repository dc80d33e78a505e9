/*
 * Sends integers of different widths through a Lua function that returns its argument, and checks
 * what comes back. Lua integers are signed 64-bit, so narrower types fit going in and are
 * range-checked coming out. A ulong is the special case, since its upper half has no positive Lua
 * counterpart.
 */
using Engine.Lua;

namespace Engine.Tests.Lua;

public sealed class LuaIntegerWidthTests : IDisposable
{
    private readonly LuaEnv _env = new();

    public void Dispose() => _env.Dispose();

    private LuaFunction Identity() => (LuaFunction)_env.DoString("return function(x) return x end")[0]!;

    [Fact]
    public void Every_width_round_trips_its_own_limits()
    {
        using LuaFunction f = Identity();

        Assert.Equal(int.MinValue, f.Invoke<int, int>(int.MinValue));
        Assert.Equal(short.MaxValue, f.Invoke<short, short>(short.MaxValue));
        Assert.Equal(ushort.MaxValue, f.Invoke<ushort, ushort>(ushort.MaxValue));
        Assert.Equal(byte.MaxValue, f.Invoke<byte, byte>(byte.MaxValue));
        Assert.Equal(sbyte.MinValue, f.Invoke<sbyte, sbyte>(sbyte.MinValue));
        Assert.Equal(uint.MaxValue, f.Invoke<uint, uint>(uint.MaxValue));
        // The limit here is long.MaxValue and not ulong.MaxValue, as this is the largest integer
        // Lua can hold.
        Assert.Equal((ulong)long.MaxValue, f.Invoke<ulong, ulong>(long.MaxValue));
    }

    [Fact]
    public void A_ulong_above_the_lua_range_goes_in_as_its_twos_complement()
    {
        using LuaFunction f = Identity();

        // All 64 bits are set, which a signed reading takes as -1.
        Assert.Equal(-1L, f.Invoke<ulong, long>(ulong.MaxValue));
    }

    /// <summary>
    /// Each row goes in as a long, so the refusal comes from reading the result. Several values lie
    /// just past a limit, such as 256 for byte, -129 for sbyte and 2^31 for int. For ulong, -1 is
    /// refused and the stated upper bound is that of long.
    /// </summary>
    public static TheoryData<long, Func<LuaFunction, long, object>, string> OutOfRange => new()
    {
        { 256, (f, v) => f.Invoke<long, byte>(v), "[0, 255]" },
        { -129, (f, v) => f.Invoke<long, sbyte>(v), "[-128, 127]" },
        { 40000, (f, v) => f.Invoke<long, short>(v), "[-32768, 32767]" },
        { -1, (f, v) => f.Invoke<long, ushort>(v), "[0, 65535]" },
        { 1L << 31, (f, v) => f.Invoke<long, int>(v), "[-2147483648, 2147483647]" },
        { 1L << 32, (f, v) => f.Invoke<long, uint>(v), "[0, 4294967295]" },
        { -1, (f, v) => f.Invoke<long, ulong>(v), "[0, 9223372036854775807]" },
    };

    [Theory]
    [MemberData(nameof(OutOfRange))]
    public void A_result_too_wide_for_the_type_is_refused_with_the_range(long value, Func<LuaFunction, long, object> read, string range)
    {
        using LuaFunction f = Identity();

        var e = Assert.Throws<LuaException>(() => read(f, value));
        // The message must give both the offending number and the allowed range, for example
        // "number 256 out of range [0, 255]".
        Assert.Contains($"number {value} out of range {range}", e.Message, StringComparison.Ordinal);
    }
}
