/*
 * Runs single download tasks, and a few through the scheduler, on a DownloadRig with three local
 * servers numbered 0 to 2. A test puts files on servers or into the package, starts a task, and
 * steps the fake clock until a condition holds. It then compares the recorded requests (server,
 * path, time, status), the reports, the open boxes and the files in the local root. Run covers
 * tasks that should succeed and RunToGiveUp those that should end without a result. The rig is
 * made anew for each test, while boxes, trackers and network state are static.
 */
using Engine;
using Tools.BundleBuilder;
using VorleHot;
using VorleHot.AssetsRes;
using VorleHot.Network;
using Type = VorleHot.AssetsRes.DownloadInfo.Type;

namespace Client.Tests.core.resources;

/// <summary>
/// The download task against local content servers: copy, patch and download with their fall-backs, the hash
/// check before a bundle is reported, retries with back-off and server switching on the fake clock, offline waits,
/// dropped connections, 416 and 200-for-range, and the failure box of required bundles.
/// </summary>
[Collection("Engine")]
public sealed class DownLoadTaskTests : IAsyncLifetime
{
    /// <summary>
    /// 60,000 bytes; the seed in the second argument tells the test contents apart.
    /// </summary>
    private static readonly byte[] Old = DownloadRig.Bytes(60_000, 1);
    private static readonly byte[] New = Changed(Old);
    private static readonly string OldHash = DownloadRig.Md5(Old);
    private static readonly string NewHash = DownloadRig.Md5(New);

    // The manifest size of both versions, in units of 1024 bytes rounded up as the bundle builder writes it.
    private const uint Kib = 63;

    /// <summary>
    /// Set by InitializeAsync, which xUnit calls before each test on a new instance.
    /// </summary>
    private DownloadRig _rig = null!;

    public Task InitializeAsync()
    {
        _rig = new DownloadRig();
        return Task.CompletedTask;
    }

    public async Task DisposeAsync() => await _rig.DisposeAsync();

    /// <summary>
    /// Replaces 1,000 bytes at offset 30,000 with 5,000 others and flips byte 100, so a patch has
    /// to cope with a changed byte and with a tail that moved by 4,000. From Old this gives 64,000
    /// bytes, or 62.5 KiB, which rounds up to the 63 in Kib.
    /// </summary>
    private static byte[] Changed(byte[] old)
    {
        byte[] changed = [.. old.Take(30_000), .. DownloadRig.Bytes(5_000, 2), .. old.Skip(31_000)];
        changed[100] ^= 0xFF;
        return changed;
    }

    private static byte[] PatchOf(byte[] from, byte[] to) => BsDiffWriter.Make(from, to);

    /// <summary>
    /// Suits only tasks expected to deliver; one that gives up never sets IsDone and would run into
    /// the wait's limit.
    /// </summary>
    private DownLoadTask Run(DownLoadTask task)
    {
        _rig.Start(task);
        _rig.Until(() => task.IsDone, "the bundle to be in place");
        return task;
    }

    /// <summary>Runs a task that must end without a report; the fake time it took.</summary>
    private double RunToGiveUp(DownLoadTask task)
    {
        double start = Time.RealtimeSinceStartup;
        StepTask routine = _rig.Start(task);
        _rig.Until(() => routine.IsDone, "the task to give up");
        // The routine has ended but IsDone stays false, which is how giving up differs from
        // delivering or being cancelled.
        Assert.False(task.IsDone);
        return Time.RealtimeSinceStartup - start;
    }

    [Fact]
    public void Download_puts_the_checked_bundle_in_place_and_reports_it()
    {
        _rig.Serve(0, "ui", New);

        Run(_rig.Task("ui", NewHash, Kib, Type.Download, priority: 3));

        // The report carries the bundle's name and the priority that the task was given.
        Assert.Equal([("ui", 3u)], _rig.Reports);
        Assert.Equal(New, File.ReadAllBytes(DownloadRig.Local("ui")));
        Assert.Single(_rig.Requests);
        // The partial file, named with ".down.csum", must be gone once the bundle is in place.
        Assert.False(File.Exists(DownloadRig.Local("ui.down.csum")));
    }

