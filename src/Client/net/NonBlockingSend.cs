using System.Net.Sockets;
using System.Runtime.InteropServices;

namespace VorleHot.Network;

/// <summary>
/// One send on a blocking socket that returns at once instead of waiting for room (the C library's send
/// with its don't-wait flag): the receive thread keeps its blocking reads on the same socket, while a
/// sender that must never stall can still write when the socket has room.
/// </summary>
/// <remarks>Any thread. Unix-like systems only; elsewhere <see cref="IsSupported"/> is false.</remarks>
internal static unsafe partial class NonBlockingSend
{
    // MSG_DONTWAIT, and on Linux MSG_NOSIGNAL so a peer gone away gives an error, not a signal.
    private const int LinuxFlags = 0x40 | 0x4000;
    private const int DarwinFlags = 0x80;

    private static readonly int s_flags =
        OperatingSystem.IsLinux() || OperatingSystem.IsAndroid() ? LinuxFlags
        : OperatingSystem.IsMacOS() || OperatingSystem.IsIOS() ? DarwinFlags
        : 0;

    public static bool IsSupported => s_flags != 0;

    /// <summary>The number of bytes the socket took, 0 when it took none (full, failing or closed).</summary>
    public static int Send(Socket socket, ReadOnlySpan<byte> bytes)
    {
        SafeSocketHandle handle;
        try
        {
            handle = socket.SafeHandle;
        }
        catch (ObjectDisposedException)
        {
            return 0;
        }

        // Held across the call so a concurrent close cannot free the descriptor for reuse under it.
        bool added = false;
        try
        {
            handle.DangerousAddRef(ref added);
            fixed (byte* data = bytes)
            {
                nint sent = SendNative(handle.DangerousGetHandle(), data, (nuint)bytes.Length, s_flags);
                return sent > 0 ? (int)sent : 0;
            }
        }
        catch (ObjectDisposedException)
        {
            return 0;
        }
        finally
        {
            if (added)
            {
                handle.DangerousRelease();
            }
        }
    }

    [LibraryImport("libc", EntryPoint = "send")]
    private static partial nint SendNative(nint socket, byte* buffer, nuint length, int flags);
}
