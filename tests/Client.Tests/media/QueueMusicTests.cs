/*
 * Checks the background playlist behind SoundManager: PlayBkMusic and PlayBkMusic2 hand it one or
 * two names, and Manager.Queue exposes its active name and its pause state. Run advances the host
 * by seconds, and the run lengths are chosen to end just before or after a playlist event. Those
 * events follow from a check every 2 seconds, after which the list waits for the interval before
 * trying the next name. Missing clips show up in Warnings, which makes the attempts countable.
 */
using Engine;
using VorleHot.Sound;

namespace Client.Tests.media;

/// <summary>The playlist: tracks as loops at the manager's volume, checks every 2 seconds, the interval, random order.</summary>
public sealed class QueueMusicTests : SoundTestBase
{
    [Fact]
    public void A_track_plays_as_a_loop_at_the_playlist_volume()
    {
        Manager.BkVolumn = 0.4f;

        Manager.PlayBkMusic("music_b", 1);
        // Five seconds span two checks, which must leave the running loop alone and start no
        // second voice.
        Run(5);

        var source = Manager.GetSound("music_b")!;
        Assert.True(source.isPlaying);
        Assert.True(source.loop);
        Assert.Equal(0.4f, source.volume);
        Assert.Equal("music_b", Manager.Queue.GetActiveName());
        Assert.Single(Audio.Voices);
    }

    [Fact]
    public void Playing_the_same_list_again_changes_nothing()
    {
        Manager.PlayBkMusic2("music_a", "music_b", 1, false);
        Run(0.5);
        var source = Manager.GetSound("music_a")!;
        float time = source.time;

        Manager.PlayBkMusic2("music_a", "music_b", 1, false);
        Host.Step();

        // One step moves the position by exactly one frame, so the source was neither restarted
        // nor faded out and replaced.
        Assert.Equal(time + Frame, source.time, 4);
        Assert.Equal(1, Audio.Voices[0].Starts);
    }

    [Fact]
    public void A_new_list_fades_the_previous_track_out_first()
    {
        Manager.PlayBkMusic("music_a", 1);
        var a = Manager.GetSound("music_a")!;
        Run(0.5);

        Manager.PlayBkMusic("music_b", 1);
        // From 0.6 the volume has dropped to about 0.3, and the new track has no source until the
        // fade is over.
        Run(0.3);
        Assert.InRange(a.volume, 0.25f, 0.35f);
        Assert.Null(Manager.GetSound("music_b"));
        Run(0.5);

        Assert.False(EngineObject.Alive(a));
        Assert.True(Manager.GetSound("music_b")!.isPlaying);
    }

    [Fact]
    public void Random_order_swaps_the_callers_names_in_about_half_of_the_plays()
    {
        // Rng is static and shared, so the finally block puts it back even if a play throws; the
        // fixed seed makes the count repeatable.
        var shared = QueueMusic.Rng;
        QueueMusic.Rng = new Random(7);
        int swapped = 0;
        try
        {
            for (int i = 0; i < 400; i++)
            {
                // A fresh array for each play, because Play reorders the one it is given and a
                // swapped array would carry over into the next round.
                string[] names = ["music_a", "music_b"];
                Manager.Queue.Play(names, 1, true, start: false);
                Manager.StopBkMusic();
                if (names[0] == "music_b")
                {
                    swapped++;
                }
            }
        }
        finally
        {
            QueueMusic.Rng = shared;
        }

        // Half of 400 is 200; the range allows 40 either way.
        Assert.InRange(swapped, 160, 240);
    }

