/*
 * Builds small content trees with ContentBuilder and reads the results back through BundleFile and
 * VideoClipData, so writer and reader are checked together. The fact and the theory on made-up
 * clips use a ContentFixture for input and output; the last test builds the repository's own
 * content into a temporary folder. Bad sources must raise a BuildException and leave no manifest
 * behind.
 */
using Engine.Bundles;
using Tools.BundleBuilder;

namespace Client.Tests.BundleBuilder;

public sealed class VideoFileTests
{
    /// <summary>
    /// Common start of the frame files; the ordering test appends one byte to each copy so that the
    /// frames can be told apart after decoding.
    /// </summary>
    private static readonly byte[] Frame = [.. ContentFixture.Png, 0, 0, 0, 4, 0, 0, 0, 2];

    [Fact]
    public void A_video_source_becomes_one_entry_holding_its_frames_in_the_order_listed()
    {
        using var fx = new ContentFixture()
            .List("""{ "bundles": [ { "name": "video", "sources": [ { "path": "Video/intro.video" } ] } ] }""")
            .Bytes("Video/intro/a.png", [.. Frame, 1])
            .Bytes("Video/intro/b.png", [.. Frame, 2])
            .Text("Video/intro.video", """{ "frameRate": 12.5, "frames": ["intro/b.png", "intro/a.png", "intro/b.png"] }""");

        ContentBuilder.Build(fx.Content, fx.Output);

        using var bundle = BundleFile.Open(Path.Combine(fx.Output, "video"));
        BundleEntry entry = Assert.Single(bundle.Entries);
        Assert.Equal(("Assets/HotRes/Video/intro.video", BundleAssetType.Video), (entry.Name, entry.Type));
        VideoClipData clip = VideoClipData.Decode(bundle.ReadBytes(entry), "video", entry.Name);
        Assert.Equal(12.5f, clip.FrameRate);
        // a.png ends in 1 and b.png in 2, so the listed order b, a, b reads back as 2, 1, 2:
        // neither sorted by name nor stripped of the repeat.
        Assert.Equal([2, 1, 2], clip.Frames.Select(f => f[^1]));
    }

    /// <summary>
    /// A missing field gives the same message as a zero rate or an empty list. From Video/, both
    /// ../secret.png and sub/../../secret.png lead to the secret.png the test creates in the
    /// content root, so these rows fail for leaving the folder and not for a missing file.
    /// </summary>
    [Theory]
    [InlineData("""{ "frameRate": 0, "frames": ["a.png"] }""", "\"frameRate\" must be a number above 0")]
    [InlineData("""{ "frames": ["a.png"] }""", "\"frameRate\" must be a number above 0")]
    [InlineData("""{ "frameRate": 8, "frames": [] }""", "lists no frames")]
    [InlineData("""{ "frameRate": 8 }""", "lists no frames")]
    [InlineData("""{ "frameRate": 8, "frames": ["../secret.png"] }""", "inside the source's folder")]
    [InlineData("""{ "frameRate": 8, "frames": ["sub/../../secret.png"] }""", "inside the source's folder")]
    [InlineData("""{ "frameRate": 8, "frames": ["/etc/passwd"] }""", "inside the source's folder")]
    [InlineData("""{ "frameRate": 8, "frames": [""] }""", "inside the source's folder")]
    [InlineData("""{ "frameRate": 8, "frames": ["none.png"] }""", "does not exist")]
    [InlineData("""{ "frameRate": 8, "frames": ["text.png"] }""", "is not a PNG file")]
    [InlineData("""{ "frameRate": 8, "frames": ["a.png"], "loop": true }""", "loop")]
    public void A_bad_video_source_stops_the_build(string json, string expected)
    {
        using var fx = new ContentFixture()
            .List("""{ "bundles": [ { "name": "video", "sources": [ { "path": "Video/Bad.video" } ] } ] }""")
            .Bytes("Video/a.png", Frame)
            .Bytes("secret.png", Frame)
            .Text("Video/text.png", "not an image")
            .Text("Video/Bad.video", json);

        var e = Assert.Throws<BuildException>(() => ContentBuilder.Build(fx.Content, fx.Output));

        Assert.Contains(expected, e.Message);
        // A refused source must not leave a manifest in the output folder, even though the build
        // had already been started.
        Assert.False(File.Exists(Path.Combine(fx.Output, ContentBuilder.ManifestName)));
    }

    [Fact]
    public void The_sample_clip_builds_from_the_repository_content()
    {
        string output = Directory.CreateTempSubdirectory("sample-video-").FullName;
        try
        {
            ContentBuilder.Build(RepositoryContent(), output);

            // Declared inside the try block, so the bundle is closed before the finally block
            // deletes its folder; an open file could make that delete fail on Windows.
            using var bundle = BundleFile.Open(Path.Combine(output, "video"));
            BundleEntry entry = bundle.Find("Assets/HotRes/Video/intro.video")!;
            VideoClipData clip = VideoClipData.Decode(bundle.ReadBytes(entry), "video", entry.Name);
            // Tied to the sample itself: 8 frames at 8 per second, a one-second clip. Changing
            // intro.video means changing these numbers.
            Assert.Equal((8f, 8), (clip.FrameRate, clip.Frames.Count));
        }
        finally
        {
            Directory.Delete(output, recursive: true);
        }
    }

    private static string RepositoryContent() => RepositoryFiles.Under("content");
}
