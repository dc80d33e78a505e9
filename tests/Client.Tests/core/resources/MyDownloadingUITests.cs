/*
 * Runs the loading screen against a driver whose phase and download events the tests raise by
 * hand, with a headless host supplying the frames. Started gives the usual order: build the
 * screen, step once so that Start runs and the bar is measured, then attach the driver. Transfers
 * report through static counters, which count units of 1024 bytes, and RefreshDownloadBar turns
 * them into the bar's share and, about once a second, the status line. Localized texts appear as
 * their key in angle brackets, so an assertion shows which key was used.
 */
using Engine;
using Engine.UI;
using VorleHot;
using Phase = VorleHot.DownloadOpenningBundles.Phase;

namespace Client.Tests.core.resources;

/// <summary>The loading screen: first-start hint, background fit, phases, the bar and the once-a-second status line.</summary>
[Collection("Engine")]
public sealed class MyDownloadingUITests : IDisposable
{
    /// <summary>
    /// The keys that the fake table answers; GetString gives the empty string for any other, so a
    /// text under test needs its key here.
    /// </summary>
    private static readonly string[] Keys =
    [
        "first_download_tip", "FetchManifest", "reset_AssetBundle", "ManifestSuccess", "ManifestFail", "login_game",
        "downloading", "ok",
    ];

    private readonly HeadlessHost _host = new();
    private readonly CapturingLogSink _logs = new();

    public MyDownloadingUITests()
    {
        Log.AddSink(_logs);
        // Ignores the table name, so the texts are the same whichever language a test stores.
        LocalizationManager.TableSource = _ => "[" + string.Join(",", Keys.Select(k => $"[\"{k}\",\"<{k}>\"]")) + "]";
    }

    public void Dispose()
    {
        Log.RemoveSink(_logs);
        _host.Dispose();
    }

    /// <summary>A started screen attached to its driver, the bar measured.</summary>
    private LoadingScreen Started()
    {
        var screen = new LoadingScreen();
        // Start runs in this step, so preferences and screen size must be set before Started is
        // called.
        _host.Step();
        screen.Screen.Attach(screen.Driver);
        return screen;
    }

    [Fact]
    public void First_start_sets_the_first_load_preference_and_shows_the_hint()
    {
        var screen = Started();

        Assert.Same(screen.Screen, MyDownloadingUI.Instance);
        Assert.Equal(1, Prefs.GetInt(MyDownloadingUI.FirstLoadPref));
        Assert.Equal("<first_download_tip>", screen.Hint.text);
        Assert.Equal(1, screen.Hint.Transform.LocalScale.Y);
        Assert.Equal("<FetchManifest>", screen.Info.text);
        Assert.Equal("<reset_AssetBundle>", screen.ResetLabel.text);
    }

    [Fact]
    public void A_later_start_hides_the_hint_and_leaves_the_preference_alone()
    {
        // A stored language marks a later start: the hint gets no text and is flattened to a
        // height scale of 0, and the first-load preference is not written.
        Prefs.SetInt(MyDownloadingUI.LanguagePref, 10);

        var screen = Started();

        Assert.False(Prefs.HasKey(MyDownloadingUI.FirstLoadPref));
        Assert.Equal(new System.Numerics.Vector3(1, 0, 1), screen.Hint.Transform.LocalScale);
        Assert.Equal("", screen.Hint.text);
    }

    /// <summary>
    /// The picture keeps 2340 x 1080 proportions and is scaled by the larger of the two ratios, so
    /// it covers the canvas and may overhang. For 2400 x 1080 the width decides: 1080 * 2400 / 2340
    /// = 1107.7, shown as 1108. For 1080 x 1920 the height decides: 2340 * 1920 / 1080 = 4160.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 2340, 1080)]
    [InlineData(2340, 1080, 2340, 1080)]
    [InlineData(2400, 1080, 2400, 1108)]
    [InlineData(1080, 1920, 4160, 1920)]
    public void Background_covers_the_canvas_keeping_the_design_proportions(int screenWidth, int screenHeight, float width, float height)
    {
        Engine.Screen.SetSize(screenWidth, screenHeight);

        var screen = Started();

        Assert.Equal(new System.Numerics.Vector2(width, height), screen.Background.rectTransform.rect.Size);
    }

