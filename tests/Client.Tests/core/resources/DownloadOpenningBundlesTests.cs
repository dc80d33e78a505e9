/*
 * Drives DownloadOpenningBundles with tasks that transfer nothing, so that a test decides when and
 * in which order the server manifest and the bundles arrive. The constructor swaps in a
 * TaskFactory that records each task the driver creates; StartDriver subscribes to the driver's
 * events, calls Download and steps until tasks or a deciding phase appear. A test then puts files
 * in place and calls Report, which runs the driver's callback at once, and checks the recorded
 * phases, progress and finish calls along with the local manifest on disk. A short manifest must
 * be set before Download for a run to get past its start.
 */
using System.Collections;
using Engine;
using Tools.BundleBuilder;
using VorleHot;
using VorleHot.AssetsRes;

namespace Client.Tests.core.resources;

/// <summary>
/// The hot-update driver against tasks that report when the test says so: the order of arrivals, the server
/// manifest's match, the registration and the local manifest's rewrites.
/// </summary>
public sealed class DownloadOpenningBundlesTests : ResManagerTest
{
    private readonly List<ReportingTask> _tasks = [];
    private readonly List<(DownloadOpenningBundles.Phase Phase, string? Message)> _phases = [];
    private readonly List<(int Done, int Total)> _progress = [];
    private readonly List<TexInfo[]?> _finished = [];
    private readonly ResManager _front;

    public DownloadOpenningBundlesTests()
    {
        // The list keeps the order of creation, which a test below compares with the planned
        // order. Each task also holds the driver's callback, the way by which a test answers the
        // driver.
        DownloadOpenningBundles.TaskFactory = (info, onFinished, required) =>
        {
            var task = new ReportingTask(info, onFinished, required);
            _tasks.Add(task);
            return task;
        };
        _front = MakeFront();
        Host.Step();
    }

    private DownloadOpenningBundles StartDriver()
    {
        var driver = new GameObject("Openning").AddComponent<DownloadOpenningBundles>();
        // Subscribing before Download records the phases that it may raise right away.
        driver.PhaseStep += (phase, message) => _phases.Add((phase, message));
        driver.Downloading += (done, total) => _progress.Add((done, total));
        driver.Download(records => _finished.Add(records));
        // ManifestSuccess does not end the wait, because it comes before decoding is over and may
        // still be followed by ManifestFail. Tasks, or another phase as the latest one, show that
        // the run has been decided.
        StepUntil(() => _tasks.Count > 0 || (_phases.Count > 0 && _phases[^1].Phase != DownloadOpenningBundles.Phase.ManifestSuccess));
        return driver;
    }

    /// <summary>Frames until the condition holds; the manifest decodes on a pool thread, so frames wait a little for it.</summary>
    private void StepUntil(Func<bool> condition)
    {
        // The limit of 5000 frames, each with a pause of at least about a millisecond, turns a
        // driver that hangs into a failed assertion.
        for (int frame = 0; frame < 5000 && !condition(); frame++)
        {
            Host.Step();
            Thread.Sleep(1);
        }
        Assert.True(condition(), "the driver did not get there");
    }

    /// <summary>A local manifest whose entries are all downloaded, with their files in the local root.</summary>
    private static FullManifest LocalBundles(params string[] bundles)
    {
        foreach (string bundle in bundles)
        {
            File.WriteAllText(ResManager.GetLocalPath(bundle), bundle);
        }
        var manifest = WriteLocalManifest("1", [.. bundles.Select(b => (b, true))]);
        // ResManager has to read the manifest again, since the file was written behind its back.
        ResManager.ReLoadManifest();
        return manifest;
    }

    /// <summary>
    /// Each item becomes "bundle,priority,4,hash=", so ("a", 0, "new-a") gives "a,0,4,new-a=". The
    /// fixed 4 agrees with the size that ServerManifest gives its entries.
    /// </summary>
    private static void SignOnManifest(params (string Bundle, uint Priority, string Hash)[] items)
    {
        string text = string.Concat(items.Select(i => $"{i.Bundle},{i.Priority},4,{i.Hash}="));
        BaseDefine.ManifestFromSSO = ShortManifestWriter.Compress(text);
    }

    private static FullManifest ServerManifest(params (string Bundle, uint Priority, string Hash)[] items)
    {
        var manifest = new FullManifest { Version = "2" };
        foreach (var (bundle, priority, hash) in items)
        {
            manifest.AddAB(new AB { bundle = bundle, priority = priority, hash = hash, size = 4, assets = ["Assets/HotRes/" + bundle + ".txt"] });
        }
        // The record name "from-server" lets a test see which manifest the image records came
        // from.
        manifest.SetTexInfos([new TexInfo("from-server", 4, 4, false)]);
        return manifest;
    }

