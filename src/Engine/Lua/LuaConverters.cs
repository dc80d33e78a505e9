/*
 * Decides for a type T how a Lua stack slot becomes a T, how a T is pushed, and which parameter
 * kind describes it. Create chooses by a chain of type tests and hands back delegates; DirectRead
 * and DirectPush offer plain methods for a few common types, and KindOf gives the kind alone.
 * These answers must agree, so a change for one type has to be made wherever that type is listed.
 * Readers report a misfit by throwing LuaArgumentException with the slot index, and the nullable
 * and array readers go back to LuaValue<T> for their inner type.
 */
using System.Linq.Expressions;
using System.Numerics;
using System.Reflection;

namespace Engine.Lua;

// Builds the per-type conversions of LuaValue<T>. Numbers, booleans and known objects convert
// without allocating; the reads are strict and throw LuaArgumentException on a wrong type.
internal static class LuaConverters
{
    public static void Create<T>(out Func<LuaState, int, T> read, out Action<LuaState, T> push, out LuaParamKind kind)
    {
        // The compiler cannot see that Func<LuaState, int, double> is Func<LuaState, int, T> where
        // T is double, so the branches store plain Delegates and the casts at the end restore the
        // type. The order of the tests matters: enums and nullables are also value types, byte[]
        // is also an array, and string is also a class, so each special case must come before the
        // general one.
        Type t = typeof(T);
        Delegate r;
        Delegate p;
        if (t == typeof(double))
        {
            (r, p, kind) = (new Func<LuaState, int, double>(ReadDouble), new Action<LuaState, double>(PushDouble), LuaParamKind.Number);
        }
        else if (t == typeof(float))
        {
            (r, p, kind) = (new Func<LuaState, int, float>((s, i) => (float)ReadDouble(s, i)), new Action<LuaState, float>((s, v) => s.PushNumber(v)), LuaParamKind.Number);
        }
        else if (t == typeof(long))
        {
            (r, p, kind) = (new Func<LuaState, int, long>(ReadLong), new Action<LuaState, long>(PushLong), LuaParamKind.Integer);
        }
        else if (t == typeof(int))
        {
            (r, p, kind) = Integer<int>();
        }
        else if (t == typeof(short))
        {
            (r, p, kind) = Integer<short>();
        }
        else if (t == typeof(ushort))
        {
            (r, p, kind) = Integer<ushort>();
        }
        else if (t == typeof(byte))
        {
            (r, p, kind) = Integer<byte>();
        }
        else if (t == typeof(sbyte))
        {
            (r, p, kind) = Integer<sbyte>();
        }
        else if (t == typeof(uint))
        {
            (r, p, kind) = Integer<uint>();
        }
        else if (t == typeof(ulong))
        {
            (r, p, kind) = Integer<ulong>();
        }
        else if (t == typeof(bool))
        {
            (r, p, kind) = (new Func<LuaState, int, bool>(ReadBool), new Action<LuaState, bool>((s, v) => s.PushBoolean(v)), LuaParamKind.Boolean);
        }
        else if (t == typeof(string))
        {
            (r, p, kind) = (new Func<LuaState, int, string?>(ReadString), new Action<LuaState, string?>((s, v) => s.PushString(v)), LuaParamKind.String);
        }
        else if (t == typeof(byte[]))
        {
            (r, p, kind) = (new Func<LuaState, int, byte[]?>(ReadBytes), new Action<LuaState, byte[]?>((s, v) => s.PushBytes(v)), LuaParamKind.Bytes);
        }
        else if (t == typeof(object))
        {
            (r, p, kind) = (new Func<LuaState, int, object?>(LuaMarshal.ToObject), new Action<LuaState, object?>(LuaMarshal.PushObject), LuaParamKind.Any);
        }
        else if (t == typeof(LuaTable))
        {
            (r, p, kind) = (new Func<LuaState, int, LuaTable?>(ReadTable), new Action<LuaState, LuaTable?>(PushRef), LuaParamKind.Table);
        }
        else if (t == typeof(LuaFunction))
        {
            (r, p, kind) = (new Func<LuaState, int, LuaFunction?>(ReadFunction), new Action<LuaState, LuaFunction?>(PushRef), LuaParamKind.Function);
        }
        else if (t == typeof(LuaRef))
        {
            (r, p, kind) = (new Func<LuaState, int, LuaRef?>(ReadRef), new Action<LuaState, LuaRef?>(PushRef), LuaParamKind.Any);
        }
        else if (t.IsEnum)
        {
            (r, p, kind) = (MakeEnumRead(t), MakeEnumPush(t), LuaParamKind.Enum);
        }
        else if (Nullable.GetUnderlyingType(t) is { } inner)
        {
            // ReadNullable requires a struct type argument, which T is not known to be at compile
            // time, so the method is closed over the inner type by reflection.
            r = Helper(nameof(ReadNullable), inner).CreateDelegate(typeof(Func<,,>).MakeGenericType(typeof(LuaState), typeof(int), t));
            p = Helper(nameof(PushNullable), inner).CreateDelegate(typeof(Action<,>).MakeGenericType(typeof(LuaState), t));
            kind = LuaValueKind(inner);
        }
        else if (typeof(Delegate).IsAssignableFrom(t) && t != typeof(Delegate) && t != typeof(MulticastDelegate))
        {
            r = Helper(nameof(ReadDelegate), t).CreateDelegate(typeof(Func<,,>).MakeGenericType(typeof(LuaState), typeof(int), t));
            p = new Action<LuaState, T>((s, v) => LuaMarshal.PushObject(s, v));
            kind = LuaParamKind.Function;
        }
        else if (t.IsArray && t.GetArrayRank() == 1)
        {
            // The helper works on the element type, so int[][] nests: its elements are read as
            // int[] by the same method. byte[] was taken earlier, and a multi-dimensional array
            // such as int[,] falls through to the object branch.
            r = Helper(nameof(ReadArray), t.GetElementType()!).CreateDelegate(typeof(Func<,,>).MakeGenericType(typeof(LuaState), typeof(int), t));
            p = new Action<LuaState, T>((s, v) => LuaMarshal.PushObject(s, v));
            kind = LuaParamKind.Array;
        }
        else if (t.IsValueType)
        {
            r = new Func<LuaState, int, T>(ReadStruct<T>);
            p = new Action<LuaState, T>((s, v) => LuaMarshal.PushObject(s, v));
            kind = LuaParamKind.Struct;
        }
        else
        {
            r = Helper(nameof(ReadObject), t).CreateDelegate(typeof(Func<,,>).MakeGenericType(typeof(LuaState), typeof(int), t));
            // A sealed class is never one of the values PushObject turns into something else, so its objects go
            // straight to their userdata.
            p = t.IsSealed
                ? new Action<LuaState, T>(static (s, v) => LuaMarshal.PushUserDataOrNil(s, v))
                : new Action<LuaState, T>((s, v) => LuaMarshal.PushObject(s, v));
            kind = LuaParamKind.Object;
        }
        read = (Func<LuaState, int, T>)r;
        push = (Action<LuaState, T>)p;
    }

