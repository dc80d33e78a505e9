/*
 * Checks how a frame animation moves through its images over time, and when it stops. Make builds
 * an animation and a separate target sprite, and the local Step feeds it an exact time and then
 * notes the image on the target, so most tests do not depend on the engine clock. One test runs
 * the host instead, to show that engine frames drive the same stepping. The tests compare frame
 * numbers, or the list of images shown with repeats in a row left out.
 */
using Engine;
using VorleHot;

namespace Client.Tests.render.sprites;

/// <summary>
/// Tests in one xUnit collection do not run in parallel with each other, which matters because each
/// test here starts its own host.
/// </summary>
[Collection("Engine")]
public sealed class SequentialSpriteTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly ImageRes[] _images = Enumerable.Range(0, 5).Select(i => new ImageRes($"f{i}.png", 8, 8, false, false)).ToArray();
    private readonly List<ImageRes?> _shown = new();
    private MySprite? _sprite;

    public void Dispose() => _host.Dispose();

    private SequentialSprite Make(int count = 5)
    {
        SequentialSprite s = new GameObject("seq").AddComponent<SequentialSprite>();
        _sprite = new GameObject("sprite").AddComponent<MySprite>();
        s.Target = _sprite;
        s.SetFrames(_images[..count]);
        // Records the image that setting the frames shows before Play, which is why the expected
        // lists start with 0.
        Note();
        return s;
    }

    // The images the sprite went through, each change noted once.
    private void Note()
    {
        if (_sprite!.Res is { } res && (_shown.Count == 0 || _shown[^1] != res))
        {
            _shown.Add(res);
        }
    }

    private void Step(SequentialSprite s, float deltaTime)
    {
        s.Step(deltaTime);
        Note();
    }

    /// <summary>
    /// Gives -1 for an image that is not one of the five, so a wrong image shows up in a
    /// comparison.
    /// </summary>
    private int Index(ImageRes? res) => Array.IndexOf(_images, res);

    [Fact]
    public void Five_frames_played_once_step_every_tenth_of_a_second_and_finish_on_the_last()
    {
        SequentialSprite s = Make();
        var finished = 0;
        s.finishHandler = () => finished++;
        Assert.Equal([0], _shown.Select(Index));

        s.Play();
        // Four steps lead from frame 0 to frame 4. The fifth gives the last frame its full time
        // and then ends the animation.
        for (var i = 0; i < 5; i++)
        {
            Step(s, 0.1f);
        }

        Assert.Equal([0, 1, 2, 3, 4], _shown.Select(Index));
        Assert.False(s.IsAnimating);
        Assert.True(s.IsStoped);
        Assert.Equal(1, finished);
        // The handler is dropped once it has run, so a further step cannot call it a second time.
        Assert.Null(s.finishHandler);
        Assert.Same(_images[4], s.Shown);
        Step(s, 0.1f);
        Assert.Equal(1, finished);
    }

    [Fact]
    public void Ping_pong_loops_show_the_end_frames_for_two_steps()
    {
        SequentialSprite s = Make();
        s.PingPong = true;
        s.Loop = true;
        s.Play();
        var frames = new List<int> { s.Frame };

        for (var i = 0; i < 11; i++)
        {
            Step(s, 0.1f);
            frames.Add(s.Frame);
        }

        // The direction turns at an end without moving: step 4 reaches frame 4, step 5 stays
        // there, and step 6 goes to 3. The same happens at frame 0.
        Assert.Equal([0, 1, 2, 3, 4, 4, 3, 2, 1, 0, 0, 1], frames);
        Assert.True(s.IsAnimating);
    }

    [Fact]
    public void A_long_engine_frame_advances_one_frame_only()
    {
        SequentialSprite s = Make();
        s.Play();

        Step(s, 0.35f);

        Assert.Equal(1, s.Frame);
        // 0.06 is less than one frame's 0.1, so reaching frame 2 shows that part of the surplus
        // from the long step was carried over.
        Step(s, 0.06f);
        Assert.Equal(2, s.Frame);
    }

    [Fact]
    public void Resume_after_Stop_does_not_restart_but_Play_does()
    {
        SequentialSprite s = Make();
        s.Play();
        Step(s, 0.1f);
        s.Stop();

        s.Resume();
        Assert.False(s.IsAnimating);
        s.Pause();
        // Play continues from frame 1, where Stop left it, and does not rewind: the next step
        // shows frame 2.
        s.Play();
        Assert.True(s.IsAnimating);
        Step(s, 0.1f);
        Assert.Equal(2, s.Frame);
    }

    [Fact]
    public void The_sprite_steps_with_the_engine_clock()
    {
        SequentialSprite s = Make();
        s.FrameDuration = 0.25f;
        s.Play();

        // Three engine frames, each as long as one animation frame, move it by three.
        _host.StepFrames(3, 0.25f);

        Assert.Equal(3, s.Frame);
        Assert.Equal(0.25f, s.FrameDuration, 5);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-0.1f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void A_frame_duration_that_is_not_positive_is_refused(float duration)
    {
        SequentialSprite s = Make();

        Assert.Throws<ArgumentOutOfRangeException>(() => s.FrameDuration = duration);
        // The refused value leaves the default of 0.1 in place.
        Assert.Equal(0.1f, s.FrameDuration, 5);
    }

    [Fact]
    public void Playing_backwards_wraps_to_the_last_frame_and_a_count_of_two_plays_two_passes()
    {
        SequentialSprite s = Make(3);
        s.TotalCount = 2;
        s.Play();
        // Set after Play, with the frame then moved to 2, so that the first backward pass starts
        // at the end.
        s.Revert = true;
        s.SetFrame(2);
        Note();

        // Five steps are enough to reach the last 0 of the second pass; the remaining ones show
        // that no third pass begins.
        for (var i = 0; i < 8; i++)
        {
            Step(s, 0.1f);
        }

        Assert.Equal([0, 2, 1, 0, 2, 1, 0], _shown.Select(Index));
        Assert.True(s.IsStoped);
    }

    [Fact]
    public void A_group_switch_keeps_the_frame_and_timing_and_ignores_the_current_or_missing_group()
    {
        SequentialSprite s = Make();
        SequentialSpriteGroup group = s.GameObject.AddComponent<SequentialSpriteGroup>();
        group.Sprite = s;
        var other = Enumerable.Range(0, 5).Select(i => new ImageRes($"g{i}.png", 8, 8, false, false)).ToArray();
        group.Initiate2([_images, other]);
        s.Play();
        Step(s, 0.1f);
        // Leaves the animation on frame 1 with half of its time used up.
        Step(s, 0.05f);

        // Index 0 is the current group, while 2 and -1 lie outside the two groups; none of the
        // three calls may change anything.
        group.SetGroup(0);
        group.SetGroup(2);
        group.SetGroup(-1);
        Assert.Equal(0, group.GroupIndex);
        group.SetGroup(1);
        // Completes the 0.1 begun before the switch. Had the switch reset the timing, the sprite
        // would still be on frame 1.
        Step(s, 0.05f);

        Assert.Equal(1, group.GroupIndex);
        Assert.Equal(2, s.Frame);
        Assert.Same(other[2], _shown[^1]);
    }

    [Fact]
    public void Without_a_target_the_frames_show_on_the_objects_own_sprite_and_an_empty_frame_keeps_the_image()
    {
        var go = new GameObject("own");
        MySprite sprite = go.AddComponent<MySprite>();
        SequentialSprite s = go.AddComponent<SequentialSprite>();
        s.SetFrames([_images[0], null, _images[2]]);
        Assert.Same(_images[0], sprite.Res);

        s.Play();
        // Calls the animation directly, because the local Step helper reads the target sprite that
        // only Make creates. This step reaches the empty frame, so the first image stays.
        s.Step(0.1f);
        Assert.Same(_images[0], sprite.Res);
        s.Step(0.1f);

        Assert.Same(_images[2], sprite.Res);
        Assert.Same(_images[2], s.Shown);
    }
}
