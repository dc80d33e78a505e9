using System.Globalization;
using System.Text;
using System.Text.Json;
using Engine;
using VorleHot;
using VorleHot.AssetsRes;
using VorleHot.Network;

namespace Client.Tests.Net;

[Collection("Engine")]
public sealed class AndroidSideTests : IDisposable
{
    /// <summary>
    /// Field initializers run in textual order, so the host exists before the next field reads
    /// EnginePaths.
    /// </summary>
    private readonly HeadlessHost _host = new();
    private readonly string _scratch = Path.Combine(EnginePaths.TemporaryCachePath, "out");

    public AndroidSideTests()
    {
        AndroidSide.Install();
        // BaseDefine is static, so values left by an earlier test are dropped here.
        BaseDefine.Reset();
    }

    public void Dispose()
    {
        // One test has already uninstalled by the time this runs, so Uninstall has to tolerate a
        // second call.
        AndroidSide.Uninstall();
        DeviceUtils.CpuInfoPath = "/proc/cpuinfo";
        DeviceUtils.MaxFrequencyPath = "/sys/devices/system/cpu/cpu0/cpufreq/cpuinfo_max_freq";
        _host.Dispose();
    }

    /// <summary>
    /// Shared by the helpers below, so that files listed one after another in a test add up in one
    /// manifest.
    /// </summary>
    private readonly FullManifest _inpack = new();

    /// <summary>Lists the name in the in-package manifest, as the package's own files are.</summary>
    private void Listed(string name)
    {
        _inpack.AddAB(new AB { bundle = name });
        ResManager.SetInpackManifest(_inpack);
    }