    /// <summary>
    /// Downloading owns the stretch from 0.05 to 0.95, so half received gives 0.05 + 0.9 * 0.5 =
    /// 0.5. A total of 0 counts as no progress, which avoids the division. Four times the total
    /// would give 3.65 and is held at 1; a negative total would give -0.4 and is held at 0.
    /// </summary>
    [Theory]
    [InlineData(2048, 1024, 0.5f)]
    [InlineData(0, 0, 0.05f)]
    [InlineData(2048, 0, 0.05f)]
    [InlineData(2048, 2048, 0.95f)]
    [InlineData(2048, 8192, 1f)]
    [InlineData(-100, 50, 0f)]
    public void Download_progress_moves_the_bar_within_its_bounds(long total, long received, float bar)
    {
        var screen = Started();
        MyDownloadingUI.downloadTotoalSize = total;
        MyDownloadingUI.downloadTotoalNow = received;

        screen.Driver.RaiseDownloading(1, 3);

        Assert.Equal(bar, screen.BarValue, 4);
    }

    [Fact]
    public void Status_line_shows_the_amounts_and_the_speed_after_a_second_of_real_time()
    {
        var screen = Started();
        screen.Driver.RaiseDownloading(0, 2);
        MyDownloadingUI.downloadTotoalSize = 2048;
        MyDownloadingUI.downloadTotoalNow = 1024;
        Assert.True(screen.Screen.RefreshDownloadBar());
        screen.Screen.addFileSize(1_500_000);
        // addFileSize has also raised the unit count, so it is set back to keep the amounts at
        // 1024 of 2048 units. The 1,500,000 bytes remain for the speed.
        MyDownloadingUI.downloadTotoalNow = 1024;

        // Game time stands still and many reports arrive per frame: neither hastens nor holds up the refresh.
        Time.TimeScale = 0;
        _host.Step(0.6f);
        for (int i = 0; i < 50; i++)
        {
            Assert.True(screen.Screen.RefreshDownloadBar());
        }

        // Only 0.6 s have passed, so the text is still the old one, although the bar already
        // follows each report.
        Assert.Equal("<FetchManifest>", screen.Info.text);
        Assert.Equal(0.5f, screen.BarValue, 4);
        _host.Step(0.65f);
        Assert.True(screen.Screen.RefreshDownloadBar());

        // 1024 units are 1,048,576 bytes, written 1.05MB, and 2048 units are 2.1MB. The speed
        // divides by the real time elapsed, not by one second: 1,500,000 / 1.25 s = 1.2MB. The
        // refresh then sets bytes and time back to 0.
        Assert.Equal("<downloading>: 1.05MB/2.1MB\n1.2MB/S", screen.Info.text);
        Assert.Equal(0, screen.Screen.BytesSinceRefresh);
        Assert.Equal(0, screen.Screen.RefreshTime);
    }

    [Fact]
    public void A_report_while_no_required_download_is_under_way_changes_nothing()
    {
        var screen = Started();
        // With 3 of 3 done, no required download is left. Even five seconds later a report moves
        // neither bar nor text, yet it returns true so that the transfer goes on.
        screen.Driver.RaiseDownloading(3, 3);
        float before = screen.BarValue;
        MyDownloadingUI.downloadTotoalSize = 2048;
        MyDownloadingUI.downloadTotoalNow = 1024;
        _host.Step(5f);

        Assert.True(screen.Screen.RefreshDownloadBar());

        Assert.Equal(before, screen.BarValue);
        Assert.Equal("<FetchManifest>", screen.Info.text);
    }

