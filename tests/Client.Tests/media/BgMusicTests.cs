/*
 * Tests the music tracks reached through the sound manager's BgHandle. A track has two players,
 * Current and Other: playing another clip makes its player Current, while the old one becomes
 * Other and ends in the way the track's FadeType tells. Players change state and volume as frames
 * go by, so the tests call Run for some seconds or step single frames and then compare states,
 * with ranges for volumes in mid-fade. Further tests cover clips that load late or not at all,
 * track 0, pausing, and music being switched off.
 */
using Engine;
using VorleHot.Sound;

namespace Client.Tests.media;

/// <summary>Music tracks: the three kinds of cross-fade, taking back a fading player, track 0, the speed floor.</summary>
public sealed class BgMusicTests : SoundTestBase
{
    // Clips whose data is loaded play at once; a first play otherwise waits a second for its data (a test below).
    public BgMusicTests()
    {
        Manager.GetClip("music_a")!.LoadAudioData();
        Manager.GetClip("music_b")!.LoadAudioData();
    }

    private BgMusicHandle Bg => Manager.BgHandle;

    private BgMusicTrack Track1 => Bg.Track(1)!;

    /// <summary>
    /// Leaves the track just after B was asked for, with A playing at full volume. A speed of 1
    /// changes the volume by one per second, so 1.2 seconds are enough for A's fade-in.
    /// </summary>
    private void PlayAThenB(BgMusicTrack.FadeType fade)
    {
        Bg.SetTrackParam(1, (int)fade, 1);
        Bg.Play(1, "music_a", 1);
        Run(1.2);
        Assert.Equal(MusicState.Playing, Track1.Current.State);
        Bg.Play(1, "music_b", 1);
    }

    [Fact]
    public void A_first_music_fades_in_from_almost_nothing_to_its_volume()
    {
        Bg.Play(1, "music_a", 0.5f);
        var a = Track1.Current;

        Assert.Equal(MusicState.Fadein, a.State);
        Assert.Equal(0.00001f, a.Source!.volume, 6);
        // The volume rises by about one per second: near 0.3 now, and the target of 0.5 is reached
        // within the next 0.3 seconds.
        Run(0.3);
        Assert.InRange(a.Source!.volume, 0.25f, 0.35f);
        Run(0.3);

        Assert.Equal(MusicState.Playing, a.State);
        Assert.True(a.Source!.loop);
    }

    [Fact]
    public void Line_fades_the_old_music_out_and_then_the_new_one_in()
    {
        PlayAThenB(BgMusicTrack.FadeType.Line);
        var b = Track1.Current;
        var a = Track1.Other;
        // Kept aside so that the check below asks about this very source, whatever the player
        // holds by then.
        var aSource = a.Source!;

        Assert.Equal((MusicState.WaitPlay, MusicState.Fadeout), (b.State, a.State));
        // Half a second takes A from 1 to about 0.5 while B has not begun. After 1.1 seconds A's
        // fade is over and its source gone, and only that lets B start its fade-in.
        Run(0.5);
        Assert.Equal(MusicState.WaitPlay, b.State);
        Assert.InRange(aSource.volume, 0.45f, 0.55f);
        Run(0.6);

        Assert.False(EngineObject.Alive(aSource));
        Assert.Equal((MusicState.Fadein, MusicState.Nil), (b.State, a.State));
        Assert.Null(a.name);
        Run(1.1);
        Assert.Equal(MusicState.Playing, b.State);
    }

    [Fact]
    public void Both_fades_the_new_music_in_while_the_old_one_fades_out()
    {
        PlayAThenB(BgMusicTrack.FadeType.Both);
        var b = Track1.Current;
        var a = Track1.Other;
        var aSource = a.Source!;

        // One volume falls from 1 and the other rises from almost 0 at the same speed, so they
        // meet near 0.5 at half-time.
        Run(0.5);

        Assert.Equal((MusicState.Fadein, MusicState.Fadeout), (b.State, a.State));
        Assert.InRange(b.Source!.volume, 0.45f, 0.55f);
        Assert.InRange(aSource.volume, 0.45f, 0.55f);
    }