    // Reads refuse what the type cannot hold; ulong takes only what fits a Lua integer and pushes
    // back as its two's complement.
    private static (Delegate Read, Delegate Push, LuaParamKind Kind) Integer<TInt>()
        where TInt : IBinaryInteger<TInt>, IMinMaxValue<TInt>
    {
        // For byte the range is 0 to 255, so 256 is refused. For ulong the upper bound saturates
        // to long.MaxValue, 9223372036854775807, as Lua integers go no higher. After the range
        // check the truncating conversion loses nothing. Pushing has no check: ulong.MaxValue
        // arrives in Lua as -1.
        return (
            new Func<LuaState, int, TInt>((s, i) => TInt.CreateTruncating(ReadRange(s, i, long.CreateSaturating(TInt.MinValue), long.CreateSaturating(TInt.MaxValue)))),
            new Action<LuaState, TInt>((s, v) => s.PushInteger(long.CreateTruncating(v))),
            LuaParamKind.Integer);
    }

    /// <summary>The static read method of a common type, which compiled code calls without a delegate.</summary>
    public static MethodInfo? DirectRead(Type t)
    {
        // Types listed here skip the delegates from Create, so each method must give the same
        // result as the delegate for its type: an int? or an int[] still reads its values through
        // LuaValue<int>.
        string? name = t == typeof(double) ? nameof(ReadDouble)
            : t == typeof(long) ? nameof(ReadLong)
            : t == typeof(int) ? nameof(ReadInt)
            : t == typeof(float) ? nameof(ReadFloat)
            : t == typeof(bool) ? nameof(ReadBool)
            : t == typeof(string) ? nameof(ReadString)
            : null;
        // The lookup is by name alone, so these methods must not be overloaded, or GetMethod
        // throws on the ambiguity. A null result sends the binder to the LuaValue<T> delegate.
        return name is null ? null : typeof(LuaConverters).GetMethod(name, BindingFlags.NonPublic | BindingFlags.Static);
    }

