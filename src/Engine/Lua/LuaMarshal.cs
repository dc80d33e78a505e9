namespace Engine.Lua;

// Conversions of untyped native values to and from the Lua stack.
internal static class LuaMarshal
{
    public static object? ToObject(LuaState s, int index)
    {
        switch (s.TypeOf(index))
        {
            case LuaType.Boolean:
                return s.ToBoolean(index);
            case LuaType.Number:
                return s.IsInteger(index) ? (object)s.ToIntegerX(index)!.Value : (object)s.ToNumberX(index)!.Value;
            case LuaType.String:
                return s.ToStringValue(index);
            case LuaType.Table:
                return s.ToTable(index);
            case LuaType.Function:
                return s.ToFunction(index);
            case LuaType.UserData:
                return ToNativeObject(s, index);
            default:
                return null;
        }
    }

    /// <summary>The live native object of a userdata made by the binding; null for a destroyed
    /// engine object, a released slot or foreign userdata.</summary>
    public static object? ToNativeObject(LuaState s, int index)
    {
        object? o = ToHeldObject(s, index);
        return o is null || LuaLiveness.IsDead(o) ? null : o;
    }

    /// <summary>The native object of a userdata made by the binding, destroyed or not; null for a released slot
    /// or foreign userdata. The caller tests liveness (cheaper once the object's type is known).</summary>
    public static object? ToHeldObject(LuaState s, int index)
    {
        IntPtr block = LuaNative.ToUserData(s.Handle, index);
        if (block == IntPtr.Zero)
        {
            return null;
        }
        int slot = ObjectTranslator.ReadBlock(block, s.RawLength(index));
        return slot <= 0 ? null : s.Env.Objects.Get(slot);
    }

    /// <summary>True when the userdata at <paramref name="index"/> was made by the binding, even if its
    /// object is gone.</summary>
    public static bool IsBindingUserData(LuaState s, int index)
    {
        return s.TypeOf(index) == LuaType.UserData
            && ObjectTranslator.ReadBlock(LuaNative.ToUserData(s.Handle, index), s.RawLength(index)) >= 0;
    }

    public static void PushObject(LuaState s, object? value)
    {
        switch (value)
        {
            case null:
                s.PushNil();
                return;
            case string text:
                s.PushString(text);
                return;
            case bool b:
                s.PushBoolean(b);
                return;
            case double d:
                s.PushNumber(d);
                return;
            case float f:
                s.PushNumber(f);
                return;
            case long l:
                s.PushInteger(l);
                return;
            case int i:
                s.PushInteger(i);
                return;
            case byte[] bytes:
                s.PushBytes(bytes);
                return;
            case LuaRef reference:
                reference.PushOnto(s);
                return;
            case Enum e:
                s.PushInteger(EnumToInteger(e));
                return;
            case short or ushort or byte or sbyte or uint:
                s.PushInteger(Convert.ToInt64(value, System.Globalization.CultureInfo.InvariantCulture));
                return;
            case ulong u:
                s.PushInteger(unchecked((long)u));
                return;
            case decimal m:
                s.PushNumber((double)m);
                return;
            default:
                PushUserData(s, value);
                return;
        }
    }

    /// <summary>
    /// Pushes nil for null, or the userdata of an object Lua already holds while a caller keeps the object
    /// cache on the stack (<see cref="LuaState.ObjectCacheIndex"/>), and returns true; returns false with
    /// nothing pushed for anything else, which then takes its type's own push.
    /// </summary>
    /// <remarks>Only for values of a class type: whatever such a type's push does with null or with an object of
    /// the binding's userdata, this does the same.</remarks>
    public static bool TryPushKnown(LuaState s, object? o, int position)
    {
        int cache = s.ObjectCacheIndex;
        if (o is null)
        {
            s.PushNil();
            return true;
        }
        // Text, Lua references and byte strings never become the binding's userdata, and a boxed value is new at
        // nearly every push: they skip the look-up (for a class type these tests fold away).
        if (cache == 0 || o is string or ValueType or LuaRef or byte[]
            || !s.Env.Objects.TryGetArgumentSlot(o, position, out int slot) || LuaLiveness.IsDead(o))
        {
            return false;
        }
        if (LuaNative.RawGetI(s.Handle, cache, slot) == (int)LuaType.UserData)
        {
            return true;
        }
        // Its userdata was collected: the full push makes a new one.
        s.Pop(1);
        return false;
    }

    public static void PushUserDataOrNil(LuaState s, object? o)
    {
        if (o is null)
        {
            s.PushNil();
            return;
        }
        PushUserData(s, o);
    }

    public static void PushUserData(LuaState s, object o)
    {
        if (LuaLiveness.IsDead(o))
        {
            s.PushNil();
            return;
        }
        LuaEnv env = s.Env;
        ObjectTranslator objects = env.Objects;
        if (objects.TryGetSlot(o, out int slot))
        {
            PushBindingTable(s, env.ObjectCacheRef);
            if (s.RawGetInteger(-1, slot) == LuaType.UserData)
            {
                s.Remove(-2);
                return;
            }
            s.Pop(2);
            objects.Detach(o);
        }
        PushNew(s, env, objects, o);
    }

    private static void PushNew(LuaState s, LuaEnv env, ObjectTranslator objects, object o)
    {
        int slot;
        int metatableRef = env.MetatableRefFor(o.GetType());
        PushBindingTable(s, metatableRef);
        try
        {
            PushBindingTable(s, env.ObjectCacheRef);
        }
        catch
        {
            s.Pop(1);
            throw;
        }
        slot = objects.Add(o);
        IntPtr block = s.Native.NewUserData(ObjectTranslator.BlockSize);
        ObjectTranslator.WriteBlock(block, slot);
        // Stack: metatable, cache, userdata.
        s.PushValue(-3);
        s.SetMetatable(-2);
        s.PushValue(-1);
        s.RawSetInteger(-3, slot);
        s.Remove(-2);
        s.Remove(-2);
    }

    // The binding's own tables are read back only when the slot still holds a table: raw access to
    // anything else would corrupt memory instead of failing.
    private static void PushBindingTable(LuaState s, int reference)
    {
        if (s.PushRegistryValue(reference) != LuaType.Table)
        {
            s.Pop(1);
            throw new InvalidOperationException($"The Lua registry slot {reference} of the binding no longer holds its table.");
        }
    }

    public static long EnumToInteger(Enum e)
    {
        return Type.GetTypeCode(Enum.GetUnderlyingType(e.GetType())) == TypeCode.UInt64
            ? unchecked((long)Convert.ToUInt64(e, System.Globalization.CultureInfo.InvariantCulture))
            : Convert.ToInt64(e, System.Globalization.CultureInfo.InvariantCulture);
    }
}
