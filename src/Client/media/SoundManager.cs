using System.Collections;
using Engine;
using VorleHot.Sound;

namespace VorleHot;

/// <summary>
/// The one component that plays sound effects and music for the whole app: audio clips cached by name, one
/// looping source per sound name and, for one-shot sounds, a first-in-first-out queue of sources per name.
/// </summary>
/// <remarks>
/// Main thread only. Kept across scene loads; the scene loader trims it before every load. The music classes own no
/// sources: they play through <see cref="PlayInternal"/> and run their fades as tasks on this component.
/// </remarks>
public sealed partial class SoundManager : Behaviour
{
    private const float SuppressBelowSeconds = 0.1f;
    private const string SoundRootName = "Sound";
    private const string LoopRootName = "LoopSound";

    /// <summary>Volume at which the playlist plays its tracks.</summary>
    public float BkVolumn = 0.6f;

    /// <summary>Volume units per second removed by the fade-out of a sound.</summary>
    public float FadeSpeed = 1f;

    private bool soundEnable = true;
    private bool musicEnable = true;
    private GameObject? soundRoot;
    private GameObject? loopRoot;
    private readonly QueueMusic queueMusic;
    private readonly Dictionary<string, AudioClip> clips = new(StringComparer.Ordinal);
    private readonly Dictionary<string, AudioSource> loopSources = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Queue<AudioSource>> soundQueues = new(StringComparer.Ordinal);
    private readonly BgMusicHandle bgHandle;

    // One-shot sources let go by ClearLoopsAndStopped while still playing: destroyed once they finish.
    private readonly List<AudioSource> untracked = new();

    // The running fade-out of each name, so that playing the name again can call it off.
    private readonly Dictionary<string, StepTask> fadeOuts = new(StringComparer.Ordinal);

    static SoundManager() => Runtime.RegisterReset(() => Instance = null);

    public SoundManager()
    {
        queueMusic = new QueueMusic(this);
        bgHandle = new BgMusicHandle(this);
        Instance = this;
    }

    /// <summary>The most recently made manager; none before one is made.</summary>
    public static SoundManager? Instance { get; private set; }

    /// <summary>Raised with the text of every warning the manager gives (the warning level itself writes nothing).</summary>
    internal static event Action<string>? Warned;

    /// <summary>While false, <see cref="Play"/> and <see cref="Warm"/> do nothing; turning it off trims the sources.</summary>
    public bool SoundEnable
    {
        get => soundEnable;
        set
        {
            if (soundEnable == value)
            {
                return;
            }

            soundEnable = value;
            if (!value)
            {
                ClearLoopsAndStopped();
            }
        }
    }

    /// <summary>Turning it off fades out and pauses all music; turning it on resumes it.</summary>
    public bool MusicEnable
    {
        get => musicEnable;
        set
        {
            if (musicEnable == value)
            {
                return;
            }

            musicEnable = value;
            if (value)
            {
                bgHandle.Resume(0);
                queueMusic.Resume();
            }
            else
            {
                bgHandle.Pause(0, false);
                queueMusic.Pause();
            }
        }
    }

    /// <summary>The multi-track music.</summary>
    public BgMusicHandle BgHandle => bgHandle;

    /// <summary>The playlist music.</summary>
    internal QueueMusic Queue => queueMusic;

    /// <summary>Plays a sound by name; nothing while <see cref="SoundEnable"/> is false.</summary>
    public void Play(string name, bool loop = false, float volume = 1f, bool unique = false)
    {
        if (soundEnable)
        {
            PlayInternal(name, loop, volume, unique);
        }
    }

    /// <summary>Loads the clip into the cache without playing it; nothing while <see cref="SoundEnable"/> is false.</summary>
    public void Warm(string name)
    {
        if (soundEnable)
        {
            GetClip(name);
        }
    }

    /// <summary>The oldest one-shot source of the name that still plays, else its looping source, else null.</summary>
    /// <remarks>Finished sources at the head of the name's queue are destroyed on the way.</remarks>
    public AudioSource? GetSound(string name)
    {
        if (name is null)
        {
            return null;
        }

        if (soundQueues.TryGetValue(name, out var queue))
        {
            while (queue.Count > 0)
            {
                var head = queue.Peek();
                if (IsPlaying(head))
                {
                    return head;
                }

                Destroy(queue.Dequeue());
            }
        }

        return loopSources.GetValueOrDefault(name);
    }

    /// <summary>Plays the one-element playlist {name}.</summary>
    public void PlayBkMusic(string name, float interval) => queueMusic.Play([name], interval, false, musicEnable);

    /// <summary>Plays the two-element playlist {name1, name2}, the order swapped at random when asked.</summary>
    public void PlayBkMusic2(string name1, string name2, float interval, bool random) =>
        queueMusic.Play([name1, name2], interval, random, musicEnable);

    public void StopBkMusic() => queueMusic.Stop();

    /// <summary>Sets the volume of every looping source (the playlist's current track among them).</summary>
    public void SetLoopSoundsVolume(float volume)
    {
        foreach (var source in loopSources.Values)
        {
            if (Alive(source))
            {
                source.volume = volume;
            }
        }
    }