    /// <summary>
    /// Makes a file the reader will accept, which takes both a manifest entry and the file on disk.
    /// Tests that want only one of the two call Listed or write the file themselves.
    /// </summary>
    private void Packaged(string name, string text)
    {
        Listed(name);
        string path = Path.Combine(EnginePaths.StreamingAssetsPath, name);
        // Names such as "bundles/ui.ab" need their sub-folder before the file can be written.
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    /// <summary>
    /// Goes through the bridge instead of calling PackageReader directly, so an exception in the
    /// reader reaches the test as AndroidApiException.
    /// </summary>
    private static bool ReadToFile(string name, string output) =>
        Utils.ExecutionAndroidApi<bool>(PackageReader.ClassName, "ReadToFile", name, output);

    private static MessageReceiver Receiver(string name) => new GameObject(name).AddComponent<MessageReceiver>();

    /// <summary>
    /// GetBytes adds no byte order mark, so the bytes are the text alone, high byte first: "A"
    /// becomes 00 41.
    /// </summary>
    private static byte[] Utf16Be(string text) => Encoding.BigEndianUnicode.GetBytes(text);

    [Fact]
    public void Installing_sets_the_current_activity_and_uninstalling_unbinds_every_class()
    {
        Assert.Same(DesktopActivity.Instance, AndroidPlayer.currentActivity);

        AndroidSide.Uninstall();

        Assert.Null(AndroidPlayer.currentActivity);
        Assert.False(AndroidBridge.HasClass(PackageReader.ClassName));
        Assert.False(AndroidBridge.HasClass(GooglePlusBridge.ClassName));
        // With the device class unbound, the country lookup falls back to its default instead of
        // throwing.
        Assert.Equal("US", BaseDefine.GetCountry());
    }

    [Fact]
    public void A_packaged_file_is_copied_out_once_the_reader_is_open()
    {
        Packaged("bundles/ui.ab", "payload");
        string output = Path.Combine(_scratch, "ui.ab@@");

        Utils.ExecutionAndroidApi(PackageReader.ClassName, "Open", AndroidPlayer.currentActivity);

        Assert.True(ReadToFile("bundles/ui.ab", output));
        Assert.Equal("payload", File.ReadAllText(output));
        // The ".part" file belongs to a copy in progress and must be gone once the copy has
        // succeeded.
        Assert.False(File.Exists(output + ".part"));
    }

    [Fact]
    public void Reading_before_the_reader_is_open_fails_the_call()
    {
        // The file is listed and present, so the closed reader is the only reason left for the
        // failure.
        Packaged("a.ab", "x");

        Assert.Throws<AndroidApiException>(() => ReadToFile("a.ab", Path.Combine(_scratch, "a")));
    }

    [Fact]
    public void Opening_the_reader_needs_an_activity()
    {
        // The brackets pass an argument array holding one null. A bare null would become the array
        // itself, and the method would get no argument list at all.
        Assert.Throws<AndroidApiException>(() => Utils.ExecutionAndroidApi(PackageReader.ClassName, "Open", [null]));
        Assert.False(PackageReader.IsOpen);
    }

    [Theory]
    [InlineData("missing.ab")]
    [InlineData("")]
    [InlineData("../outside.ab")]
    [InlineData("bundles/../../outside.ab")]
    [InlineData("/etc/hostname")]
    [InlineData("bundles")]
    public void Names_that_are_missing_or_lead_outside_the_package_copy_nothing(string name)
    {
        // Also creates the "bundles" folder, which the last row names to show that a folder is not
        // copied as a file.
        Packaged("bundles/in.ab", "x");
        // Puts a real file one level above the package, so the rows with ".." cannot return false
        // merely because their target is absent. For example, "bundles/../../outside.ab" goes down
        // one level and up two, and ends at this file.
        File.WriteAllText(Path.Combine(EnginePaths.StreamingAssetsPath, "..", "outside.ab"), "secret");
        PackageReader.Open(DesktopActivity.Instance);
        string output = Path.Combine(_scratch, "copy");

        // A bad name is an ordinary false result, unlike a closed reader or a wrong argument type,
        // which fail the call.
        Assert.False(ReadToFile(name, output));
        Assert.False(File.Exists(output));
    }

    [Fact]
    public void A_packaged_file_the_in_package_manifest_does_not_list_is_not_copied()
    {
        Packaged("listed.ab", "x");
        File.WriteAllText(Path.Combine(EnginePaths.StreamingAssetsPath, "unlisted.ab"), "y");
        PackageReader.Open(DesktopActivity.Instance);
        string output = Path.Combine(_scratch, "copy");

        Assert.False(ReadToFile("unlisted.ab", output));
        Assert.False(File.Exists(output));
        // Copying the listed file with the same reader and output shows that the refusal above
        // came from the manifest and not from the setup.
        Assert.True(ReadToFile("listed.ab", output));
    }

    [Fact]
    public void A_copy_replaces_an_older_output_whole()
    {
        Packaged("a.ab", "new");
        Directory.CreateDirectory(_scratch);
        string output = Path.Combine(_scratch, "a.ab@@");
        // Deliberately longer than "new": writing over it in place without truncating would leave
        // the old tail behind the three new characters.
        File.WriteAllText(output, "an older and longer content");
        PackageReader.Open(DesktopActivity.Instance);

        Assert.True(ReadToFile("a.ab", output));
        Assert.Equal("new", File.ReadAllText(output));
    }

    [Fact]
    public void Reader_arguments_of_the_wrong_kind_fail_the_call()
    {
        PackageReader.Open(DesktopActivity.Instance);

        // The first call lacks the output path, and the second passes a number where the name
        // belongs. Both must throw rather than return false, so a caller's mistake is not taken
        // for a missing file.
        Assert.Throws<AndroidApiException>(() => Utils.ExecutionAndroidApi<bool>(PackageReader.ClassName, "ReadToFile", "a.ab"));
        Assert.Throws<AndroidApiException>(() => Utils.ExecutionAndroidApi<bool>(PackageReader.ClassName, "ReadToFile", 3, "out"));
    }

    [Theory]
    [InlineData("de-DE", "DE")]
    [InlineData("en-GB", "GB")]
    [InlineData("ja-JP", "JP")]
    public void The_country_is_the_region_of_the_users_culture(string culture, string country)
    {
        // The culture is ambient state of the running thread, so it is restored in the finally
        // block even when the assertion fails.
        CultureInfo before = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = new CultureInfo(culture);
            Assert.Equal(country, BaseDefine.GetCountry());
        }
        finally
        {
            CultureInfo.CurrentCulture = before;
        }
    }