    [Theory]
    [InlineData(false, new[] { "gone", "gone", "gone" })]
    [InlineData(true, new[] { "gone", "lost", "gone" })]
    public void A_missing_track_is_tried_again_every_two_seconds_plus_the_interval(bool two, string[] tried)
    {
        if (two)
        {
            Manager.PlayBkMusic2("gone", "lost", 1, false);
        }
        else
        {
            Manager.PlayBkMusic("gone", 1);
        }

        // Attempts fall at 0, 3 and 6 s, each 2 s check plus the 1 s interval. The runs end at
        // 2.9, 5.9 and 8.9 s, giving 1, 2 and 3 warnings; with two names the third attempt wraps
        // to the first.
        Run(2.9);
        Assert.Single(Warnings);
        Run(3);
        Assert.Equal(2, Warnings.Count);
        Run(3);

        Assert.Equal(tried.Select(n => "Sound does not exist: " + n), Warnings);
    }

    [Fact]
    public void A_track_still_loading_at_the_check_is_waited_for_and_not_stopped()
    {
        // Eighty Loading states, one per frame, last about 2.7 s: past the check at 2 s and
        // finished before the test ends at 4.1 s.
        var states = Enumerable.Repeat(AudioDataLoadState.Loading, 80).Append(AudioDataLoadState.Loaded).ToArray();
        Audio.ScriptLoad("music_a", states);

        Manager.PlayBkMusic("music_a", 1);
        var source = Manager.GetSound("music_a")!;
        Run(2.1);
        Assert.True(EngineObject.Alive(source));
        Run(2);

        Assert.True(source.isPlaying);
        // A count of 1 shows that the check did not drop the source and load the clip afresh.
        Assert.Equal(1, Audio.LoadCount("music_a"));
    }

    [Fact]
    public void A_track_released_elsewhere_is_followed_by_the_next_one_after_the_interval()
    {
        Manager.PlayBkMusic2("music_a", "music_b", 0.5f, false);
        Run(0.1);
        Manager.Stop("music_a");

        // The release at 0.1 s is noticed at the 2 s check, and 0.5 s later the next track starts.
        // At 2.4 s it is still absent, at 2.7 s it plays.
        Run(2.3);
        Assert.Null(Manager.GetSound("music_b"));
        Run(0.3);

        Assert.Equal("music_b", Manager.Queue.GetActiveName());
        Assert.True(Manager.GetSound("music_b")!.isPlaying);
    }

    [Fact]
    public void Pause_fades_the_track_out_and_Resume_starts_from_the_first_name_without_a_fade()
    {
        Manager.PlayBkMusic2("music_a", "music_b", 1, false);
        // Stopped at 4.5 s, music_a is missed at the 6 s check and music_b follows at 7 s, so at 8
        // s the list stands on its second name.
        Run(4.5);
        Manager.Stop("music_a");
        Run(3.5);
        Assert.Equal("music_b", Manager.Queue.GetActiveName());

        Manager.Queue.Pause();
        // The name is cleared at once, while the source itself needs the following second to fade
        // and be released.
        Assert.Null(Manager.Queue.GetActiveName());
        Run(1.1);
        Assert.Null(Manager.GetSound("music_b"));
        Manager.Queue.Resume();

        // Read without a step in between: Resume has begun the list again at once, and not at
        // music_b where it was paused.
        Assert.Equal("music_a", Manager.Queue.GetActiveName());
        Assert.True(Manager.Queue.Running);
    }

    [Fact]
    public void Destroying_the_manager_while_the_playlist_plays_ends_it_without_an_error()
    {
        var logs = new CapturingLogSink();
        Log.AddSink(logs);
        Manager.PlayBkMusic("music_a", 1);
        Host.Step();

        EngineObject.Destroy(Manager.GameObject);
        Run(0.5);

        Assert.Empty(logs.OfLevel(LogLevel.Error));
        // The manager's C# object can still be read after its destruction, and its queue must have
        // let go of the track.
        Assert.Null(Manager.Queue.GetActiveName());
    }

    [Fact]
    public void The_fade_and_the_checks_go_on_while_the_time_scale_is_zero()
    {
        Manager.PlayBkMusic("gone", 1);
        Time.TimeScale = 0;

        // Attempts at 0, 3 and 6 s give three warnings, which needs waits that run on unscaled
        // time.
        Run(6.1);

        Assert.Equal(3, Warnings.Count);
    }
}
