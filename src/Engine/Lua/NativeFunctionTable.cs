using System.Reflection;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Engine.Lua;

/// <summary>
/// Every registered name of every environment, by id, and the two entry points Lua calls.
/// </summary>
/// <remarks>
/// A Lua error must never unwind through a managed frame and a .NET exception must never leave a
/// callback: both abort the runtime on Linux. So <see cref="Dispatch"/> catches everything and
/// returns the pair (error marker, message); the small Lua wrapper around each function sees the
/// marker and calls <c>error</c> from the Lua side. Registration may happen on several threads (each
/// environment on its own), so the table grows under a lock; calls read it without one.
/// </remarks>
internal static unsafe class NativeFunctionTable
{
    private static readonly Lock s_lock = new();
    private static readonly Stack<int> s_free = new();
    private static LuaOverloadSet?[] s_entries = new LuaOverloadSet?[256];
    private static int s_next = 1;

    public static delegate* unmanaged[Cdecl]<IntPtr, int> DispatchFunction => &Dispatch;

    public static delegate* unmanaged[Cdecl]<IntPtr, int> CollectFunction => &Collect;

    /// <summary>The entry point behind <see cref="NativeRaiseShim"/>: on failure it leaves the positioned message
    /// on top and returns -1, for the shim to raise once this frame is gone.</summary>
    public static delegate* unmanaged[Cdecl]<IntPtr, int> RaisingDispatchFunction => &DispatchRaising;

    /// <summary>As <see cref="RaisingDispatchFunction"/> for a class table's <c>__call</c>: drops the table first.</summary>
    public static delegate* unmanaged[Cdecl]<IntPtr, int> RaisingCallDispatchFunction => &DispatchRaisingCall;

    /// <summary>The marker a failed call returns first: an address no Lua value can have.</summary>
    public static readonly IntPtr ErrorMarker = Marshal.AllocHGlobal(8);

    private static readonly byte[] s_goneMessage = "native function called after its Lua environment was disposed\0"u8.ToArray();
    private static readonly byte[] s_failedMessage = "native function failed\0"u8.ToArray();

    public static int Add(LuaOverloadSet set)
    {
        lock (s_lock)
        {
            int id = s_free.Count > 0 ? s_free.Pop() : s_next++;
            if (id >= s_entries.Length)
            {
                var grown = new LuaOverloadSet?[s_entries.Length * 2];
                Array.Copy(s_entries, grown, s_entries.Length);
                Volatile.Write(ref s_entries, grown);
            }
            s_entries[id] = set;
            set.Id = id;
            return id;
        }
    }

    public static void Remove(int id)
    {
        lock (s_lock)
        {
            if (id > 0 && id < s_entries.Length && s_entries[id] is not null)
            {
                s_entries[id] = null;
                s_free.Push(id);
            }
        }
    }

    private static LuaOverloadSet? Lookup(IntPtr l)
    {
        long id = LuaNative.ToIntegerX(l, LuaNative.UpValueIndex(1), null);
        LuaOverloadSet?[] entries = Volatile.Read(ref s_entries);
        LuaOverloadSet? set = (ulong)id < (ulong)entries.Length ? entries[id] : null;
        return set is null || set.Env.IsDisposed ? null : set;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int Dispatch(IntPtr l) => Invoke(l, out _);

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int DispatchRaisingCall(IntPtr l)
    {
        if (LuaNative.GetTop(l) > 0)
        {
            LuaNative.Rotate(l, 1, -1);
            LuaNative.SetTop(l, -2);
        }
        int results = Invoke(l, out bool failed);
        return failed ? Raise(l) : results;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int DispatchRaising(IntPtr l)
    {
        int results = Invoke(l, out bool failed);
        return failed ? Raise(l) : results;
    }

    // Calls the overloads behind the closure; on failure pushes the (marker, message) pair and returns its count.
    private static int Invoke(IntPtr l, out bool failed)
    {
        failed = true;
        LuaOverloadSet? set = Lookup(l);
        if (set is null)
        {
            return PushRawError(l, s_goneMessage);
        }
        LuaState? s = null;
        try
        {
            s = l == set.MainState.Handle ? set.MainState : set.Env.StateFor(l);
            int results = set.Invoke(s);
            if (results < 0)
            {
                throw new InvalidOperationException($"'{set.Name}' returned a negative result count");
            }
            failed = false;
            return results;
        }
        catch (Exception e)
        {
            return s is null ? PushRawError(l, s_failedMessage) : PushError(s, set, e);
        }
    }

    // Turns the (marker, message) pair on top into the message with the caller's position, as error(message, 2)
    // from a wrapper would, and returns the shim's error count. Only the Lua library runs here.
    private static int Raise(IntPtr l)
    {
        LuaNative.Rotate(l, -2, -1);
        LuaNative.SetTop(l, -2);
        LuaNative.Where(l, 1);
        LuaNative.Rotate(l, -2, 1);
        LuaNative.Concat(l, 2);
        return -1;
    }

    // __gc of the binding's userdata: frees the object slot. Never fails.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int Collect(IntPtr l)
    {
        try
        {
            LuaOverloadSet? set = Lookup(l);
            IntPtr block = LuaNative.ToUserData(l, 1);
            if (set is not null && block != IntPtr.Zero)
            {
                LuaState s = set.Env.StateFor(l);
                int slot = ObjectTranslator.ReadBlock(block, s.RawLength(1));
                if (slot > 0)
                {
                    set.Env.Objects.Free(slot);
                    ObjectTranslator.MarkFreed(block);
                }
            }
        }
        catch (Exception)
        {
            // Nothing may escape a callback; a slot that is not freed only costs memory.
        }
        return 0;
    }

    private static int PushError(LuaState s, LuaOverloadSet set, Exception e)
    {
        try
        {
            string message = FormatError(set, e);
            if (!s.CheckStack(2))
            {
                s.Top = 0;
            }
            LuaNative.PushLightUserData(s.Handle, ErrorMarker);
            s.PushString(message);
            return 2;
        }
        catch (Exception)
        {
            return PushRawError(s.Handle, s_failedMessage);
        }
    }

    private static int PushRawError(IntPtr l, byte[] message)
    {
        LuaNative.PushLightUserData(l, ErrorMarker);
        fixed (byte* text = message)
        {
            LuaNative.PushStringUtf8(l, text);
        }
        return 2;
    }

    internal static string FormatError(LuaOverloadSet set, Exception e)
    {
        while (e is TargetInvocationException { InnerException: { } inner })
        {
            e = inner;
        }
        if (e is LuaArgumentException a)
        {
            int n = set.IsMethod ? a.StackIndex - 1 : a.StackIndex;
            return n <= 0
                ? $"calling '{set.Name}' on bad self ({a.Message})"
                : $"bad argument #{n} to '{set.Name}' ({a.Message})";
        }
        return e.Message;
    }
}
