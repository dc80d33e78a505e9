namespace Engine;

/// <summary>
/// The engine's sound: the current <see cref="IAudioDevice"/>, the clips whose data is loading and the sources that
/// play. Once a frame, before the scripts' updates, it polls loading clips, moves every play position on by the
/// frame's real time (sound does not follow the time scale), wraps looping sources, ends one-shot sources at their
/// clip's length and lets the device feed its output.
/// </summary>
/// <remarks>Main thread only. Allocation-free per frame once its lists have grown.</remarks>
public static class AudioSystem
{
    private static readonly List<AudioSource> s_sources = new();
    private static readonly List<AudioClip> s_loading = new();
    private static IAudioDevice s_device = new NullAudioDevice();

    /// <summary>The device clips load on and voices play on; the silent one unless a host set another.</summary>
    public static IAudioDevice Device => s_device;

    /// <summary>Sources that play or are paused (tests and diagnostics).</summary>
    public static int ActiveSourceCount
    {
        get
        {
            int n = 0;
            foreach (var s in s_sources)
            {
                if (s.HoldsVoice)
                {
                    n++;
                }
            }

            return n;
        }
    }

    /// <summary>Stops every source and switches to <paramref name="device"/> (the silent one when null).</summary>
    /// <remarks>The caller keeps ownership of the device it passes and disposes it after the engine is done with it.</remarks>
    internal static void Reset(IAudioDevice? device)
    {
        foreach (var source in s_sources.ToArray())
        {
            source.ReleaseVoice();
        }

        s_sources.Clear();
        s_loading.Clear();
        s_device = device ?? new NullAudioDevice();
    }

    /// <summary>One frame of sound, covering <paramref name="unscaledDelta"/> seconds of real time.</summary>
    internal static void Update(float unscaledDelta)
    {
        for (int i = s_loading.Count - 1; i >= 0; i--)
        {
            var clip = s_loading[i];
            if (!EngineObject.Alive(clip) || clip.PollLoad())
            {
                s_loading.RemoveAt(i);
            }
        }

        int kept = 0;
        for (int i = 0; i < s_sources.Count; i++)
        {
            var source = s_sources[i];
            source.Advance(unscaledDelta);
            if (source.HoldsVoice)
            {
                s_sources[kept++] = source;
            }
            else
            {
                source.Listed = false;
            }
        }

        s_sources.RemoveRange(kept, s_sources.Count - kept);
        try
        {
            s_device.Update();
        }
        catch (Exception ex)
        {
            Log.Exception($"Audio output ({s_device.Name})", ex);
        }
    }

    internal static void WatchLoading(AudioClip clip)
    {
        if (!s_loading.Contains(clip))
        {
            s_loading.Add(clip);
        }
    }

    internal static void Track(AudioSource source)
    {
        if (!source.Listed)
        {
            source.Listed = true;
            s_sources.Add(source);
        }
    }

    /// <summary>Stops the sources of a clip whose data goes away and closes their voices.</summary>
    internal static void StopSourcesOf(AudioClip clip)
    {
        foreach (var source in s_sources)
        {
            if (ReferenceEquals(source.clip, clip))
            {
                source.ReleaseVoice();
            }
        }
    }
}
