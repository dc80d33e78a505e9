using System.Numerics;
using Engine.Lua;

namespace Engine.Tests.Lua;

/// <summary>
/// Registration reads each parameter's kind from its type alone; the kind must be the one the
/// type's conversions check when a call picks between overloads.
/// </summary>
public class LuaParamKindTests
{
    public enum Shade
    {
        Light,
        Dark,
    }

    public static TheoryData<Type> Types => new()
    {
        typeof(double), typeof(float), typeof(long), typeof(int), typeof(short), typeof(ushort), typeof(byte),
        typeof(sbyte), typeof(uint), typeof(ulong), typeof(bool), typeof(string), typeof(byte[]), typeof(object),
        typeof(LuaTable), typeof(LuaFunction), typeof(LuaRef), typeof(Shade), typeof(int?), typeof(Shade?),
        typeof(Vector3?), typeof(Action), typeof(Func<int, string>), typeof(Delegate), typeof(MulticastDelegate),
        typeof(int[]), typeof(string[]), typeof(int[,]), typeof(Vector3), typeof(DateTime), typeof(Uri),
        typeof(List<int>), typeof(Exception),
    };

    [Theory]
    [MemberData(nameof(Types))]
    public void Kind_from_the_type_matches_the_conversions(Type type)
    {
        var expected = (LuaParamKind)typeof(LuaValue<>).MakeGenericType(type).GetField(nameof(LuaValue<int>.Kind))!.GetValue(null)!;
        Assert.Equal(expected, LuaConverters.KindOf(type));
    }
}
