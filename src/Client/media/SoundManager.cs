using Engine;
using Engine.Bundles;

namespace VorleHot;

/// <summary>
/// The one component that plays sound effects and music for the whole app: audio clips cached by name, one
/// looping source per sound name and, for one-shot sounds, a first-in-first-out queue of sources per name.
/// </summary>
/// <remarks>Main thread only. Kept across scene loads; the scene loader trims it before every load.</remarks>
public sealed class SoundManager : Behaviour
{
    private readonly Dictionary<string, AudioClipAsset> clips = new(StringComparer.Ordinal);
    private readonly Dictionary<string, AudioSource> loopSources = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Queue<AudioSource>> soundQueues = new(StringComparer.Ordinal);
    private readonly QueueMusic queueMusic = new();

    static SoundManager() => Runtime.RegisterReset(() => Instance = null);

    public SoundManager() => Instance = this;

    /// <summary>The most recently made manager; none before one is made.</summary>
    public static SoundManager? Instance { get; private set; }

    /// <summary>
    /// Releases every looping source except the one of the playlist's current track; in every one-shot queue other
    /// than that track's, releases the sources at its head that have stopped; then keeps only the current track's
    /// entries in both tables. One-shot sources still playing go on to their end, no longer tracked.
    /// </summary>
    public void ClearLoopsAndStopped()
    {
        string? active = queueMusic.GetActiveName();
        AudioSource? keptLoop = null;
        foreach (var (name, source) in loopSources)
        {
            if (string.Equals(name, active, StringComparison.Ordinal))
            {
                keptLoop = source;
            }
            else
            {
                ReleaseSource(source);
            }
        }
        loopSources.Clear();
        Queue<AudioSource>? keptQueue = null;
        foreach (var (name, queue) in soundQueues)
        {
            if (string.Equals(name, active, StringComparison.Ordinal))
            {
                keptQueue = queue;
                continue;
            }
            while (queue.Count > 0 && !IsPlaying(queue.Peek()))
            {
                ReleaseSource(queue.Dequeue());
            }
        }
        soundQueues.Clear();
        if (active is not null && keptLoop is not null)
        {
            loopSources[active] = keptLoop;
        }
        if (active is not null && keptQueue is not null)
        {
            soundQueues[active] = keptQueue;
        }
    }

    /// <summary>
    /// Stops and releases every source kept by name, empties the source tables and the clip cache, and stops the
    /// playlist music, so no sound from before survives (the start-up scene calls it on a restart).
    /// </summary>
    public void Clear()
    {
        foreach (var source in loopSources.Values)
        {
            ReleaseSource(source);
        }
        loopSources.Clear();
        foreach (var queue in soundQueues.Values)
        {
            foreach (var source in queue)
            {
                ReleaseSource(source);
            }
        }
        soundQueues.Clear();
        clips.Clear();
        queueMusic.Stop();
    }

    /// <summary>Number of names with a looping source (tests and diagnostics).</summary>
    internal int LoopCount => loopSources.Count;

    /// <summary>Number of names with a one-shot queue (tests and diagnostics).</summary>
    internal int QueueCount => soundQueues.Count;

    /// <summary>Puts a source under a name as the scene loader finds it; the play core does the same.</summary>
    internal void Track(string name, AudioSource source, bool loop)
    {
        if (loop)
        {
            loopSources[name] = source;
        }
        else
        {
            if (!soundQueues.TryGetValue(name, out var queue))
            {
                soundQueues[name] = queue = new Queue<AudioSource>();
            }
            queue.Enqueue(source);
        }
    }

    private static bool IsPlaying(AudioSource source) => EngineObject.Alive(source) && source.isPlaying;

    private static void ReleaseSource(AudioSource? source)
    {
        if (!EngineObject.Alive(source))
        {
            return;
        }
        source!.Stop();
        source.clip = null;
        EngineObject.Destroy(source);
    }
}