    [Fact]
    public void Received_bytes_count_on_the_loading_screen_but_the_server_manifests_do_not()
    {
        var screen = new LoadingScreen();
        _rig.Host.Step();
        _rig.Serve(0, "ui", New);
        _rig.Serve(0, "manifest2", new byte[5000]);

        Run(_rig.Task("manifest2", "", 7, Type.Download, priority: 0));
        // The 5,000 bytes of the manifest would show as 4 here if they were counted.
        Assert.Equal(0, MyDownloadingUI.downloadTotoalNow);
        Run(_rig.Task("ui", NewHash, Kib, Type.Download, priority: 0));

        Assert.Same(screen.Screen, MyDownloadingUI.Instance);
        // 64,000 >> 10 is 62: the counter holds whole KiB rounded down, unlike the manifest size,
        // which is rounded up to 63.
        Assert.Equal(New.Length >> 10, MyDownloadingUI.downloadTotoalNow);
    }

    [Fact]
    public void The_server_manifest_downloads_beside_its_name_without_a_hash_check()
    {
        _rig.Serve(0, "manifest2", [1, 2, 3]);

        Run(_rig.Task("manifest2", "", 7, Type.Download, priority: 0));

        Assert.Equal([("manifest2", 0u)], _rig.Reports);
        // The file waits under a temporary name, so a manifest already stored as manifest2 would
        // not be overwritten by the download itself.
        Assert.Equal([1, 2, 3], File.ReadAllBytes(DownloadRig.Local("manifest2_@temp@")));
        Assert.False(File.Exists(DownloadRig.Local("manifest2")));
    }

    [Fact]
    public void Copy_takes_the_packaged_bundle_without_a_request()
    {
        DownloadRig.Package("ui", New);

        Run(_rig.Task("ui", NewHash, Kib, Type.Copy, inpackHash: NewHash));

        // No priority is passed to the rig here, and the report then carries 20.
        Assert.Equal([("ui", 20u)], _rig.Reports);
        Assert.Equal(New, File.ReadAllBytes(DownloadRig.Local("ui")));
        Assert.Empty(_rig.Requests);
    }

    [Theory]
    [InlineData("missing")]
    [InlineData("wrong hash")]
    public void A_copy_that_fails_becomes_a_download_and_leaves_the_local_file_alone(string fault)
    {
        // In the "missing" case nothing is packaged, so the copy has no source at all.
        if (fault == "wrong hash")
        {
            DownloadRig.Package("ui", Old);
        }

        // A one-byte marker that shows whether the failed copy touched the existing local file.
        File.WriteAllBytes(DownloadRig.Local("ui"), [9]);
        _rig.Serve(0, "ui", New);
        DownLoadTask task = _rig.Task("ui", NewHash, Kib, Type.Copy, inpackHash: NewHash);
        _rig.Start(task);
        // The task changes its own info.type instead of handing over to a new task, so the moment
        // between the copy and the download can be observed.
        _rig.Until(() => task.info.type == Type.Download, "the fall-back");
        Assert.Equal([9], File.ReadAllBytes(DownloadRig.Local("ui")));

        _rig.Until(() => task.IsDone, "the download");

        Assert.Equal(New, File.ReadAllBytes(DownloadRig.Local("ui")));
        Assert.Single(_rig.Requests);
    }

