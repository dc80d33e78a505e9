namespace Engine.Timeline;

/// <summary>
/// Plays a <see cref="TimelineAsset"/> on its object: builds the graph on <see cref="Play"/>, moves the time on by
/// the frame time each update and evaluates it, and stops (tearing the graph down) at the end or on
/// <see cref="Stop"/>. Tracks are bound to objects by <see cref="SetGenericBinding"/>; clip assets name scene
/// objects through the director's reference table.
/// </summary>
/// <remarks>Main thread only.</remarks>
public sealed class PlayableDirector : Behaviour, IExposedPropertyTable
{
    private readonly Dictionary<EngineObject, object?> _bindings = new();
    private readonly Dictionary<string, EngineObject?> _references = new(StringComparer.Ordinal);
    private PlayableGraph? _graph;

    public TimelineAsset? playableAsset { get; set; }

    /// <summary>The timeline time in seconds.</summary>
    public double time { get; set; }

    public PlayState state { get; private set; } = PlayState.Paused;

    /// <summary>The graph while playing or scrubbed; null when stopped.</summary>
    public PlayableGraph? playableGraph => _graph;

    public double duration => playableAsset?.duration ?? 0;

    /// <summary>Raised after the timeline stops, at its end or by <see cref="Stop"/>.</summary>
    public event Action<PlayableDirector>? stopped;

    public IEnumerable<PlayableBinding> outputs => playableAsset?.outputs ?? Enumerable.Empty<PlayableBinding>();

    public void SetGenericBinding(EngineObject key, object? value) => _bindings[key] = value;

    public object? GetGenericBinding(EngineObject key) => _bindings.TryGetValue(key, out object? v) ? v : null;

    public EngineObject? GetReferenceValue(string name, out bool isValid)
    {
        isValid = _references.TryGetValue(name, out EngineObject? v) && Alive(v);
        return isValid ? v : null;
    }

    public void SetReferenceValue(string name, EngineObject? value) => _references[name] = value;

    /// <summary>Starts from <see cref="time"/>, building the graph if there is none; evaluates the first frame at once.</summary>
    public void Play()
    {
        if (playableAsset is null)
        {
            return;
        }
        EnsureGraph();
        state = PlayState.Playing;
        _graph!.Evaluate(time, 0);
    }

    public void Pause() => state = PlayState.Paused;

    /// <summary>Tears the graph down, back to time 0.</summary>
    public void Stop()
    {
        PlayableGraph? graph = _graph;
        _graph = null;
        state = PlayState.Paused;
        time = 0;
        if (graph is not null)
        {
            graph.Stop();
            stopped?.Invoke(this);
        }
    }

    /// <summary>Evaluates <see cref="time"/> without playing (scrubbing): builds the graph when there is none.</summary>
    public void Evaluate()
    {
        if (playableAsset is null)
        {
            return;
        }
        EnsureGraph();
        _graph!.Evaluate(time, 0);
    }

    /// <summary>Moves a playing timeline on by <paramref name="delta"/> seconds; past the end it stops.</summary>
    public void Advance(float delta)
    {
        if (state != PlayState.Playing || _graph is null || !(delta >= 0))
        {
            return;
        }
        time += delta;
        if (time >= duration)
        {
            // The last frame is shown at the end time before the graph is torn down.
            time = duration;
            _graph.Evaluate(Math.BitDecrement(time), delta);
            Stop();
            return;
        }
        _graph.Evaluate(time, delta);
    }

    protected override void Update() => Advance(Engine.Time.DeltaTime);

    protected override void OnDestroy() => Stop();

    private void EnsureGraph() =>
        _graph ??= PlayableGraph.Build(playableAsset!, GameObject, this, t => GetGenericBinding(t));
}