    [Fact]
    public void A_culture_without_a_region_gives_the_default_country()
    {
        CultureInfo before = CultureInfo.CurrentCulture;
        try
        {
            // The invariant culture belongs to no region, so there is no country code to derive
            // from it.
            CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
            Assert.Equal("US", BaseDefine.GetCountry());
        }
        finally
        {
            CultureInfo.CurrentCulture = before;
        }
    }

    [Fact]
    public void Processor_name_and_frequency_come_from_the_system_files()
    {
        string info = Path.Combine(EnginePaths.TemporaryCachePath, "cpuinfo");
        string freq = Path.Combine(EnginePaths.TemporaryCachePath, "max_freq");
        // Follows the Linux layout of a key, tabs, a colon and a value. The name must be picked
        // from the "model name" line, and the last line gives the fallback frequency in MHz.
        File.WriteAllText(info, "processor\t: 0\nmodel name\t: Test CPU 9000\ncpu MHz\t\t: 1800.5\n");
        File.WriteAllText(freq, "2400000\n");
        DeviceUtils.CpuInfoPath = info;
        DeviceUtils.MaxFrequencyPath = freq;

        Assert.Equal("Test CPU 9000", Utils.ExecutionAndroidApi<string>(DeviceUtils.ClassName, "GetCPU"));
        // The frequency file already holds kHz, so its number is returned unchanged apart from
        // trimming the line break.
        Assert.Equal(2_400_000, Utils.ExecutionAndroidApi<int>(DeviceUtils.ClassName, "GetMaxCpuFreq"));

        // Without the frequency file the value comes from the "cpu MHz" line, scaled to kHz:
        // 1800.5 × 1000 = 1,800,500.
        File.Delete(freq);
        Assert.Equal(1_800_500, Utils.ExecutionAndroidApi<int>(DeviceUtils.ClassName, "GetMaxCpuFreq"));
    }

    [Fact]
    public void Without_any_frequency_the_call_fails()
    {
        // Neither path exists, which closes both sources of the frequency.
        DeviceUtils.CpuInfoPath = Path.Combine(EnginePaths.TemporaryCachePath, "none");
        DeviceUtils.MaxFrequencyPath = Path.Combine(EnginePaths.TemporaryCachePath, "none");

        Assert.Throws<AndroidApiException>(() => Utils.ExecutionAndroidApi<int>(DeviceUtils.ClassName, "GetMaxCpuFreq"));
        // The name still has a non-empty fallback, whereas a frequency is never made up.
        Assert.False(string.IsNullOrEmpty(Utils.ExecutionAndroidApi<string>(DeviceUtils.ClassName, "GetCPU")));
    }

    [Fact]
    public void Device_information_is_a_json_text_and_needs_the_activity()
    {
        string info = Utils.ExecutionAndroidApi<string>(DeviceUtils.ClassName, "GetDeviceAllInfo", AndroidPlayer.currentActivity);

        using JsonDocument doc = JsonDocument.Parse(info);
        Assert.Equal(Environment.ProcessorCount, doc.RootElement.GetProperty("cores").GetInt32());
        Assert.Equal("1280x720", doc.RootElement.GetProperty("screen").GetString());
        // The same call without the activity argument is an error, not a shorter report.
        Assert.Throws<AndroidApiException>(() => Utils.ExecutionAndroidApi<string>(DeviceUtils.ClassName, "GetDeviceAllInfo"));
    }

    [Theory]
    [InlineData("plain")]
    [InlineData("你好, Ünïcode ✓ 🎲")]
    public void Clipboard_text_arrives_as_utf16_big_endian(string text)
    {
        // A byte array cannot convert to an object array, so it travels as one argument and is not
        // spread into many.
        Utils.ExecutionAndroidApi(AppUtility.ClassName, "setClipboardContent", Utf16Be(text));

        Assert.Equal(text, AppUtility.Clipboard);
    }

