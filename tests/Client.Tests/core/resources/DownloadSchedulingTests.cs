/*
 * Drives the download scheduler frame by frame while it fetches random bundles from a loopback
 * server into a temporary folder. QueueAll hands it one TransferTask per bundle, and RunUntil
 * steps the host until the tasks report their end. Each task wraps one WebClientTimer and updates
 * the shared counters, from which the tests read the peak number of parallel transfers. The resume
 * list is a singleton loaded from a file, so loading it again stands for an app restart.
 */
using System.Collections;
using Client.Tests.Net;
using Engine;
using Tools.LocalServers;
using VorleHot;
using VorleHot.Network;

namespace Client.Tests.Core.Resources;

/// <summary>The scheduler running real transfers from the loopback content server, with the resume list between runs.</summary>
[Collection("Engine")]
public sealed class DownloadSchedulingTests : IAsyncLifetime
{
    /// <summary>
    /// More than the three slots on a local network, so two tasks have to wait in the queue.
    /// </summary>
    private const int BundleCount = 5;
    /// <summary>
    /// Must stay above the 60,000 bytes at which the resume test cuts a transfer.
    /// </summary>
    private const int BundleLength = 150_000;
    private readonly string _folder = Directory.CreateTempSubdirectory("scheduling-").FullName;
    private readonly Dictionary<string, byte[]> _bundles = [];
    private HeadlessHost _host = null!;
    private LocalContentServer _cdn = null!;
    private DownloadBehaviour _scheduler = null!;
    private int _running;
    /// <summary>
    /// Highest value _running has reached; it is never lowered, so it can be checked after all
    /// transfers have ended.
    /// </summary>
    private int _mostRunning;

    private string Local => Path.Combine(_folder, "local");

    private string ListPath => Path.Combine(Local, "manifest_local_pauseList");

    public Task InitializeAsync()
    {
        _host = new HeadlessHost();
        NetworkStatus.Reachability = NetworkReachability.ReachableViaLocalAreaNetwork;
        Directory.CreateDirectory(Path.Combine(_folder, "cdn", "android"));
        Directory.CreateDirectory(Local);
        // The fixed seed gives the same bundle bytes in every run.
        var random = new Random(23);
        for (int i = 0; i < BundleCount; i++)
        {
            byte[] bytes = new byte[BundleLength];
            random.NextBytes(bytes);
            _bundles[$"b{i}.ab"] = bytes;
            File.WriteAllBytes(Path.Combine(_folder, "cdn", "android", $"b{i}.ab"), bytes);
        }

        _cdn = LocalContentServer.Start(new ContentServerOptions { Root = Path.Combine(_folder, "cdn") });
        _scheduler = new GameObject("ResManager").AddComponent<DownloadBehaviour>();
        // Comes before any task is queued. The folder is new, so there is no list from an earlier
        // run.
        PauseDownloadFile.Instance.LoadFiles(ListPath);
        return Task.CompletedTask;
    }

    public async Task DisposeAsync()
    {
        _host.Dispose();
        // Reachability is static and one test changes it, so it is put back for the tests that
        // follow.
        NetworkStatus.Reachability = NetworkReachability.ReachableViaLocalAreaNetwork;
        await _cdn.DisposeAsync();
        Directory.Delete(_folder, recursive: true);
    }

    private List<TransferTask> QueueAll()
    {
        // ToList matters: a lazy query would build new tasks on each enumeration, and the caller
        // would watch tasks that were never queued.
        var tasks = _bundles.Keys.Select(name => new TransferTask(this, name, priority: 1)).ToList();
        tasks.ForEach(_scheduler.AddDownloadTask);
        return tasks;
    }

    private void RunUntil(Func<bool> condition, string what) => Wait.Until(() =>
    {
        _host.Step();
        return condition();
    }, what);

    [Fact]
    public void Every_bundle_arrives_with_at_most_three_transfers_at_once()
    {
        List<TransferTask> tasks = QueueAll();

        RunUntil(() => tasks.All(t => t.Ended), "every transfer to end");

        Assert.All(tasks, t => Assert.Null(t.Error));
        Assert.All(_bundles, b => Assert.Equal(b.Value, File.ReadAllBytes(Path.Combine(Local, b.Key))));
        // The lower bound of 1 shows that the counter moved at all.
        Assert.InRange(_mostRunning, 1, DownloadBehaviour.LocalNetworkSlots);
        // One request per bundle means nothing was fetched twice.
        Assert.Equal(BundleCount, _cdn.Requests.Length);
        Assert.Equal(BundleCount, File.ReadAllLines(ListPath).Length);
    }

