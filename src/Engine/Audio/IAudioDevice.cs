namespace Engine;

/// <summary>
/// The sound output behind clips and sources. Clip data is loaded and unloaded through it, and each playing source
/// holds one voice of it.
/// </summary>
/// <remarks>
/// Main thread only. Play positions, loop wrapping and the end of one-shot clips are tracked by
/// <see cref="AudioSystem"/> from frame time, the same for every device, so a device only has to make the sound.
/// </remarks>
public interface IAudioDevice : IDisposable
{
    /// <summary>Shown in the log when the device is chosen.</summary>
    string Name { get; }

    /// <summary>
    /// Starts loading the data of <paramref name="clip"/>; gives <see cref="AudioDataLoadState.Loaded"/> with its
    /// length in seconds, <see cref="AudioDataLoadState.Loading"/> (then <see cref="Poll"/> is asked once a frame) or
    /// <see cref="AudioDataLoadState.Failed"/>. Never throws for bad data.
    /// </summary>
    AudioDataLoadState Load(AudioClip clip, out float length);

    /// <summary>The state of a clip that is loading, asked once a frame until it is no longer loading.</summary>
    AudioDataLoadState Poll(AudioClip clip, out float length);

    /// <summary>Drops what <see cref="Load"/> kept of the clip. Voices made from it are closed first.</summary>
    void Unload(AudioClip clip);

    /// <summary>A voice of a loaded clip, stopped; null when the device cannot make one.</summary>
    IAudioVoice? CreateVoice(AudioClip clip);

    /// <summary>Once a frame, after the play positions have moved on: streaming devices feed their buffers here.</summary>
    void Update();
}

/// <summary>One sound of a device: what a playing source makes heard.</summary>
/// <remarks>Main thread only.</remarks>
public interface IAudioVoice : IDisposable
{
    /// <summary>Plays from <paramref name="time"/> seconds.</summary>
    void Start(float time, float volume, bool loop);

    void Pause();

    void Resume();

    void Stop();

    void SetVolume(float volume);

    void SetLoop(bool loop);
}
