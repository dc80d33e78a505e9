using KeraLua;

namespace Engine.Lua;

/// <summary>
/// One Lua stack of an environment (its main stack or a coroutine's) as seen by native code: typed
/// reads and pushes, raw table access, registry references, chunk loading and protected calls.
/// </summary>
/// <remarks>
/// Main thread only. Nothing here raises a Lua error: operations that could run metamethods are left
/// out (table access is raw), keys that Lua would reject are refused with a .NET exception, and calls
/// are protected. A Lua error must never unwind through a managed frame.
/// </remarks>
public sealed unsafe class LuaState
{
    private readonly KeraLua.Lua _lua;

    internal LuaState(LuaEnv env, KeraLua.Lua lua)
    {
        Env = env;
        _lua = lua;
        Handle = lua.Handle;
    }

    /// <summary>The environment this stack belongs to.</summary>
    public LuaEnv Env { get; }

    /// <summary>The address of the native state: the identity of this stack.</summary>
    public IntPtr Handle { get; }

    /// <summary>True for the environment's main stack, false for a coroutine's.</summary>
    public bool IsMainThread => Handle == Env.MainState.Handle;

    internal KeraLua.Lua Native => _lua;

    /// <summary>
    /// The absolute index of the binding's object cache table while a native caller keeps it on this stack for
    /// the arguments it pushes, or 0. Never set while Lua code runs: inside a call the index would belong to
    /// another frame.
    /// </summary>
    internal int ObjectCacheIndex { get; set; }

    /// <summary>The index of the top element (the number of elements on the stack).</summary>
    public int Top
    {
        get => LuaNative.GetTop(Handle);
        set => LuaNative.SetTop(Handle, value);
    }

    public int AbsIndex(int index) => _lua.AbsIndex(index);

    /// <summary>Makes room for <paramref name="extra"/> more slots; false when Lua cannot grow the stack.</summary>
    public bool CheckStack(int extra) => LuaNative.CheckStack(Handle, extra) != 0;

    public LuaType TypeOf(int index) => (LuaType)LuaNative.Type(Handle, index);

    public string TypeNameOf(int index) => TypeName(TypeOf(index));

    /// <summary>Lua's own name of a type ("nil", "number", ...); "invalid type" for anything else.</summary>
    public static string TypeName(LuaType type) => type switch
    {
        LuaType.None => "no value",
        LuaType.Nil => "nil",
        LuaType.Boolean => "boolean",
        LuaType.LightUserData => "lightuserdata",
        LuaType.Number => "number",
        LuaType.String => "string",
        LuaType.Table => "table",
        LuaType.Function => "function",
        LuaType.UserData => "userdata",
        LuaType.Thread => "thread",
        _ => "invalid type",
    };

    public bool IsNoneOrNil(int index) => LuaNative.Type(Handle, index) <= 0;

    public bool IsInteger(int index) => LuaNative.IsInteger(Handle, index) != 0;

    // ---- reads -------------------------------------------------------------------------

    public bool ToBoolean(int index) => LuaNative.ToBoolean(Handle, index) != 0;

    /// <summary>The number at <paramref name="index"/> (numeric strings convert), or null.</summary>
    public double? ToNumberX(int index)
    {
        int isNumber;
        double v = LuaNative.ToNumberX(Handle, index, &isNumber);
        return isNumber != 0 ? v : null;
    }

    /// <summary>The integer at <paramref name="index"/> (integral floats and numeric strings convert), or null.</summary>
    public long? ToIntegerX(int index)
    {
        int isNumber;
        long v = LuaNative.ToIntegerX(Handle, index, &isNumber);
        return isNumber != 0 ? v : null;
    }

    /// <summary>
    /// The text of a string or number at <paramref name="index"/>, otherwise null. The value on the
    /// stack is left as it is (Lua would turn a number into a string in place).
    /// </summary>
    public string? ToStringValue(int index)
    {
        switch (_lua.Type(index))
        {
            case KeraLua.LuaType.String:
                return _lua.ToString(index, false);
            case KeraLua.LuaType.Number:
                _lua.PushCopy(index);
                string? text = _lua.ToString(-1, false);
                _lua.Pop(1);
                return text;
            default:
                return null;
        }
    }

