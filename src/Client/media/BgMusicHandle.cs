namespace VorleHot.Sound;

/// <summary>
/// The multi-track music: numbered tracks, each changing its music with a fade of its own kind. Track 0 is not a
/// track: it stands for every track for <see cref="Stop"/>, <see cref="Pause"/> and <see cref="Resume"/> and is
/// ignored by the other operations. Tracks are made on first use and never removed.
/// </summary>
/// <remarks>Main thread only.</remarks>
public sealed class BgMusicHandle
{
    private readonly SoundManager manager;
    private readonly Dictionary<int, BgMusicTrack> tracks = new();

    internal BgMusicHandle(SoundManager manager) => this.manager = manager;

    /// <summary>The track of that number, or null (tests and diagnostics).</summary>
    internal BgMusicTrack? Track(int track) => tracks.GetValueOrDefault(track);

    public void Play(int track, string name, float volume)
    {
        if (track != 0)
        {
            Get(track).Play(name, volume);
        }
    }

    public void Stop(int track, bool immediate = false) => ForTracks(track, t => t.Stop(true, immediate));

    public void Pause(int track, bool immediate = false) => ForTracks(track, t => t.Stop(false, immediate));

    public void Resume(int track) => ForTracks(track, t => t.Resume());

    /// <summary>Sets the volume of the track's current source at once; the music's target volume stays.</summary>
    public void SetTrackVolume(int track, float volume)
    {
        if (track != 0)
        {
            Get(track).SetTrackVolume(volume);
        }
    }

    /// <summary>Stores the fade kind (<see cref="BgMusicTrack.FadeType"/>) and the fade speed, at least 0.1 a second.</summary>
    public void SetTrackParam(int track, int fadeType, float speed)
    {
        if (track != 0)
        {
            Get(track).SetTrackParam(fadeType, speed);
        }
    }

    private BgMusicTrack Get(int track)
    {
        if (!tracks.TryGetValue(track, out var t))
        {
            tracks[track] = t = new BgMusicTrack(manager);
        }

        return t;
    }

    private void ForTracks(int track, Action<BgMusicTrack> action)
    {
        if (track == 0)
        {
            foreach (var t in tracks.Values)
            {
                action(t);
            }
        }
        else if (tracks.TryGetValue(track, out var t))
        {
            action(t);
        }
    }
}
