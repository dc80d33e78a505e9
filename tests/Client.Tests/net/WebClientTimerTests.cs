/*
 * Tests WebClientTimer's text and file GETs over real loopback HTTP while the test steps the
 * frames. InitializeAsync writes a file of known bytes, serves it, and starts a sign-on service
 * that hands out the content server's address. A file transfer collects its bytes in a
 * ".down.csum" file beside the target, with ".dsec.csum" for a loose section, and the resume list
 * decides whether an existing part file is continued. Tests build a timer, run it with Drive, then
 * compare the files, the error and the requests the servers saw.
 */
using System.Text.Json;
using Engine;
using Tools.LocalServers;
using VorleHot;
using VorleHot.Network;

namespace Client.Tests.Net;

/// <summary>Text and file GETs against the local sign-on service and content server, stepped frame by frame.</summary>
[Collection("Engine")]
public sealed class WebClientTimerTests : IAsyncLifetime
{
    /// <summary>
    /// Tests rely on this being longer than the 70,000 and 90,000 byte parts they use and than the
    /// 64 KiB disk of the full-disk test.
    /// </summary>
    private const int FileLength = 200_000;
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "wct-" + Guid.NewGuid().ToString("N"));
    private readonly byte[] _content = new byte[FileLength];
    private HeadlessHost _host = null!;
    private LocalContentServer _cdn = null!;
    private LocalSignOnService _sso = null!;

    private string Downloads => Path.Combine(_folder, "local");

    private string Target => Path.Combine(Downloads, "bundle.ab");

    private string Url => _cdn.UrlOf("android/bundle.ab");

    public Task InitializeAsync()
    {
        _host = new HeadlessHost();
        // The fixed seed gives the same bytes in every run, and random content makes a repeated or
        // misplaced block show up in a comparison.
        new Random(7).NextBytes(_content);
        Directory.CreateDirectory(Path.Combine(_folder, "cdn", "android"));
        Directory.CreateDirectory(Downloads);
        File.WriteAllBytes(Path.Combine(_folder, "cdn", "android", "bundle.ab"), _content);
        _cdn = LocalContentServer.Start(new ContentServerOptions { Root = Path.Combine(_folder, "cdn") });
        // The sign-on service passes on the content server's address, so that server must be
        // started first.
        _sso = LocalSignOnService.Start(new SignOnServiceOptions { ContentUrls = _cdn.BaseAddress });
        return Task.CompletedTask;
    }

    public async Task DisposeAsync()
    {
        _host.Dispose();
        await _cdn.DisposeAsync();
        await _sso.DisposeAsync();
        Directory.Delete(_folder, recursive: true);
    }

    /// <summary>Steps frames, asking the timer once a frame as a waiting task does; the number of asks.</summary>
    private int Drive(WebClientTimer timer, float? delta = null)
    {
        int asks = 0;
        Wait.Until(() =>
        {
            // The frame comes before the ask, so the first ask already sees one frame of time.
            // Tests that count asks rely on this order.
            _host.Step(delta);
            asks++;
            return !timer.KeepWaiting;
        }, "the transfer to end");
        return asks;
    }

    /// <summary>
    /// The time-out of 0 means none, so a file transfer ends only by success, failure or
    /// cancelling. A null list, target or address is replaced by a default, but an explicit null
    /// hash is passed on as null.
    /// </summary>
    private WebClientTimer FileTimer(IResumeList? list = null, IDownloadProgress? progress = null, string? hash = "h1", string? target = null, string? url = null) =>
        new(url ?? Url, target ?? Target, 0, hash, new TransferHooks { ResumeList = list ?? new FakeResumeList(), Progress = progress });

    /// <summary>
    /// The device id contains "&amp;" on purpose: it reaches the service whole only if the address
    /// escapes it.
    /// </summary>
    private string SignOnUrl(string? authKey) =>
        HttpServerApis.SSOGetServerList(authKey, "0.6.106", "vorle_brand", false, 1, new SignOnIdentity(_sso.BaseUrl, "dev&1", "", null, 2));

    private byte[] Head(int length) => _content.AsSpan(0, length).ToArray();

    [Fact]
    public void Text_request_returns_the_sign_on_reply_and_sends_the_decoded_keys()
    {
        // Left unescaped, this key would break up at its "&" into au_k and a stray x, which the
        // exact list of keys below would reveal.
        var timer = new WebClientTimer(SignOnUrl("k=1&x"), null, 10, null);

        Drive(timer);

        Assert.Null(timer.error);
        Assert.False(timer.isDiskfull);
        using JsonDocument reply = JsonDocument.Parse(timer.DownloadString!);
        Assert.True(reply.RootElement.GetProperty(HttpProtocol.success).GetBoolean());
        Assert.Equal(_cdn.BaseAddress, reply.RootElement.GetProperty(HttpProtocol.ResourceCDNUrl).GetString());
        SignOnRequest seen = Assert.Single(_sso.Requests);
        Assert.Equal(["au_k", "v", "ch", "dev_id", "dev_id2", "bd_t", "clswacc", "lang"], seen.Keys);
        Assert.Equal("k=1&x", seen["au_k"]);
        Assert.Equal("dev&1", seen["dev_id"]);
        Assert.Equal("2", seen["bd_t"]);
        // Without a target path the reply is kept in memory as text, so there is no part file.
        Assert.Null(timer.PartFile);
    }

    [Fact]
    public void Auth_key_never_reaches_the_log_even_when_the_request_fails()
    {
        var sink = new CapturingLogSink();
        Log.AddSink(sink);
        try
        {
            Drive(new WebClientTimer(SignOnUrl("SECRETKEY"), null, 10, null));
            // A failed request is the likelier one to have its address logged, so the key is also
            // sent to a path named "missing".
            Drive(new WebClientTimer(_sso.BaseUrl + "missing?au_k=SECRETKEY", null, 10, null));
        }
        finally
        {
            // Log is static, so a sink left in place would go on collecting entries from other
            // tests.
            Log.RemoveSink(sink);
        }

        // The exception text is searched along with the message, since either could quote the
        // address.
        Assert.DoesNotContain(sink.Entries, e => (e.Message + e.Exception).Contains("SECRETKEY", StringComparison.Ordinal));
    }

    [Fact]
    public void File_request_fills_the_target_and_records_a_fresh_start()
    {
        var list = new FakeResumeList();
        var progress = new FakeProgress();
        WebClientTimer timer = FileTimer(list, progress);

        Drive(timer);

        Assert.Null(timer.error);
        Assert.Equal(_content, File.ReadAllBytes(Target));
        Assert.False(File.Exists(Target + ".down.csum"));
        Assert.False(File.Exists(Target + ".dsec.csum"));
        // The start is recorded under the part file's path, not the target's, because the part
        // file is what a later run looks up.
        Assert.Equal([(Target + ".down.csum", "h1")], list.Started);
        Assert.Null(Assert.Single(_cdn.Requests).Range);
        Assert.Equal(FileLength, progress.Added);
        Assert.True(progress.Refreshes > 0);
    }

    [Fact]
    public void Listed_part_file_resumes_with_a_range_and_completes_the_target()
    {
        // A resume needs both this file on disk and a list entry with the same path and hash.
        File.WriteAllBytes(Target + ".down.csum", Head(70_000));
        var progress = new FakeProgress();
        WebClientTimer timer = FileTimer(new FakeResumeList().List(Target + ".down.csum", "h1"), progress);

        Drive(timer);

        Assert.Null(timer.error);
        Assert.Equal(_content, File.ReadAllBytes(Target));
        ContentRequest request = Assert.Single(_cdn.Requests);
        Assert.Equal(("bytes=70000-", 206), (request.Range, request.Status));
        // The total counts in KiB and the progress in bytes. 70,000 >> 10 is 68, so the total
        // drops by 68, and only the 130,000 bytes still fetched are added.
        Assert.Equal(-(70_000 >> 10), progress.Total);
        Assert.Equal(FileLength - 70_000, progress.Added);
    }

    [Fact]
    public void Leftover_section_is_appended_before_the_resume_decision()
    {
        File.WriteAllBytes(Target + ".down.csum", Head(50_000));
        // This section continues exactly where the part file stops. It must be joined on before
        // the length is measured: 50,000 + 30,000 makes the range start at 80000.
        File.WriteAllBytes(Target + ".dsec.csum", _content.AsSpan(50_000, 30_000).ToArray());
        WebClientTimer timer = FileTimer(new FakeResumeList().List(Target + ".down.csum", "h1"));

        Drive(timer);

        Assert.Equal(_content, File.ReadAllBytes(Target));
        Assert.Equal("bytes=80000-", Assert.Single(_cdn.Requests).Range);
    }

    /// <summary>
    /// The list matches only an equal hash that is not null, so neither row may resume.
    /// </summary>
    [Theory]
    [InlineData("h2")]
    [InlineData(null)]
    public void Part_file_listed_under_another_hash_or_none_is_dropped_and_fetched_whole(string? hash)
    {
        // The old part holds only zeros, so keeping any of it would spoil the comparison with the
        // real content.
        File.WriteAllBytes(Target + ".down.csum", new byte[5000]);
        var list = new FakeResumeList().List(Target + ".down.csum", "h1");
        WebClientTimer timer = FileTimer(list, hash: hash);

        Drive(timer);

        Assert.Equal(_content, File.ReadAllBytes(Target));
        Assert.Null(Assert.Single(_cdn.Requests).Range);
        // The fresh start is recorded under the hash asked for now, even when that is null.
        Assert.Equal([(Target + ".down.csum", hash)], list.Started);
    }

    [Fact]
    public void Range_past_the_end_gives_416_deletes_both_partial_files_and_fails()
    {
        // The part file is 4096 bytes longer than the served file, so the range starts at 204096,
        // past the end, and the server answers 416.
        File.WriteAllBytes(Target + ".down.csum", new byte[FileLength + 4096]);
        var progress = new FakeProgress();
        WebClientTimer timer = FileTimer(new FakeResumeList().List(Target + ".down.csum", "h1"), progress);

        Drive(timer);

        Assert.Equal(416, Assert.Single(_cdn.Requests).Status);
        Assert.Contains("(416)", timer.error, StringComparison.Ordinal);
        Assert.False(File.Exists(Target + ".down.csum"));
        Assert.False(File.Exists(Target + ".dsec.csum"));
        Assert.False(File.Exists(Target));
        // With the part file gone there is nothing to resume from, so the offset returns to 0 and
        // the bar's total must end with no net change.
        Assert.Equal(0, timer.ResumeOffset);
        Assert.Equal(0, progress.Total);
        Assert.False(timer.isDiskfull);
    }

    [Fact]
    public void Broken_transfer_keeps_its_bytes_restarts_in_the_same_run_and_resumes_after_a_restart()
    {
        var list = new FakeResumeList();
        // The server breaks off after 90,000 of the 200,000 bytes, and exactly those must survive
        // in the part file.
        _cdn.CutAfterBytes = 90_000;
        WebClientTimer first = FileTimer(list);
        Drive(first);

        Assert.NotNull(first.error);
        Assert.False(File.Exists(Target));
        Assert.Equal(Head(90_000), File.ReadAllBytes(Target + ".down.csum"));

        // The resume list as loaded for this run does not list the part file yet: start over.
        WebClientTimer second = FileTimer(list);
        Drive(second);
        Assert.NotNull(second.error);
        // Still 90,000 bytes and not 180,000: the second attempt replaced the old part and did not
        // append to it.
        Assert.Equal(Head(90_000), File.ReadAllBytes(Target + ".down.csum"));
        Assert.Null(_cdn.Requests[1].Range);

        // -1 turns the cutting off. Restarted makes the recorded starts count as loaded, so the
        // part file now matches and only the last 110,000 bytes are fetched.
        _cdn.CutAfterBytes = -1;
        WebClientTimer afterRestart = FileTimer(list.Restarted());
        Drive(afterRestart);

        Assert.Null(afterRestart.error);
        Assert.Equal(_content, File.ReadAllBytes(Target));
        Assert.Equal("bytes=90000-", _cdn.Requests[2].Range);
    }

    [Fact]
    public void Server_that_ignores_the_range_replaces_the_part_file_instead_of_corrupting_it()
    {
        File.WriteAllBytes(Target + ".down.csum", Head(70_000));
        // The server now answers a range request with 200 and the whole file. Appending that to
        // the part would give 270,000 bytes with the first 70,000 doubled, so the status decides
        // whether to append or replace.
        _cdn.IgnoreRange = true;
        WebClientTimer timer = FileTimer(new FakeResumeList().List(Target + ".down.csum", "h1"));

        Drive(timer);

        Assert.Null(timer.error);
        Assert.Equal((200, "bytes=70000-"), (Assert.Single(_cdn.Requests).Status, _cdn.Requests[0].Range));
        Assert.Equal(_content, File.ReadAllBytes(Target));
    }

    [Fact]
    public void Target_that_cannot_be_replaced_fails_the_transfer_and_keeps_the_part_file_for_a_resume()
    {
        // A folder (not empty) where the file should go: the finished part file cannot be moved there.
        Directory.CreateDirectory(Path.Combine(Target, "inside"));
        WebClientTimer timer = FileTimer();

        Drive(timer);

        Assert.False(string.IsNullOrEmpty(timer.error));
        Assert.False(timer.isDiskfull);
        // The download itself was complete, so the part file holds all the content and only the
        // move to the target failed.
        Assert.Equal(_content, File.ReadAllBytes(Target + ".down.csum"));
        Assert.True(Directory.Exists(Path.Combine(Target, "inside")));
    }

    [Fact]
    public void Missing_file_fails_with_the_status_and_writes_nothing()
    {
        WebClientTimer timer = FileTimer(url: _cdn.BaseAddress + "android/missing.ab");

        Drive(timer);

        Assert.Contains("(404)", timer.error, StringComparison.Ordinal);
        Assert.False(File.Exists(Target));
        // The body of an error reply must not end up in the part file, where a later run could
        // take it for content.
        Assert.False(File.Exists(Target + ".down.csum"));
        Assert.False(timer.isDiskfull);
    }

    /// <summary>
    /// The first row does not parse as an absolute address; the second does, but its scheme is not
    /// HTTP.
    /// </summary>
    [Theory]
    [InlineData("not an address")]
    [InlineData("ftp://127.0.0.1/file")]
    public void Address_that_cannot_be_requested_fails_at_the_first_step(string url)
    {
        var timer = new WebClientTimer(url, null, 10, null);

        // Drive would allow any number of frames. Stepping once by hand requires the failure to be
        // there at the first ask.
        _host.Step();
        Assert.False(timer.KeepWaiting);

        Assert.False(string.IsNullOrEmpty(timer.error));
        Assert.Null(timer.DownloadString);
    }

    [Fact]
    public async Task Refused_connection_fails_the_text_request()
    {
        int port;
        // The server is started only to get a port and is closed at the end of the block, so
        // nothing listens there when the request is made.
        await using (LocalContentServer gone = LocalContentServer.Start(new ContentServerOptions { Root = Path.Combine(_folder, "gone") }))
        {
            port = gone.Port;
        }

        var timer = new WebClientTimer($"http://127.0.0.1:{port}/x", null, 10, null);
        Drive(timer);

        Assert.False(string.IsNullOrEmpty(timer.error));
        // A refusal has to be reported as its own error and not be mistaken for a silent server.
        Assert.NotEqual("timeout", timer.error);
    }

    [Fact]
    public void Time_out_is_counted_in_unscaled_frame_time_and_ends_after_the_frame_that_passes_it()
    {
        _sso.Stall = true;
        // Scaled time now stands still, so only unscaled frame time can bring the time-out.
        Time.TimeScale = 0;
        var timer = new WebClientTimer(SignOnUrl("k"), null, 10, null);

        int asks = Drive(timer, delta: 1f);

        // With frames of one second and a limit of 10, ask 10 has reached the limit but not passed
        // it; ask 11 ends the wait.
        Assert.Equal(11, asks);
        Assert.Equal("timeout", timer.error);
        Assert.Null(timer.DownloadString);
    }

    [Fact]
    public void Time_out_of_zero_waits_however_long_the_answer_takes()
    {
        _sso.Stall = true;
        var timer = new WebClientTimer(SignOnUrl("k"), null, 0, null);

        // 200 frames of 30 seconds are 6,000 simulated seconds, which is why Elapsed must exceed
        // 5000 at the end.
        for (int i = 0; i < 200; i++)
        {
            _host.Step(30f);
            Assert.True(timer.KeepWaiting);
        }

        _sso.ReleaseStalled();
        Drive(timer);

        Assert.Null(timer.error);
        Assert.NotNull(timer.DownloadString);
        Assert.True(timer.Elapsed > 5000);
    }

    [Fact]
    public void Cancelling_a_transfer_ends_it_with_cancel()
    {
        // The stalled server keeps the transfer open, so the cancel below hits one that is really
        // under way.
        _cdn.Stall = true;
        WebClientTimer timer = FileTimer();
        _host.Step();
        Assert.True(timer.KeepWaiting);

        timer.CancelDownload();
        Drive(timer);

        Assert.Equal("cancel", timer.error);
        Assert.False(File.Exists(Target));
    }

    [Fact]
    public void Second_transfer_of_a_file_waits_until_the_first_has_let_go_of_it()
    {
        _cdn.Stall = true;
        WebClientTimer first = FileTimer();
        _host.Step();
        Assert.True(first.KeepWaiting);

        WebClientTimer second = FileTimer();
        for (int i = 0; i < 5; i++)
        {
            _host.Step();
            Assert.True(first.KeepWaiting);
            Assert.True(second.KeepWaiting);
        }

        // A stalled server lists no request, not even that of the first transfer; the entries
        // appear only after the release.
        Assert.Empty(_cdn.Requests);
        // Stall is switched off before the release, or the second transfer's request, which comes
        // later, would be held as well.
        _cdn.Stall = false;
        _cdn.ReleaseStalled();
        // The first must be driven to its end before the second, which cannot begin until the file
        // is let go.
        Drive(first);
        Drive(second);

        Assert.Null(first.error);
        Assert.Null(second.error);
        // The second transfer fetches the file again and does not reuse the target that the first
        // one finished.
        Assert.Equal(2, _cdn.Requests.Length);
        Assert.Equal(_content, File.ReadAllBytes(Target));
    }

    [Fact]
    public void Loading_screen_that_refuses_a_refresh_cancels_the_transfer()
    {
        // A false return from RefreshDownloadBar asks for the transfer to stop, and the result is
        // the same "cancel" as from CancelDownload.
        var progress = new FakeProgress { KeepGoing = false };
        WebClientTimer timer = FileTimer(progress: progress);

        Drive(timer);

        Assert.True(progress.Refreshes >= 1);
        Assert.Equal("cancel", timer.error);
        Assert.False(File.Exists(Target));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Server_manifest_bytes_are_not_counted_but_the_bar_still_refreshes(bool hasScreen)
    {
        var progress = new FakeProgress { HasScreen = hasScreen };
        // The file name of the target alone sets this transfer apart: under this name the bytes
        // are left out of the progress, while the bar is still refreshed if there is a screen.
        string manifest = Path.Combine(Downloads, TransferHooks.ServerManifestFile);
        WebClientTimer timer = FileTimer(progress: progress, target: manifest, hash: null);

        Drive(timer);

        Assert.Null(timer.error);
        Assert.Equal(_content, File.ReadAllBytes(manifest));
        Assert.Equal(0, progress.Added);
        Assert.Equal(hasScreen, progress.Refreshes > 0);
    }

    [Fact]
    public void Client_asks_for_a_range_from_zero_once_it_has_sent_one()
    {
        // All three requests come from one client because it remembers having sent a range:
        // position 0 gives no header at first, but "bytes=0-" after a request from 100.
        var client = new WebClientEx();
        var uri = new Uri("http://127.0.0.1/x");
        WebClientTimer.EnsureRegistered();
        Assert.Null(client.GetWebRequest(uri).Headers.Range);

        client.DownloadFromPosition = 100;
        Assert.Equal("bytes=100-", client.GetWebRequest(uri).Headers.Range!.ToString());

        client.DownloadFromPosition = 0;
        Assert.Equal("bytes=0-", client.GetWebRequest(uri).Headers.Range!.ToString());
    }

    [TmpfsFact]
    public void Full_disk_sets_the_flag_and_deletes_the_partial_files()
    {
        string mount = Path.Combine(_folder, "tiny");
        Directory.CreateDirectory(mount);
        // 64 KiB is 65,536 bytes, so the 200,000-byte file runs out of room partway through.
        Assert.True(Tmpfs.Mount(mount, "64k"), "mounting a 64 KiB tmpfs");
        try
        {
            string target = Path.Combine(mount, "bundle.ab");
            WebClientTimer timer = FileTimer(target: target);

            Drive(timer);

            // The timer's error is the assertion message, so a failure for another reason shows
            // what it was.
            Assert.True(timer.isDiskfull, timer.error);
            Assert.False(string.IsNullOrEmpty(timer.error));
            Assert.False(File.Exists(target + ".down.csum"));
            Assert.False(File.Exists(target + ".dsec.csum"));
            Assert.False(File.Exists(target));
        }
        finally
        {
            // Must happen before DisposeAsync, whose recursive delete cannot remove a folder that
            // is still a mount point.
            Tmpfs.Unmount(mount);
        }
    }
}