    /// <summary>The bytes of a string at <paramref name="index"/>, otherwise null.</summary>
    public byte[]? ToBytes(int index)
    {
        return _lua.Type(index) == KeraLua.LuaType.String ? _lua.ToBuffer(index, false) : null;
    }

    /// <summary>
    /// The value at <paramref name="index"/> as a native value: null, bool, long (Lua integers),
    /// double, string, <see cref="LuaTable"/>, <see cref="LuaFunction"/> or the native object of a
    /// userdata (null when that object has been destroyed). Other values give null.
    /// </summary>
    public object? ToObject(int index) => LuaMarshal.ToObject(this, index);

    /// <summary>The value at <paramref name="index"/> converted to <typeparamref name="T"/>; throws
    /// <see cref="LuaArgumentException"/> when it cannot be.</summary>
    public T Read<T>(int index) => LuaValue<T>.Read(this, index);

    public LuaTable? ToTable(int index)
    {
        return _lua.Type(index) == KeraLua.LuaType.Table ? new LuaTable(Env, RefCopy(index)) : null;
    }

    public LuaFunction? ToFunction(int index)
    {
        return _lua.Type(index) == KeraLua.LuaType.Function ? new LuaFunction(Env, RefCopy(index)) : null;
    }

    // ---- pushes ------------------------------------------------------------------------

    public void PushNil() => LuaNative.PushNil(Handle);

    public void PushBoolean(bool value) => LuaNative.PushBoolean(Handle, value ? 1 : 0);

    public void PushNumber(double value) => LuaNative.PushNumber(Handle, value);

    public void PushInteger(long value) => LuaNative.PushInteger(Handle, value);

    /// <summary>Pushes the text as a UTF-8 Lua string; null pushes nil.</summary>
    public void PushString(string? value)
    {
        if (value is null)
        {
            _lua.PushNil();
        }
        else
        {
            _lua.PushString(value);
        }
    }

    /// <summary>Pushes the bytes as a Lua string; null pushes nil.</summary>
    public void PushBytes(byte[]? value)
    {
        if (value is null)
        {
            _lua.PushNil();
        }
        else
        {
            _lua.PushBuffer(value);
        }
    }

    /// <summary>Pushes any native value the way <see cref="ToObject"/> reads it back; other objects
    /// become userdata with identity, destroyed engine objects become nil.</summary>
    public void PushObject(object? value) => LuaMarshal.PushObject(this, value);

    public void Push<T>(T value) => LuaValue<T>.Push(this, value);

    /// <summary>Pushes the referenced table or function; it must belong to this environment.</summary>
    public void PushRef(LuaRef reference) => reference.PushOnto(this);

    public void PushValue(int index) => LuaNative.PushValue(Handle, index);

    public void PushGlobalTable() => _lua.PushGlobalTable();

    /// <summary>Pushes the environment's error handler: a function that appends a stack traceback to a message.</summary>
    public void PushErrorHandler() => LuaNative.RawGetI(Handle, LuaNative.RegistryIndex, Env.ErrorHandlerRef);

    public void Pop(int count) => LuaNative.SetTop(Handle, -count - 1);

    public void Remove(int index)
    {
        LuaNative.Rotate(Handle, index, -1);
        LuaNative.SetTop(Handle, -2);
    }

    public void Insert(int index) => LuaNative.Rotate(Handle, index, 1);

    public void Replace(int index)
    {
        LuaNative.Copy(Handle, -1, index);
        LuaNative.SetTop(Handle, -2);
    }

    // ---- raw tables ---------------------------------------------------------------------

    public void CreateTable(int arraySlots, int hashSlots) => _lua.CreateTable(arraySlots, hashSlots);

    /// <summary>Replaces the key on top by table[key], without metamethods.</summary>
    public LuaType RawGet(int tableIndex) => (LuaType)(int)_lua.RawGet(tableIndex);

