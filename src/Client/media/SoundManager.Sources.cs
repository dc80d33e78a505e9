using System.Collections;
using Engine;

namespace VorleHot;

public sealed partial class SoundManager
{
    /// <summary>The cached clip of the name, loaded from the bundles on first use; null (warned) when there is none.</summary>
    internal AudioClip? GetClip(string name)
    {
        if (name is null)
        {
            return null;
        }

        if (clips.TryGetValue(name, out var cached) && Alive(cached))
        {
            return cached;
        }

        if (BundleManager.Instance.GetAsset(name, typeof(AudioClip), false) is AudioClip clip)
        {
            clips[name] = clip;
            return clip;
        }

        clips.Remove(name);
        Warn("Sound does not exist: " + name);
        return null;
    }

    /// <summary>A new source of the clip on its holder, playing, or waiting for the clip's data; null when the clip failed.</summary>
    private AudioSource? PlayClip(float volume, bool loop, AudioClip clip)
    {
        var state = clip.loadState;
        if (state == AudioDataLoadState.Failed)
        {
            Warn("Clip cannot play: " + clip.Name + ". State: " + state);
            return null;
        }

        EnsureRoots();
        var source = AddSource(volume, loop, clip, loop ? loopRoot! : soundRoot!);
        PlayOrWait(source, clip);
        return source;
    }

    /// <summary>Plays the source now when its clip is loaded, else waits for the data in a task.</summary>
    private void PlayOrWait(AudioSource source, AudioClip clip)
    {
        if (clip.loadState == AudioDataLoadState.Loaded)
        {
            source.Play();
        }
        else
        {
            StartTask(WaitPlay(source, clip));
        }
    }

    private static AudioSource AddSource(float volume, bool loop, AudioClip clip, GameObject holder)
    {
        var source = holder.AddComponent<AudioSource>()!;
        // The manager decides when its sources play: reactivating a holder must not replay them all.
        source.playOnAwake = false;
        source.volume = volume;
        source.loop = loop;
        source.clip = clip;
        return source;
    }

    private static void ReleaseSource(AudioSource? source)
    {
        if (!Alive(source))
        {
            return;
        }
        source!.Stop();
        source.clip = null;
        Destroy(source);
    }

    private void UnloadClip(string name)
    {
        if (clips.TryGetValue(name, out var clip) && Alive(clip))
        {
            clip.UnloadAudioData();
        }
    }

    private IEnumerator WaitPlay(AudioSource source, AudioClip clip)
    {
        while (true)
        {
            switch (clip.loadState)
            {
                case AudioDataLoadState.Loaded:
                    if (Alive(source) && source.IsActiveAndEnabled)
                    {
                        source.Play();
                    }
                    yield break;
                case AudioDataLoadState.Failed:
                    Warn("Clip failed to load: " + clip.Name);
                    yield break;
                case AudioDataLoadState.Unloaded:
                    clip.LoadAudioData();
                    break;
            }

            if (!Alive(source))
            {
                Warn("Sound destroyed: " + clip.Name);
                yield break;
            }

            yield return null;
        }
    }

    // Runs on real frame time: a cut scene that sets the time scale to 0 must not freeze a fade.
    private IEnumerator FadeOutInternal(string name)
    {
        if (name is null)
        {
            yield break;
        }

        var source = GetSound(name);
        while (Alive(source) && source!.volume > 0f)
        {
            source.volume -= Time.UnscaledDeltaTime * FadeSpeed;
            yield return null;
        }

        fadeOuts.Remove(name);
        Stop(name);
    }

    private void CancelFadeOut(string name)
    {
        if (fadeOuts.Remove(name, out var task))
        {
            StopTask(task);
        }
    }

    /// <summary>The holders "Sound" and "LoopSound" under the manager's object, made on first use.</summary>
    private void EnsureRoots()
    {
        if (!Alive(soundRoot))
        {
            soundRoot = new GameObject(SoundRootName);
            soundRoot.Transform.SetParent(Transform, false);
        }

        if (!Alive(loopRoot))
        {
            loopRoot = new GameObject(LoopRootName);
            loopRoot.Transform.SetParent(Transform, false);
        }
    }

    internal static bool IsPlaying(AudioSource? source) => Alive(source) && source!.isPlaying;
}