    [Fact]
    public void Nil_stops_the_old_music_at_once_and_starts_the_new_one_at_full_volume()
    {
        PlayAThenB(BgMusicTrack.FadeType.Nil);
        var b = Track1.Current;

        // No frame is run after the switch, so the end of the old sound and the start of the new
        // one both take place inside Play.
        Assert.Equal(MusicState.Nil, Track1.Other.State);
        Assert.Null(Manager.GetSound("music_a"));
        Assert.Equal(1f, b.Source!.volume);
        Assert.Equal(MusicState.Playing, b.State);
    }

    [Fact]
    public void Playing_the_fading_music_again_takes_it_back_without_restarting_its_source()
    {
        PlayAThenB(BgMusicTrack.FadeType.Line);
        var a = Track1.Other;
        var source = a.Source!;
        Run(0.4);
        // About 0.6 after 0.4 seconds; the fade-in has to go on from here and not from the bottom.
        float faded = source.volume;

        Bg.Play(1, "music_a", 1);

        // The players change places again: the one that was fading as Other is Current once more
        // and keeps its source.
        Assert.Same(a, Track1.Current);
        Assert.Same(source, a.Source);
        Assert.Equal(MusicState.Fadein, a.State);
        // The fade-in goes on from where the fade-out left it; its first step runs inside the call.
        Assert.Equal(faded + Frame, source.volume, 4);
        // The voice was started once in all, so the music goes on from where it was and is not
        // played from the beginning.
        Assert.Equal(1, Audio.Voices.Single(v => v.ClipName == "music_a").Starts);
        Run(0.7);
        Assert.Equal(MusicState.Playing, a.State);
    }

    [Fact]
    public void A_fading_player_whose_source_was_released_elsewhere_moves_on()
    {
        PlayAThenB(BgMusicTrack.FadeType.Line);
        var a = Track1.Other;

        // Stops the sound without telling the track. The player has to notice by itself that its
        // source is gone, or B would stay in WaitPlay.
        Manager.Stop("music_a");
        Host.StepFrames(2);

        Assert.Equal(MusicState.Nil, a.State);
        Assert.Equal(MusicState.Fadein, Track1.Current.State);
    }

    [Fact]
    public void A_fade_in_ends_when_its_clip_fails_to_load()
    {
        // Undoes the load made in the constructor, so that the scripted states below matter: they
        // are handed out in turn and end in a failure.
        Manager.GetClip("music_a")!.UnloadAudioData();
        Audio.ScriptLoad("music_a", AudioDataLoadState.Loading, AudioDataLoadState.Loading, AudioDataLoadState.Failed);

        Bg.Play(1, "music_a", 1);
        Run(2.1);

        // A failed load leaves nothing behind: the player is back at Nil without a name, and the
        // manager holds no loop for it.
        Assert.Equal(MusicState.Nil, Track1.Current.State);
        Assert.Null(Track1.Current.name);
        Assert.Contains("Clip failed to load: music_a", Warnings);
        Assert.Equal(0, Manager.LoopCount);
    }

    [Fact]
    public void A_clip_that_loads_late_is_waited_for_a_second_at_a_time()
    {
        Manager.GetClip("music_a")!.UnloadAudioData();
        Audio.ScriptLoad("music_a", AudioDataLoadState.Loading, AudioDataLoadState.Loading, AudioDataLoadState.Loaded);

        Bg.Play(1, "music_a", 1);
        Run(0.5);
        // At half a second the volume still has its starting value, as the fade does not run while
        // the data is missing. The next look comes after a full second, so by 1.5 seconds about
        // half a second of fading has passed, enough for more than 0.3.
        Assert.Equal(0.00001f, Track1.Current.Source!.volume, 6);
        Run(1.0);

        Assert.True(Track1.Current.Source!.volume > 0.3f);
    }

