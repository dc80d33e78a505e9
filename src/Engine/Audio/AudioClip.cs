namespace Engine;

/// <summary>
/// A sound from the resource bundles: the file bytes (WAV, OGG, MP3) and, once loaded by the current
/// <see cref="IAudioDevice"/>, playable data.
/// </summary>
/// <remarks>
/// Main thread only. A clip starts <see cref="AudioDataLoadState.Unloaded"/>; <see cref="LoadAudioData"/> asks the
/// device, which may finish at once or some frames later (<see cref="AudioSystem"/> polls it once a frame).
/// </remarks>
public sealed class AudioClip : EngineObject
{
    public AudioClip(string name, byte[] data)
    {
        ArgumentNullException.ThrowIfNull(data);
        Name = name;
        Data = data;
        length = WavInfo.TryRead(data, out var info) ? info.Seconds : 0f;
    }

    /// <summary>The file bytes; callers must not change them.</summary>
    public byte[] Data { get; }

    /// <summary>Seconds; read from a WAV header at once, from other formats when the data is loaded (0 before).</summary>
    public float length { get; private set; }

    public AudioDataLoadState loadState { get; private set; }

    /// <summary>What the device that loaded the clip keeps of it.</summary>
    internal object? DeviceData { get; set; }

    /// <summary>The device that loaded the clip; a device change makes the clip unloaded again.</summary>
    internal IAudioDevice? LoadedBy { get; private set; }

    /// <summary>Starts loading the data; true unless the load failed at once. Loading or loaded clips stay as they are.</summary>
    public bool LoadAudioData()
    {
        CheckDevice();
        if (loadState is AudioDataLoadState.Loaded or AudioDataLoadState.Loading)
        {
            return true;
        }

        var device = AudioSystem.Device;
        LoadedBy = device;
        Set(SafeLoad(device, () => device.Load(this, out var l) is var s ? (s, l) : default));
        if (loadState == AudioDataLoadState.Loading)
        {
            AudioSystem.WatchLoading(this);
        }

        return loadState != AudioDataLoadState.Failed;
    }

    /// <summary>Drops the loaded data; sources of the clip stop. True when the clip is now unloaded.</summary>
    public bool UnloadAudioData()
    {
        if (loadState == AudioDataLoadState.Unloaded)
        {
            return true;
        }

        AudioSystem.StopSourcesOf(this);
        if (LoadedBy is { } device && loadState != AudioDataLoadState.Failed)
        {
            try
            {
                device.Unload(this);
            }
            catch (Exception ex)
            {
                Log.Exception($"Unloading audio clip '{Name}'", ex);
            }
        }

        DeviceData = null;
        LoadedBy = null;
        loadState = AudioDataLoadState.Unloaded;
        return true;
    }

    /// <summary>Asked once a frame while loading; true when the clip no longer loads.</summary>
    internal bool PollLoad()
    {
        if (loadState != AudioDataLoadState.Loading || LoadedBy is not { } device)
        {
            return true;
        }

        Set(SafeLoad(device, () => device.Poll(this, out var l) is var s ? (s, l) : default));
        return loadState != AudioDataLoadState.Loading;
    }

    private void CheckDevice()
    {
        if (LoadedBy is not null && !ReferenceEquals(LoadedBy, AudioSystem.Device))
        {
            DeviceData = null;
            LoadedBy = null;
            loadState = AudioDataLoadState.Unloaded;
        }
    }

    private void Set((AudioDataLoadState State, float Length) result)
    {
        loadState = result.State;
        if (result.State == AudioDataLoadState.Loaded && result.Length > 0)
        {
            length = result.Length;
        }
    }

    private (AudioDataLoadState, float) SafeLoad(IAudioDevice device, Func<(AudioDataLoadState, float)> load)
    {
        try
        {
            return load();
        }
        catch (Exception ex)
        {
            Log.Exception($"Loading audio clip '{Name}' on {device.Name}", ex);
            return (AudioDataLoadState.Failed, 0f);
        }
    }

    internal override void ReleaseResources() => UnloadAudioData();
}
