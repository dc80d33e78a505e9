/*
 * Tests VideoPlayer and VideoClip with small clips made in memory. Time moves only through
 * Host.Step, and a step of FrameTime lasts exactly one clip frame, so the frame expected after a
 * number of steps can be counted by hand. A player reports frame -1 until playback has shown
 * something, and the tests follow it through preparing, playing, stopping and a change of clip.
 */
using System.Numerics;

namespace Engine.Tests.Video;

public sealed class VideoPlayerTests : EngineTest
{
    private const double Rate = 8;
    /// <summary>
    /// The inverse of Rate; the two must change together. One eighth is exact in binary, so adding
    /// up steps brings no rounding error.
    /// </summary>
    private const float FrameTime = 1f / 8f;

    /// <summary>
    /// Frame i is 4 + i pixels wide, so a texture's size tells which frame it is.
    /// </summary>
    private static VideoClip MakeClip(int frames) =>
        new("clip", Enumerable.Range(0, frames).Select(i => Texture2D.Solid(4 + i, 2, Color.White).EncodeToPng()).ToArray(), Rate);

    private static VideoPlayer MakePlayer(VideoClip? clip, bool looping = false)
    {
        var player = new GameObject("Player").AddComponent<VideoPlayer>()!;
        player.clip = clip;
        player.isLooping = looping;
        return player;
    }

    [Fact]
    public void Preparing_finishes_in_the_next_frame_and_says_so_once()
    {
        var player = MakePlayer(MakeClip(3));
        int completed = 0;
        player.prepareCompleted += p => completed++;

        player.Prepare();
        Assert.False(player.isPrepared);
        Host.Step(FrameTime);
        // Preparing again when already prepared must not raise the event a second time, hence one
        // completion after two calls.
        player.Prepare();
        Host.Step(FrameTime);

        Assert.True(player.isPrepared);
        Assert.False(player.isPlaying);
        Assert.Equal(1, completed);
        Assert.Equal(-1, player.frame);
    }

    /// <summary>
    /// With three frames, the fourth step reaches the end. Without looping the player stops and
    /// reports 3, one past the last index, and the next step changes nothing. With looping it goes
    /// back to 0. Either way the end is reported once within five steps.
    /// </summary>
    [Theory]
    [InlineData(false, new long[] { 0, 1, 2, 3, 3 }, new[] { true, true, true, false, false })]
    [InlineData(true, new long[] { 0, 1, 2, 0, 1 }, new[] { true, true, true, true, true })]
    public void Frames_advance_at_the_clip_rate_and_the_end_stops_or_starts_over(bool looping, long[] frames, bool[] playing)
    {
        var player = MakePlayer(MakeClip(3), looping);
        int ends = 0;
        player.loopPointReached += p => ends++;

        player.Play();
        Assert.Equal(-1, player.frame);
        var seen = new List<long>();
        var seenPlaying = new List<bool>();
        for (int i = 0; i < frames.Length; i++)
        {
            Host.Step(FrameTime);
            seen.Add(player.frame);
            seenPlaying.Add(player.isPlaying);
        }

        Assert.Equal(frames, seen);
        Assert.Equal(playing, seenPlaying);
        Assert.Equal(1, ends);
    }

    [Fact]
    public void Stop_forgets_the_position_and_the_preparation()
    {
        var player = MakePlayer(MakeClip(3));
        player.Play();
        Host.StepFrames(2, FrameTime);

        player.Stop();

        Assert.Equal((false, false, -1L), (player.isPlaying, player.isPrepared, player.frame));
    }

    [Fact]
    public void Without_a_clip_nothing_plays_and_a_new_clip_stops_the_old_one()
    {
        var player = MakePlayer(null);
        player.Play();
        Host.Step(FrameTime);
        Assert.False(player.isPlaying);
        Assert.Equal(0ul, player.frameCount);

        player.clip = MakeClip(2);
        player.Play();
        Host.Step(FrameTime);
        // Assigning a clip during playback must stop the player and drop its preparation, while
        // the frame count already comes from the new clip.
        player.clip = MakeClip(4);

        Assert.Equal((false, false, 4ul), (player.isPlaying, player.isPrepared, player.frameCount));
    }

    [Fact]
    public void Play_on_start_plays_when_the_component_is_enabled()
    {
        var go = new GameObject("Player");
        // The object is inactive while the component is added, so the clip and the flag are in
        // place before it is first enabled.
        go.SetActive(false);
        var player = go.AddComponent<VideoPlayer>()!;
        player.clip = MakeClip(2);
        player.playOnAwake = true;
        go.SetActive(true);
        Host.Step(FrameTime);

        Assert.True(player.isPlaying);
        Assert.Equal(0, player.frame);
    }

    [Fact]
    public void The_current_frame_covers_its_cameras_view()
    {
        var device = new RecordingDrawDevice();
        Runtime.Renderer = new ScriptableRenderer(device);
        var cameraObject = new GameObject("Video Camera");
        cameraObject.AddComponent<Camera>();
        var other = new GameObject("Other Camera").AddComponent<Camera>()!;
        other.Depth = 1;
        var player = MakePlayer(MakeClip(3));
        player.targetCamera = cameraObject.GetComponent<Camera>();

        player.Play();
        Host.Step(FrameTime);
        // The first step shows frame 0 and the second frame 1, which is 4 + 1 = 5 pixels wide.
        Host.Step(FrameTime);

        var quads = device.Of<TextureQuadCommand>().Where(q => q.Texture is Texture2D).ToArray();
        // Two cameras render, so a single quad shows that the frame is drawn for the target camera
        // alone.
        var quad = Assert.Single(quads);
        Assert.Same(player.clip!.FrameTexture(1), quad.Texture);
        Assert.Equal((5, 2), (quad.Texture.Width, quad.Texture.Height));
        Assert.Equal((Vector2.Zero, new Vector2(Screen.Width, Screen.Height)), (quad.Position, quad.Size));

        player.Stop();
        Host.Step(FrameTime);
        Assert.DoesNotContain(device.Of<TextureQuadCommand>(), q => q.Texture is Texture2D);
    }

    [Fact]
    public void A_frame_that_does_not_decode_is_not_shown_and_is_reported_once()
    {
        // Three stray bytes are not a PNG image. Asking for that frame twice must log one error,
        // and it must not spoil the good frame after it. Indices outside the clip give null.
        var clip = new VideoClip("broken", [[1, 2, 3], Texture2D.Solid(2, 2, Color.Red).EncodeToPng()]);

        Assert.Null(clip.FrameTexture(0));
        Assert.Null(clip.FrameTexture(0));
        Assert.NotNull(clip.FrameTexture(1));
        Assert.Null(clip.FrameTexture(2));
        Assert.Null(clip.FrameTexture(-1));
        Assert.Single(Logs.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("frame 0", StringComparison.Ordinal));
    }

    /// <summary>
    /// NaN and infinity need their own cases, because NaN fails every ordering comparison and
    /// infinity is greater than zero, so a plain test for zero or less would let both through.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(-8)]
    [InlineData(double.NaN)]
    [InlineData(double.PositiveInfinity)]
    public void A_clip_needs_a_positive_rate(double rate)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => new VideoClip("x", [], rate));
    }
}
