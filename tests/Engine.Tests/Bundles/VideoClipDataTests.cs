/*
 * Checks the video record, which is a frame rate and a list of PNG files, and the clip that a
 * bundle makes of it. One sample of three frames is encoded, decoded and damaged at counted
 * offsets. The last test stores it in a bundle on disk and loads it as a VideoClip.
 */
using Engine.Bundles;

namespace Engine.Tests.Bundles;

public sealed class VideoClipDataTests : EngineTest
{
    /// <summary>
    /// Three frames at 8 per second last 0.375 seconds, the length expected of the loaded clip.
    /// </summary>
    private static readonly VideoClipData Clip = new(8, [AssetFixtures.Png(4, 2), AssetFixtures.Png(4, 2), AssetFixtures.Png(4, 2)]);

    [Fact]
    public void A_video_record_round_trips()
    {
        VideoClipData back = VideoClipData.Decode(Clip.Encode(), "b", "intro.video");

        Assert.Equal(8f, back.FrameRate);
        Assert.Equal(Clip.Frames, back.Frames);
    }

    public static TheoryData<byte[], string> BadRecords()
    {
        byte[] good = Clip.Encode();
        byte[] Patch(int at, params byte[] bytes)
        {
            byte[] copy = (byte[])good.Clone();
            bytes.CopyTo(copy, at);
            return copy;
        }
        // rate (4), count (4), then each frame's length (4) and bytes.
        int firstFrame = 8;
        // The rate 00 00 80 BF is -1 and 00 00 C0 7F is NaN. The first PNG begins at 12, after its
        // length; its width lies 16 bytes further, behind the 8-byte signature and the length and
        // type of the IHDR chunk. Zeroing it turns 4x2 into 0x2, so Decode must look at picture
        // headers, not only at lengths.
        return new TheoryData<byte[], string>
        {
            { [], "ends early" },
            { Patch(0, 0, 0, 0, 0), "not above 0" },
            { Patch(0, 0, 0, 0x80, 0xBF), "not above 0" },
            { Patch(0, 0, 0, 0xC0, 0x7F), "not a finite number" },
            { Patch(4, 0xFF, 0xFF, 0xFF, 0x0F), "does not fit" },
            { Patch(firstFrame, 0xFF, 0xFF, 0, 0), "claims" },
            { Patch(firstFrame + 4, 0, 0, 0, 0), "not a PNG file" },
            { Patch(firstFrame + 4 + 16, 0, 0, 0, 0), "claims 0x2 pixels" },
            { [.. good, 1], "unexpected bytes" },
        };
    }

    [Theory]
    [MemberData(nameof(BadRecords))]
    public void Malformed_records_are_clear_errors(byte[] bytes, string expected)
    {
        var e = Assert.Throws<BundleFormatException>(() => VideoClipData.Decode(bytes, "bundle", "entry"));
        Assert.Contains(expected, e.Message);
    }

    [Fact]
    public void A_bundled_video_loads_as_a_clip_with_its_rate_and_frames()
    {
        var w = new BundleWriter();
        w.Add("Assets/HotRes/Video/intro.video", BundleAssetType.Video, Clip.Encode());
        AssetBundle bundle = AssetBundle.LoadFromFile(AssetFixtures.Write(w, "video"))!;

        VideoClip clip = bundle.LoadAsset<VideoClip>("Assets/HotRes/Video/intro.video")!;

        Assert.Equal(("intro", 3ul, 8.0, 0.375), (clip.Name, clip.frameCount, clip.frameRate, clip.length));
        // Asking for a type that the entry cannot give returns null and does not throw.
        Assert.Null(bundle.LoadAsset<TextAsset>("Assets/HotRes/Video/intro.video"));
    }
}
