namespace Client.Tests.app;

/// <summary>
/// Puts the thread pool's maxima back when disposed: the login scene limits the pool for the whole process,
/// and the test host's other tests must not run with those limits.
/// </summary>
internal sealed class PoolLimitGuard : IDisposable
{
    private readonly int _worker;
    private readonly int _io;

    public PoolLimitGuard()
    {
        ThreadPool.GetMaxThreads(out _worker, out _io);
    }

    public void Dispose() => ThreadPool.SetMaxThreads(_worker, _io);
}
