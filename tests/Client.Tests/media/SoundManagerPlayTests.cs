/*
 * Exercises SoundManager.PlayInternal, whose arguments are the name, loop, volume and unique
 * flags, together with Stop, GetSound and Warm. One-shots collect in a queue per name, oldest
 * first, while a name has a single looping source. A null result means that the play was
 * suppressed or refused. Audio.ScriptLoad dictates the load states a clip goes through, and Run or
 * Host.Step lets time pass, clips load and destroyed sources disappear. The expected times rest on
 * the clip lengths: 0.5 s for click and 1 s for wind.
 */
using Engine;
using VorleHot;

namespace Client.Tests.media;

/// <summary>The play core: one-shot queues and their suppression, loops, clips that load late or fail, and stopping.</summary>
public sealed class SoundManagerPlayTests : SoundTestBase
{
    [Fact]
    public void A_one_shot_played_again_under_a_tenth_of_a_second_plays_once()
    {
        var first = Manager.PlayInternal("click", false, 1, false);
        // Two frames are about 0.067 s, still inside the tenth of a second in which a repeat is
        // dropped.
        Host.Step();
        Host.Step();

        Assert.NotNull(first);
        Assert.True(first!.isPlaying);
        Assert.Null(Manager.PlayInternal("click", false, 1, false));
        Assert.Equal(1, Manager.QueueLength("click"));
    }

    [Fact]
    public void A_one_shot_played_again_after_a_tenth_of_a_second_overlaps()
    {
        var first = Manager.PlayInternal("click", false, 1, false);
        // At 0.15 s the repeat is allowed, and the 0.5 s clip is still sounding, so two sources
        // overlap.
        Run(0.15);

        var second = Manager.PlayInternal("click", false, 0.5f, false);

        Assert.NotNull(second);
        Assert.NotSame(first, second);
        Assert.Equal(2, Manager.QueueLength("click"));
        Assert.True(first!.isPlaying && second!.isPlaying);
        Assert.Equal(0.5f, second!.volume);
    }

    [Fact]
    public void A_play_under_a_tenth_of_a_second_after_the_newest_source_is_suppressed_even_when_the_oldest_is_older()
    {
        Manager.PlayInternal("click", false, 1, false);
        Run(0.2);
        Assert.NotNull(Manager.PlayInternal("click", false, 1, false));
        // The oldest source is now about 0.23 s old but the newest only 0.033 s; measuring from
        // the head of the queue would wrongly let this play through.
        Host.Step();

        Assert.Null(Manager.PlayInternal("click", false, 1, false));
        Assert.Equal(2, Manager.QueueLength("click"));
    }

    [Fact]
    public void A_name_played_every_frame_keeps_only_the_sources_its_clip_length_overlaps()
    {
        int longest = 0;
        for (int frame = 0; frame < 300; frame++)
        {
            // Five plays in one frame add at most one source, because the first makes the others
            // too early.
            for (int i = 0; i < 5; i++)
            {
                Manager.PlayInternal("click", false, 1, false);
            }

            Host.Step();
            longest = Math.Max(longest, Manager.QueueLength("click"));
        }

        // A new source every 4 frames (0.133 s), each lasting 0.5 s.
        Assert.InRange(longest, 4, 5);
        Assert.InRange(AudioSystem.ActiveSourceCount, 3, 5);
    }

    [Fact]
    public void A_unique_one_shot_is_suppressed_while_the_oldest_source_plays_however_long_it_has_played()
    {
        Manager.PlayInternal("click", false, 1, false);
        Run(0.4);

        // 0.4 s is well past the tenth of a second, but unique suppresses until the source has
        // finished; at 0.6 s the 0.5 s clip is over.
        Assert.Null(Manager.PlayInternal("click", false, 1, true));
        Run(0.2);
        Assert.NotNull(Manager.PlayInternal("click", false, 1, true));
    }