    [Fact]
    public void Patch_turns_the_local_copy_into_the_new_bundle_in_one_rename()
    {
        File.WriteAllBytes(DownloadRig.Local("ui"), Old);
        // A patch is stored under the hash of the version it starts from, not under the bundle's
        // name or its new hash.
        _rig.Serve(0, "Patches/" + OldHash, PatchOf(Old, New));

        Run(_rig.Task("ui", NewHash, Kib, Type.Patch, currentHash: OldHash));

        Assert.Equal([("ui", 20u)], _rig.Reports);
        Assert.Equal(New, File.ReadAllBytes(DownloadRig.Local("ui")));
        Assert.Equal(["/" + BaseDefine.PLATFROM_FOLDER + "Patches/" + OldHash], _rig.Requests.Select(r => r.Path));
        // Neither the patch nor a temporary output may remain beside the bundle.
        Assert.Equal(["ui"], Directory.EnumerateFiles(ResManager.localRoot).Select(Path.GetFileName));
    }

    [Fact]
    public void Copy_then_patch_patches_the_packaged_bundle_from_the_local_records_hash()
    {
        DownloadRig.Package("ui", Old);
        _rig.Serve(0, "Patches/" + OldHash, PatchOf(Old, New));
        DownLoadTask task = _rig.Task("ui", NewHash, Kib, Type.CopyThenPatch, currentHash: OldHash, inpackHash: OldHash);

        Run(task);

        // After the copy the task goes on as an ordinary Patch task, with the hash of the copied
        // version as its start.
        Assert.Equal(Type.Patch, task.info.type);
        Assert.Equal(OldHash, task.info.currentHash);
        Assert.Equal(New, File.ReadAllBytes(DownloadRig.Local("ui")));
        Assert.Single(_rig.Requests);
    }

    /// <summary>
    /// The "missing" case has no branch in the switch: no patch is served, so each request for it
    /// fails.
    /// </summary>
    [Theory]
    [InlineData("makes another file")]
    [InlineData("corrupt")]
    [InlineData("truncated")]
    [InlineData("missing")]
    [InlineData("larger than the manifest says")]
    public void A_patch_that_does_not_give_the_bundle_falls_back_to_a_download_after_four_tries(string fault)
    {
        File.WriteAllBytes(DownloadRig.Local("ui"), Old);
        byte[] patch = PatchOf(Old, New);
        switch (fault)
        {
            case "makes another file":
                // A well-formed patch, but its result is 68,000 bytes long and has another hash
                // than the manifest gives.
                _rig.Serve(0, "Patches/" + OldHash, PatchOf(Old, Changed(New)));
                break;
            case "corrupt":
                patch[40] ^= 0x55;
                patch[41] ^= 0x55;
                _rig.Serve(0, "Patches/" + OldHash, patch);
                break;
            case "truncated":
                _rig.Serve(0, "Patches/" + OldHash, patch[..(patch.Length / 2)]);
                break;
            case "larger than the manifest says":
                _rig.Serve(0, "Patches/" + OldHash, patch);
                break;
        }

        // Only server 2 has the full bundle, the address the task should have reached by the time
        // it falls back.
        _rig.Serve(2, "ui", New);
        // 60 units are 61,440 bytes, fewer than the 64,000 the correct patch produces, so a good
        // patch must be turned down for its size.
        DownLoadTask task = _rig.Task("ui", NewHash, fault == "larger than the manifest says" ? 60u : Kib, Type.Patch, currentHash: OldHash);
        _rig.Start(task);
        _rig.Until(() => _rig.Requests.Count == 4, "four patch tries");
        // Four failed patches must leave the old bundle as it was, since each new try starts from
        // it.
        Assert.Equal(Old, File.ReadAllBytes(DownloadRig.Local("ui")));

        _rig.Until(() => task.IsDone, "the download");

        // All four patch tries keep the first address; the two switches before tries 3 and 4 move the download.
        var patchTries = _rig.Requests.Take(4).ToList();
        Assert.All(patchTries, r => Assert.Equal((0, "/" + BaseDefine.PLATFROM_FOLDER + "Patches/" + OldHash), (r.Server, r.Path)));
        double[] gaps = [.. patchTries.Skip(1).Select((r, i) => r.Time - patchTries[i].Time)];
        // Patch tries wait 0, 2 and 2 seconds, while a download's third wait is already 4.
        AssertWaits([0, 2, 2], gaps);
        Assert.Equal((2, "/" + BaseDefine.PLATFROM_FOLDER + "ui"), (_rig.Requests[4].Server, _rig.Requests[4].Path));
        Assert.Equal(New, File.ReadAllBytes(DownloadRig.Local("ui")));
        Assert.Equal(["ui"], Directory.EnumerateFiles(ResManager.localRoot).Select(Path.GetFileName));
    }

