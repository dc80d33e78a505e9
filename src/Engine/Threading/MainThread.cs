using System.Collections.Concurrent;

namespace Engine;

/// <summary>Hands work from pool threads back to the main thread, where it runs at the start of the next frame.</summary>
public static class MainThread
{
    private static ConcurrentQueue<Action> s_queue = new();
    private static int s_mainThreadId = Environment.CurrentManagedThreadId;

    /// <summary>True on the thread that runs the frames.</summary>
    public static bool IsMainThread => Environment.CurrentManagedThreadId == s_mainThreadId;

    /// <summary>Queues work for the main thread.</summary>
    /// <remarks>Callable from any thread.</remarks>
    public static void Post(Action work)
    {
        ArgumentNullException.ThrowIfNull(work);
        s_queue.Enqueue(work);
    }

    /// <summary>
    /// Sends a by-name message to the scene object of that name, delivered on the main thread in the next
    /// frame (the way platform code answers: object name, method name, one text argument).
    /// </summary>
    /// <remarks>Callable from any thread.</remarks>
    public static void SendMessage(string objectName, string method, object? argument)
    {
        Post(() =>
        {
            var target = GameObject.Find(objectName);
            if (target is null)
            {
                Log.Warning($"SendMessage '{method}': no object named '{objectName}'.");
                return;
            }

            target.SendMessage(method, argument);
        });
    }

    internal static void Reset()
    {
        s_queue = new ConcurrentQueue<Action>();
        s_mainThreadId = Environment.CurrentManagedThreadId;
    }

    internal static void BindToCurrentThread() => s_mainThreadId = Environment.CurrentManagedThreadId;

    internal static void Drain()
    {
        // Only what was queued before the drain started runs this frame, so work that posts more work cannot starve the frame.
        var count = s_queue.Count;
        for (var i = 0; i < count && s_queue.TryDequeue(out var work); i++)
        {
            try
            {
                work();
            }
            catch (Exception ex)
            {
                Log.Exception("Main-thread work", ex);
            }
        }
    }
}
