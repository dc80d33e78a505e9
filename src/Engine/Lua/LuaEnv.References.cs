using System.Collections.Concurrent;

namespace Engine.Lua;

public sealed partial class LuaEnv
{
    // Filled by finalisers and by releases from other threads; drained on the environment's thread.
    private readonly ConcurrentQueue<int> _pendingReleases = new();
    private int _liveReferences;
    private int _liveCallbacks;

    /// <summary>
    /// The per-frame maintenance step: releases the Lua references whose native holders were
    /// collected or released from another thread. Does nothing once disposed.
    /// </summary>
    public void Maintain()
    {
        if (_disposed)
        {
            return;
        }
        while (_pendingReleases.TryDequeue(out int reference))
        {
            MainState.Unref(reference);
        }
        if (_threads.Count > 256)
        {
            _threads.Clear();
        }
    }

    /// <summary>References waiting for <see cref="Maintain"/>.</summary>
    public int PendingReleaseCount => _pendingReleases.Count;

    internal void OnReferenceCreated() => Interlocked.Increment(ref _liveReferences);

    internal void OnCallbackCreated() => Interlocked.Increment(ref _liveCallbacks);

    /// <remarks>Called from any thread, finalisers included.</remarks>
    internal void ReleaseReference(int reference, bool immediate, bool callback)
    {
        Interlocked.Decrement(ref _liveReferences);
        if (callback)
        {
            Interlocked.Decrement(ref _liveCallbacks);
        }
        if (_disposed)
        {
            return;
        }
        if (immediate && Environment.CurrentManagedThreadId == _ownerThread)
        {
            MainState.Unref(reference);
        }
        else
        {
            _pendingReleases.Enqueue(reference);
        }
    }
}