    [Fact]
    public void A_downloaded_file_that_does_not_match_its_hash_is_deleted_and_tried_again()
    {
        _rig.Serve(0, "ui", Old);
        _rig.Serve(1, "ui", Old);
        _rig.Serve(2, "ui", New);
        DownLoadTask task = _rig.Task("ui", NewHash, Kib, Type.Download);
        _rig.Start(task);
        // The request has been seen and the transfer is over, so the checks below look at the
        // state after the hash check failed.
        _rig.Until(() => _rig.Requests.Count == 1 && !task.Busy, "the first try");
        _rig.Pass(0.1);
        // The transfer itself succeeded; only the hash check keeps the old content from being
        // taken as the bundle.
        Assert.False(File.Exists(DownloadRig.Local("ui")));
        Assert.Empty(_rig.Reports);

        _rig.Until(() => task.IsDone, "the bundle");

        // Tries 1 and 2 on the first server, then a switch before each try: the third goes to the second server.
        Assert.Equal([0, 0, 1, 2], _rig.Requests.Select(r => r.Server));
        Assert.Equal(New, File.ReadAllBytes(DownloadRig.Local("ui")));
    }

    [Fact]
    public void An_optional_bundle_gives_up_after_twenty_tries_with_the_back_off_and_switches_of_the_schedule()
    {
        double took = RunToGiveUp(_rig.Task("gone", "H", 1, Type.Download, priority: 50));

        Assert.Equal(20, _rig.Requests.Count);
        double[] gaps = [.. _rig.Requests.Skip(1).Select((r, i) => r.Time - _rig.Requests[i].Time)];
        // Twenty tries have 19 gaps: 0 + 2 + 4 + 16 times 8 gives the 134 seconds checked at the
        // end.
        AssertWaits([0, 2, 4, 8, 8, 8, 8, 8, 8, 8, 8, 8, 8, 8, 8, 8, 8, 8, 8], gaps);
        // The first two tries stay on server 0; from the third on, each try moves one server
        // further and wraps after server 2.
        int[] servers = [0, 0, .. Enumerable.Range(1, 18).Select(i => i % 3)];
        Assert.Equal(servers, _rig.Requests.Select(r => r.Server));
        // Failures are tracked from the sixth on, so 20 tries post 15 events.
        Assert.Equal(15, _rig.Journal.Count(j => j.StartsWith("t.PostData ResourceDownloadFailed", StringComparison.Ordinal)));
        Assert.Empty(UICommon.openBoxes);
        Assert.Empty(_rig.Reports);
        Assert.True(took >= 134);
    }

