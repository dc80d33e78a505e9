using System.Runtime.CompilerServices;

namespace Engine.Lua;

/// <summary>The conversion of one native type to and from Lua, made once per type.</summary>
internal static class LuaValue<T>
{
    public static readonly Func<LuaState, int, T> Read;
    public static readonly Action<LuaState, T> Push;
    public static readonly LuaParamKind Kind;

    static LuaValue()
    {
        LuaConverters.Create(out Read, out Push, out Kind);
    }

    /// <summary>A call result: nil or no value gives the default; a value of the wrong type throws
    /// <see cref="LuaException"/>.</summary>
    public static T ReadResult(LuaState s, int index)
    {
        if (s.IsNoneOrNil(index))
        {
            return default!;
        }
        try
        {
            return Read(s, index);
        }
        catch (LuaArgumentException e)
        {
            throw new LuaException("bad result (" + e.Message + ")");
        }
    }

    /// <summary>The object a method is called on: nil, a destroyed object or a wrong type is an error.</summary>
    public static T ReadSelf(LuaState s, int index)
    {
        if (s.TypeOf(index) == LuaType.UserData)
        {
            object? o = LuaMarshal.ToNativeObject(s, index);
            if (o is T self)
            {
                return self;
            }
            if (o is null && LuaMarshal.IsBindingUserData(s, index))
            {
                throw new LuaArgumentException(index, $"attempt to use a destroyed {typeof(T).Name}");
            }
        }
        throw new LuaArgumentException(index, typeof(T).Name, s.TypeNameOf(index) + " (use ':' to call a method)");
    }
}

/// <summary>
/// The conversions of the typed calls into Lua, inlined into each call so that the common cases need neither
/// a delegate nor a look-up of their type's converter: numbers and booleans go straight to the stack, and an
/// object Lua already holds goes straight to its userdata. Anything else takes <see cref="LuaValue{T}"/>.
/// </summary>
internal static class LuaValue
{
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void PushArgument<T>(LuaState s, T value, int position)
    {
        // Each test below is decided when the call is compiled; for a class only the identity look-up remains.
        if (typeof(T) == typeof(double))
        {
            LuaNative.PushNumber(s.Handle, (double)(object)value!);
        }
        else if (typeof(T) == typeof(float))
        {
            LuaNative.PushNumber(s.Handle, (float)(object)value!);
        }
        else if (typeof(T) == typeof(int))
        {
            LuaNative.PushInteger(s.Handle, (int)(object)value!);
        }
        else if (typeof(T) == typeof(long))
        {
            LuaNative.PushInteger(s.Handle, (long)(object)value!);
        }
        else if (typeof(T) == typeof(bool))
        {
            LuaNative.PushBoolean(s.Handle, (bool)(object)value! ? 1 : 0);
        }
        else if (typeof(LuaRef).IsAssignableFrom(typeof(T)))
        {
            // A table or function handle is never the binding's userdata, and its push (one registry read)
            // allocates nothing: no look-up, and the cache index may stay.
            LuaValue<T>.Push(s, value);
        }
        else if (typeof(T).IsValueType || !LuaMarshal.TryPushKnown(s, value, position))
        {
            // The full push may allocate, and a collection may run finalizers written in Lua whose native calls
            // push values in frames of their own, where the cache index would name another slot.
            int cache = s.ObjectCacheIndex;
            s.ObjectCacheIndex = 0;
            LuaValue<T>.Push(s, value);
            s.ObjectCacheIndex = cache;
        }
    }

    /// <summary>The result at the top of the stack, as <see cref="LuaValue{T}.ReadResult"/> reads it.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static unsafe T ReadResult<T>(LuaState s)
    {
        if (typeof(T) == typeof(double))
        {
            int isNumber;
            double v = LuaNative.ToNumberX(s.Handle, -1, &isNumber);
            if (isNumber != 0)
            {
                return (T)(object)v;
            }
        }
        else if (!typeof(T).IsValueType && LuaMarshal.ToHeldObject(s, -1) is T known && !LuaLiveness.IsDead(known))
        {
            return known;
        }
        return LuaValue<T>.ReadResult(s, -1);
    }
}
