namespace Engine;

/// <summary>Limits of the process thread pool used for background work.</summary>
public static class ThreadPoolLimits
{
    public static int MaxWorkerThreads { get; private set; }

    public static int MaxIoThreads { get; private set; }

    /// <summary>
    /// Sets the pool's maximum worker and I/O completion threads. The runtime refuses maxima below its
    /// minimum (the processor count), so the effective limit never drops below that; returns whether the
    /// runtime took the values as given.
    /// </summary>
    public static bool SetMaxThreads(int workerThreads, int ioThreads)
    {
        ThreadPool.GetMinThreads(out var minWorker, out var minIo);
        var accepted = ThreadPool.SetMaxThreads(Math.Max(workerThreads, minWorker), Math.Max(ioThreads, minIo));
        ThreadPool.GetMaxThreads(out var worker, out var io);
        MaxWorkerThreads = worker;
        MaxIoThreads = io;
        return accepted && worker == workerThreads && io == ioThreads;
    }
}