    [Fact]
    public void Transfers_cut_short_resume_from_their_part_files_after_a_restart()
    {
        _cdn.CutAfterBytes = 60_000;
        List<TransferTask> first = QueueAll();
        RunUntil(() => first.All(t => t.Ended), "the cut transfers to end");
        Assert.All(first, t => Assert.NotNull(t.Error));
        // The bytes that arrived stay in a part file beside the target, and its length decides
        // where the next run resumes.
        Assert.All(_bundles.Keys, name => Assert.Equal(60_000, new FileInfo(Path.Combine(Local, name + ".down.csum")).Length));

        // The app starts again: the list written by the first run now counts.
        PauseDownloadFile.Instance.LoadFiles(ListPath);
        // A value of -1 lets responses through whole again.
        _cdn.CutAfterBytes = -1;
        int before = _cdn.Requests.Length;
        List<TransferTask> second = QueueAll();
        RunUntil(() => second.All(t => t.Ended), "the resumed transfers to end");

        Assert.All(second, t => Assert.Null(t.Error));
        Assert.All(_bundles, b => Assert.Equal(b.Value, File.ReadAllBytes(Path.Combine(Local, b.Key))));
        // The second run asks from offset 60000, the first missing byte, and 206 confirms a
        // partial answer. Only the remaining 90,000 bytes are sent, yet the files above match in
        // full.
        Assert.All(_cdn.Requests[before..], r => Assert.Equal(("bytes=60000-", 206), (r.Range, r.Status)));
    }

    [Fact]
    public void A_start_without_network_fetches_nothing_until_the_network_is_back()
    {
        NetworkStatus.Reachability = NetworkReachability.NotReachable;
        List<TransferTask> tasks = QueueAll();
        // Ten frames give the scheduler the chance to start something, so the empty request list
        // means it held back.
        _host.StepFrames(10);
        Assert.Empty(_cdn.Requests);

        NetworkStatus.Reachability = NetworkReachability.ReachableViaCarrierDataNetwork;
        RunUntil(() => tasks.All(t => t.Ended), "every transfer to end");

        Assert.All(tasks, t => Assert.Null(t.Error));
        Assert.InRange(_mostRunning, 1, DownloadBehaviour.CarrierSlots);
    }

    [Fact]
    public void Clear_cancels_the_transfers_under_way()
    {
        // Stalled responses keep the started transfers open, so Clear meets them midway.
        _cdn.Stall = true;
        List<TransferTask> tasks = QueueAll();
        _host.StepFrames(3);
        Assert.Equal(3, tasks.Count(t => t.Started));

        // Clear has to come before the release; otherwise a transfer could finish normally and
        // carry no error.
        _scheduler.Clear();
        _cdn.ReleaseStalled();
        // Waits only for started tasks, because the two still queued are dropped and never end.
        RunUntil(() => tasks.Where(t => t.Started).All(t => t.Ended), "the cancelled transfers to end");

        Assert.All(tasks.Where(t => t.Started), t => Assert.Equal("cancel", t.Error));
        Assert.Equal(2, tasks.Count(t => !t.Started));
    }

    /// <summary>A bundle download as the hot update's task makes it, without its retries.</summary>
    private sealed class TransferTask(DownloadSchedulingTests owner, string name, uint priority) : IDownloadTask
    {
        /// <summary>
        /// Null until the routine has started, hence the null check in Cancel.
        /// </summary>
        private WebClientTimer? _timer;

        public uint Priority => priority;

        public string BundleName => name;

        public uint Size => BundleLength >> 10;

        public bool Started { get; private set; }

        public bool Ended { get; private set; }

        public string? Error { get; private set; }

        /// <summary>
        /// As an iterator it runs nothing until the scheduler steps it, so Started marks a slot
        /// really taken.
        /// </summary>
        public IEnumerator ReqWWW(DownloadBehaviour scheduler)
        {
            Started = true;
            owner._mostRunning = Math.Max(owner._mostRunning, ++owner._running);
            _timer = new WebClientTimer(owner._cdn.UrlOf("android/" + name), Path.Combine(owner.Local, name), 0, "hash-" + name);
            yield return _timer;
            Error = _timer.error;
            owner._running--;
            // Set last, so a test that sees Ended also sees the final Error and the lowered count.
            Ended = true;
        }

        public void Cancel()
        {
            _timer?.CancelDownload();
        }
    }
}