    /// <summary>The push method of a common type, which compiled code calls without a delegate.</summary>
    public static MethodInfo? DirectPush(Type t)
    {
        string? name = t == typeof(double) ? nameof(PushDouble)
            : t == typeof(long) ? nameof(PushLong)
            : t == typeof(int) ? nameof(PushInt)
            : t == typeof(float) ? nameof(PushFloat)
            : t == typeof(bool) ? nameof(PushBool)
            : t == typeof(string) ? nameof(PushText)
            : null;
        return name is null ? null : typeof(LuaConverters).GetMethod(name, BindingFlags.NonPublic | BindingFlags.Static);
    }

    private static void PushBool(LuaState s, bool v) => s.PushBoolean(v);

    private static void PushText(LuaState s, string? v) => s.PushString(v);

    private static void PushInt(LuaState s, int v) => s.PushInteger(v);

    /// <summary>
    /// Widening to double is exact, so 0.1f shows in Lua as 0.10000000149011612.
    /// </summary>
    private static void PushFloat(LuaState s, float v) => s.PushNumber(v);

    private static int ReadInt(LuaState s, int index) => (int)ReadRange(s, index, int.MinValue, int.MaxValue);

    /// <summary>
    /// Narrowing rounds to the nearest float and does not throw; a double beyond the range of float
    /// becomes infinity.
    /// </summary>
    private static float ReadFloat(LuaState s, int index) => (float)ReadDouble(s, index);

    /// <summary>The kind <see cref="Create"/> gives the type, found without instantiating its
    /// conversions: registration reads every member's signature, most of which are never called.</summary>
    public static LuaParamKind KindOf(Type t)
    {
        // The tests follow the same order as in Create, and each answer must match the kind set
        // there, since overload signatures are described by this method while LuaValue<T> carries
        // the other.
        if (t == typeof(double) || t == typeof(float))
        {
            return LuaParamKind.Number;
        }
        if (t == typeof(long) || t == typeof(int) || t == typeof(short) || t == typeof(ushort) || t == typeof(byte)
            || t == typeof(sbyte) || t == typeof(uint) || t == typeof(ulong))
        {
            return LuaParamKind.Integer;
        }
        if (t == typeof(bool))
        {
            return LuaParamKind.Boolean;
        }
        if (t == typeof(string))
        {
            return LuaParamKind.String;
        }
        if (t == typeof(byte[]))
        {
            return LuaParamKind.Bytes;
        }
        if (t == typeof(object) || t == typeof(LuaRef))
        {
            return LuaParamKind.Any;
        }
        if (t == typeof(LuaTable))
        {
            return LuaParamKind.Table;
        }
        if (t == typeof(LuaFunction))
        {
            return LuaParamKind.Function;
        }
        if (t.IsEnum)
        {
            return LuaParamKind.Enum;
        }
        if (Nullable.GetUnderlyingType(t) is { } inner)
        {
            return KindOf(inner);
        }
        // Delegate and MulticastDelegate themselves have no signature that a Lua function could be
        // fitted to, so they end as Object.
        if (typeof(Delegate).IsAssignableFrom(t) && t != typeof(Delegate) && t != typeof(MulticastDelegate))
        {
            return LuaParamKind.Function;
        }
        if (t.IsArray && t.GetArrayRank() == 1)
        {
            return LuaParamKind.Array;
        }
        return t.IsValueType ? LuaParamKind.Struct : LuaParamKind.Object;
    }

