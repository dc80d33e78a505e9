namespace Engine.Timeline;

/// <summary>
/// A node of a playing timeline's graph: a clip (with its local time and duration) or a track mixer (with one
/// input per clip and the inputs' weights). Made when the graph is built; evaluating a frame allocates nothing.
/// </summary>
/// <remarks>Main thread only.</remarks>
public sealed class Playable
{
    private readonly Playable?[] _inputs;
    private readonly float[] _weights;

    public Playable(PlayableGraph graph, PlayableBehaviour? behaviour, int inputCount = 0)
    {
        Graph = graph;
        Behaviour = behaviour;
        _inputs = new Playable?[Math.Max(0, inputCount)];
        _weights = new float[_inputs.Length];
    }

    public PlayableGraph Graph { get; }

    /// <summary>The behaviour run for this node; null for a node that only carries time.</summary>
    public PlayableBehaviour? Behaviour { get; }

    /// <summary>Local time in seconds: from the clip's start (plus its clip-in) for a clip, the timeline's time for a mixer.</summary>
    public double Time { get; internal set; }

    /// <summary>Length in seconds; for a clip, its duration on the track.</summary>
    public double Duration { get; internal set; }

    public int InputCount => _inputs.Length;

    public double GetTime() => Time;

    public double GetDuration() => Duration;

    public Playable? GetInput(int index) => (uint)index < (uint)_inputs.Length ? _inputs[index] : null;

    /// <summary>1 while the input's clip covers the timeline's time, else 0; 0 for an index out of range.</summary>
    public float GetInputWeight(int index) => (uint)index < (uint)_weights.Length ? _weights[index] : 0;

    internal void SetInput(int index, Playable input) => _inputs[index] = input;

    internal void SetInputWeight(int index, float weight) => _weights[index] = weight;

    /// <summary>The behaviour as <typeparamref name="T"/>; null when it is of another type.</summary>
    public T? GetBehaviour<T>() where T : PlayableBehaviour => Behaviour as T;
}
