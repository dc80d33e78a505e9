namespace Engine.Bundles;

/// <summary>An audio file (WAV, OGG, MP3) as it stands; decoding is the audio layer's business.</summary>
/// <remarks>Main thread only, like every asset object.</remarks>
public sealed class AudioClipAsset : EngineObject
{
    public AudioClipAsset(string name, byte[] data)
    {
        ArgumentNullException.ThrowIfNull(data);
        Name = name;
        Data = data;
    }

    /// <summary>The file bytes; callers must not change them.</summary>
    public byte[] Data { get; }
}
