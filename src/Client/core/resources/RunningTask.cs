using System.Collections;
using Engine;

namespace VorleHot;

/// <summary>One runner of the scheduler: works through one queue, task after task, on the scheduler's component.</summary>
/// <remarks>Main thread only.</remarks>
public sealed class RunningTask
{
    private readonly DownloadBehaviour owner;
    private DownloadQueue? queue;
    private bool stopped;

    public RunningTask(DownloadBehaviour owner)
    {
        ArgumentNullException.ThrowIfNull(owner);
        this.owner = owner;
    }

    /// <summary>The task being worked on; null before the first and after the last.</summary>
    public IDownloadTask? task { get; private set; }

    /// <summary>Starts working through <paramref name="queue"/>; the first task is taken inside this call.</summary>
    public void Run(DownloadQueue queue)
    {
        ArgumentNullException.ThrowIfNull(queue);
        this.queue = queue;
        owner.StartTask(Start(queue));
    }

    /// <summary>Empties the queue and cancels the current task; the runner takes no further task.</summary>
    public void Stop()
    {
        stopped = true;
        queue?.Clear();
        task?.Cancel();
    }

    private IEnumerator Start(DownloadQueue from)
    {
        while (!stopped && from.Dequeue() is { } next)
        {
            task = next;
            StepTask work = owner.StartTask(next.ReqWWW(owner));
            yield return work;
        }

        task = null;
        owner.RunnerEnded(this);
    }
}
