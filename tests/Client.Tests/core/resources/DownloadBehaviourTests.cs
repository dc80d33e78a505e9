/*
 * Steps a DownloadBehaviour frame by frame with fake tasks whose end the test decides, and checks
 * which tasks start, in which order, and what the counters say. Add queues fakes under a priority,
 * the host's Step lets the scheduler open runners, and setting Finished on a fake frees its runner
 * for the next task. Reachability sets the number of slots and is static, so the constructor sets
 * it before the scheduler exists and Dispose puts it back. Two tests at the end use DownloadQueue
 * directly, without frames.
 */
using Engine;
using VorleHot;
using VorleHot.AssetsRes;

namespace Client.Tests.Core.Resources;

/// <summary>
/// Classes in one xUnit collection do not run in parallel, which matters here because
/// NetworkStatus.Reachability is shared by the whole process.
/// </summary>
[Collection("Engine")]
public sealed class DownloadBehaviourTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly DownloadBehaviour _scheduler;

    public DownloadBehaviourTests()
    {
        NetworkStatus.Reachability = NetworkReachability.ReachableViaLocalAreaNetwork;
        _scheduler = new GameObject("ResManager").AddComponent<DownloadBehaviour>();
    }

    public void Dispose()
    {
        _host.Dispose();
        NetworkStatus.Reachability = NetworkReachability.ReachableViaLocalAreaNetwork;
    }

    /// <summary>
    /// Names are built from priority and index, so two calls with the same priority give equal
    /// names; tests must tell such tasks apart by the returned objects. With the default size of 1,
    /// a queue's size equals its task count.
    /// </summary>
    private FakeDownloadTask[] Add(uint priority, int count, uint size = 1)
    {
        var tasks = Enumerable.Range(0, count).Select(i => new FakeDownloadTask($"p{priority}_{i}.ab", priority, size)).ToArray();
        foreach (FakeDownloadTask task in tasks)
        {
            _scheduler.AddDownloadTask(task);
        }

        return tasks;
    }

    private static int Running(IEnumerable<FakeDownloadTask> tasks) => tasks.Count(t => t.Started && !t.Ended);

    /// <summary>
    /// Priority 0 is required work and 20 is optional. With three slots, the first frame opens two
    /// runners and the second frame one more, which leaves one required task waiting.
    /// </summary>
    [Fact]
    public void Three_slots_fill_two_then_one_and_optional_queues_wait_for_required_work()
    {
        FakeDownloadTask[] required = Add(0, 4);
        FakeDownloadTask[] optional = Add(20, 2);

        _host.Step();
        Assert.Equal(2, Running(required));
        _host.Step();
        Assert.Equal(3, Running(required));
        Assert.Equal(3, _scheduler.Runners.Count);
        Assert.Equal(0, Running(optional));

        required[0].Finished = true;
        _host.StepFrames(3);
        // The freed runner took the fourth required task; the others still do required work.
        Assert.Equal(3, Running(required));
        Assert.Equal(0, Running(optional));

        foreach (FakeDownloadTask task in required)
        {
            task.Finished = true;
        }

        // The required tasks are over by now, so the runners may move on to both optional ones.
        _host.StepFrames(4);
        Assert.Equal(2, Running(optional));
    }

    /// <summary>
    /// The numbers are running tasks after one and after two frames: a local network opens 2 and
    /// then 1 more, a carrier network 1 and then 1 more, and no network opens none.
    /// </summary>
    [Theory]
    [InlineData(NetworkReachability.ReachableViaLocalAreaNetwork, 2, 3)]
    [InlineData(NetworkReachability.ReachableViaCarrierDataNetwork, 1, 2)]
    [InlineData(NetworkReachability.NotReachable, 0, 0)]
    public void Runners_follow_the_reachability(NetworkReachability reachability, int firstFrame, int secondFrame)
    {
        NetworkStatus.Reachability = reachability;
        FakeDownloadTask[] tasks = Add(1, 5);

        _host.Step();
        Assert.Equal(firstFrame, Running(tasks));
        _host.Step();
        Assert.Equal(secondFrame, Running(tasks));
        Assert.Equal(DownloadBehaviour.SlotsFor(reachability), _scheduler.Slots);
    }

    [Fact]
    public void An_offline_start_begins_once_the_network_is_back()
    {
        NetworkStatus.Reachability = NetworkReachability.NotReachable;
        FakeDownloadTask[] tasks = Add(1, 2);
        _host.StepFrames(5);
        Assert.Equal(0, Running(tasks));

        NetworkStatus.Reachability = NetworkReachability.ReachableViaCarrierDataNetwork;
        // A carrier network adds one runner per frame, so two tasks need two frames.
        _host.StepFrames(2);

        Assert.Equal(2, Running(tasks));
    }

    [Fact]
    public void Progress_moves_queue_by_queue_and_counts_stay_at_tasks_added()
    {
        // Sizes add up to 2 x 10 + 2 x 7 = 34 up to priority 9, and the four optional tasks of
        // size 1 bring the whole to 38.
        FakeDownloadTask[] first = Add(0, 2, size: 10);
        FakeDownloadTask[] second = Add(5, 2, size: 7);
        Add(30, 4, size: 1);
        Assert.Equal(0f, _scheduler.RequiredProcess);
        Assert.Equal(0f, _scheduler.WholeProcess);
        Assert.Equal(8, _scheduler.GetTotalTasksCount());
        Assert.Equal(4, _scheduler.GetRequiredTasksCount(9));
        Assert.Equal(34u, _scheduler.GetDownloadSize(9));
        Assert.Equal(38u, _scheduler.GetDownloadSize(uint.MaxValue));

        _host.Step();
        // Both tasks of the first queue are taken, yet the queue leaves the list only at the next pass.
        Assert.Equal(14u, _scheduler.GetDownloadSize(9));
        Assert.Equal(0f, _scheduler.RequiredProcess);
        // The second pass drops the emptied first queue and the third runner takes one task of
        // size 7, so 7 of 14 remain waiting. Progress counts the tasks of dropped queues, finished
        // or not: 2 of 4 required is 0.5 and 2 of 8 overall is 0.25.
        _host.Step();

        Assert.Equal(7u, _scheduler.GetDownloadSize(9));
        Assert.Equal(0.5f, _scheduler.RequiredProcess);
        Assert.Equal(0.25f, _scheduler.WholeProcess);
        Assert.Equal(4, _scheduler.GetRequiredTasksCount(9));

        foreach (FakeDownloadTask task in first.Concat(second))
        {
            task.Finished = true;
        }

        _host.StepFrames(4);
        Assert.Equal(1f, _scheduler.RequiredProcess);
        Assert.Equal(4, _scheduler.GetRequiredTasksCount(9));
    }

    [Fact]
    public void When_all_work_is_over_the_scheduler_clears_and_disables_itself()
    {
        FakeDownloadTask[] tasks = Add(3, 2);
        _host.StepFrames(2);
        foreach (FakeDownloadTask task in tasks)
        {
            task.Finished = true;
        }

        _host.StepFrames(4);

        Assert.False(_scheduler.Enabled);
        Assert.Equal(0, _scheduler.GetTotalTasksCount());
        Assert.Empty(_scheduler.Runners);

        // Adding a task enables the scheduler again, so a caller need not do it after the work ran
        // out.
        FakeDownloadTask[] later = Add(3, 1);
        Assert.True(_scheduler.Enabled);
        _host.Step();
        Assert.True(later[0].Started);
    }

    [Fact]
    public void A_task_added_after_its_queue_was_found_drained_still_runs()
    {
        FakeDownloadTask[] first = Add(2, 1);
        Add(4, 1);
        // Both tasks fit into the three slots, so after these frames queue 2 has nothing waiting
        // while its task still runs. The late task must then revive that same priority.
        _host.StepFrames(3);

        FakeDownloadTask[] late = Add(2, 1);
        first[0].Finished = true;
        _host.StepFrames(3);

        Assert.True(late[0].Started);
    }

    [Fact]
    public void Clear_stops_running_transfers_and_forgets_the_queues()
    {
        FakeDownloadTask[] tasks = Add(1, 4);
        _host.StepFrames(2);

        _scheduler.Clear();
        _host.StepFrames(3);

        Assert.All(tasks.Where(t => t.Started), t => Assert.True(t.Cancelled && t.Ended));
        // Two frames start three of the four tasks; the fourth stays unstarted because its queue
        // is gone.
        Assert.Equal(1, tasks.Count(t => !t.Started));
        Assert.Equal(0, _scheduler.GetTotalTasksCount());
        Assert.Empty(_scheduler.Runners);
    }

    [Fact]
    public void CancelDownload_stops_the_runners_and_keeps_the_counters()
    {
        FakeDownloadTask[] tasks = Add(1, 4);
        Add(12, 2);
        _host.StepFrames(2);

        _scheduler.CancelDownload();
        // The total stays at 4 + 2 = 6, whereas Clear brings it to 0.
        Assert.Equal(6, _scheduler.GetTotalTasksCount());
        _host.StepFrames(3);

        Assert.All(tasks.Where(t => t.Started), t => Assert.True(t.Cancelled));
        Assert.Empty(_scheduler.Runners);
        // Stopping the three runners frees slots, yet the fourth task must not start in them.
        Assert.Equal(3, tasks.Count(t => t.Started));
    }

    [Fact]
    public void A_disabled_scheduler_starts_no_runner_but_runners_at_work_go_on()
    {
        FakeDownloadTask[] tasks = Add(1, 3);
        _host.Step();
        // One frame has opened two runners. Disabling keeps the third from opening, but the runner
        // freed by the first task still takes tasks[2], so two tasks run at the end.
        _scheduler.Enabled = false;
        tasks[0].Finished = true;
        _host.StepFrames(3);

        Assert.Equal(2, Running(tasks));
        Assert.True(tasks[2].Started);
    }

    [Fact]
    public void A_planned_bundle_is_queued_as_a_bundle_task_under_its_item_priority()
    {
        // Staying offline keeps the bundle waiting, so its count and size can be read from the
        // queue.
        NetworkStatus.Reachability = NetworkReachability.NotReachable;
        var info = new DownloadInfo(new MyManifest.Item("ui.ab", 4, 120) { hash = "H" });

        _scheduler.AddDownloadTask(info, (_, _) => { }, required: true);

        // The priority bound is inclusive: an item of priority 4 counts for 4 and not for 3.
        Assert.Equal(1, _scheduler.GetRequiredTasksCount(4));
        Assert.Equal(0, _scheduler.GetRequiredTasksCount(3));
        Assert.Equal(120u, _scheduler.GetDownloadSize(9));
        var queue = new DownloadQueue(4);
        queue.AddTask((_, _) => { }, info, required: true);
        Assert.Equal(["ui.ab"], queue.TasksName);
    }

    [Fact]
    public void A_queue_lists_its_waiting_bundles_in_order()
    {
        var queue = new DownloadQueue(3);
        queue.AddTask(new FakeDownloadTask("a.ab", 3, 5));
        queue.AddTask(new FakeDownloadTask("b.ab", 3, 6));

        Assert.Equal(["a.ab", "b.ab"], queue.TasksName);
        Assert.Equal("a.ab", queue.Dequeue()!.BundleName);
        Assert.Equal(6u, queue.GetDownloadSize());
        queue.Clear();
        Assert.Null(queue.Dequeue());
        // TotalCount keeps the number of tasks added; neither Dequeue nor Clear lowers it.
        Assert.Equal(2, queue.TotalCount);
    }
}