    [Fact]
    public void A_required_bundle_keeps_one_box_open_and_waits_for_its_retry_instead_of_giving_up()
    {
        // Priority 2 makes the bundle a required one, in contrast to priority 50 in the test
        // before.
        DownLoadTask task = _rig.Task("core", NewHash, Kib, Type.Download, priority: 2);
        StepTask routine = _rig.Start(task);
        _rig.Until(() => _rig.Requests.Count == 5 && !task.Busy, "five failures");
        _rig.Pass(0.1);
        // Five failures stay silent and the scheduler keeps running; the box comes with the sixth.
        Assert.Null(task.FailureBox);
        Assert.True(_rig.Owner.Enabled);

        _rig.Until(() => _rig.Requests.Count == 6 && task.RetryCount == 6, "the sixth failure");
        MessageBox box = Assert.Single(UICommon.openBoxes);
        Assert.Equal("Download failed\ncore", box.titleLabel!.text);
        Assert.False(_rig.Owner.Enabled);

        _rig.Until(() => task.RetryCount == 20, "the twentieth failure");
        // Far longer than the longest back-off of 8 seconds, so a 21st try would have shown up by
        // now.
        _rig.Pass(60);

        Assert.Equal(20, _rig.Requests.Count);
        Assert.False(routine.IsDone);
        // Fourteen more failures after the first box must reuse it instead of stacking new ones.
        Assert.Same(box, Assert.Single(UICommon.openBoxes));
        int server = _rig.Requests[^1].Server;
        _rig.Serve(server, "core", New);
        // The second button is the retry. It must close the box, enable the scheduler and wake the
        // routine that is waiting.
        box.button2!.OnClick();
        Assert.Empty(UICommon.openBoxes);
        Assert.True(_rig.Owner.Enabled);
        _rig.Until(() => task.IsDone, "the retried download");

        // A retry starts on the server used last, so serving the bundle only there is enough.
        Assert.Equal(server, _rig.Requests[^1].Server);
        Assert.Equal([("core", 2u)], _rig.Reports);
    }

    [Fact]
    public void The_scheduler_stays_stopped_until_every_open_failure_box_is_answered()
    {
        DownLoadTask first = _rig.Task("one", NewHash, Kib, Type.Download, priority: 0);
        DownLoadTask second = _rig.Task("two", NewHash, Kib, Type.Download, priority: 1);
        DownLoadTask fine = _rig.Task("fine", NewHash, Kib, Type.Download, priority: 1);
        _rig.Start(first);
        _rig.Start(second);
        // Neither "one" nor "two" is on any server, so both reach their sixth failure and open a
        // box.
        _rig.Until(() => UICommon.openBoxes.Count == 2, "both boxes");
        Assert.False(_rig.Owner.Enabled);
        foreach (int server in new[] { 0, 1, 2 })
        {
            _rig.Serve(server, "fine", New);
        }

        // Started directly and not through the stopped scheduler, so it can finish; its success
        // must not enable the scheduler for the others.
        Run(fine);
        Assert.False(_rig.Owner.Enabled);

        // Closing the older box takes the newer one with it; the second task shows its box again at its next failure.
        UICommon.openBoxes[0].button2!.OnClick();
        Assert.Empty(UICommon.openBoxes);
        // The second task's box was closed without an answer, so that task still holds the
        // scheduler.
        Assert.False(_rig.Owner.Enabled);
        _rig.Until(() => second.FailureBox is not null, "the second task's box again");
        second.FailureBox!.button2!.OnClick();

        Assert.True(_rig.Owner.Enabled);
    }

    [Fact]
    public void A_tracker_that_fails_does_not_end_the_task()
    {
        // Put first in the list, so it throws before the rig's own trackers get their turn.
        Tracker.trackers.Insert(0, new Net.RecordingTracker("broken", _rig.Journal, failPostData: true));
        DownLoadTask task = _rig.Task("core", NewHash, Kib, Type.Download, priority: 0);
        StepTask routine = _rig.Start(task);

        _rig.Until(() => task.RetryCount == 8, "the eighth failure");

        Assert.False(routine.IsDone);
        // Failures 6, 7 and 8 each tried to post, so one exception does not stop later tracking
        // either.
        Assert.Equal(3, _rig.Journal.Count(j => j.StartsWith("broken.PostData ResourceDownloadFailed", StringComparison.Ordinal)));
        Assert.Single(UICommon.openBoxes);
    }