    /// <summary>table[key] = value for the key and value on top (popped), without metamethods.</summary>
    /// <exception cref="ArgumentException">The key is nil or NaN, which Lua refuses.</exception>
    public void RawSet(int tableIndex)
    {
        int t = _lua.AbsIndex(tableIndex);
        KeraLua.LuaType keyType = _lua.Type(-2);
        if (keyType <= KeraLua.LuaType.Nil
            || (keyType == KeraLua.LuaType.Number && !_lua.IsInteger(-2) && double.IsNaN(_lua.ToNumber(-2))))
        {
            _lua.Pop(2);
            throw new ArgumentException("A Lua table key cannot be nil or NaN.");
        }
        _lua.RawSet(t);
    }

    public LuaType RawGetInteger(int tableIndex, long n) => (LuaType)LuaNative.RawGetI(Handle, tableIndex, n);

    /// <summary>table[n] = the value on top (popped), without metamethods.</summary>
    public void RawSetInteger(int tableIndex, long n) => _lua.RawSetInteger(tableIndex, n);

    public LuaType RawGetField(int tableIndex, string key)
    {
        int t = _lua.AbsIndex(tableIndex);
        _lua.PushString(key);
        return (LuaType)(int)_lua.RawGet(t);
    }

    /// <summary>table[key] = the value on top (popped), without metamethods.</summary>
    public void RawSetField(int tableIndex, string key)
    {
        int t = _lua.AbsIndex(tableIndex);
        _lua.PushString(key);
        _lua.Insert(-2);
        _lua.RawSet(t);
    }

    /// <summary>The raw length of a table or string (no __len).</summary>
    public long RawLength(int index) => (long)LuaNative.RawLen(Handle, index);

    public bool RawEqual(int index1, int index2) => _lua.RawEqual(index1, index2);

    /// <summary>Pushes the metatable of the value and returns true, or pushes nothing and returns false.</summary>
    public bool GetMetatable(int index) => _lua.GetMetaTable(index);

    /// <summary>Pops a table (or nil) and makes it the metatable of the value at <paramref name="index"/>.</summary>
    public void SetMetatable(int index) => _lua.SetMetaTable(index);

    /// <summary>Pops the next key/value pair after the key on top; false (and nothing pushed) at the end.
    /// The table must not get new keys during the traversal.</summary>
    public bool Next(int tableIndex) => _lua.Next(tableIndex);

    // ---- registry --------------------------------------------------------------------------

    /// <summary>Pops the value on top into the registry and returns its reference.</summary>
    public int Ref() => _lua.Ref(LuaRegistry.Index);

    public void Unref(int reference) => _lua.Unref(LuaRegistry.Index, reference);

    /// <summary>Pushes the registry value of a reference.</summary>
    public LuaType PushRegistryValue(int reference) => (LuaType)LuaNative.RawGetI(Handle, LuaNative.RegistryIndex, reference);

    private int RefCopy(int index)
    {
        _lua.PushCopy(index);
        return _lua.Ref(LuaRegistry.Index);
    }

    // ---- chunks, calls and positions ----------------------------------------------------------

    /// <summary>
    /// Compiles a text chunk (precompiled chunks are refused: Lua does not verify them). On success the
    /// function is pushed and true returned; on failure the error message is pushed and false returned.
    /// </summary>
    public bool LoadBuffer(byte[] chunk, string chunkName)
    {
        return _lua.LoadBuffer(chunk, LuaEnv.ChunkLabel(chunkName), "t") == LuaStatus.OK;
    }

    /// <summary>Protected call (lua_pcall): true on success with the results pushed; false with the
    /// error object pushed.</summary>
    public bool PCall(int argumentCount, int resultCount, int errorHandlerIndex)
    {
        // No managed exception can come out of the call: every native callback catches its own.
        LuaEnv env = Env;
        env.CallDepth++;
        int status = LuaNative.PCallK(Handle, argumentCount, resultCount, errorHandlerIndex, IntPtr.Zero, IntPtr.Zero);
        env.CallDepth--;
        return status == 0;
    }

    /// <summary>The source position ("chunk:line:") of the function at <paramref name="level"/> of
    /// the call stack, or "" when that level has none.</summary>
    public string Where(int level)
    {
        _lua.Where(level);
        string text = _lua.ToString(-1, false) ?? "";
        _lua.Pop(1);
        return text;
    }
}