    private static LuaParamKind LuaValueKind(Type t)
    {
        return (LuaParamKind)typeof(LuaValue<>).MakeGenericType(t).GetField(nameof(LuaValue<int>.Kind))!.GetValue(null)!;
    }

    private static MethodInfo Helper(string name, Type argument)
    {
        // MakeGenericMethod throws if the argument breaks the helper's constraint, so callers must
        // first have tested for a struct, delegate or class.
        return typeof(LuaConverters).GetMethod(name, BindingFlags.NonPublic | BindingFlags.Static)!.MakeGenericMethod(argument);
    }

    internal static LuaArgumentException Bad(LuaState s, int index, string expected)
    {
        return new LuaArgumentException(index, expected, s.TypeNameOf(index));
    }

    private static double ReadDouble(LuaState s, int index)
    {
        // Null is the sign of a failed conversion, so 0 passes as a real value.
        return s.ToNumberX(index) ?? throw Bad(s, index, "number");
    }

    private static void PushDouble(LuaState s, double v) => s.PushNumber(v);

    private static void PushLong(LuaState s, long v) => s.PushInteger(v);

    private static long ReadLong(LuaState s, int index)
    {
        long? v = s.ToIntegerX(index);
        // Two failures need two messages: 3.5 is a number, so "number expected, got number" would
        // mislead, and the text says instead that it has no integer representation.
        if (v is null)
        {
            if (s.TypeOf(index) == LuaType.Number)
            {
                throw new LuaArgumentException(index, "number has no integer representation");
            }
            throw Bad(s, index, "number");
        }
        return v.Value;
    }

    private static long ReadRange(LuaState s, int index, long min, long max)
    {
        long v = ReadLong(s, index);
        if (v < min || v > max)
        {
            throw new LuaArgumentException(index, $"number {v} out of range [{min}, {max}]");
        }
        return v;
    }

    private static bool ReadBool(LuaState s, int index)
    {
        // Lua's own truth rule is not used: nil or a missing argument gives false, but a number or
        // string throws, even though Lua would count 0 as true.
        return s.TypeOf(index) switch
        {
            LuaType.Boolean => s.ToBoolean(index),
            LuaType.Nil or LuaType.None => false,
            _ => throw Bad(s, index, "boolean"),
        };
    }

    private static string? ReadString(LuaState s, int index)
    {
        // A number is accepted and turned into text, as Lua's own string functions do; nil and a
        // missing slot give null. A boolean or table throws.
        return s.TypeOf(index) switch
        {
            LuaType.String or LuaType.Number => s.ToStringValue(index),
            LuaType.Nil or LuaType.None => null,
            _ => throw Bad(s, index, "string"),
        };
    }

    private static byte[]? ReadBytes(LuaState s, int index)
    {
        // Unlike ReadString this refuses numbers: bytes come only from a Lua string.
        return s.TypeOf(index) switch
        {
            LuaType.String => s.ToBytes(index),
            LuaType.Nil or LuaType.None => null,
            _ => throw Bad(s, index, "string"),
        };
    }

    private static LuaTable? ReadTable(LuaState s, int index)
    {
        return s.TypeOf(index) switch
        {
            LuaType.Table => s.ToTable(index),
            LuaType.Nil or LuaType.None => null,
            _ => throw Bad(s, index, "table"),
        };
    }