    /// <summary>
    /// The first row is "A" followed by half a code unit, so its length is odd. The second is a
    /// high surrogate without its low half, which has an even length but is still not valid text. A
    /// lenient decoder would accept both and put replacement characters in the clipboard.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { 0x00, 0x41, 0x00 })]
    [InlineData(new byte[] { 0xD8, 0x00 })]
    public void Bytes_that_are_not_utf16_big_endian_fail_the_call_and_keep_the_clipboard(byte[] bytes)
    {
        // Stores a known text first, so the check at the end can tell that the failed call left it
        // alone.
        Utils.ExecutionAndroidApi(AppUtility.ClassName, "setClipboardContent", Utf16Be("kept"));

        Assert.Throws<AndroidApiException>(() => Utils.ExecutionAndroidApi(AppUtility.ClassName, "setClipboardContent", bytes));
        Assert.Equal("kept", AppUtility.Clipboard);
    }

    [Fact]
    public void A_share_takes_null_for_an_empty_title()
    {
        // A null title must stay null and not become an empty string, while the content is decoded
        // from its bytes.
        Utils.ExecutionAndroidApi(AppUtility.ClassName, "shareContent", null, Utf16Be("look"));

        Assert.Equal((null, "look"), AppUtility.LastShare);
    }

    [Fact]
    public void A_restart_is_flagged_for_the_launcher_and_asks_the_app_to_quit()
    {
        int handled = 0;
        // Takes the place of the default action, which would ask the application to quit.
        AppUtility.RestartHandler = () => handled++;

        Utils.ExecutionAndroidApi(AppUtility.ClassName, "restartApp", AndroidPlayer.currentActivity);

        Assert.True(AppUtility.RestartRequested);
        Assert.Equal(1, handled);
        // The restart needs the activity, and leaving it out fails the call.
        Assert.Throws<AndroidApiException>(() => Utils.ExecutionAndroidApi(AppUtility.ClassName, "restartApp"));
    }

    [Fact]
    public void The_default_restart_quits()
    {
        // No handler is set in this test, so the default one runs.
        AppUtility.RestartApp(DesktopActivity.Instance);

        Assert.True(Application.QuitRequested);
    }

    [Fact]
    public void A_picked_image_path_reaches_the_named_object_in_a_later_frame()
    {
        // The answer is addressed by object name, so the receiver must carry exactly the name
        // passed to the call.
        MessageReceiver proxy = Receiver("image_proxy");
        ImageBridge.Picker = (_, _) => "/pictures/me.png";

        Utils.ExecutionAndroidApi(ImageBridge.ClassName, "getLocalImagePath", "image_proxy", "avatar");
        // Nothing may arrive during the call itself: the message is queued, and the next frame
        // delivers it.
        Assert.Empty(proxy.Received);
        _host.Step();

        Assert.Equal([("OnReceiveImagePath", "/pictures/me.png")], proxy.Received);
    }

    /// <summary>
    /// Covers no picker at all, a picker that returns null, as after a cancel, and one that returns
    /// an empty path.
    /// </summary>
    [Theory]
    [InlineData(false, null)]
    [InlineData(true, null)]
    [InlineData(true, "")]
    public void Without_a_picker_or_a_picked_path_nothing_answers(bool withPicker, string? picked)
    {
        MessageReceiver proxy = Receiver("image_proxy");
        ImageBridge.Picker = withPicker ? (_, _) => picked : null;

        Utils.ExecutionAndroidApi(ImageBridge.ClassName, "getLocalImagePath", "image_proxy", "avatar");
        // Steps past the frame in which a real answer would arrive; checking without stepping
        // would pass even if a message were queued.
        _host.StepFrames(2);

        Assert.Empty(proxy.Received);
    }

    /// <summary>
    /// Clone detaches the element from its JsonDocument, so it can be used on its own after the
    /// document is dropped.
    /// </summary>
    private static JsonElement Json(string text) => JsonDocument.Parse(text).RootElement.Clone();

