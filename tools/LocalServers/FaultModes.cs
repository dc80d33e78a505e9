namespace Tools.LocalServers;

/// <summary>
/// The failures a local server can be told to act out for tests: hold requests until released, break bodies off
/// after a number of bytes, or answer the next requests with an error status.
/// </summary>
/// <remarks>All members are safe from any thread.</remarks>
internal sealed class FaultModes
{
    private readonly TaskCompletionSource _release = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private long _cutAfter = -1;
    private int _failCount;
    private int _failStatus;
    private volatile bool _stall;

    /// <summary>When 0 or more, each body is broken off after that many bytes; -1 sends bodies whole.</summary>
    public long CutAfterBytes
    {
        get => Interlocked.Read(ref _cutAfter);
        set => Interlocked.Exchange(ref _cutAfter, value);
    }

    /// <summary>Hold new requests without an answer until <see cref="Release"/>.</summary>
    public bool Stall
    {
        get => _stall;
        set => _stall = value;
    }

    /// <summary>Completes once the held requests are released.</summary>
    public Task Released => _release.Task;

    /// <summary>Waits while requests are held; at once otherwise.</summary>
    public Task WhileStalled() => _stall ? _release.Task : Task.CompletedTask;

    public void FailNext(int count, int status)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        Volatile.Write(ref _failStatus, status);
        Volatile.Write(ref _failCount, count);
    }

    public void Release() => _release.TrySetResult();

    /// <summary>The status to fail this request with, or none; counts the request off.</summary>
    public int? TakeFailure()
    {
        while (true)
        {
            int left = Volatile.Read(ref _failCount);
            if (left <= 0)
            {
                return null;
            }

            if (Interlocked.CompareExchange(ref _failCount, left - 1, left) == left)
            {
                return Volatile.Read(ref _failStatus);
            }
        }
    }
}
