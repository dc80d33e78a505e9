/*
 * Checks the way of a picked image from the desktop bridge to Lua and into a texture. Pick
 * installs a picker that answers with a given path, asks the bridge for an image and runs a frame,
 * in which the proxy receives the path and calls the scripted component. The proxy accepts just
 * those paths that the picker answered, both for passing on and for loading, so tests must pick a
 * file before they load it. Loading then checks the file's length and the size in its header
 * before decoding.
 */
using System.Buffers.Binary;
using Client.Tests.core.lua;
using Engine;
using VorleHot;
using VorleHot.Network;

namespace Client.Tests.ui.widgets.Small;

/// <summary>
/// An object "ImageProxy" with the image-select proxy and a scripted component whose Lua method lists the paths it
/// receives; picks go through the desktop image bridge.
/// </summary>
public sealed class ImageSelectProxyTests : LuaHostTest
{
    /// <summary>
    /// The list is a global so that the tests can read it from outside the module, and the module's
    /// name in StartWith must match the template's lua field.
    /// </summary>
    private const string Receiver = """
        picked = {}
        local Receiver = {}
        function Receiver:OnReceiveImagePath(path) picked[#picked + 1] = path end
        return Receiver
        """;

    private readonly string _folder;
    private readonly ImageSelectProxy _proxy;