    private static LuaFunction? ReadFunction(LuaState s, int index)
    {
        return s.TypeOf(index) switch
        {
            LuaType.Function => s.ToFunction(index),
            LuaType.Nil or LuaType.None => null,
            _ => throw Bad(s, index, "function"),
        };
    }

    private static LuaRef? ReadRef(LuaState s, int index)
    {
        return s.TypeOf(index) switch
        {
            LuaType.Function => s.ToFunction(index),
            LuaType.Table => s.ToTable(index),
            LuaType.Nil or LuaType.None => null,
            _ => throw Bad(s, index, "table or function"),
        };
    }

    private static void PushRef(LuaState s, LuaRef? v)
    {
        if (v is null)
        {
            s.PushNil();
        }
        else
        {
            v.PushOnto(s);
        }
    }

    private static TObject? ReadObject<TObject>(LuaState s, int index)
        where TObject : class
    {
        switch (s.TypeOf(index))
        {
            case LuaType.Nil:
            case LuaType.None:
                return null;
            case LuaType.UserData:
                object? o = LuaMarshal.ToNativeObject(s, index);
                if (o is TObject match)
                {
                    return match;
                }
                // A null object has two meanings. Userdata of this binding that has no object
                // behind it reads as null; other userdata is a wrong argument and throws below,
                // reported as "userdata".
                if (o is null && LuaMarshal.IsBindingUserData(s, index))
                {
                    return null;
                }
                throw new LuaArgumentException(index, typeof(TObject).Name, o?.GetType().Name ?? "userdata");
            default:
                throw Bad(s, index, typeof(TObject).Name);
        }
    }

    private static TStruct ReadStruct<TStruct>(LuaState s, int index)
    {
        // Nil falls to the error, since a struct has no null to stand for it; a nullable parameter
        // is checked for nil before this runs. The match unboxes a copy of the stored value.
        if (s.TypeOf(index) == LuaType.UserData && LuaMarshal.ToNativeObject(s, index) is TStruct value)
        {
            return value;
        }
        throw Bad(s, index, typeof(TStruct).Name);
    }

    private static TValue? ReadNullable<TValue>(LuaState s, int index)
        where TValue : struct
    {
        // Nil has to be caught before the inner reader: ReadBool would turn it into false, and
        // ReadStruct would throw.
        return s.IsNoneOrNil(index) ? null : LuaValue<TValue>.Read(s, index);
    }

    private static void PushNullable<TValue>(LuaState s, TValue? v)
        where TValue : struct
    {
        if (v.HasValue)
        {
            LuaValue<TValue>.Push(s, v.Value);
        }
        else
        {
            s.PushNil();
        }
    }

    private static TDelegate? ReadDelegate<TDelegate>(LuaState s, int index)
        where TDelegate : Delegate
    {
        // A Lua function is turned into a TDelegate by the factory, while a native delegate held
        // in userdata is passed back as it is. Userdata that holds something else fails the when
        // test and ends in the error at the bottom.
        switch (s.TypeOf(index))
        {
            case LuaType.Function:
                return LuaDelegateFactory.Create<TDelegate>(s.ToFunction(index)!);
            case LuaType.Nil:
            case LuaType.None:
                return null;
            case LuaType.UserData when LuaMarshal.ToNativeObject(s, index) is TDelegate native:
                return native;
            default:
                throw Bad(s, index, "function");
        }
    }

