using System.Runtime.InteropServices;

namespace Engine.Lua;

/// <summary>
/// A few bytes of machine code between Lua and a registered function: it calls the managed entry point and,
/// when that returns a negative count, tail-calls <c>lua_error</c> with the error value the entry point left on
/// top. The long jump <c>lua_error</c> makes then starts from native code with no managed frame left below it,
/// which is what lets a registered function raise its error without a Lua wrapper around it.
/// </summary>
/// <remarks>
/// Built once per process, on x86-64 Linux only (the calling convention and the executable mapping are
/// platform-specific); elsewhere <see cref="Function"/> is null and every function keeps its Lua wrapper. The
/// code page is written while writable, then made read-and-execute before any call; it is never freed.
/// </remarks>
internal static unsafe partial class NativeRaiseShim
{
    private const int ProtRead = 1, ProtWrite = 2, ProtExec = 4;
    private const int MapPrivate = 0x02, MapAnonymous = 0x20;
    private const int PageSize = 4096;

    private const int StubSize = 64;

    private static readonly Lazy<IntPtr> s_page = new(Create);

    /// <summary>Set by tests to build environments the portable way, with a Lua wrapper around every function.</summary>
    internal static bool Disabled { get; set; }

    /// <summary>The shim for a registered function, or null where none can be built.</summary>
    public static delegate* unmanaged[Cdecl]<IntPtr, int> Function =>
        Disabled || s_page.Value == IntPtr.Zero ? null : (delegate* unmanaged[Cdecl]<IntPtr, int>)s_page.Value;

    /// <summary>The shim for a function called as its class table's <c>__call</c>: the table in slot 1 is dropped
    /// before the call. Null exactly when <see cref="Function"/> is.</summary>
    public static delegate* unmanaged[Cdecl]<IntPtr, int> CallMetamethod =>
        Disabled || s_page.Value == IntPtr.Zero ? null : (delegate* unmanaged[Cdecl]<IntPtr, int>)(s_page.Value + StubSize);

    private static IntPtr Create()
    {
        if (!OperatingSystem.IsLinux() || RuntimeInformation.ProcessArchitecture != Architecture.X64)
        {
            return IntPtr.Zero;
        }
        try
        {
            if (!NativeLibrary.TryLoad("lua54", typeof(LuaNative).Assembly, null, out IntPtr lua)
                || !NativeLibrary.TryGetExport(lua, "lua_error", out IntPtr raise))
            {
                return IntPtr.Zero;
            }
            byte[] function = X64SystemV((IntPtr)NativeFunctionTable.RaisingDispatchFunction, raise);
            byte[] call = X64SystemV((IntPtr)NativeFunctionTable.RaisingCallDispatchFunction, raise);
            IntPtr page = Mmap(IntPtr.Zero, PageSize, ProtRead | ProtWrite, MapPrivate | MapAnonymous, -1, 0);
            if (page == new IntPtr(-1) || page == IntPtr.Zero)
            {
                return IntPtr.Zero;
            }
            Marshal.Copy(function, 0, page, function.Length);
            Marshal.Copy(call, 0, page + StubSize, call.Length);
            return Mprotect(page, PageSize, ProtRead | ProtExec) == 0 ? page : IntPtr.Zero;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            return IntPtr.Zero;
        }
    }

    /// <summary>
    /// The shim for the System V x86-64 convention (the state arrives in rdi):
    /// <code>
    ///   push rdi              ; keep the state; the stack is 16-aligned for the call
    ///   mov  rax, dispatch
    ///   call rax              ; eax = result count, negative for an error
    ///   test eax, eax
    ///   js   raise
    ///   pop  rcx
    ///   ret
    /// raise:
    ///   pop  rdi
    ///   mov  rax, lua_error
    ///   jmp  rax              ; lua_error(state) never returns
    /// </code>
    /// </summary>
    internal static byte[] X64SystemV(IntPtr dispatch, IntPtr raise)
    {
        var code = new List<byte> { 0x57, 0x48, 0xB8 };
        code.AddRange(BitConverter.GetBytes(dispatch.ToInt64()));
        code.AddRange([0xFF, 0xD0, 0x85, 0xC0, 0x78, 0x02, 0x59, 0xC3, 0x5F, 0x48, 0xB8]);
        code.AddRange(BitConverter.GetBytes(raise.ToInt64()));
        code.AddRange([0xFF, 0xE0]);
        return [.. code];
    }

    [LibraryImport("libc", EntryPoint = "mmap", SetLastError = true)]
    private static partial IntPtr Mmap(IntPtr address, nuint length, int protection, int flags, int fd, nint offset);

    [LibraryImport("libc", EntryPoint = "mprotect", SetLastError = true)]
    private static partial int Mprotect(IntPtr address, nuint length, int protection);
}
