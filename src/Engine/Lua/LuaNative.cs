using System.Runtime.InteropServices;

namespace Engine.Lua;

// The few entry points the dispatcher needs before it knows which environment a call belongs to.
// They never call back into managed code and never raise Lua errors, so the GC transition can be skipped.
internal static unsafe partial class LuaNative
{
    private const string Library = "lua54";

    public const int RegistryIndex = -1001000;

    public static int UpValueIndex(int i) => RegistryIndex - i;

    [LibraryImport(Library, EntryPoint = "lua_tointegerx")]
    [UnmanagedCallConv(CallConvs = [typeof(System.Runtime.CompilerServices.CallConvCdecl)])]
    [SuppressGCTransition]
    public static partial long ToIntegerX(IntPtr state, int index, int* isNumber);

    [LibraryImport(Library, EntryPoint = "lua_touserdata")]
    [UnmanagedCallConv(CallConvs = [typeof(System.Runtime.CompilerServices.CallConvCdecl)])]
    [SuppressGCTransition]
    public static partial IntPtr ToUserData(IntPtr state, int index);

    [LibraryImport(Library, EntryPoint = "lua_pushlightuserdata")]
    [UnmanagedCallConv(CallConvs = [typeof(System.Runtime.CompilerServices.CallConvCdecl)])]
    public static partial void PushLightUserData(IntPtr state, IntPtr pointer);

    [LibraryImport(Library, EntryPoint = "lua_pushstring")]
    [UnmanagedCallConv(CallConvs = [typeof(System.Runtime.CompilerServices.CallConvCdecl)])]
    public static partial IntPtr PushStringUtf8(IntPtr state, byte* text);
}