    [Fact]
    public void A_screen_without_its_status_line_asks_the_transfer_to_stop()
    {
        var screen = Started();
        screen.Driver.RaiseDownloading(0, 2);
        // The return value is the signal to the transfer: false once the label is destroyed, true
        // in the other cases tested here.
        EngineObject.DestroyImmediate(screen.Info);

        Assert.False(screen.Screen.RefreshDownloadBar());
    }

    /// <summary>
    /// The count is the running byte sum divided by 1024 and rounded down, so small reports are not
    /// lost: 1000 + 1000 + 48 gives 2. A negative report takes units back: 3000 gives 2, and after
    /// -1000 the sum of 2000 gives 1.
    /// </summary>
    [Theory]
    [InlineData(new long[] { 1536 }, 1)]
    [InlineData(new long[] { 1000, 1000, 48 }, 2)]
    [InlineData(new long[] { 512, 512, 512, 512 }, 2)]
    [InlineData(new long[] { 1023 }, 0)]
    [InlineData(new long[] { 3000, -1000 }, 1)]
    public void Received_bytes_keep_their_remainder_across_reports(long[] reports, long units)
    {
        var screen = Started();

        foreach (long bytes in reports)
        {
            screen.Screen.addFileSize(bytes);
        }

        Assert.Equal(units, MyDownloadingUI.downloadTotoalNow);
        Assert.Equal(reports.Sum(), screen.Screen.BytesSinceRefresh);
    }

    /// <summary>
    /// Progress works before any screen exists: 700 + 700 = 1400 bytes make one unit, with 376 left
    /// over. RefreshDownloadBar returns true, so a missing screen does not stop a transfer.
    /// </summary>
    [Fact]
    public void Without_a_screen_transfers_still_count_but_refresh_nothing()
    {
        var progress = MyDownloadingUI.Progress;

        Assert.False(progress.HasScreen);
        progress.addFileSize(700);
        progress.addFileSize(700);
        progress.AdjustTotal(5);

        Assert.True(progress.RefreshDownloadBar());
        Assert.Equal(1, MyDownloadingUI.downloadTotoalNow);
        Assert.Equal(5, MyDownloadingUI.downloadTotoalSize);
        MyDownloadingUI.Reset();
        Assert.Equal(0, MyDownloadingUI.downloadTotoalNow);
        Assert.Equal(0, MyDownloadingUI.downloadTotoalSize);
    }

    /// <summary>
    /// Steps are powers of 1000, unlike the 1024-byte units of the counters. The unit is picked
    /// before rounding, which is why 999,999 reads 1000KB and not 1MB.
    /// </summary>
    [Theory]
    [InlineData(0, "0KB")]
    [InlineData(1536, "1.54KB")]
    [InlineData(999_999, "1000KB")]
    [InlineData(1_000_000, "1MB")]
    [InlineData(2_500_000, "2.5MB")]
    [InlineData(999_999_999, "1000MB")]
    [InlineData(1_000_000_000, "1G")]
    [InlineData(12_345_678_901, "12.35G")]
    public void Sizes_are_written_with_at_most_two_decimals(long bytes, string text)
    {
        Assert.Equal(text, MyDownloadingUI.SizeText(bytes));
    }

    /// <summary>
    /// An Exception phase shows its message as it is, the success phases show a localized text, and
    /// Unknown leaves the line unchanged.
    /// </summary>
    [Theory]
    [InlineData(Phase.ManifestSuccess, null, "<ManifestSuccess>")]
    [InlineData(Phase.DownloadSuccess, null, "<login_game>")]
    [InlineData(Phase.Exception, "Disk error 7", "Disk error 7")]
    [InlineData(Phase.Unknown, null, "<FetchManifest>")]
    public void Phases_set_the_status_line(Phase phase, string? message, string text)
    {
        var screen = Started();

        screen.Driver.RaisePhaseStep(phase, message);

        Assert.Equal(text, screen.Info.text);
        Assert.Equal(phase, screen.Screen.CurrentPhase);
        Assert.Empty(UICommon.openBoxes);
    }

