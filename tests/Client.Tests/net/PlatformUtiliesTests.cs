/*
 * Tests the static PlatformUtilies calls against a desktop Android side, and the loading of picked
 * images from disk. The constructor installs that side and makes a temporary folder; Dispose
 * undoes both. The first half checks what crosses to the Android side, which failures are
 * swallowed and what a stopped broadcast leaves. The second half writes small image files and
 * checks scaling, refusal, header parsing and size caps.
 */
using System.Runtime.InteropServices;
using Engine;
using VorleHot;
using VorleHot.Network;

namespace Client.Tests.Net;

/// <summary>The utility pass-throughs to the desktop Android side, and picked images read only within their caps.</summary>
[Collection("Engine")]
public sealed class PlatformUtiliesTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly CapturingLogSink _logs = new();
    /// <summary>
    /// The random part keeps the folders of different tests apart.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "pick-" + Guid.NewGuid().ToString("N"));

    public PlatformUtiliesTests()
    {
        Log.AddSink(_logs);
        AndroidSide.Install();
        Directory.CreateDirectory(_folder);
    }

    public void Dispose()
    {
        // Also runs after the test that has already uninstalled the side, so a second Uninstall
        // must be harmless.
        AndroidSide.Uninstall();
        _host.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    private string Write(string name, byte[] bytes)
    {
        string path = Path.Combine(_folder, name);
        File.WriteAllBytes(path, bytes);
        return path;
    }

    [Fact]
    public void The_empty_clipboard_text_calls_nothing_and_other_texts_cross_as_UTF16()
    {
        PlatformUtilies.setClipboardContent("");
        PlatformUtilies.setClipboardContent(null);
        Assert.Equal("", AppUtility.Clipboard);

        // The check mark lies outside Latin-1, so a conversion to single bytes would lose it.
        PlatformUtilies.setClipboardContent("héllo ✓");
        Assert.Equal("héllo ✓", AppUtility.Clipboard);
    }

    /// <summary>
    /// An empty title or content is passed on as null; a text with content goes through unchanged.
    /// </summary>
    [Theory]
    [InlineData("", "content", null, "content")]
    [InlineData("title", "", "title", null)]
    [InlineData("title", "content", "title", "content")]
    public void Sharing_passes_none_for_an_empty_text(string title, string content, string? sharedTitle, string? sharedContent)
    {
        PlatformUtilies.shareContent(title, content);

        Assert.Equal((sharedTitle, sharedContent), AppUtility.LastShare);
    }

    [Fact]
    public void Clipboard_and_share_swallow_a_failing_Android_side_while_the_chooser_and_restart_pass_it_on()
    {
        // From here calls to the Android side fail. Clipboard and share must hide that, while the
        // chooser must throw.
        AndroidSide.Uninstall();

        PlatformUtilies.setClipboardContent("x");
        PlatformUtilies.shareContent("a", "b");
        Assert.Throws<AndroidApiException>(() => PlatformUtilies.LaunchImageChooser("obj", "m"));
        PlatformUtilies.restartApp();
        // Without a current activity the first restart returns quietly. With one set, the same
        // call gets as far as the missing Android side and throws.
        AndroidPlayer.currentActivity = DesktopActivity.Instance;
        Assert.Throws<AndroidApiException>(() => PlatformUtilies.restartApp());
    }

    [Fact]
    public void Restart_goes_through_the_Android_side_with_the_current_activity()
    {
        bool restarted = false;
        AppUtility.RestartHandler = () => restarted = true;

        PlatformUtilies.restartApp();

        Assert.True(restarted);
        Assert.Contains(_logs.Entries, e => e.Message == "[Android] wait for reboot ...");
    }

    [Fact]
    public void Is64bitHardware_reports_the_real_architecture_once()
    {
        // The expected value is worked out from the architecture here, and the operating system's
        // own answer is compared separately below.
        bool expected = RuntimeInformation.OSArchitecture is Architecture.X64 or Architecture.Arm64
            or Architecture.LoongArch64 or Architecture.Ppc64le or Architecture.S390x or Architecture.RiscV64;

        Assert.Equal(expected, PlatformUtilies.Is64bitHardware());
        Assert.Equal(expected, PlatformUtilies.Is64bitHardware());
        Assert.Equal(Environment.Is64BitOperatingSystem, PlatformUtilies.Is64bitHardware());
        // Three calls leave one log entry, so the answer must be kept after the first.
        Assert.Single(_logs.Entries, e => e.Message == "Is64bitHardware  " + (expected ? 1 : 0));
    }

    [Fact]
    public void Stopping_the_broadcast_drops_the_listener_and_destroys_the_recording_object()
    {
        var recorder = new GameObject(PlatformUtilies.ReplayObjectName);
        var states = new List<string>();
        PlatformUtilies.SetRecording(recorder, states.Add);
        PlatformUtilies.NotifyReplayState("rec");

        PlatformUtilies.StopBroadcast();
        // Sent after the stop, so the listener must not hear it.
        PlatformUtilies.NotifyReplayState("after");
        // The object is checked only after a frame, which lets the destruction finish.
        _host.Step();

        Assert.Equal(["rec"], states);
        Assert.False(EngineObject.Alive(recorder));
        Assert.False(PlatformUtilies.IsSupportRecord());
        Assert.Equal("", PlatformUtilies.GetDeepLinkPath());
    }

    /// <summary>
    /// The height follows the width: 1536 × 1024 / 2048 = 768, and 7 × 1024 / 3000 = 2.39 becomes
    /// 2. Only the width triggers scaling, so 1024 × 4000 stays as it is, and smaller images are
    /// not enlarged.
    /// </summary>
    [Theory]
    [InlineData(2048, 1536, 1024, 768)]
    [InlineData(1024, 4000, 1024, 4000)]
    [InlineData(3000, 7, 1024, 2)]
    [InlineData(300, 200, 300, 200)]
    public void A_picked_image_wider_than_1024_is_scaled_to_1024_wide(int width, int height, int loadedWidth, int loadedHeight)
    {
        string path = Write("pick.png", Texture2D.Solid(width, height, Color.Red).EncodeToPng());

        Texture2D? texture = PlatformUtilies.LoadImageAsTexture(path);

        Assert.NotNull(texture);
        Assert.Equal((loadedWidth, loadedHeight), (texture!.Width, texture.Height));
    }

    [Fact]
    public void A_picked_JPEG_loads_too()
    {
        string path = Write("pick.jpg", Texture2D.Solid(64, 48, Color.Blue).EncodeToJpg());

        Texture2D? texture = PlatformUtilies.LoadImageAsTexture(path);

        Assert.Equal((64, 48), (texture!.Width, texture.Height));
    }

    [Theory]
    [InlineData("missing")]
    [InlineData("empty")]
    [InlineData("text")]
    [InlineData("huge header")]
    [InlineData("truncated png")]
    public void A_file_that_is_no_affordable_image_gives_none(string kind)
    {
        // The huge case is a 33-byte file claiming 60000 × 60000 pixels, which must be refused by
        // its header before memory is set aside. The cut file keeps 40 bytes, enough for a
        // readable size but not for the pixels, so there the decoding has to fail without
        // throwing.
        string path = kind switch
        {
            "missing" => Path.Combine(_folder, "none.png"),
            "empty" => Write("empty.png", []),
            "text" => Write("text.png", "not an image"u8.ToArray()),
            "huge header" => Write("huge.png", PngHeaderOnly(60000, 60000)),
            _ => Write("cut.png", Texture2D.Solid(40, 40, Color.Red).EncodeToPng()[..40]),
        };

        Assert.Null(PlatformUtilies.LoadImageAsTexture(path));
        Assert.Null(PlatformUtilies.LoadImageAsTexture(null));
    }

    [Fact]
    public void Image_sizes_are_read_from_PNG_and_JPEG_headers_without_decoding()
    {
        Assert.Equal((300, 200), PickedImage.ReadSize(Texture2D.Solid(300, 200, Color.Red).EncodeToPng()));
        Assert.Equal((320, 100), PickedImage.ReadSize(Texture2D.Solid(320, 100, Color.Red).EncodeToJpg()));
        // This file has no pixel data at all, so the size can only come from the header.
        Assert.Equal((60000, 50000), PickedImage.ReadSize(PngHeaderOnly(60000, 50000)));
        // The next three have no readable size: a JPEG that ends right after its start marker, one
        // where no marker follows the start, and a GIF signature.
        Assert.Null(PickedImage.ReadSize([0xFF, 0xD8, 0xFF, 0xD9]));
        Assert.Null(PickedImage.ReadSize([0xFF, 0xD8, 0x00, 0x00, 0x00]));
        Assert.Null(PickedImage.ReadSize("GIF89a"u8));
    }

    /// <summary>
    /// 8192 × 4000 is 32,768,000 pixels and fits. 8193 × 10 fails on its side alone, and 8000 ×
    /// 8000 on its 64,000,000 pixels although both sides are allowed. A zero side is refused.
    /// </summary>
    [Theory]
    [InlineData(8192, 4000, true)]
    [InlineData(8193, 10, false)]
    [InlineData(8000, 8000, false)]
    [InlineData(0, 10, false)]
    public void The_caps_bound_each_side_and_the_pixel_count(int width, int height, bool fits)
    {
        Assert.Equal(fits, PickedImage.Fits(width, height));
    }

    private static byte[] PngHeaderOnly(int width, int height)
    {
        // 33 bytes hold the 8-byte signature and one IHDR chunk: 4 for the length, 4 for the type,
        // 13 of data and 4 for the checksum.
        byte[] header = new byte[33];
        new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R' }.CopyTo(header, 0);
        // PNG stores numbers with the high byte first; the data starts at offset 16 with the
        // width, followed by the height at 20. A width of 60000 becomes 00 00 EA 60.
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(16), width);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(20), height);
        // Eight bits per channel and colour type 6, RGB with alpha. The checksum stays zero, so
        // the result suits only readers that do not verify it.
        header[24] = 8;
        header[25] = 6;
        return header;
    }
}
