using System.Collections;
using Engine;

namespace VorleHot.Sound;

/// <summary>
/// One music player of a track: a name, its target volume and fade speed, its state and the manager's looping source
/// of the name while it has one.
/// </summary>
/// <remarks>
/// Main thread only. Its fades are tasks on the sound manager's object and run on real frame time, so a time scale
/// of 0 does not hold them.
/// </remarks>
public sealed class BgMusic
{
    private const float FadeInFrom = 0.00001f;
    private const float LoadCheckSeconds = 1f;

    private readonly SoundManager manager;

    public string? name;

    /// <summary>Target volume of a fade-in.</summary>
    public float volume = 1f;

    /// <summary>Volume units per second of its fades.</summary>
    public float fadeSpeed = 1f;

    private MusicState state;
    private AudioSource? source;
    private StepTask? routine;
    private readonly BgMusicTrack track;

    internal BgMusic(SoundManager manager, BgMusicTrack track)
    {
        this.manager = manager;
        this.track = track;
    }

    /// <summary>Leaving <see cref="MusicState.Fadeout"/> lets the track start a music that waited for the fade.</summary>
    public MusicState State
    {
        get => state;
        set
        {
            if (state == MusicState.Fadeout && value != state)
            {
                track.OnFade();
            }

            state = value;
        }
    }

    internal AudioSource? Source => source;

    /// <summary>Takes a music to play: a new name releases the old source and waits; the same name keeps a pause.</summary>
    public void Reset(string name, float volume)
    {
        StopRoutine();
        if (!string.Equals(name, this.name, StringComparison.Ordinal))
        {
            Release();
            this.name = name;
            this.volume = volume;
            State = MusicState.WaitPlay;
        }
        else
        {
            this.volume = volume;
            State = state == MusicState.Paused ? MusicState.Paused : MusicState.WaitPlay;
        }
    }

    /// <summary>Starts the fade-in (or, without <paramref name="fade"/>, plays at full volume); nothing while music is off.</summary>
    public void StartPlay(bool fade)
    {
        if (!manager.MusicEnable || state == MusicState.Nil)
        {
            return;
        }

        if (HasSource && state == MusicState.Paused)
        {
            source!.UnPause();
        }

        routine = manager.StartTask(MusicFadeIn(fade));
    }

    public void Stop(bool clear, bool immediate = false)
    {
        StopRoutine();
        if (!HasSource)
        {
            State = MusicState.Nil;
        }
        else if (immediate)
        {
            if (clear)
            {
                Release();
            }
            else
            {
                PauseNow();
            }
        }
        else
        {
            routine = manager.StartTask(MusicFadeOut(clear));
        }
    }

    public void Resume()
    {
        if (state is MusicState.Fadeout or MusicState.Paused or MusicState.WaitPlay && manager.MusicEnable)
        {
            StopRoutine();
            StartPlay(false);
        }
    }

    public void ChangeVolume(float volume)
    {
        if (HasSource)
        {
            source!.volume = volume;
        }
    }

    private bool HasSource => Behaviour.Alive(source);

    private void Release()
    {
        if (HasSource)
        {
            manager.Stop(name!);
        }

        source = null;
        name = null;
        State = MusicState.Nil;
    }

    private void PauseNow()
    {
        if (HasSource && source!.isPlaying)
        {
            source.Pause();
            State = MusicState.Paused;
        }
    }

    private void StopRoutine()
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

    private IEnumerator MusicFadeIn(bool fade)
    {
        State = MusicState.Fadein;
        if (!HasSource)
        {
            source = name is null ? null : manager.PlayInternal(name, true, fade ? FadeInFrom : volume, true);
            if (source is null)
            {
                name = null;
                routine = null;
                yield break;
            }

            while (HasSource && !source.isPlaying)
            {
                if (source.clip is not { loadState: not AudioDataLoadState.Failed })
                {
                    // The clip will never play: the fade-in ends and lets the music go.
                    routine = null;
                    Release();
                    yield break;
                }

                yield return new WaitForSecondsRealtime(LoadCheckSeconds);
            }
        }

        while (HasSource && source!.volume < volume)
        {
            float before = source.volume;
            source.volume = before + Time.UnscaledDeltaTime * fadeSpeed;
            if (source.volume <= before)
            {
                // The source's volume cannot go higher (it tops out at 1, or no time passed): try again next frame
                // unless it is already at its ceiling.
                if (before >= 1f)
                {
                    break;
                }
            }

            yield return null;
        }

        routine = null;
        if (HasSource)
        {
            State = MusicState.Playing;
        }
    }

    private IEnumerator MusicFadeOut(bool clear)
    {
        State = MusicState.Fadeout;
        while (HasSource && source!.volume > 0f)
        {
            source.volume -= Time.UnscaledDeltaTime * fadeSpeed;
            yield return null;
        }

        routine = null;
        if (HasSource)
        {
            if (clear)
            {
                Release();
            }
            else
            {
                PauseNow();
                if (state == MusicState.Fadeout)
                {
                    // A source that had stopped playing cannot pause: it counts as paused all the same.
                    State = MusicState.Paused;
                }
            }
        }
        else
        {
            // The source was released elsewhere: the player moves on as if the fade had ended.
            source = null;
            if (clear)
            {
                name = null;
                State = MusicState.Nil;
            }
            else
            {
                State = MusicState.Paused;
            }
        }
    }
}