    /// <summary>What the server-manifest task leaves behind: the downloaded file beside the local manifest.</summary>
    private static void ServerManifestArrives(FullManifest manifest) =>
        manifest.WriteTo(ResManager.GetLocalPath("manifest2") + DownloadOpenningBundles.TempSuffix);

    /// <summary>
    /// Single throws when a bundle has no task or more than one, so a test that starts a second run
    /// must clear the list first.
    /// </summary>
    private ReportingTask Task(string bundle) => _tasks.Single(t => t.Info.item.bundle == bundle);

    [Fact]
    public void Without_a_short_manifest_the_run_fails_and_queues_nothing()
    {
        BaseDefine.ManifestFromSSO = null;

        StartDriver();

        Assert.Equal([(DownloadOpenningBundles.Phase.ManifestFail, "No Manifest From SSO")], _phases);
        Assert.Empty(_tasks);
        Assert.Empty(_finished);
    }

    [Fact]
    public void An_undecodable_short_manifest_fails_with_the_error_text()
    {
        BaseDefine.ManifestFromSSO = [1, 2, 3, 4, 5];

        StartDriver();

        Assert.Equal(DownloadOpenningBundles.Phase.ManifestSuccess, _phases[0].Phase);
        Assert.Equal(DownloadOpenningBundles.Phase.ManifestFail, _phases[^1].Phase);
        Assert.False(string.IsNullOrEmpty(_phases[^1].Message));
        // The short manifest is gone even after a failed decode, so another attempt needs a new
        // one.
        Assert.Null(BaseDefine.ManifestFromSSO);
        Assert.Empty(_tasks);
    }

    [Fact]
    public void When_everything_is_cached_the_game_starts_at_once_with_the_local_image_records()
    {
        var local = LocalBundles("a", "b");
        // The records are added to the manifest object after its file was written, so it must be
        // written and loaded once more before the driver starts.
        local.SetTexInfos([new TexInfo("local-image", 4, 4, false)]);
        local.WriteTo(ResManager.GetLocalManifestPath());
        ResManager.ReLoadManifest();
        SignOnManifest(("a", 1, "h-a"), ("b", 1, "h-b"));

        var driver = StartDriver();
        Host.Step();

        // With both hashes matching the local entries, not even the server manifest is requested,
        // which is why the finish call below carries the local image records.
        Assert.Empty(_tasks);
        Assert.Equal(DownloadOpenningBundles.Phase.DownloadSuccess, _phases[^1].Phase);
        Assert.Equal("local-image", Assert.Single(Assert.Single(_finished)!).resName);
        Assert.True(_front.HasBundle("a") && _front.HasBundle("b"));
        Assert.False(EngineObject.Alive(driver));
        Assert.False(File.Exists(ResManager.GetLocalManifestPath() + PauseDownloadFile.ListSuffix));
    }

    [Fact]
    public void Bundles_arriving_before_the_server_manifest_wait_and_are_registered_with_it_in_one_write()
    {
        LocalBundles("a", "b");
        // Against the local manifest, "a" has a new hash, "b" is unchanged and "c" is missing.
        // Priority 20 makes "c" optional.
        SignOnManifest(("a", 0, "new-a"), ("b", 3, "h-b"), ("c", 20, "new-c"));
        var server = ServerManifest(("a", 0, "new-a"), ("b", 3, "h-b"), ("c", 20, "new-c"));

        var driver = StartDriver();

        // The server manifest goes first, then the plan in manifest order; "b" is cached and registered at once.
        Assert.Equal(["manifest2", "a", "c"], _tasks.Select(t => t.Info.item.bundle));
        Assert.True(_front.HasBundle("b"));
        // The server manifest counts as required work: it and "a" make 2, and "c" makes the total
        // 3. The cached "b" is in neither number.
        Assert.Equal(2, driver.RequiredCount);
        Assert.Equal(3, driver.TotalCount);
        Assert.Equal([(0, 2)], _progress);

        // Without the server manifest the driver cannot register "a", so the bundle waits in
        // PendingBundles and the file on disk keeps the old hash.
        Task("a").Report();
        Assert.Equal(["a"], driver.PendingBundles);
        Assert.Equal("h-a", FullManifest.Read(ResManager.GetLocalManifestPath())!.Get("a")!.hash);

        // The file must exist before the report, because the driver reads it inside that call.
        ServerManifestArrives(server);
        Task("manifest2").Report();
        Assert.Empty(driver.PendingBundles);
        var written = FullManifest.Read(ResManager.GetLocalManifestPath())!;
        Assert.Equal("new-a", written.Get("a")!.hash);
        Assert.True(written.Get("a")!.inLocal);
        Assert.Equal("from-server", Assert.Single(written.GetTexInfos()!).resName);
        Assert.Equal(DownloadOpenningBundles.Phase.DownloadSuccess, _phases[^1].Phase);
        Assert.Equal("from-server", Assert.Single(Assert.Single(_finished)!).resName);
        Assert.False(File.Exists(ResManager.GetLocalPath("manifest2") + DownloadOpenningBundles.TempSuffix));
        // The game may start once required work is done, but the driver stays alive for the
        // optional "c".
        Assert.True(EngineObject.Alive(driver));

        // The optional bundle ends the run: the final rewrite keeps what matches the server, and the driver goes.
        Task("c").Report();
        Host.Step();
        written = FullManifest.Read(ResManager.GetLocalManifestPath())!;
        Assert.Equal(["a", "b", "c"], written.GetABMap().Keys.Order());
        Assert.True(written.Get("c")!.inLocal);
        Assert.True(_front.HasBundle("c"));
        Assert.False(EngineObject.Alive(driver));
        // The steps come from "a" and then the server manifest; the report of the optional "c"
        // adds none.
        Assert.Equal([(0, 2), (1, 2), (2, 2)], _progress);
    }

