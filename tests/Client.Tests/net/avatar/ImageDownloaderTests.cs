/*
 * Drives avatar transfers through the Lua calls of ImageSyncTask and checks what reaches the local
 * service, the disk and Lua. InitializeAsync starts the service, points the BaseDefine addresses
 * at it, and only then sets up Lua and the downloader. The Lua callbacks append to the global
 * table got, which the Got method reads and empties. Pump steps frames while transfers run on pool
 * threads; Collect and PumpUntilIdle wait through it. The BaseDefine addresses are static, so
 * DisposeAsync resets them.
 */
using System.Diagnostics;
using Client.Tests.core.lua;
using Engine;
using Tools.LocalServers;
using VorleHot;
using VorleHot.Network;

namespace Client.Tests.Net.Avatar;

/// <summary>Avatar uploads and downloads asked for from Lua, against the local avatar service on loopback.</summary>
public sealed class ImageDownloaderTests : LuaHostTest, IAsyncLifetime
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so the GUID gives each case its own icon
    /// folder, directly below the system temp folder.
    /// </summary>
    private readonly string _iconFolder = Path.Combine(Path.GetTempPath(), "avatars-" + Guid.NewGuid().ToString("N"));
    private LocalAvatarService _service = null!;
    private ImageDownloader _downloader = null!;

    private static string Persistent => EnginePaths.PersistentDataPath;

    public Task InitializeAsync()
    {
        _service = LocalAvatarService.Start(new AvatarServiceOptions { Root = _iconFolder });
        // The addresses come from the running service, so it has to be started first, and they
        // must be set before a Lua chunk asks for a transfer.
        BaseDefine.UploadHeaderImageURL = _service.UploadUrl;
        BaseDefine.DownloadHeaderImageURL = _service.DownloadBase;
        StartWith(("Manager/LuaBehaviourFetch", "return function() return nil end"));
        // The upload callback also records math.type(uid), so a player number that arrived as a
        // float would show as up:float:9.0 instead of up:integer:9.
        Manager.Env!.DoString("""
            got = {}
            function ImageDownloaded(icon) got[#got + 1] = 'down:' .. icon end
            function ImageUpdated(uid) got[#got + 1] = 'up:' .. math.type(uid) .. ':' .. uid end
            """);
        // ImageSyncTask depends on an object of this name: Without_Main destroys it, and a request
        // made afterwards goes nowhere.
        _downloader = new GameObject(ImageSyncTask.HostObjectName).AddComponent<ImageDownloader>();
        return Task.CompletedTask;
    }

    public async Task DisposeAsync()
    {
        // The service is stopped before its root folder is deleted below.
        await _service.DisposeAsync();
        BaseDefine.Reset();
        Directory.Delete(_iconFolder, recursive: true);
    }

    private void Lua(string chunk) => Manager.Env!.DoString(chunk);

    /// <summary>
    /// Reading and emptying happen in one chunk, so a report is returned once and the caller must
    /// keep it. The reports are joined by commas, so icon names used in these tests must not
    /// contain one.
    /// </summary>
    private string[] Got()
    {
        string all = (string)Manager.Env!.DoString("local all = table.concat(got, ','); got = {}; return all")[0]!;
        // Splitting an empty string would give one empty entry, which Assert.Empty would count as
        // a report.
        return all.Length == 0 ? [] : all.Split(',');
    }

    /// <summary>
    /// Backslashes are doubled before quotes are escaped; in the other order the backslash added
    /// for a quote would be doubled too and the quote would end the Lua string. For example, a'b
    /// becomes 'a\'b'.
    /// </summary>
    private static string Quote(string s) => "'" + s.Replace("\\", "\\\\", StringComparison.Ordinal).Replace("'", "\\'", StringComparison.Ordinal) + "'";

    /// <summary>Runs frames (the transfers run on pool threads meanwhile) until the condition holds.</summary>
    private void Pump(Func<bool> condition, float? delta = null)
    {
        var clock = Stopwatch.StartNew();
        // The condition is tested before the first frame, so one that already holds runs no frame
        // at all.
        while (!condition())
        {
            // The limit is wall-clock time, whatever delta the frames are given, so simulated
            // seconds do not use it up.
            if (clock.Elapsed > Wait.Long)
            {
                throw new TimeoutException("The transfers did not reach the expected state.");
            }
            Host.Step(delta);
            // The short sleep gives the pool threads real time to move bytes between frames, which
            // matters when delta makes simulated time run fast.
            Thread.Sleep(1);
        }
    }

    /// <summary>Runs frames until Lua has heard of <paramref name="count"/> transfers; returns them in order.</summary>
    private List<string> Collect(int count)
    {
        var seen = new List<string>();
        Pump(() =>
        {
            // Got empties the Lua table on each poll, so the reports are gathered here. Several
            // can arrive between two polls, and the result may then hold more than count, which
            // lets a test notice extra calls.
            seen.AddRange(Got());
            return seen.Count >= count;
        });
        return seen;
    }

    /// <summary>Until nothing is queued or running and the loop has looked at the empty queue once more.</summary>
    private void PumpUntilIdle(float? delta = null)
    {
        // A running job is no longer in jobs, so an empty queue alone does not mean that the work
        // is done. The pattern covers both a null and an empty queue.
        Pump(() => _downloader.Running is null && _downloader.jobs is null or { Count: 0 }, delta);
        Host.StepFrames(3, delta);
    }

    [Fact]
    public void Downloads_queue_behind_an_upload_that_goes_first_and_each_reaches_Lua()
    {
        foreach (string icon in new[] { "a.png", "b.png", "c.png" })
        {
            // The last byte is the first letter of the name, so 2.png must end in the byte for b
            // and cannot pass with another icon's content.
            _service.PutIcon(icon, [1, 2, 3, (byte)icon[0]]);
        }
        string picture = Path.Combine(Persistent, "me.png");
        File.WriteAllBytes(picture, [9, 9, 9, 9, 9]);

        // All four requests are made in one chunk with no frame between them, so the upload is
        // queued before a download can start, and it can overtake all three.
        Lua($"""
            ImageSyncTask.DownloadImage(1, 'a.png', {Quote(Path.Combine(Persistent, "1.png"))})
            ImageSyncTask.DownloadImage(2, 'b.png', {Quote(Path.Combine(Persistent, "2.png"))})
            ImageSyncTask.DownloadImage(3, 'c.png', {Quote(Path.Combine(Persistent, "3.png"))})
            ImageSyncTask.UploadImage(9, {Quote(picture)})
            """);
        List<string> seen = Collect(4);

        Assert.Equal(["up:integer:9", "down:a.png", "down:b.png", "down:c.png"], seen);
        Assert.Equal(["/upload", "/icons/a.png", "/icons/b.png", "/icons/c.png"], _service.Requests.Select(r => r.Path));
        // The 5 is the number of bytes written to me.png above.
        Assert.Equal(new AvatarUpload(9, picture, 5, "9.png"), Assert.Single(_service.Uploads));
        Assert.Equal([1, 2, 3, (byte)'b'], File.ReadAllBytes(Path.Combine(Persistent, "2.png")));
    }

    [Fact]
    public void A_second_request_for_a_waiting_player_is_dropped_and_one_for_a_running_player_is_queued()
    {
        Lua($"""
            ImageSyncTask.DownloadImage(1, 'a.png', {Quote(Path.Combine(Persistent, "1.png"))})
            ImageSyncTask.DownloadImage(1, 'other.png', {Quote(Path.Combine(Persistent, "x.png"))})
            ImageSyncTask.DownloadImage(2, 'b.png', {Quote(Path.Combine(Persistent, "2.png"))})
            ImageSyncTask.UploadImage(1, {Quote(Path.Combine(Persistent, "me.png"))})
            """);
        // The queue is read before a frame has run. The request for other.png is gone because
        // player 1 already had a download waiting, but the upload for the same player is accepted:
        // a duplicate needs the same player and the same direction.
        Assert.Equal(["Upload:1::" + Path.Combine(Persistent, "me.png"), "Download:1:a.png:" + Path.Combine(Persistent, "1.png"), "Download:2:b.png:" + Path.Combine(Persistent, "2.png")],
            _downloader.jobs!.Select(j => j.ToString()));

        // Stalling is switched on before the first frame, so the download for player 1 stays in
        // Running long enough to be observed.
        _service.Stall = true;
        _service.PutIcon("a.png", [1]);
        // This test does not write me.png, so the upload at the front ends without a transfer and
        // the download for player 1 follows it.
        Pump(() => _downloader.Running is { download: true, uid: 1 });
        Lua($"ImageSyncTask.DownloadImage(1, 'a.png', {Quote(Path.Combine(Persistent, "1.png"))})");

        // The running download does not count as waiting, so the new request for player 1 is
        // accepted and takes its place behind player 2.
        Assert.Equal([(2L, true), (1L, true)], _downloader.jobs!.Select(j => (j.uid, j.download)));
        _service.ReleaseStalled();
    }

    [Fact]
    public void Nothing_reaches_Lua_for_a_missing_upload_file_an_empty_icon_name_or_a_missing_icon()
    {
        // Only the last call gets as far as the service. The others stop earlier, at a file that
        // does not exist, an empty icon name or an empty local path.
        Lua($"""
            ImageSyncTask.UploadImage(4, {Quote(Path.Combine(Persistent, "missing.png"))})
            ImageSyncTask.DownloadImage(5, '', {Quote(Path.Combine(Persistent, "5.png"))})
            ImageSyncTask.DownloadImage(6, 'x.png', '')
            ImageSyncTask.UploadImage(7, '')
            ImageSyncTask.DownloadImage(8, 'nobody.png', {Quote(Path.Combine(Persistent, "8.png"))})
            """);
        PumpUntilIdle();

        Assert.Empty(Got());
        Assert.Equal(["/icons/nobody.png"], _service.Requests.Select(r => r.Path));
        Assert.False(File.Exists(Path.Combine(Persistent, "8.png")));
    }

    [Fact]
    public void Without_Main_a_request_is_dropped()
    {
        EngineObject.Destroy(_downloader.GameObject);
        // A frame runs here so that the destruction has been carried out before the request looks
        // for its object.
        Host.Step();

        Lua($"ImageSyncTask.DownloadImage(1, 'a.png', {Quote(Path.Combine(Persistent, "1.png"))})");
        Host.StepFrames(5);

        Assert.Empty(_service.Requests);
    }

    [Fact]
    public void A_stalled_download_and_a_stalled_upload_each_time_out_after_ninety_seconds_and_the_next_job_runs()
    {
        string picture = Path.Combine(Persistent, "me.png");
        File.WriteAllBytes(picture, [7, 7]);
        _service.PutIcon("late.png", [4, 4]);
        _service.Stall = true;
        Lua($"""
            ImageSyncTask.DownloadImage(1, 'late.png', {Quote(Path.Combine(Persistent, "1.png"))})
            ImageSyncTask.UploadImage(2, {Quote(picture)})
            """);

        // The upload overtakes the download although it was asked for second. This wait uses
        // ordinary frames, so hardly any simulated time passes before the count below.
        Pump(() => _downloader.Running is { download: false });
        // 88 frames of one second stay just under the ninety-second limit, so a job must still be
        // running. The next wait goes on in one-second frames until the upload is given up and the
        // download starts, and the last one until that has ended too.
        Host.StepFrames(88, 1f);
        Assert.NotNull(_downloader.Running);
        Pump(() => _downloader.Running is { download: true }, 1f);
        Pump(() => _downloader.Running is null && _downloader.jobs is { Count: 0 }, 1f);

        Assert.Empty(Got());
        Assert.False(File.Exists(Path.Combine(Persistent, "1.png")));
        // The held requests are released only after the assertions, so that a timeout and not a
        // late answer ends both jobs.
        _service.ReleaseStalled();
    }

    [Fact]
    public void A_body_cut_short_or_a_failed_status_gives_no_file_and_no_Lua_call()
    {
        _service.PutIcon("big.png", new byte[50_000]);
        // The body breaks off after 1,000 of 50,000 bytes, so a transfer that kept what had
        // arrived would leave a partial 1.png.
        _service.CutAfterBytes = 1000;
        Lua($"ImageSyncTask.DownloadImage(1, 'big.png', {Quote(Path.Combine(Persistent, "1.png"))})");
        PumpUntilIdle();
        // Cutting is turned off again so that the status alone makes the next two transfers fail.
        _service.CutAfterBytes = -1;
        // Two failures are prepared, one for the download and one for the upload below. The
        // picture is written so that the upload really is sent.
        _service.FailNext(2, 500);
        File.WriteAllBytes(Path.Combine(Persistent, "me.png"), [1]);
        Lua($"""
            ImageSyncTask.DownloadImage(2, 'big.png', {Quote(Path.Combine(Persistent, "2.png"))})
            ImageSyncTask.UploadImage(3, {Quote(Path.Combine(Persistent, "me.png"))})
            """);
        PumpUntilIdle();

        Assert.Empty(Got());
        Assert.False(File.Exists(Path.Combine(Persistent, "1.png")));
        Assert.False(File.Exists(Path.Combine(Persistent, "2.png")));
        Assert.Empty(_service.Uploads);
    }

    /// <summary>
    /// In a URL, # starts the fragment and ? the query, so an unescaped "my icon#1?.png" would ask
    /// the service for "my icon" only. The second name checks letters outside ASCII.
    /// </summary>
    [Theory]
    [InlineData("my icon#1?.png")]
    [InlineData("ünï.png")]
    public void The_icon_name_travels_as_one_path_segment(string icon)
    {
        _service.PutIcon(icon, [5, 6]);

        Lua($"ImageSyncTask.DownloadImage(1, {Quote(icon)}, {Quote(Path.Combine(Persistent, "1.png"))})");
        List<string> seen = Collect(1);

        Assert.Equal(["down:" + icon], seen);
        Assert.Equal([5, 6], File.ReadAllBytes(Path.Combine(Persistent, "1.png")));
    }

    [Theory]
    [InlineData("../secret.png")]
    [InlineData("..%2Fsecret.png")]
    [InlineData("sub/../../secret.png")]
    public void An_icon_name_cannot_reach_outside_the_icon_folder(string icon)
    {
        // The file is placed in the parent of the icon folder, so a name that climbed out would
        // find something real to serve. The 404 then shows that the request arrived and found
        // nothing.
        File.WriteAllBytes(Path.Combine(Path.GetDirectoryName(_iconFolder)!, "secret.png"), [1]);

        Lua($"ImageSyncTask.DownloadImage(1, {Quote(icon)}, {Quote(Path.Combine(Persistent, "1.png"))})");
        PumpUntilIdle();

        Assert.Empty(Got());
        Assert.Equal(404, Assert.Single(_service.Requests).Status);
        Assert.False(File.Exists(Path.Combine(Persistent, "1.png")));
    }

    /// <summary>
    /// The test fills in the names in braces. The last entry shares its opening characters with the
    /// persistent folder but lies beside it, so a plain prefix comparison would let it through;
    /// "{persistent}" alone is the folder itself, which is refused as well.
    /// </summary>
    public static TheoryData<string> OutsidePaths() => new()
    {
        "/etc/hosts",
        "relative.png",
        "{persistent}/../outside.png",
        "{persistent}",
        "{temp}/../../outside.png",
        "{persistent}-sibling/x.png",
    };

    [Theory]
    [MemberData(nameof(OutsidePaths))]
    public void A_local_path_outside_the_app_folders_is_refused_for_both_directions(string path)
    {
        string local = path.Replace("{persistent}", Persistent, StringComparison.Ordinal)
            .Replace("{temp}", EnginePaths.TemporaryCachePath, StringComparison.Ordinal);
        // The icon exists, so a missing one cannot be the reason why nothing arrives.
        _service.PutIcon("a.png", [1]);

        Lua($"""
            ImageSyncTask.DownloadImage(1, 'a.png', {Quote(local)})
            ImageSyncTask.UploadImage(2, {Quote(local)})
            """);
        PumpUntilIdle();

        Assert.Empty(Got());
        // An empty request list shows that the path is judged before anything is sent.
        Assert.Empty(_service.Requests);
        Assert.True(Logs.Contains(LogLevel.Warning, "Avatar transfer refused"));
    }

    [Fact]
    public void A_link_inside_the_app_folders_that_leads_out_of_them_is_refused()
    {
        string outside = Directory.CreateTempSubdirectory("outside-").FullName;
        try
        {
            Directory.CreateSymbolicLink(Path.Combine(Persistent, "escape"), outside);
            File.CreateSymbolicLink(Path.Combine(Persistent, "passwd.png"), "/etc/hosts");
            Directory.CreateDirectory(Path.Combine(Persistent, "real"));
            // This link leads to a folder that is itself inside the persistent folder. It must be
            // accepted, because the place a link leads to decides, not the fact that it is a link.
            Directory.CreateSymbolicLink(Path.Combine(Persistent, "inner"), Path.Combine(Persistent, "real"));

            Assert.False(ImageDownloader.IsAppPath(Path.Combine(Persistent, "escape", "1.png")));
            Assert.False(ImageDownloader.IsAppPath(Path.Combine(Persistent, "passwd.png")));
            // No 1.png exists behind either folder link, so links in the parent folders have to be
            // followed even for a file that is yet to be written.
            Assert.True(ImageDownloader.IsAppPath(Path.Combine(Persistent, "inner", "1.png")));
        }
        finally
        {
            Directory.Delete(outside, recursive: true);
        }
    }

    /// <summary>
    /// Nothing creates a/b, so a path is accepted before its folders exist. The empty relative path
    /// means the root itself, which does not count as lying inside.
    /// </summary>
    [Theory]
    [InlineData("persistent", "a/b/1.png", true)]
    [InlineData("temp", "1.png", true)]
    [InlineData("persistent", "../1.png", false)]
    [InlineData("temp", "", false)]
    public void App_paths_lie_inside_the_persistent_or_temporary_folder(string folder, string relative, bool inside)
    {
        string root = folder == "persistent" ? Persistent : EnginePaths.TemporaryCachePath;

        Assert.Equal(inside, ImageDownloader.IsAppPath(relative.Length == 0 ? root : Path.Combine(root, relative)));
    }
}