    [Fact]
    public void A_failed_manifest_opens_a_box_whose_button_quits()
    {
        var screen = Started();

        screen.Driver.RaisePhaseStep(Phase.ManifestFail, "No Manifest From SSO");

        // The localized text is shown in both the line and the box; the raw message passed with
        // the phase is not.
        Assert.Equal("<ManifestFail>", screen.Info.text);
        MessageBox box = Assert.Single(UICommon.openBoxes);
        Assert.Equal("<ManifestFail>", box.titleLabel!.text);
        Assert.False(Application.QuitRequested);
        box.button1!.OnClick();
        Assert.True(Application.QuitRequested);
    }

    [Fact]
    public void Before_any_manifest_the_bar_creeps_to_five_percent_and_after_success_it_fills()
    {
        var screen = Started();

        // 75 frames of 1/30 s are 2.5 s, half of the five-second creep, giving 0.025. The next 150
        // frames go past its end and the bar stays at 0.05.
        _host.StepFrames(75, 1f / 30);
        Assert.Equal(0.05f * 2.5f / 5f, screen.BarValue, 3);
        _host.StepFrames(150, 1f / 30);
        Assert.Equal(0.05f, screen.BarValue, 4);

        screen.Driver.RaisePhaseStep(Phase.DownloadSuccess, null);
        Assert.Equal(0, screen.Screen.PhaseTime);
        // A new phase restarts PhaseTime, and the last stretch fills by 0.3 of its 0.05 per
        // second: 0.965 after one second. The further 100 frames take it beyond full, where it is
        // held at 1.
        _host.StepFrames(30, 1f / 30);
        Assert.Equal(0.95f + (0.3f * 0.05f), screen.BarValue, 3);
        _host.StepFrames(100, 1f / 30);
        Assert.Equal(1f, screen.BarValue, 4);
    }

    [Fact]
    public void The_same_phase_again_keeps_its_time()
    {
        var screen = Started();
        screen.Driver.RaisePhaseStep(Phase.ManifestSuccess, null);
        _host.Step(1f);

        // Raising the current phase again must not restart its clock, or repeated reports would
        // hold back progress that depends on time.
        screen.Driver.RaisePhaseStep(Phase.ManifestSuccess, null);

        Assert.Equal(1f, screen.Screen.PhaseTime, 4);
    }

    [Fact]
    public void A_destroyed_screen_lets_go_of_its_driver_and_its_place()
    {
        var screen = Started();

        EngineObject.DestroyImmediate(screen.Screen.GameObject);
        // The driver outlives the screen, so these events would reach a destroyed object if
        // OnDestroy had not detached it.
        screen.Driver.RaisePhaseStep(Phase.ManifestSuccess, null);
        screen.Driver.RaiseDownloading(1, 2);

        Assert.Null(MyDownloadingUI.Instance);
        Assert.False(MyDownloadingUI.Progress.HasScreen);
        Assert.True(_logs.Contains(LogLevel.Info, "[InitProcess] [MyDownloadingUI] OnDestroy"));
    }

    [Fact]
    public void Attaching_to_a_new_driver_drops_the_old_one()
    {
        var screen = Started();
        var next = new GameObject("Next").AddComponent<DownloadOpenningBundles>();

        screen.Screen.Attach(next);
        // The old driver raises first and must have no effect; the new one then proves that the
        // screen still listens.
        screen.Driver.RaisePhaseStep(Phase.ManifestSuccess, null);

        Assert.Equal("<FetchManifest>", screen.Info.text);
        next.RaisePhaseStep(Phase.DownloadSuccess, null);
        Assert.Equal("<login_game>", screen.Info.text);
    }
}