    /// <summary>
    /// Stops and forgets every source of the name, one-shot queue and looping source alike, then unloads the clip's
    /// data (the clip stays cached; the next play loads it again before playing). A null name does nothing.
    /// </summary>
    public void Stop(string name)
    {
        if (name is null)
        {
            return;
        }

        if (soundQueues.Remove(name, out var queue))
        {
            foreach (var source in queue)
            {
                ReleaseSource(source);
            }
        }

        if (loopSources.Remove(name, out var loop))
        {
            ReleaseSource(loop);
        }

        UnloadClip(name);
    }

    /// <summary>
    /// The play core: plays the name as a looping sound (its one looping source, made or restarted at the volume) or
    /// as a one-shot (suppressed while the name's newest source is still under 0.1 s into its clip, or, when
    /// <paramref name="unique"/>, while its oldest source plays at all; otherwise the newest finished source is
    /// recycled and older finished ones are destroyed). Null when nothing plays. Calls off a running fade-out of the name.
    /// </summary>
    public AudioSource? PlayInternal(string name, bool loop, float volume, bool unique)
    {
        var clip = GetClip(name);
        if (clip is null)
        {
            return null;
        }

        CancelFadeOut(name);
        if (loop)
        {
            if (loopSources.TryGetValue(name, out var existing) && Alive(existing))
            {
                existing.volume = volume;
                PlayOrWait(existing, clip);
                return existing;
            }

            var made = PlayClip(volume, true, clip);
            if (made is not null)
            {
                loopSources[name] = made;
            }
            else
            {
                loopSources.Remove(name);
            }

            return made;
        }

        if (!soundQueues.TryGetValue(name, out var queue))
        {
            soundQueues[name] = queue = new Queue<AudioSource>();
        }

        if (NewestIsFresh(queue))
        {
            return null;
        }

        AudioSource? reuse = null;
        while (queue.Count > 0)
        {
            var head = queue.Peek();
            if (IsPlaying(head))
            {
                if (unique)
                {
                    return null;
                }

                break;
            }

            if (reuse is not null)
            {
                Destroy(reuse);
            }

            reuse = queue.Dequeue();
            if (!Alive(reuse))
            {
                reuse = null;
            }
        }

        if (reuse is null)
        {
            reuse = PlayClip(volume, false, clip);
        }
        else
        {
            reuse.volume = volume;
            PlayOrWait(reuse, clip);
        }

        if (reuse is not null)
        {
            queue.Enqueue(reuse);
        }

        return reuse;
    }

    /// <summary>
    /// True when the name's newest source plays and is under 0.1 s into its clip. The newest, not only the oldest: with
    /// the oldest alone, every play while the oldest is past 0.1 s would start a source, and a name played each frame
    /// would pile up a source a frame for the whole length of its clip.
    /// </summary>
    private static bool NewestIsFresh(Queue<AudioSource> queue)
    {
        AudioSource? newest = null;
        foreach (var source in queue)
        {
            newest = source;
        }

        return IsPlaying(newest) && newest!.time < SuppressBelowSeconds;
    }

    /// <summary>Fades the name's sound out at <see cref="FadeSpeed"/> and then stops it; the handle ends with the fade.</summary>
    public StepTask FadeOut(string name)
    {
        if (name is not null && fadeOuts.Remove(name, out var running))
        {
            StopTask(running);
        }

        var task = StartTask(FadeOutInternal(name!));
        if (name is not null && !task.IsDone)
        {
            fadeOuts[name] = task;
        }

        return task;
    }

    /// <summary>
    /// Releases every looping source except the one of the playlist's current track; in every one-shot queue other
    /// than that track's, releases the sources at its head that have stopped; then keeps only the current track's
    /// entries in both tables. One-shot sources still playing go on to their end, no longer tracked, and are
    /// destroyed when they finish.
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
            foreach (var left in queue)
            {
                if (Alive(left))
                {
                    untracked.Add(left);
                }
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
    /// Stops and releases every source kept by name and every pooled one-shot source, empties the source tables and
    /// the clip cache, and stops all music, so no sound from before survives (the start-up scene calls it on a restart).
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
        foreach (var source in untracked)
        {
            ReleaseSource(source);
        }
        untracked.Clear();
        clips.Clear();
        bgHandle.Stop(0, true);
        queueMusic.Stop();
    }

    /// <summary>Number of names with a looping source (tests and diagnostics).</summary>
    internal int LoopCount => loopSources.Count;

    /// <summary>Number of names with a one-shot queue (tests and diagnostics).</summary>
    internal int QueueCount => soundQueues.Count;

    /// <summary>Sources in the one-shot queue of the name (tests and diagnostics).</summary>
    internal int QueueLength(string name) => soundQueues.TryGetValue(name, out var q) ? q.Count : 0;

    /// <summary>One-shot sources no longer tracked that still play (tests and diagnostics).</summary>
    internal int UntrackedCount => untracked.Count;

    internal bool HasCachedClip(string name) => clips.ContainsKey(name);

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

    protected override void Start() => EnsureRoots();

    protected override void Update()
    {
        for (int i = untracked.Count - 1; i >= 0; i--)
        {
            var source = untracked[i];
            if (!Alive(source))
            {
                untracked.RemoveAt(i);
            }
            else if (!source.isPlaying)
            {
                ReleaseSource(source);
                untracked.RemoveAt(i);
            }
        }
    }

    protected override void OnDestroy()
    {
        Clear();
        Destroy(soundRoot);
    }

    internal static void Warn(string message)
    {
        Logger.LogWarning(message);
        Warned?.Invoke(message);
    }
}
