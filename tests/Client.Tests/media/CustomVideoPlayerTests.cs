/*
 * Steps a headless host frame by frame and compares what CustomVideoPlayer reports and exposes
 * after each step. MakeVideo builds the component, MakeClip makes a clip with a given number of
 * frames, and Heard returns the reports made since its previous call, so where Heard is called
 * matters. Play merely accepts a clip; the start, the frame reports and the end come from later
 * Host steps.
 */
using Engine;
using VorleHot;

namespace Client.Tests.media;

public sealed class CustomVideoPlayerTests : VideoScriptTest
{
    [Fact]
    public void A_clip_starts_when_prepared_reports_every_frame_and_at_its_end_the_total_before_the_reset()
    {
        var video = MakeVideo();
        Assert.False(video.VideoCamera!.GameObject.ActiveSelf);
        // With no clip the total is ulong.MaxValue, and the same value comes back once a clip has
        // ended.
        Assert.Equal(ulong.MaxValue, video.TotalFrame);

        Assert.True(video.Play(MakeClip("intro", 3), false));
        Assert.Equal(("intro", false), (video.CurrentSource, video.VideoStarted));
        Assert.Empty(Heard());

        Host.Step(FrameTime);
        Assert.Equal(["hide", "frame 0", "frame 0"], Heard());
        Assert.True(video.VideoStarted);
        Assert.True(video.VideoCamera.GameObject.ActiveSelf);
        Assert.Equal((3ul, 0ul), (video.TotalFrame, video.CurrentFrame));
        Assert.True(video.IsPlaying && video.IsPrepared);

        // A 3-frame clip reports indexes 0, 1 and 2 over three steps; the fourth step reports 3,
        // the total, and resets the state.
        Host.StepFrames(2, FrameTime);
        Assert.Equal(["frame 1", "frame 2"], Heard());

        Host.Step(FrameTime);
        Assert.Equal(["frame 3"], Heard());
        Assert.Equal(("", false, ulong.MaxValue, 0ul), (video.CurrentSource, video.VideoStarted, video.TotalFrame, video.CurrentFrame));
        Assert.False(video.VideoCamera.GameObject.ActiveSelf);
        Assert.False(video.IsPlaying);
    }

    [Fact]
    public void A_looping_clip_starts_over_and_Stop_reports_the_total_once()
    {
        var video = MakeVideo();
        video.Play(MakeClip("loop", 2), true);
        // Step 1 gives hide and frame 0 twice, step 2 frame 1, steps 3 and 4 frames 0 and 1 again:
        // wrapping does not report the total, 2.
        Host.StepFrames(4, FrameTime);

        Assert.Equal(["hide", "frame 0", "frame 0", "frame 1", "frame 0", "frame 1"], Heard());
        Assert.True(video.Loop);

        video.Stop();
        // VideoStarted is already false by now, so this call adds no second "frame 2".
        video.Stop();

        Assert.Equal(["frame 2"], Heard());
        Assert.False(video.VideoStarted);
    }

    /// <summary>
    /// A count of -1 marks a null clip, 0 a real clip without frames.
    /// </summary>
    public static TheoryData<string, int> NoClips => new() { { "none", -1 }, { "empty", 0 } };

    [Theory]
    [MemberData(nameof(NoClips))]
    public void Play_without_frames_returns_false_and_leaves_the_player_reset(string why, int frames)
    {
        var video = MakeVideo();
        video.Play(MakeClip("first", 2), false);
        Host.Step(FrameTime);
        Heard();

        bool played = video.Play(frames < 0 ? null : MakeClip(why, frames), false);
        Host.Step(FrameTime);

        Assert.False(played);
        Assert.Equal(("", false, ulong.MaxValue), (video.CurrentSource, video.VideoStarted, video.TotalFrame));
        Assert.False(video.VideoCamera!.GameObject.ActiveSelf);
    }

    [Fact]
    public void Stop_before_the_clip_has_started_does_nothing()
    {
        var video = MakeVideo();
        video.Play(MakeClip("intro", 3), false);

        // No step has run since Play, so VideoStarted is still false and the pending clip must
        // survive.
        video.Stop();

        Assert.Empty(Heard());
        Assert.Equal("intro", video.CurrentSource);
    }

    [Fact]
    public void Without_a_player_the_component_destroys_its_object()
    {
        var video = MakeVideo(withPlayer: false);
        Host.Step(FrameTime);

        Assert.False(EngineObject.Alive(video.GameObject));
        Assert.Contains(Logs.Entries, e => e.Level == LogLevel.Error && e.Message == "invalid custom player");
        // The C# reference outlives the destroyed object, and its getters must answer false
        // without a player.
        Assert.False(video.IsPlaying);
        Assert.False(video.Loop);
    }

    [Fact]
    public void The_player_is_stopped_and_its_own_flags_cleared_on_creation()
    {
        var go = new GameObject("Video");
        // Inactive until Player is assigned, so that activation finds the player in place with its
        // flags still set.
        go.SetActive(false);
        var player = go.AddComponent<VideoPlayer>()!;
        player.clip = MakeClip("intro", 2);
        player.playOnAwake = true;
        player.isLooping = true;
        player.waitForFirstFrame = true;
        var video = go.AddComponent<CustomVideoPlayer>()!;
        video.Player = player;
        go.SetActive(true);
        Host.Step(FrameTime);

        Assert.Equal((false, false, false, false), (player.isPlaying, player.playOnAwake, player.isLooping, player.waitForFirstFrame));
    }
}