    [Fact]
    public void Playing_after_every_source_finished_recycles_the_newest_finished_one_and_destroys_the_others()
    {
        var first = Manager.PlayInternal("click", false, 1, false)!;
        Run(0.15);
        var second = Manager.PlayInternal("click", false, 1, false)!;
        // The sources end at 0.5 s and 0.65 s, so at 0.75 s both are done.
        Run(0.6);
        Assert.False(first.isPlaying || second.isPlaying);

        var third = Manager.PlayInternal("click", false, 0.3f, false);
        // Destruction takes effect during the step, so the check that the first source is gone has
        // to come after it.
        Host.Step();

        Assert.Same(second, third);
        Assert.True(third!.isPlaying);
        Assert.Equal(0.3f, third.volume);
        Assert.False(EngineObject.Alive(first));
        Assert.Equal(1, Manager.QueueLength("click"));
    }

    [Fact]
    public void A_looping_name_with_a_source_plays_that_source_again_at_the_new_volume()
    {
        var first = Manager.PlayInternal("wind", true, 0.5f, false)!;
        // Wind is 1 s long, so a source still playing at 1.5 s has wrapped.
        Run(1.5);
        Assert.True(first.isPlaying, "a loop goes on past its clip's length");

        var again = Manager.PlayInternal("wind", true, 0.8f, false);

        // A loop is not duplicated: the existing source is returned with the new volume, and one
        // voice remains.
        Assert.Same(first, again);
        Assert.Equal(0.8f, again!.volume);
        Assert.Equal(1, Manager.LoopCount);
        Assert.Single(Audio.Voices);
    }

    [Fact]
    public void A_clip_that_is_still_loading_plays_once_its_data_has_loaded()
    {
        Audio.ScriptLoad("click", AudioDataLoadState.Loading, AudioDataLoadState.Loading, AudioDataLoadState.Loading, AudioDataLoadState.Loaded);

        // The source is returned before its data is ready, so a non-null result does not mean that
        // it plays yet.
        var source = Manager.PlayInternal("click", false, 1, false)!;
        Assert.False(source.isPlaying);
        Host.StepFrames(2);
        Assert.False(source.isPlaying);

        Assert.True(Host.StepUntil(() => source.isPlaying, 10));
        Assert.Empty(Warnings);
    }

    [Fact]
    public void A_clip_that_fails_to_load_is_warned_while_waiting_and_then_refused()
    {
        Audio.ScriptLoad("click", AudioDataLoadState.Loading, AudioDataLoadState.Failed);

        var waiting = Manager.PlayInternal("click", false, 1, false);
        Host.StepFrames(3);
        // By now the clip is known to have failed, so the play is refused at once with its own
        // warning and null, whereas the first call got a source and the warning came during the
        // wait.
        var refused = Manager.PlayInternal("click", true, 1, false);

        Assert.NotNull(waiting);
        Assert.False(waiting!.isPlaying);
        Assert.Null(refused);
        Assert.Equal(["Clip failed to load: click", "Clip cannot play: click. State: Failed"], Warnings);
    }

    [Fact]
    public void A_missing_name_is_warned_on_every_play_and_nothing_is_cached()
    {
        Assert.Null(Manager.PlayInternal("nothing", false, 1, false));
        // The public Play takes the same path: the failed lookup was not remembered, so it looks
        // again and warns again.
        Manager.Play("nothing");

        Assert.Equal(["Sound does not exist: nothing", "Sound does not exist: nothing"], Warnings);
        Assert.False(Manager.HasCachedClip("nothing"));
        Assert.Equal(0, Manager.QueueCount);
    }

    [Fact]
    public void A_source_destroyed_while_its_clip_loads_ends_the_wait_with_a_warning()
    {
        Audio.ScriptLoad("click", AudioDataLoadState.Loading);
        var source = Manager.PlayInternal("click", false, 1, false)!;

        // Destroyed before the wait sees its data, so the wait must notice the dead source; two
        // steps yielding one warning show that it then ends.
        EngineObject.Destroy(source);
        Host.StepFrames(2);

        Assert.Equal(["Sound destroyed: click"], Warnings);
    }