    [Fact]
    public void A_server_manifest_that_does_not_match_keeps_later_bundles_pending_and_rewrites_nothing_at_the_end()
    {
        LocalBundles("a");
        SignOnManifest(("a", 0, "new-a"), ("b", 0, "new-b"));
        string before = File.ReadAllText(ResManager.GetLocalManifestPath());

        var driver = StartDriver();
        // The server manifest lacks "b", which the short manifest names, so the two do not match
        // and the driver discards it.
        ServerManifestArrives(ServerManifest(("a", 0, "new-a")));
        Task("manifest2").Report();
        Task("a").Report();
        Task("b").Report();
        Host.Step();

        Assert.Null(driver.ServerManifest);
        // The text equals what was there before the run, although every task has reported.
        Assert.Equal(before, File.ReadAllText(ResManager.GetLocalManifestPath()));
        Assert.False(_front.HasBundle("b"));
        Assert.Contains(UICommon.openBoxes, box => EngineObject.Alive(box));
    }

    [Fact]
    public void A_new_run_ignores_the_reports_of_the_tasks_of_the_run_before()
    {
        LocalBundles("a");
        SignOnManifest(("a", 0, "new-a"));
        var driver = StartDriver();
        // Both tasks are kept in locals before the list is cleared, as they have to report after
        // the restart. Clearing is needed too: the wait for two tasks would otherwise be satisfied
        // by the old ones.
        var oldManifestTask = Task("manifest2");
        var oldBundleTask = Task("a");
        _tasks.Clear();
        _phases.Clear();
        _progress.Clear();

        // A restart clears the scheduler, as the resource front does, and runs the driver again.
        SignOnManifest(("a", 0, "new-a"));
        _front.Downloads.Clear();
        driver.Download(records => _finished.Add(records));
        StepUntil(() => _tasks.Count == 2);
        oldManifestTask.Report();
        oldBundleTask.Report();

        // Counters at zero and a single (0, 2) show that the late reports reached neither the new
        // run's counts nor its progress event.
        Assert.Equal(0, driver.RequiredDone);
        Assert.Equal(0, driver.TotalDone);
        Assert.Equal([(0, 2)], _progress);
        Assert.Empty(_finished);
    }

    /// <summary>A task whose transfer the test finishes: its routine ends at once, its report comes on demand.</summary>
    private sealed class ReportingTask(DownloadInfo info, Callback2<string, uint> onFinished, bool required) : IDownloadTask
    {
        public DownloadInfo Info { get; } = info;

        public bool Required { get; } = required;

        public uint Priority => Info.item.priority;

        public string BundleName => Info.item.bundle;

        public uint Size => Info.estimatedSize;

        /// <summary>
        /// Ending at once frees the scheduler's runner, while the driver goes on waiting because
        /// its callback has not been called.
        /// </summary>
        public IEnumerator ReqWWW(DownloadBehaviour owner)
        {
            yield break;
        }

        /// <summary>
        /// Cancelling has no transfer to stop and does not block Report, so a task from a cleared
        /// run can still report late.
        /// </summary>
        public void Cancel()
        {
        }

        public void Report() => onFinished(Info.item.bundle, Info.item.priority);
    }
}
