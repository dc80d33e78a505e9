/*
 * Binds C functions of the Lua 5.4 library as source-generated P/Invokes that take the raw state
 * pointer and work on its stack. A call pushes a function and its arguments, runs PCallK, then
 * reads or drops what that left, as LuaMethodCall.RunWithNils does. The pushes do not check for
 * room, so slots have to be reserved with CheckStack first. Registry values are fetched with
 * RawGetI on RegistryIndex, whose returned type shows whether the slot still holds the expected
 * kind of value.
 */
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Engine.Lua;

// Direct entry points of the Lua library for the hot paths. Those marked SuppressGCTransition neither
// allocate Lua memory (so no Lua collection can run a __gc callback into managed code) nor block;
// skipping the GC transition is what keeps a call across the boundary close to the raw cost.
internal static unsafe partial class LuaNative
{
    private const string Library = "lua54";

    /// <summary>
    /// Pseudo-index of the registry, not a stack position. It must equal LUA_REGISTRYINDEX of the
    /// loaded library, which is -LUAI_MAXSTACK - 1000, so a library built with another stack limit
    /// needs another value.
    /// </summary>
    public const int RegistryIndex = -1001000;

    /// <summary>
    /// Upvalues count from 1 and lie just below the registry: UpValueIndex(1) is -1001001.
    /// </summary>
    public static int UpValueIndex(int i) => RegistryIndex - i;

    /// <summary>
    /// Returns 0 on failure, so only isNumber tells a real 0 from a failed conversion. 3.0 and "3"
    /// convert, 3.5 does not.
    /// </summary>
    [LibraryImport(Library, EntryPoint = "lua_tointegerx")]
    [UnmanagedCallConv(CallConvs = [typeof(CallConvCdecl)])]
    [SuppressGCTransition]
    public static partial long ToIntegerX(IntPtr state, int index, int* isNumber);

    [LibraryImport(Library, EntryPoint = "lua_tonumberx")]
    [UnmanagedCallConv(CallConvs = [typeof(CallConvCdecl)])]
    [SuppressGCTransition]
    public static partial double ToNumberX(IntPtr state, int index, int* isNumber);

    /// <summary>
    /// Follows Lua truth: only nil and false give 0, so the number 0 counts as true.
    /// </summary>
    [LibraryImport(Library, EntryPoint = "lua_toboolean")]
    [UnmanagedCallConv(CallConvs = [typeof(CallConvCdecl)])]
    [SuppressGCTransition]
    public static partial int ToBoolean(IntPtr state, int index);

    /// <summary>
    /// Zero for anything but userdata, which is why LuaMarshal.ToHeldObject tests the pointer
    /// before it reads the block.
    /// </summary>
    [LibraryImport(Library, EntryPoint = "lua_touserdata")]
    [UnmanagedCallConv(CallConvs = [typeof(CallConvCdecl)])]
    [SuppressGCTransition]
    public static partial IntPtr ToUserData(IntPtr state, int index);

    [LibraryImport(Library, EntryPoint = "lua_type")]
    [UnmanagedCallConv(CallConvs = [typeof(CallConvCdecl)])]
    [SuppressGCTransition]
    public static partial int Type(IntPtr state, int index);

    /// <summary>
    /// Tests the stored subtype, not the value: 1 for 3, 0 for 3.0.
    /// </summary>
    [LibraryImport(Library, EntryPoint = "lua_isinteger")]
    [UnmanagedCallConv(CallConvs = [typeof(CallConvCdecl)])]
    [SuppressGCTransition]
    public static partial int IsInteger(IntPtr state, int index);

    [LibraryImport(Library, EntryPoint = "lua_gettop")]
    [UnmanagedCallConv(CallConvs = [typeof(CallConvCdecl)])]
    [SuppressGCTransition]
    public static partial int GetTop(IntPtr state);

    /// <summary>
    /// For full userdata this is the block size in bytes; no __len metamethod runs.
    /// </summary>
    [LibraryImport(Library, EntryPoint = "lua_rawlen")]
    [UnmanagedCallConv(CallConvs = [typeof(CallConvCdecl)])]
    [SuppressGCTransition]
    public static partial ulong RawLen(IntPtr state, int index);

    /// <summary>
    /// Returns 0 instead of raising an error when the stack cannot grow, so the result has to be
    /// tested.
    /// </summary>
    [LibraryImport(Library, EntryPoint = "lua_checkstack")]
    [UnmanagedCallConv(CallConvs = [typeof(CallConvCdecl)])]
    [SuppressGCTransition]
    public static partial int CheckStack(IntPtr state, int extra);

    [LibraryImport(Library, EntryPoint = "lua_pushnumber")]
    [UnmanagedCallConv(CallConvs = [typeof(CallConvCdecl)])]
    [SuppressGCTransition]
    public static partial void PushNumber(IntPtr state, double value);