    [Fact]
    public void Retry_during_the_back_off_starts_the_series_again_without_a_switch_or_a_box()
    {
        DownLoadTask task = _rig.Task("core", NewHash, Kib, Type.Download, priority: 0);
        _rig.Start(task);
        _rig.Until(() => task.RetryCount == 7, "the seventh failure");
        MessageBox box = Assert.Single(UICommon.openBoxes);
        int server = _rig.Requests[^1].Server;
        // Old content makes the next try transfer fully and then fail its hash check, which gives
        // the new series a first failure to count.
        _rig.Serve(server, "core", Old);

        box.button2!.OnClick();
        // The eighth request belongs to a count that starts at 1 again; without the restart
        // RetryCount would be 8.
        _rig.Until(() => _rig.Requests.Count == 8 && task.RetryCount == 1, "the first try of the new series");

        Assert.Equal(server, _rig.Requests[^1].Server);
        Assert.Empty(UICommon.openBoxes);
        Assert.True(_rig.Owner.Enabled);
        _rig.Serve(server, "core", New);
        _rig.Until(() => task.IsDone, "the second try");
        Assert.Equal(server, _rig.Requests[^1].Server);
        // Seven tries before the click and two after it; no switch is due before a third try, so
        // both went to the same server.
        Assert.Equal(9, _rig.Requests.Count);
    }

    [Fact]
    public void A_required_bundle_that_arrives_behind_its_box_closes_it_and_lets_the_scheduler_go_on()
    {
        DownLoadTask task = _rig.Task("core", NewHash, Kib, Type.Download, priority: 1);
        _rig.Start(task);
        _rig.Until(() => task.RetryCount == 6, "the box");
        Assert.Single(UICommon.openBoxes);
        // The next try moves to another server, so the bundle is put on all three.
        foreach (var server in new[] { 0, 1, 2 })
        {
            _rig.Serve(server, "core", New);
        }

        // The tries go on behind the open box, and success has to do what the button would: close
        // the box and enable the scheduler.
        _rig.Until(() => task.IsDone, "the bundle");

        Assert.Empty(UICommon.openBoxes);
        Assert.True(_rig.Owner.Enabled);
    }

    [Fact]
    public void A_dropped_connection_is_a_failed_try_and_the_next_one_brings_the_whole_bundle()
    {
        _rig.Serve(0, "ui", New);
        // The server drops the connection after 10,000 bytes of the 64,000; -1 below turns this
        // off.
        _rig.Servers[0].CutAfterBytes = 10_000;
        DownLoadTask task = _rig.Task("ui", NewHash, Kib, Type.Download);
        _rig.Start(task);
        _rig.Until(() => task.RetryCount == 1, "the dropped try");
        _rig.Servers[0].CutAfterBytes = -1;

        _rig.Until(() => task.IsDone, "the second try");

        Assert.Equal(2, _rig.Requests.Count);
        Assert.Equal(New, File.ReadAllBytes(DownloadRig.Local("ui")));
    }

    [Fact]
    public void Offline_every_try_waits_for_the_network_with_a_reminder_every_eleven_polls()
    {
        _rig.Serve(0, "ui", New);
        NetworkStatus.Reachability = NetworkReachability.NotReachable;
        DownLoadTask task = _rig.Task("ui", NewHash, Kib, Type.Download);
        _rig.Start(task);
        _rig.Pass(10.5);
        Assert.Empty(_rig.Requests);
        // The value is still 0 after 10.5 fake seconds offline and 1 after 11.5, so it rises once
        // per eleven one-second polls and not with each poll.
        Assert.Equal(0, DownLoadTask.OfflinePolls);
        _rig.Pass(1);
        Assert.Equal(1, DownLoadTask.OfflinePolls);

        // Mobile data is enough to go on; the task does not wait for another kind of network.
        NetworkStatus.Reachability = NetworkReachability.ReachableViaCarrierDataNetwork;
        _rig.Until(() => task.IsDone, "the download once online");

        Assert.Single(_rig.Requests);
    }

    [Fact]
    public void A_cancelled_offline_task_ends_without_waiting_for_the_network()
    {
        NetworkStatus.Reachability = NetworkReachability.NotReachable;
        DownLoadTask task = _rig.Task("ui", NewHash, Kib, Type.Download);
        StepTask routine = _rig.Start(task);
        _rig.Pass(3);

        task.Cancel();
        // Slightly more than one poll interval, so the routine must notice the cancellation at its
        // next poll.
        _rig.Pass(1.5);

        Assert.True(routine.IsDone);
        Assert.Empty(_rig.Reports);
    }

