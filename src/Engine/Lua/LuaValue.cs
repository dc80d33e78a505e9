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