    [Fact]
    public void Track_zero_is_ignored_by_play_and_settings_and_means_every_track_to_stop_pause_and_resume()
    {
        Bg.Play(0, "music_a", 1);
        Bg.SetTrackVolume(0, 0.5f);
        Bg.SetTrackParam(0, 0, 1);
        // None of the three calls above has made a track 0.
        Assert.Null(Bg.Track(0));

        Bg.SetTrackParam(1, 0, 1);
        Bg.SetTrackParam(2, 0, 1);
        Bg.Play(1, "music_a", 1);
        Bg.Play(2, "music_b", 1);
        // With true the pause takes hold inside the call, as no frame runs before the check. The
        // resume gets one step before its state is checked.
        Bg.Pause(0, true);
        Assert.Equal((MusicState.Paused, MusicState.Paused), (Track1.Current.State, Bg.Track(2)!.Current.State));
        Bg.Resume(0);
        Host.Step();
        Assert.Equal((MusicState.Playing, MusicState.Playing), (Track1.Current.State, Bg.Track(2)!.Current.State));
        Bg.Stop(0, true);

        Assert.Equal((MusicState.Nil, MusicState.Nil), (Track1.Current.State, Bg.Track(2)!.Current.State));
        Assert.Equal(0, Manager.LoopCount);
    }

    [Theory]
    [InlineData(0.01f, 0.1f)]
    [InlineData(-3f, 0.1f)]
    [InlineData(0.1f, 0.1f)]
    [InlineData(2.5f, 2.5f)]
    public void A_fade_speed_below_a_tenth_is_raised_to_a_tenth(float given, float kept)
    {
        // Both players get the speed, since either can be Current after the next switch. The floor
        // also catches negative values, with which a fade would never reach its end.
        Bg.SetTrackParam(3, 2, given);

        Assert.Equal(kept, Bg.Track(3)!.Current.fadeSpeed);
        Assert.Equal(kept, Bg.Track(3)!.Other.fadeSpeed);
        Assert.Equal(BgMusicTrack.FadeType.Both, Bg.Track(3)!.Fade);
    }

    [Fact]
    public void SetTrackVolume_changes_the_source_at_once_and_keeps_the_target()
    {
        Bg.SetTrackParam(1, 0, 1);
        Bg.Play(1, "music_a", 0.8f);

        Bg.SetTrackVolume(1, 0.3f);

        // The two volumes come apart here: the source sounds at 0.3, while the player still holds
        // the 0.8 given to Play.
        Assert.Equal(0.3f, Track1.Current.Source!.volume);
        Assert.Equal(0.8f, Track1.Current.volume);
    }

    [Fact]
    public void With_music_off_a_play_waits_and_turning_music_on_starts_it_at_full_volume()
    {
        Manager.MusicEnable = false;

        Bg.Play(1, "music_a", 0.7f);
        Run(1);
        // The request is kept with its clip and volume, but no source is made for as long as music
        // is off.
        Assert.Equal(MusicState.WaitPlay, Track1.Current.State);
        Assert.Null(Track1.Current.Source);
        Manager.MusicEnable = true;
        Host.Step();

        // After a single frame a fade-in would still be near zero, so 0.7 shows that this start
        // skips it.
        Assert.Equal(0.7f, Track1.Current.Source!.volume);
        Assert.Equal(MusicState.Playing, Track1.Current.State);
    }

    [Fact]
    public void A_stop_with_a_fade_releases_the_music_and_a_pause_keeps_it_paused()
    {
        // A speed of 2 brings the volume from 1 to 0 in half a second, so the 0.6 seconds below
        // cover both fades.
        Bg.SetTrackParam(1, 0, 2);
        Bg.SetTrackParam(2, 0, 2);
        Bg.Play(1, "music_a", 1);
        Bg.Play(2, "music_b", 1);
        var paused = Bg.Track(2)!.Current.Source!;

        // Without a second argument both calls fade first. They differ in the end: the stop
        // releases the sound, while the pause leaves its source alive but not playing.
        Bg.Stop(1);
        Bg.Pause(2);
        Run(0.6);

        Assert.Equal(MusicState.Nil, Track1.Current.State);
        Assert.Null(Manager.GetSound("music_a"));
        Assert.Equal(MusicState.Paused, Bg.Track(2)!.Current.State);
        Assert.True(EngineObject.Alive(paused));
        Assert.False(paused.isPlaying);
    }
}
