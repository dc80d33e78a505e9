namespace Engine.Timeline;

/// <summary>A clip placed on a track: its asset, where it starts and how long it lasts, in timeline seconds.</summary>
public sealed class TimelineClip
{
    public TimelineClip(TrackAsset parentTrack, PlayableAsset? asset)
    {
        ParentTrack = parentTrack;
        this.asset = asset;
        duration = asset?.duration ?? 1;
    }

    public TrackAsset ParentTrack { get; }

    public PlayableAsset? asset { get; set; }

    public string displayName { get; set; } = "";

    public double start { get; set; }

    public double duration { get; set; }

    /// <summary>Seconds into the clip's own time at which it starts playing.</summary>
    public double clipIn { get; set; }

    public double end => start + duration;

    /// <summary>True while <paramref name="time"/> lies in [start, end).</summary>
    public bool Covers(double time) => time >= start && time < end;

    /// <summary>The clip's local time at timeline time <paramref name="time"/>.</summary>
    public double ToLocalTime(double time) => time - start + clipIn;
}