    public ImageSelectProxyTests()
    {
        StartWith(
            ("Manager/LuaBehaviourFetch", File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "core", "lua", "Fixtures", "LuaBehaviourFetch.lua"))),
            ("UI/Receiver", Receiver));
        var go = ObjectTemplate.FromJson("""
            { "name": "ImageProxy", "components": [
              { "type": "VorleHot.LuaBehaviour", "fields": { "lua": "UI/Receiver" } },
              { "type": "VorleHot.ImageSelectProxy" } ] }
            """).Instantiate();
        // The bridge addresses its answer to an object by name, so this must equal the name that
        // Pick passes.
        go.Name = "ImageProxy";
        _proxy = go.GetComponent<ImageSelectProxy>()!;

        // The engine's own temporary folder goes with its reset.
        _folder = Path.Combine(EnginePaths.TemporaryCachePath, "picked");
        Directory.CreateDirectory(_folder);
        // The picker is static and outlives a test; one test depends on there being none.
        ImageBridge.Picker = null;
        Host.Step();
    }

    /// <summary>
    /// Without RemoveEmptyEntries an empty list would come back as one empty string. A path
    /// containing the separator would be split in two.
    /// </summary>
    private string[] Picked() =>
        ((string)Manager.Env!.DoString("return table.concat(picked, '|')")[0]!).Split('|', StringSplitOptions.RemoveEmptyEntries);

    private string Pick(string path)
    {
        // The file need not exist for its path to be delivered, as the answer is not opened until
        // it is loaded.
        ImageBridge.Picker = (_, _) => path;
        ImageBridge.GetLocalImagePath("ImageProxy", "avatar");
        Host.Step();
        return path;
    }

    private string WriteFile(string name, byte[] data)
    {
        var path = Path.Combine(_folder, name);
        File.WriteAllBytes(path, data);
        return path;
    }

    [Fact]
    public void A_picked_path_reaches_the_Lua_method_in_a_later_frame()
    {
        var path = Pick(Path.Combine(_folder, "me.png"));

        Assert.Equal([path], Picked());
    }

    [Fact]
    public void Without_a_picker_the_development_answer_delivers_the_waiting_pick()
    {
        ImageBridge.GetLocalImagePath("ImageProxy", "avatar");
        Assert.True(ImageBridge.HasPendingPick);
        // An empty answer is turned down and leaves the pick waiting, so the real path can still
        // be delivered; after that nothing is pending and the same answer fails.
        Assert.False(ImageBridge.AnswerPending(""));

        var path = Path.Combine(_folder, "dev.png");
        Assert.True(ImageBridge.AnswerPending(path));
        Assert.False(ImageBridge.AnswerPending(path));
        Host.Step();

        Assert.Equal([path], Picked());
    }

    [Theory]
    [InlineData("")]
    [InlineData(null)]
    [InlineData("/etc/passwd")]
    public void Paths_the_picker_did_not_answer_are_ignored(string? path)
    {
        _proxy.OnReceiveImagePath(path);
        // The message takes the other way in, by method name, with a path that was not picked
        // either.
        _proxy.GameObject.SendMessage(ImageSelectProxy.LuaMethod, "/etc/hostname");

        Assert.Empty(Picked());
        Assert.Null(ImageSelectProxy.LoadPickedImage(path));
    }

    [Fact]
    public void Without_a_scripted_component_the_path_goes_nowhere()
    {
        // The component has to be gone before the pick below, so it is destroyed at once and not
        // at the end of the frame.
        EngineObject.DestroyImmediate(_proxy.GameObject.GetComponent<LuaBehaviour>());

        Pick(Path.Combine(_folder, "me.png"));

        Assert.Empty(Picked());
        Assert.Empty(Logs.OfLevel(LogLevel.Exception));
    }

    [Fact]
    public void A_picked_image_loads_as_a_texture()
    {
        var png = Pick(WriteFile("me.png", Texture2D.Solid(4, 2, Color.Red).EncodeToPng()));
        var jpg = Pick(WriteFile("me.jpg", Texture2D.Solid(3, 5, Color.Red).EncodeToJpg()));

        var fromPng = ImageSelectProxy.LoadPickedImage(png);
        var fromJpg = ImageSelectProxy.LoadPickedImage(jpg);

        Assert.Equal((4, 2), (fromPng!.Width, fromPng.Height));
        Assert.Equal((3, 5), (fromJpg!.Width, fromJpg.Height));
        // The size comes as width, then height, straight from the file's bytes.
        Assert.Equal((3, 5), PickedImage.ReadSize(File.ReadAllBytes(jpg)));
    }

    [Theory]
    [InlineData(20000, 10)]
    [InlineData(8000, 8000)]
    [InlineData(0, 10)]
    public void Picked_images_too_large_are_refused_before_decoding(int width, int height)
    {
        // A PNG keeps its width at byte 16 and its height at byte 20, both big-endian, after the
        // 8-byte signature and the chunk's length and type. Overwriting them makes a tiny file
        // claim a huge picture. The rows cover one very long side, 64 million pixels with moderate
        // sides, and a side of zero.
        var header = Texture2D.Solid(1, 1, Color.Red).EncodeToPng();
        BinaryPrimitives.WriteUInt32BigEndian(header.AsSpan(16), (uint)width);
        BinaryPrimitives.WriteUInt32BigEndian(header.AsSpan(20), (uint)height);
        var path = Pick(WriteFile("huge.png", header));

        Assert.Null(ImageSelectProxy.LoadPickedImage(path));
    }

    [Fact]
    public void Missing_damaged_and_oversized_picked_files_are_refused()
    {
        var missing = Pick(Path.Combine(_folder, "gone.png"));
        var text = Pick(WriteFile("notes.png", "not an image"u8.ToArray()));
        var big = Path.Combine(_folder, "big.png");
        using (var stream = File.Create(big))
        {
            // Setting the length makes a file one byte over the limit without writing its content.
            stream.SetLength(PickedImage.MaxFileBytes + 1);
        }

        // All three paths are picked first, so the refusals below come from the files and not from
        // unknown paths.
        Pick(big);

        Assert.Null(ImageSelectProxy.LoadPickedImage(missing));
        Assert.Null(ImageSelectProxy.LoadPickedImage(text));
        Assert.Null(ImageSelectProxy.LoadPickedImage(big));
        Assert.True(Logs.Contains(LogLevel.Warning, "more than"));
    }

    public static TheoryData<byte[], bool, int, int> Headers() => new()
    {
        { [0xFF, 0xD8, 0xFF, 0xE0, 0x00, 0x04, 0x00, 0x00, 0xFF, 0xC0, 0x00, 0x11, 0x08, 0x01, 0x00, 0x02, 0x00, 0x03], true, 512, 256 },
        { [0xFF, 0xD8, 0xFF, 0xFF, 0xC2, 0x00, 0x11, 0x08, 0x00, 0x10, 0x00, 0x20], true, 32, 16 },
        { [0xFF, 0xD8, 0xFF, 0xC4, 0x00, 0x04, 0x00, 0x00, 0xFF, 0xDA, 0x00, 0x02], false, 0, 0 },
        { [0xFF, 0xD8, 0xFF, 0xE0, 0x00, 0x01], false, 0, 0 },
        { [0xFF, 0xD8, 0xFF, 0xE0, 0xFF, 0xFF], false, 0, 0 },
        { [0xFF, 0xD8, 0xFF, 0xC0, 0x00, 0x11, 0x08, 0x00], false, 0, 0 },
        { [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13], false, 0, 0 },
        { [], false, 0, 0 },
    };

    [Theory]
    [MemberData(nameof(Headers))]
    public void Sizes_are_read_from_headers_and_damaged_ones_refused(byte[] data, bool ok, int width, int height)
    {
        var size = PickedImage.ReadSize(data);
        // No size and a size with a zero side both count as refused, and such rows then compare as
        // (0, 0).
        Assert.Equal(ok, size is { Width: > 0, Height: > 0 });
        Assert.Equal((width, height), ok ? size!.Value : (0, 0));
    }
}