    private static TElement[]? ReadArray<TElement>(LuaState s, int index)
    {
        // Userdata holding a native array hands over that same array, so changes to it are shared.
        // A table is copied into a new array, and later changes to one are not seen in the other;
        // an empty table gives an array of length 0.
        switch (s.TypeOf(index))
        {
            case LuaType.Nil:
            case LuaType.None:
                return null;
            case LuaType.UserData when LuaMarshal.ToNativeObject(s, index) is TElement[] native:
                return native;
            case LuaType.Table:
                // The loop pushes elements, which would shift a relative index: with index -1, the
                // table would no longer be on top after the first push. The absolute index stays
                // valid.
                int t = s.AbsIndex(index);
                // Raw access ignores the metamethods for length and indexing, so a table that has
                // them is still read by its stored elements.
                long n = s.RawLength(t);
                if (n > int.MaxValue / 2)
                {
                    throw new LuaArgumentException(index, "table too long for an array");
                }
                var result = new TElement[n];
                for (int i = 0; i < n; i++)
                {
                    s.RawGetInteger(t, i + 1);
                    try
                    {
                        result[i] = LuaValue<TElement>.Read(s, s.Top);
                    }
                    catch (LuaArgumentException e)
                    {
                        // The caught exception points at the temporary top slot, so it is replaced
                        // by one with the argument's own index. The table {1, "x"} read as int[]
                        // gives a message that starts "element 2: number expected".
                        throw new LuaArgumentException(index, $"element {i + 1}: {e.Message}");
                    }
                    finally
                    {
                        // Popped on failure too, so that the stack is level again for the next
                        // element or for the caller.
                        s.Pop(1);
                    }
                }
                return result;
            default:
                throw Bad(s, index, typeof(TElement).Name + "[] or table");
        }
    }

    private static Delegate MakeEnumRead(Type enumType)
    {
        // Integers convert without boxing; names (strings) go through Enum.Parse.
        ParameterExpression s = Expression.Parameter(typeof(LuaState), "s");
        ParameterExpression i = Expression.Parameter(typeof(int), "i");
        ParameterExpression v = Expression.Parameter(typeof(long), "v");
        // The value goes from long to the underlying type and then to the enum. This converter is
        // compiled once, when the reader is made, and built into the reader as a constant.
        Delegate fromInteger = Expression.Lambda(
            typeof(Func<,>).MakeGenericType(typeof(long), enumType),
            Expression.Convert(Expression.Convert(v, Enum.GetUnderlyingType(enumType)), enumType),
            v).Compile();
        Expression body = Expression.Call(
            typeof(LuaConverters).GetMethod(nameof(ReadEnum), BindingFlags.NonPublic | BindingFlags.Static)!.MakeGenericMethod(enumType),
            s,
            i,
            Expression.Constant(fromInteger));
        return Expression.Lambda(typeof(Func<,,>).MakeGenericType(typeof(LuaState), typeof(int), enumType), body, s, i).Compile();
    }

    private static TEnum ReadEnum<TEnum>(LuaState s, int index, Func<long, TEnum> fromInteger)
        where TEnum : struct, Enum
    {
        // Strings are handled first because they must be names; ReadLong is left for the other
        // types.
        if (s.TypeOf(index) == LuaType.String)
        {
            string? name = s.ToStringValue(index);
            // Enum.TryParse also accepts digits, so the string "1" would pass as a value; the
            // second test refuses it. Case must match, and a comma-separated list of member names
            // is accepted.
            if (Enum.TryParse(name, ignoreCase: false, out TEnum parsed) && !long.TryParse(name, out _))
            {
                return parsed;
            }
            throw new LuaArgumentException(index, $"'{name}' is not a {typeof(TEnum).Name}");
        }
        return fromInteger(ReadLong(s, index));
    }

    private static Delegate MakeEnumPush(Type enumType)
    {
        ParameterExpression s = Expression.Parameter(typeof(LuaState), "s");
        ParameterExpression v = Expression.Parameter(enumType, "v");
        // The enum reaches long by way of its underlying type, without boxing. PushInteger is
        // looked up by name alone, so it must have a single public overload.
        Expression body = Expression.Call(s, typeof(LuaState).GetMethod(nameof(LuaState.PushInteger))!, Expression.Convert(Expression.Convert(v, Enum.GetUnderlyingType(enumType)), typeof(long)));
        return Expression.Lambda(typeof(Action<,>).MakeGenericType(typeof(LuaState), enumType), body, s, v).Compile();
    }
}