    [Fact]
    public void Stop_releases_the_one_shots_and_the_loop_of_the_name_and_the_next_play_waits_for_the_data_again()
    {
        // One name can hold a loop and a one-shot at the same time, and Stop has to clear both
        // stores.
        var loop = Manager.PlayInternal("wind", true, 1, false)!;
        var shot = Manager.PlayInternal("wind", false, 1, false)!;
        Host.Step();

        Manager.Stop("wind");
        Host.Step();

        Assert.False(EngineObject.Alive(loop));
        Assert.False(EngineObject.Alive(shot));
        Assert.Equal(0, Manager.LoopCount);
        Assert.Equal(0, Manager.QueueCount);
        // After Stop the clip's data is loaded a second time, so the new source stays silent until
        // the next step.
        var again = Manager.PlayInternal("wind", false, 1, false)!;
        Assert.False(again.isPlaying);
        Assert.Equal(2, Audio.LoadCount("wind"));
        Host.Step();
        Assert.True(again.isPlaying);
        Assert.Equal(1, Manager.QueueLength("wind"));
    }

    [Fact]
    public void A_null_name_stops_nothing_and_gets_nothing()
    {
        Manager.PlayInternal("click", false, 1, false);

        Manager.Stop(null!);

        Assert.Null(Manager.GetSound(null!));
        Assert.Equal(1, Manager.QueueLength("click"));
    }

    [Fact]
    public void GetSound_destroys_finished_sources_at_the_head_while_it_looks_for_a_playing_one()
    {
        var first = Manager.PlayInternal("click", false, 1, false)!;
        Run(0.3);
        var second = Manager.PlayInternal("click", false, 1, false)!;
        // At 0.6 s the first source, due to end at 0.5 s, is finished and the second is halfway
        // through.
        Run(0.3);
        Assert.False(first.isPlaying);

        // This lookup changes the queue: the finished head is dropped on the way to the playing
        // source.
        Assert.Same(second, Manager.GetSound("click"));
        Host.Step();
        Assert.False(EngineObject.Alive(first));
        Assert.Equal(1, Manager.QueueLength("click"));
    }

    [Fact]
    public void GetSound_falls_back_to_the_loop_of_the_name()
    {
        // With no one-shot queued under the name, the lookup turns to the loops; a name found in
        // neither gives null.
        var loop = Manager.PlayInternal("wind", true, 1, false);

        Assert.Same(loop, Manager.GetSound("wind"));
        Assert.Null(Manager.GetSound("click"));
    }

    [Fact]
    public void A_play_before_the_manager_started_makes_its_holders()
    {
        var early = new GameObject("Early").AddComponent<SoundManager>()!;

        // No step has run since AddComponent, so the holder objects "Sound" and "LoopSound" must
        // be created on demand by the play itself.
        var shot = early.PlayInternal("click", false, 1, false);
        var loop = early.PlayInternal("wind", true, 1, false);

        Assert.Equal("Sound", shot!.GameObject.Name);
        Assert.Equal("LoopSound", loop!.GameObject.Name);
        Assert.Same(early.Transform, shot.Transform.Parent);
        Host.Step();
        Assert.True(shot.isPlaying && loop.isPlaying);
        // Two children after the step show that the manager's start reuses these holders instead
        // of adding another pair.
        Assert.Equal(2, early.Transform.ChildCount);
    }

    [Fact]
    public void Play_and_Warm_do_nothing_while_sound_is_off()
    {
        Manager.SoundEnable = false;

        // With sound off both calls return early: no source is queued and the clip is not even
        // cached.
        Manager.Play("click");
        Manager.Warm("beep");

        Assert.Equal(0, Manager.QueueCount);
        Assert.False(Manager.HasCachedClip("beep"));
        Manager.SoundEnable = true;
        Manager.Warm("beep");
        Assert.True(Manager.HasCachedClip("beep"));
    }

    [Fact]
    public void SetLoopSoundsVolume_sets_every_loop()
    {
        var wind = Manager.PlayInternal("wind", true, 1, false)!;
        var music = Manager.PlayInternal("music_a", true, 0.2f, false)!;

        // Sets an absolute volume rather than scaling: loops at 1 and 0.2 both end at 0.4.
        Manager.SetLoopSoundsVolume(0.4f);

        Assert.Equal(0.4f, wind.volume);
        Assert.Equal(0.4f, music.volume);
    }
}
