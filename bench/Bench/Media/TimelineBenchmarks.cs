/*
 * Measures what the timeline machinery costs on top of the fog behaviours it drives. Setup creates
 * one track with one clip for each behaviour, plays the timeline so that a graph exists, then
 * collects the behaviours and nodes out of that same graph. One benchmark calls PrepareFrame on
 * the collected pairs, the other evaluates the whole graph at an advancing time, so both work on
 * the same objects.
 */
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Timeline;
using VorleHot.Cinematics;

namespace Bench.Media;

/// <summary>A timeline frame of 20 fog tracks against calling the same 20 behaviours directly; both should allocate nothing.</summary>
[MemoryDiagnoser]
public class TimelineBenchmarks
{
    public const int TrackCount = 20;

    private readonly List<(FogPlayableBehaviour Behaviour, Playable Node)> _direct = new();
    private HeadlessHost? _host;
    private PlayableDirector? _director;
    private double _time;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        var timeline = new TimelineAsset();
        for (var i = 0; i < TrackCount; i++)
        {
            timeline.CreateTrack<TrackAsset>("fog" + i).CreateClip(new FogPlayableAsset { blendCurve = AnimationCurve.Linear(0, 0, 1, 1) }).duration = 1000;
        }
        _director = new GameObject("cut").AddComponent<PlayableDirector>();
        _director.playableAsset = timeline;
        _director.Play();
        PlayableGraph graph = _director.playableGraph!;
        for (var i = 0; i < TrackCount; i++)
        {
            // Each track's mixer has its single clip as input 0, so track i gives pair i.
            Playable node = graph.GetMixer(i).GetInput(0)!;
            _direct.Add((node.GetBehaviour<FogPlayableBehaviour>()!, node));
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _host?.Dispose();

    [Benchmark(Baseline = true, Description = "20 behaviours called directly")]
    public void Direct()
    {
        foreach ((FogPlayableBehaviour b, Playable node) in _direct)
        {
            b.PrepareFrame(node, new FrameData(1f / 60, 1));
        }
    }

    [Benchmark(Description = "timeline frame, 20 tracks")]
    public void Frame()
    {
        // Time advances by a sixtieth of a second and wraps at 900, below the clip duration of
        // 1000, so a long run does not go past the clips' length.
        _time = (_time + (1f / 60)) % 900;
        _director!.playableGraph!.Evaluate(_time, 1f / 60);
    }
}
