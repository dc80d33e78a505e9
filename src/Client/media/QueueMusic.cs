using System.Collections;
using Engine;

namespace VorleHot.Sound;

/// <summary>
/// The playlist music: one or two names played one after another through the sound manager, each as a looping
/// sound at <see cref="SoundManager.BkVolumn"/>, with a fade-out of the previous track, a check every 2 seconds and a
/// pause of <c>interval</c> seconds between tracks.
/// </summary>
/// <remarks>Main thread only. Its one task runs on the manager's object.</remarks>
public sealed class QueueMusic
{
    private const float CheckSeconds = 2f;

    private readonly SoundManager manager;
    private float interval;
    private int index = -1;
    private string[]? names;
    private StepTask? routine;

    /// <summary>Decides the random swap of a two-name list; tests seed it.</summary>
    internal static Random Rng { get; set; } = new();

    internal QueueMusic(SoundManager manager) => this.manager = manager;

    /// <summary>True while the playlist task runs (tests and diagnostics).</summary>
    internal bool Running => routine is { IsDone: false };

    /// <summary>
    /// Plays the list; the same list as the one set changes nothing. With <paramref name="random"/> and two or more
    /// names the first two are swapped in the caller's array half of the time. Without <paramref name="start"/> the list
    /// is set but waits for <see cref="Resume"/>.
    /// </summary>
    public void Play(string[] names, float interval, bool random, bool start = true)
    {
        ArgumentNullException.ThrowIfNull(names);
        if (this.names is { } current && current.Length == names.Length && Same(current, names))
        {
            return;
        }

        if (random && names.Length > 1 && Rng.NextDouble() > 0.5)
        {
            (names[0], names[1]) = (names[1], names[0]);
        }

        StopRoutine();
        string? previous = GetActiveName();
        this.names = names;
        this.interval = interval;
        index = -1;
        if (start)
        {
            routine = manager.StartTask(FadeOutStart(previous));
        }
    }

    /// <summary>Stops the playlist and forgets the list.</summary>
    public void Stop()
    {
        Pause();
        names = null;
    }

    /// <summary>Fades the current track out (not waited for) and stops the playlist task; the list is kept.</summary>
    public void Pause()
    {
        StopRoutine();
        // A manager that cannot run tasks (its object inactive, or going) has no fade to give.
        if (GetActiveName() is { } active && Behaviour.Alive(manager) && manager.GameObject.ActiveInHierarchy)
        {
            manager.FadeOut(active);
        }

        index = -1;
    }

    /// <summary>Starts the playlist again from its first name when it is set and not running.</summary>
    public void Resume()
    {
        if (routine is null && names is not null)
        {
            routine = manager.StartTask(FadeOutStart(GetActiveName()));
        }
    }

    /// <summary>The name of the track that plays now, or null.</summary>
    public string? GetActiveName() => index >= 0 && names is { } list && index < list.Length ? list[index] : null;

    internal void StopRoutine()
    {
        if (routine is not null)
        {
            if (Behaviour.Alive(manager))
            {
                manager.StopTask(routine);
            }

            routine = null;
        }
    }

    // Waits run on real time, like the fades: a time scale of 0 must not hold the music.
    private IEnumerator FadeOutStart(string? previous)
    {
        if (previous is not null)
        {
            yield return manager.FadeOut(previous);
        }

        while (names is { Length: > 0 } list)
        {
            index = index + 1 >= list.Length ? 0 : index + 1;
            string name = list[index];
            var sound = manager.PlayInternal(name, true, manager.BkVolumn, true);
            yield return new WaitForSecondsRealtime(CheckSeconds);
            while (Pending(sound))
            {
                yield return new WaitForSecondsRealtime(CheckSeconds);
            }

            manager.Stop(name);
            yield return new WaitForSecondsRealtime(interval);
        }
    }

    /// <summary>The track plays, or its source waits for clip data that is still loading.</summary>
    private static bool Pending(AudioSource? sound) =>
        Behaviour.Alive(sound) && (sound!.isPlaying || sound.clip is { loadState: AudioDataLoadState.Loading });

    private static bool Same(string[] a, string[] b)
    {
        for (int i = 0; i < a.Length; i++)
        {
            if (!string.Equals(a[i], b[i], StringComparison.Ordinal))
            {
                return false;
            }
        }

        return true;
    }
}