    [Fact]
    public void A_resumed_part_longer_than_the_file_is_answered_416_and_the_next_try_starts_over()
    {
        _rig.Serve(0, "ui", New);
        string part = DownloadRig.Local("ui") + ".down.csum";
        // Ten bytes more than the bundle has, so the range asked for starts at 64,010, past the
        // end of the file.
        File.WriteAllBytes(part, DownloadRig.Bytes(New.Length + 10, 5));
        var previous = TransferHooks.Current;
        // The resume list makes the part count as resumable for this hash. The hooks are static,
        // so the previous ones are put back in the finally block.
        TransferHooks.Current = new TransferHooks { ResumeList = new Net.FakeResumeList().List(part, NewHash) };
        try
        {
            Run(_rig.Task("ui", NewHash, Kib, Type.Download));
        }
        finally
        {
            TransferHooks.Current = previous;
        }

        // The 416 must make the task drop the part; if it were kept, each later try would ask for
        // the same impossible range.
        Assert.Equal([416, 200], _rig.Requests.Select(r => r.Status));
        Assert.NotNull(_rig.Requests[0].Range);
        Assert.Equal(New, File.ReadAllBytes(DownloadRig.Local("ui")));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_resumed_part_continues_with_a_range_or_is_replaced_by_a_whole_answer(bool ignoreRange)
    {
        _rig.Serve(0, "ui", New);
        _rig.Servers[0].IgnoreRange = ignoreRange;
        string part = DownloadRig.Local("ui") + ".down.csum";
        // The first 20,000 bytes are correct, so the remaining 44,000 complete the bundle.
        File.WriteAllBytes(part, New[..20_000]);
        var previous = TransferHooks.Current;
        TransferHooks.Current = new TransferHooks { ResumeList = new Net.FakeResumeList().List(part, NewHash) };
        try
        {
            Run(_rig.Task("ui", NewHash, Kib, Type.Download));
        }
        finally
        {
            TransferHooks.Current = previous;
        }

        var request = Assert.Single(_rig.Requests);
        // A 200 carries the whole file although a range was asked for, so the part has to be
        // replaced; appending would give 84,000 bytes and a wrong hash.
        Assert.Equal(ignoreRange ? 200 : 206, request.Status);
        Assert.Equal("bytes=20000-", request.Range);
        Assert.Equal(New, File.ReadAllBytes(DownloadRig.Local("ui")));
    }

    [Fact]
    public void Cancel_during_a_transfer_ends_the_task_without_a_report()
    {
        _rig.Serve(0, "ui", New);
        _rig.Servers[0].Stall = true;
        DownLoadTask task = _rig.Task("ui", NewHash, Kib, Type.Download);
        StepTask routine = _rig.Start(task);
        _rig.Until(() => task.Busy, "the transfer to start");

        // The server is still stalled, so the routine has to end because of the cancellation and
        // not because the transfer finished.
        task.Cancel();
        _rig.Until(() => routine.IsDone, "the routine to end");
        _rig.Servers[0].ReleaseStalled();

        // A cancelled task counts as done although nothing was delivered; only the missing report
        // tells the two apart.
        Assert.True(task.IsDone);
        Assert.Empty(_rig.Reports);
    }

    [Fact]
    public void The_scheduler_runs_queued_tasks_to_their_reports()
    {
        _rig.Serve(0, "a", New);
        _rig.Serve(0, "b", Old);
        DownloadRig.Package("c", Old);
        _rig.Owner.AddDownloadTask(_rig.Task("a", NewHash, Kib, Type.Download, priority: 0));
        _rig.Owner.AddDownloadTask(_rig.Task("b", OldHash, Kib, Type.Download, priority: 30));
        _rig.Owner.AddDownloadTask(_rig.Task("c", OldHash, Kib, Type.Copy, priority: 0, inpackHash: OldHash));

        _rig.Until(() => _rig.Reports.Count == 3, "three reports");

        Assert.Equal(["a", "b", "c"], _rig.Reports.Select(r => r.Bundle).Order());
        // Of the three, "b" has the highest priority number, 30, and is reported last; lower
        // numbers go first, whether they are copies or downloads.
        Assert.Equal("b", _rig.Reports[^1].Bundle);
    }

    [Fact]
    public void An_optional_task_that_gives_up_lets_its_runner_take_the_next_task_of_its_queue()
    {
        // Served everywhere, so the last task succeeds whichever server the failed tasks left as
        // the current one.
        foreach (int server in new[] { 0, 1, 2 })
        {
            _rig.Serve(server, "after", New);
        }

        NetworkStatus.Reachability = NetworkReachability.ReachableViaCarrierDataNetwork;
        DownLoadTask gone = _rig.Task("gone", "H", 1, Type.Download, priority: 40);
        _rig.Owner.AddDownloadTask(gone);
        _rig.Owner.AddDownloadTask(_rig.Task("gone2", "H", 1, Type.Download, priority: 40));
        _rig.Owner.AddDownloadTask(_rig.Task("after", NewHash, Kib, Type.Download, priority: 40));

        _rig.Until(() => _rig.Reports.Count == 1, "the last task's report");

        Assert.Equal([("after", 40u)], _rig.Reports);
        // Two abandoned tasks with 20 tries each.
        Assert.Equal(40, _rig.Requests.Count(r => r.Path.EndsWith("/gone", StringComparison.Ordinal) || r.Path.EndsWith("/gone2", StringComparison.Ordinal)));
        // The runner moved on although IsDone is false, so it must watch for the end of the
        // routine and not for IsDone.
        Assert.False(gone.IsDone);
    }

    /// <summary>
    /// The name becomes a file name in the local root, so an empty name, a parent folder and a
    /// subfolder are turned down before any request.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("../outside")]
    [InlineData("sub/ui")]
    public void A_task_without_a_plain_bundle_name_ends_without_a_request_or_report(string bundle)
    {
        StepTask routine = _rig.Start(_rig.Task(bundle, "H", 1, Type.Download, priority: 0));
        _rig.Pass(1);

        Assert.True(routine.IsDone);
        Assert.Empty(_rig.Requests);
        Assert.Empty(_rig.Reports);
    }

    /// <summary>
    /// The hash becomes the last part of the patch address; when it is not a plain name, the task
    /// skips all patch tries and their waits.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("../escape")]
    [InlineData("a/b")]
    public void A_patch_hash_that_is_no_plain_name_goes_straight_to_the_download(string hash)
    {
        _rig.Serve(0, "ui", New);

        Run(_rig.Task("ui", NewHash, Kib, Type.Patch, currentHash: hash));

        Assert.Equal(["/" + BaseDefine.PLATFROM_FOLDER + "ui"], _rig.Requests.Select(r => r.Path));
    }

    /// <summary>
    /// The wait is 0 after the first failure, then 2, 4 and 8 seconds, and stays at 8 however many
    /// follow.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(2, 2)]
    [InlineData(3, 4)]
    [InlineData(4, 8)]
    [InlineData(19, 8)]
    public void Back_off_after_a_failure(int failures, double seconds)
    {
        Assert.Equal(seconds, DownLoadTask.BackOff(failures));
    }

    /// <summary>Each gap is the wait plus the few frames a try takes to start, never less and never much more.</summary>
    private static void AssertWaits(double[] waits, double[] gaps)
    {
        Assert.Equal(waits.Length, gaps.Length);
        for (int i = 0; i < waits.Length; i++)
        {
            // The extra 0.25 seconds covers the frames between the end of a wait and the moment
            // the server records the request.
            Assert.InRange(gaps[i], waits[i], waits[i] + 0.25);
        }
    }
}