    [LibraryImport(Library, EntryPoint = "lua_pushinteger")]
    [UnmanagedCallConv(CallConvs = [typeof(CallConvCdecl)])]
    [SuppressGCTransition]
    public static partial void PushInteger(IntPtr state, long value);

    [LibraryImport(Library, EntryPoint = "lua_pushboolean")]
    [UnmanagedCallConv(CallConvs = [typeof(CallConvCdecl)])]
    [SuppressGCTransition]
    public static partial void PushBoolean(IntPtr state, int value);

    [LibraryImport(Library, EntryPoint = "lua_pushnil")]
    [UnmanagedCallConv(CallConvs = [typeof(CallConvCdecl)])]
    [SuppressGCTransition]
    public static partial void PushNil(IntPtr state);

    [LibraryImport(Library, EntryPoint = "lua_pushvalue")]
    [UnmanagedCallConv(CallConvs = [typeof(CallConvCdecl)])]
    [SuppressGCTransition]
    public static partial void PushValue(IntPtr state, int index);

    /// <summary>
    /// Pushes exactly one value, nil for an empty slot, and returns its type; a caller that rejects
    /// the value must still pop it. The indexed value must be a table, as Lua does not check.
    /// </summary>
    [LibraryImport(Library, EntryPoint = "lua_rawgeti")]
    [UnmanagedCallConv(CallConvs = [typeof(CallConvCdecl)])]
    [SuppressGCTransition]
    public static partial int RawGetI(IntPtr state, int index, long n);

    // Only ever lowers the top over values native code pushed itself, so no to-be-closed slot is
    // crossed and no __close metamethod can run.
    [LibraryImport(Library, EntryPoint = "lua_settop")]
    [UnmanagedCallConv(CallConvs = [typeof(CallConvCdecl)])]
    [SuppressGCTransition]
    public static partial void SetTop(IntPtr state, int index);

    /// <summary>
    /// Overwrites the target slot in place; the top does not move.
    /// </summary>
    [LibraryImport(Library, EntryPoint = "lua_copy")]
    [UnmanagedCallConv(CallConvs = [typeof(CallConvCdecl)])]
    [SuppressGCTransition]
    public static partial void Copy(IntPtr state, int from, int to);

    /// <summary>
    /// Positive n turns the slots from index up towards the top: a, b, c with n = 1 becomes c, a,
    /// b.
    /// </summary>
    [LibraryImport(Library, EntryPoint = "lua_rotate")]
    [UnmanagedCallConv(CallConvs = [typeof(CallConvCdecl)])]
    [SuppressGCTransition]
    public static partial void Rotate(IntPtr state, int index, int n);

    [LibraryImport(Library, EntryPoint = "lua_pushlightuserdata")]
    [UnmanagedCallConv(CallConvs = [typeof(CallConvCdecl)])]
    [SuppressGCTransition]
    public static partial void PushLightUserData(IntPtr state, IntPtr pointer);

    // Allocates: may run the Lua collector and with it __gc callbacks, so it keeps the transition.
    [LibraryImport(Library, EntryPoint = "lua_pushstring")]
    [UnmanagedCallConv(CallConvs = [typeof(CallConvCdecl)])]
    public static partial IntPtr PushStringUtf8(IntPtr state, byte* text);

    /// <summary>
    /// Pops the upvalues and pushes the closure.
    /// </summary>
    [LibraryImport(Library, EntryPoint = "lua_pushcclosure")]
    [UnmanagedCallConv(CallConvs = [typeof(CallConvCdecl)])]
    public static partial void PushCClosure(IntPtr state, delegate* unmanaged[Cdecl]<IntPtr, int> function, int upvalues);

    /// <summary>
    /// Pops the function and arguments and returns 0 on success; otherwise one error object is
    /// left. errorHandler is a stack index below the function, or 0 for none. It keeps the
    /// transition because the Lua code it runs may call back into managed code.
    /// </summary>
    [LibraryImport(Library, EntryPoint = "lua_pcallk")]
    [UnmanagedCallConv(CallConvs = [typeof(CallConvCdecl)])]
    public static partial int PCallK(IntPtr state, int arguments, int results, int errorHandler, IntPtr context, IntPtr continuation);

    // Both allocate (a position text, a joined string), so they keep the transition.
    [LibraryImport(Library, EntryPoint = "luaL_where")]
    [UnmanagedCallConv(CallConvs = [typeof(CallConvCdecl)])]
    public static partial void Where(IntPtr state, int level);

    /// <summary>
    /// Replaces the top n values with their joined string.
    /// </summary>
    [LibraryImport(Library, EntryPoint = "lua_concat")]
    [UnmanagedCallConv(CallConvs = [typeof(CallConvCdecl)])]
    public static partial void Concat(IntPtr state, int n);
}
