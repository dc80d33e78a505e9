using VorleHot.AssetsRes;

namespace VorleHot;

/// <summary>The first-in-first-out queue of one priority's download tasks.</summary>
/// <remarks>Main thread only.</remarks>
public sealed class DownloadQueue
{
    private readonly Queue<IDownloadTask> tasks = new();
    private int addedCount;

    public DownloadQueue(uint priority)
    {
        this.priority = priority;
    }

    public uint priority { get; }

    /// <summary>Tasks waiting.</summary>
    public int Count => tasks.Count;

    /// <summary>Tasks ever added; never decreases, not even through <see cref="Clear"/>.</summary>
    public int TotalCount => addedCount;

    /// <summary>File names of the waiting tasks' bundles, in queue order.</summary>
    public string[] TasksName => [.. tasks.Select(t => t.BundleName)];

    /// <summary>Enqueues a new bundle task for <paramref name="info"/>.</summary>
    public void AddTask(Callback2<string, uint> onFinished, DownloadInfo info, bool required) =>
        AddTask(new DownLoadTask(onFinished, info, required));

    public void AddTask(IDownloadTask task)
    {
        ArgumentNullException.ThrowIfNull(task);
        tasks.Enqueue(task);
        addedCount++;
    }

    /// <summary>The oldest waiting task, or null when none waits.</summary>
    public IDownloadTask? Dequeue() => tasks.TryDequeue(out IDownloadTask? task) ? task : null;

    /// <summary>Drops the waiting tasks.</summary>
    public void Clear() => tasks.Clear();

    /// <summary>The summed size of the waiting tasks, in units of 1024 bytes.</summary>
    public uint GetDownloadSize()
    {
        uint sum = 0;
        foreach (IDownloadTask task in tasks)
        {
            sum += task.Size;
        }

        return sum;
    }
}
