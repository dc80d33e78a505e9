namespace Engine;

/// <summary>
/// The device used when no sound output opens, and by the headless host: every clip loads (WAV clips with their
/// length, other formats with length 0, so a one-shot of them ends at once) and every voice is silent.
/// </summary>
/// <remarks>Main thread only. Sources still play, loop and end on time, so game logic runs as with sound.</remarks>
public sealed class NullAudioDevice : IAudioDevice
{
    public string Name => "no audio output";

    public AudioDataLoadState Load(AudioClip clip, out float length)
    {
        length = clip.length;
        return AudioDataLoadState.Loaded;
    }

    public AudioDataLoadState Poll(AudioClip clip, out float length) => Load(clip, out length);

    public void Unload(AudioClip clip)
    {
    }

    public IAudioVoice? CreateVoice(AudioClip clip) => SilentVoice.Instance;

    public void Update()
    {
    }

    public void Dispose()
    {
    }

    private sealed class SilentVoice : IAudioVoice
    {
        public static readonly SilentVoice Instance = new();

        public void Start(float time, float volume, bool loop)
        {
        }

        public void Pause()
        {
        }

        public void Resume()
        {
        }

        public void Stop()
        {
        }

        public void SetVolume(float volume)
        {
        }

        public void SetLoop(bool loop)
        {
        }

        public void Dispose()
        {
        }
    }
}