    [Fact]
    public void Google_play_is_not_supported_on_desktop_and_a_login_fails()
    {
        MessageReceiver bridge = Receiver("googleplusobj");

        // Names the object and the method that later answers go to, which is why it has to come
        // before login.
        Utils.ExecutionAndroidApi(GooglePlusBridge.ClassName, "initSDK", "googleplusobj", "GooglePlusCallback");
        Utils.ExecutionAndroidApi(GooglePlusBridge.ClassName, "login");
        _host.Step();

        // One step delivers both answers in call order; "act" tells them apart, 1 for the init
        // answer and 2 for the login answer.
        Assert.Equal(2, bridge.Received.Count);
        JsonElement init = Json(bridge.Received[0].Text);
        Assert.Equal(1, init.GetProperty("act").GetInt32());
        Assert.False(init.GetProperty("supportGP").GetBoolean());
        JsonElement login = Json(bridge.Received[1].Text);
        Assert.Equal(2, login.GetProperty("act").GetInt32());
        // Only err 1 means a successful login, as the next test shows, so any other value counts
        // as a failure here.
        Assert.NotEqual(1, login.GetProperty("err").GetInt32());
    }

    [Fact]
    public void A_pretended_google_play_signs_in_with_the_set_account()
    {
        MessageReceiver bridge = Receiver("googleplusobj");
        // Set before initSDK, because the init answer already reports the support flag.
        GooglePlusBridge.Supported = true;
        GooglePlusBridge.AccountId = "acct-9";

        Utils.ExecutionAndroidApi(GooglePlusBridge.ClassName, "initSDK", "googleplusobj", "GooglePlusCallback");
        Utils.ExecutionAndroidApi(GooglePlusBridge.ClassName, "login");
        _host.Step();

        Assert.True(Json(bridge.Received[0].Text).GetProperty("supportGP").GetBoolean());
        JsonElement login = Json(bridge.Received[1].Text);
        Assert.Equal(1, login.GetProperty("err").GetInt32());
        Assert.Equal("acct-9", login.GetProperty("ext").GetString());
    }

    [Fact]
    public void A_login_before_init_fails_the_call()
    {
        // Without initSDK there is no object to answer to, so the call fails at once instead of
        // sending a message.
        Assert.Throws<AndroidApiException>(() => Utils.ExecutionAndroidApi(GooglePlusBridge.ClassName, "login"));
    }

    [Fact]
    public void Achievement_and_leaderboard_calls_check_their_arguments_and_do_nothing()
    {
        // These take no arguments and only have to return without throwing.
        foreach (string method in new[] { "logout", "cleanDefaultAccount", "showGoogleAchievement", "showGoogleLeaderBoard" })
        {
            Utils.ExecutionAndroidApi(GooglePlusBridge.ClassName, method);
        }
        Utils.ExecutionAndroidApi(GooglePlusBridge.ClassName, "unlockGoogleAchievement", "ach_1");
        Utils.ExecutionAndroidApi(GooglePlusBridge.ClassName, "sendGoogleLeaderBoardScore", "board", (object)120);

        // A score given as text is rejected rather than parsed, and the achievement call needs its
        // id.
        Assert.Throws<AndroidApiException>(() => Utils.ExecutionAndroidApi(GooglePlusBridge.ClassName, "sendGoogleLeaderBoardScore", "board", "120"));
        Assert.Throws<AndroidApiException>(() => Utils.ExecutionAndroidApi(GooglePlusBridge.ClassName, "unlockGoogleAchievement"));
    }

    [Fact]
    public void The_store_reports_to_the_payment_object()
    {
        MessageReceiver payment = Receiver("paymentmanager");

        // Called directly, yet the report still waits for a frame like the other messages.
        DesktopStore.ReportUnavailable();
        _host.Step();

        (string message, string text) = Assert.Single(payment.Received);
        Assert.Equal("PaymentCallback", message);
        JsonElement json = Json(text);
        Assert.Equal(1, json.GetProperty("act").GetInt32());
        Assert.False(json.GetProperty("supportGP").GetBoolean());
    }
}
