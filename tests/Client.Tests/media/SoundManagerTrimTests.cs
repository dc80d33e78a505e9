/*
 * Exercises the sound manager's ways of letting sounds go: a trim, a full clear, the two enable
 * switches, fade-outs and its own destruction. A test starts playlist music, numbered tracks,
 * loops or one-shots on the manager from SoundTestBase, triggers one release, then steps the
 * headless host so that the effect shows. Checks read both the manager's counts and the engine
 * objects, since a sound can leave the manager's books while its source still plays. Time moves
 * only in frames of 1/30 s.
 */
using Engine;
using VorleHot;

namespace Client.Tests.media;

/// <summary>Trimming before scene loads, clearing on a restart, the enable switches and fade-outs.</summary>
public sealed class SoundManagerTrimTests : SoundTestBase
{
    [Fact]
    public void Trimming_keeps_the_current_playlist_track_only()
    {
        Manager.PlayBkMusic("music_a", 1);
        var music = Manager.GetSound("music_a")!;
        var wind = Manager.PlayInternal("wind", true, 1, false)!;
        Manager.PlayInternal("click", false, 1, false);

        // The trim spares music_a because it is the playlist's current track; wind loops as well,
        // yet it is destroyed, which leaves a loop count of 1.
        Manager.ClearLoopsAndStopped();
        Host.Step();

        Assert.True(EngineObject.Alive(music) && music.isPlaying);
        Assert.False(EngineObject.Alive(wind));
        Assert.Equal(1, Manager.LoopCount);
        Assert.Same(music, Manager.GetSound("music_a"));
        Assert.Equal(0, Manager.QueueCount);
    }

    [Fact]
    public void One_shots_let_go_by_a_trim_are_destroyed_when_they_finish()
    {
        // The click lasts 0.5 s, or 15 frames. One frame after the trim it still plays and counts
        // as untracked; the 18 frames of Run(0.6) carry it past its end, where it is destroyed.
        var shot = Manager.PlayInternal("click", false, 1, false)!;
        Host.Step();

        Manager.ClearLoopsAndStopped();
        Host.Step();
        Assert.True(EngineObject.Alive(shot) && shot.isPlaying);
        Assert.Equal(1, Manager.UntrackedCount);
        Run(0.6);

        Assert.False(EngineObject.Alive(shot));
        Assert.Equal(0, Manager.UntrackedCount);
        Assert.Equal(0, AudioSystem.ActiveSourceCount);
    }

    [Fact]
    public void Clear_stops_everything_the_music_included_and_empties_the_clip_cache()
    {
        Manager.PlayBkMusic("music_a", 1);
        Manager.BgHandle.Play(1, "music_b", 1);
        var shot = Manager.PlayInternal("click", false, 1, false)!;
        Host.Step();

        // Unlike a trim, this also stops the playlist track, resets track 1 to Nil and forgets
        // cached clips.
        Manager.Clear();
        Host.Step();

        Assert.False(EngineObject.Alive(shot));
        Assert.Equal(0, Manager.LoopCount);
        Assert.Equal(0, Manager.QueueCount);
        Assert.False(Manager.HasCachedClip("click"));
        Assert.Null(Manager.Queue.GetActiveName());
        Assert.False(Manager.Queue.Running);
        Assert.Equal(VorleHot.Sound.MusicState.Nil, Manager.BgHandle.Track(1)!.Current.State);
        Assert.Equal(0, AudioSystem.ActiveSourceCount);
    }

    [Fact]
    public void Sound_off_releases_every_loop_but_the_playlist_track_music_tracks_included()
    {
        Manager.PlayBkMusic("music_a", 1);
        Manager.BgHandle.SetTrackParam(1, 0, 1);
        Manager.BgHandle.Play(1, "music_b", 1);
        // The source is taken before the switch goes off, so that its destruction can be checked
        // afterwards.
        var track = Manager.BgHandle.Track(1)!.Current.Source!;
        var wind = Manager.PlayInternal("wind", true, 1, false)!;

        Manager.SoundEnable = false;
        Host.Step();

        Assert.False(EngineObject.Alive(wind));
        Assert.False(EngineObject.Alive(track));
        Assert.True(Manager.GetSound("music_a")!.isPlaying);
    }

    [Fact]
    public void Music_off_fades_out_and_pauses_the_music_and_music_on_resumes_it()
    {
        Manager.PlayBkMusic("music_a", 1);
        Manager.BgHandle.SetTrackParam(1, 0, 2);
        Manager.BgHandle.Play(1, "music_b", 1);
        var track = Manager.BgHandle.Track(1)!.Current;
        Host.Step();

        Manager.MusicEnable = false;
        // 36 frames leave room for the fade. The playlist sound is then gone, while the track
        // keeps its source in a paused state, so switching music on restarts one by name and
        // resumes the other.
        Run(1.2);

        Assert.Null(Manager.GetSound("music_a"));
        Assert.Equal(VorleHot.Sound.MusicState.Paused, track.State);
        Assert.False(track.Source!.isPlaying);

        Manager.MusicEnable = true;
        Host.Step();
        Assert.Equal("music_a", Manager.Queue.GetActiveName());
        Assert.True(track.Source!.isPlaying);
    }

    [Fact]
    public void A_fade_out_runs_on_real_time_and_stops_the_name()
    {
        var wind = Manager.PlayInternal("wind", true, 1, false)!;
        // With game time frozen, the volume can fall only if the fade counts unscaled time: about
        // 0.5 after 15 frames, and finished by 1.1 s.
        Time.TimeScale = 0;

        var fade = Manager.FadeOut("wind");
        Run(0.5);
        Assert.InRange(wind.volume, 0.45f, 0.55f);
        Run(0.6);

        Assert.True(fade.IsDone);
        Assert.Equal(0, Manager.LoopCount);
        Assert.False(EngineObject.Alive(wind));
    }

    [Fact]
    public void Playing_a_name_again_calls_off_its_pending_fade_out()
    {
        var wind = Manager.PlayInternal("wind", true, 1, false)!;
        var fade = Manager.FadeOut("wind");
        Run(0.3);

        var again = Manager.PlayInternal("wind", true, 1, false);
        // Two seconds outlast the whole fade, so a fade still pending would have stopped wind by
        // now. The second play returns the same source and puts its volume back to 1.
        Run(2);

        Assert.True(fade.IsDone);
        Assert.Same(wind, again);
        Assert.True(EngineObject.Alive(wind) && wind.isPlaying);
        Assert.Equal(1f, wind.volume);
    }

    [Fact]
    public void Destroying_the_manager_clears_it_and_its_holders()
    {
        var shot = Manager.PlayInternal("click", false, 1, false)!;
        // The holder is fetched first, while the shot is still alive to give it.
        var holder = shot.GameObject;

        EngineObject.Destroy(Manager.GameObject);
        Host.Step();

        Assert.False(EngineObject.Alive(holder));
        Assert.Equal(0, AudioSystem.ActiveSourceCount);
    }
}
