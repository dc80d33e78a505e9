/*
 * Checks that a Lua byte string reaches C# with its zero and 255 bytes intact, and that Lua sees a
 * later change to the array through the same object.
 */
using VorleHot;

namespace Client.Tests.app;

public sealed class StringBytesTests : ScriptApiTest
{
    [Fact]
    public void Lua_makes_one_from_a_byte_string_and_native_code_may_change_it_in_place()
    {
        var holder = (StringBytes)Run("sb = VorleHot.StringBytes.New('a\\0\\255z') return sb")[0]!;

        Assert.Equal([(byte)'a', 0, 255, (byte)'z'], holder.bytes);

        holder.bytes[0] = (byte)'b';
        Assert.Equal([true, 4L], Run("return sb.bytes == 'b\\0\\255z', #sb.bytes"));
        Assert.Same(holder, Run("return sb")[0]);
    }
}
