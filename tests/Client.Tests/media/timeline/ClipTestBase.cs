using Engine;
using Engine.Timeline;

namespace Client.Tests.media.timeline;

/// <summary>A headless engine and a director playing a timeline of one track, built clip by clip.</summary>
[Collection("Engine")]
public abstract class ClipTestBase : IDisposable
{
    protected ClipTestBase()
    {
        Host = new HeadlessHost(new RuntimeOptions { LogToConsole = false });
        Log.AddSink(Logs);
        Director = new GameObject("cut").AddComponent<PlayableDirector>();
        Director.playableAsset = Timeline;
        Track = Timeline.CreateTrack<TrackAsset>("track");
    }

    protected HeadlessHost Host { get; }

    protected CapturingLogSink Logs { get; } = new();

    protected TimelineAsset Timeline { get; } = new();

    protected TrackAsset Track { get; }

    protected PlayableDirector Director { get; }

    /// <summary>A curve straight from (0, <paramref name="v0"/>) to (1, <paramref name="v1"/>).</summary>
    protected static AnimationCurve Line(float v0, float v1) => AnimationCurve.Linear(0, v0, 1, v1);

    /// <summary>Shows the timeline at <paramref name="time"/> seconds.</summary>
    protected void At(double time)
    {
        Director.time = time;
        Director.Evaluate();
    }

    protected int ErrorCount(string message) => Logs.Entries.Count(e => e.Level == LogLevel.Error && e.Message == message);

    public void Dispose()
    {
        Log.RemoveSink(Logs);
        Host.Dispose();
        GC.SuppressFinalize(this);
    }
}
