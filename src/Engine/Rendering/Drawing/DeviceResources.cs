using System.Collections.Concurrent;

namespace Engine;

/// <summary>
/// Device memory whose owner was destroyed. The back end frees it at the start of its next frame, on the window's
/// thread, because GPU objects may only be freed there.
/// </summary>
/// <remarks>Any thread may release; only the drawing thread drains.</remarks>
public static class DeviceResources
{
    private static readonly ConcurrentQueue<IDisposable> Pending = new();

    public static void Release(IDisposable? handle)
    {
        if (handle is not null)
        {
            Pending.Enqueue(handle);
        }
    }

    /// <summary>Frees everything released so far; called by the back end on its drawing thread.</summary>
    public static void Drain()
    {
        while (Pending.TryDequeue(out var handle))
        {
            handle.Dispose();
        }
    }

    /// <summary>Forgets pending releases without freeing them, for a device that is gone.</summary>
    internal static void Forget() => Pending.Clear();
}
