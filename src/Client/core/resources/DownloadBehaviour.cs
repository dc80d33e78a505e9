using Engine;
using VorleHot.AssetsRes;

namespace VorleHot;

/// <summary>
/// The transfer scheduler of the hot update: one first-in-first-out queue per priority, lower numbers first, worked
/// through by up to three runners at once. Optional queues (priority 10 and more) wait while the oldest runner works
/// on a required task.
/// </summary>
/// <remarks>
/// Main thread only: tasks are added, scheduled and run in frame callbacks and step-wise routines. The number of
/// runners follows the network reachability at every scheduling pass, so a start without network resumes once the
/// network is back.
/// </remarks>
public sealed class DownloadBehaviour : Behaviour
{
    /// <summary>Priorities up to this one are required bundles.</summary>
    public const uint LastRequiredPriority = 9;

    /// <summary>Runners at once on a local network (Wi-Fi or cable).</summary>
    public const int LocalNetworkSlots = 3;

    /// <summary>Runners at once on carrier data only.</summary>
    public const int CarrierSlots = 2;

    private readonly LinkedList<DownloadQueue> queueList = new();
    private readonly Dictionary<uint, DownloadQueue> queueByPriority = new();
    private readonly List<RunningTask> runners = [];
    private int slots = SlotsFor(NetworkStatus.Reachability);
    private int totalTasks;
    private int requiredTasks;

    /// <summary>Runners allowed at the last scheduling pass.</summary>
    public int Slots => slots;

    /// <summary>Runners at work, oldest first.</summary>
    public IReadOnlyList<RunningTask> Runners => runners;

    /// <summary>1 when no required task was added; otherwise the share of required queues found drained.</summary>
    public float RequiredProcess
    {
        get
        {
            if (requiredTasks == 0)
            {
                return 1;
            }

            int waiting = 0;
            foreach (DownloadQueue queue in queueList)
            {
                if (queue.priority <= LastRequiredPriority)
                {
                    waiting += queue.TotalCount;
                }
            }

            return 1 - (float)waiting / requiredTasks;
        }
    }

    /// <summary>1 when no task was added; otherwise the share of all queues found drained.</summary>
    public float WholeProcess
    {
        get
        {
            if (totalTasks == 0)
            {
                return 1;
            }

            int waiting = 0;
            foreach (DownloadQueue queue in queueList)
            {
                waiting += queue.TotalCount;
            }

            return 1 - (float)waiting / totalTasks;
        }
    }

    public static int SlotsFor(NetworkReachability reachability) => reachability switch
    {
        NetworkReachability.ReachableViaLocalAreaNetwork => LocalNetworkSlots,
        NetworkReachability.ReachableViaCarrierDataNetwork => CarrierSlots,
        _ => 0,
    };

    /// <summary>Queues a new bundle task for <paramref name="info"/> under the priority of its manifest item.</summary>
    /// <param name="onFinished">Called with the bundle's name and priority once the bundle is in place.</param>
    /// <param name="required">The bundle is needed before the game can start.</param>
    public void AddDownloadTask(DownloadInfo info, Callback2<string, uint> onFinished, bool required) =>
        AddDownloadTask(new DownLoadTask(onFinished, info, required));

    /// <summary>Queues <paramref name="task"/> under its priority and enables the component.</summary>
    public void AddDownloadTask(IDownloadTask task)
    {
        ArgumentNullException.ThrowIfNull(task);
        QueueOf(task.Priority).AddTask(task);
        if (task.Priority <= LastRequiredPriority)
        {
            requiredTasks++;
        }

        totalTasks++;
        Enabled = true;
    }

    /// <summary>Empties the queues to do and stops every runner; the counters stay as they are.</summary>
    public void CancelDownload()
    {
        queueList.Clear();
        foreach (RunningTask runner in runners.ToArray())
        {
            runner.Stop();
        }
    }

    /// <summary>Forgets every queue and counter and stops the runners still at work, cancelling their transfers.</summary>
    /// <remarks>A cleared run leaves nothing behind that could finish into the next run's queues.</remarks>
    public void Clear()
    {
        foreach (RunningTask runner in runners.ToArray())
        {
            runner.Stop();
        }

        runners.Clear();
        queueList.Clear();
        queueByPriority.Clear();
        totalTasks = 0;
        requiredTasks = 0;
    }

    /// <summary>Tasks added since the last <see cref="Clear"/>.</summary>
    public int GetTotalTasksCount() => queueByPriority.Values.Sum(q => q.TotalCount);

    /// <summary>Tasks added (not waiting) under priorities 0 to <paramref name="maxPriority"/>.</summary>
    public int GetRequiredTasksCount(uint maxPriority) =>
        queueByPriority.Where(p => p.Key <= maxPriority).Sum(p => p.Value.TotalCount);

    /// <summary>The estimated size, in units of 1024 bytes, of the tasks still waiting under priorities up to <paramref name="maxPriority"/>.</summary>
    public uint GetDownloadSize(uint maxPriority)
    {
        uint sum = 0;
        foreach ((uint priority, DownloadQueue queue) in queueByPriority)
        {
            if (priority <= maxPriority)
            {
                sum += queue.GetDownloadSize();
            }
        }

        return sum;
    }

    /// <summary>Starts runners on the queues in priority order until the free slots are half filled (rounded up).</summary>
    /// <remarks>The bound is taken again after each start while the runners grow, so the following frames fill the rest.</remarks>
    internal void ScheduleTasks()
    {
        slots = SlotsFor(NetworkStatus.Reachability);
        int started = 0;
        LinkedListNode<DownloadQueue>? node = queueList.First;
        while (started < slots - runners.Count)
        {
            while (node is not null)
            {
                DownloadQueue queue = node.Value;
                if (queue.priority > LastRequiredPriority && runners.Count > 0
                    && runners[0].task is { } oldest && oldest.Priority <= LastRequiredPriority)
                {
                    return;
                }

                if (queue.Count > 0)
                {
                    break;
                }

                LinkedListNode<DownloadQueue>? next = node.Next;
                queueList.Remove(node);
                node = next;
            }

            if (node is null)
            {
                return;
            }

            var runner = new RunningTask(this);
            runners.Add(runner);
            runner.Run(node.Value);
            started++;
        }
    }

    /// <summary>A runner found its queue empty (or was stopped) and ended.</summary>
    internal void RunnerEnded(RunningTask runner) => runners.Remove(runner);

    protected override void Update()
    {
        if (totalTasks == 0)
        {
            return;
        }

        if (queueList.Count > 0 || runners.Count > 0)
        {
            ScheduleTasks();
            return;
        }

        Clear();
        Enabled = false;
    }

    private DownloadQueue QueueOf(uint priority)
    {
        if (queueByPriority.TryGetValue(priority, out DownloadQueue? queue))
        {
            // A queue found drained has left the list; a task added to it later must still be run.
            if (!queueList.Contains(queue))
            {
                InsertInOrder(queue);
            }

            return queue;
        }

        queue = new DownloadQueue(priority);
        queueByPriority[priority] = queue;
        InsertInOrder(queue);
        return queue;
    }

    private void InsertInOrder(DownloadQueue queue)
    {
        LinkedListNode<DownloadQueue>? node = queueList.First;
        while (node is not null && node.Value.priority <= queue.priority)
        {
            node = node.Next;
        }

        if (node is null)
        {
            queueList.AddLast(queue);
        }
        else
        {
            queueList.AddBefore(node, queue);
        }
    }
}
