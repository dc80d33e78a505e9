namespace Engine;

/// <summary>An encoded video, kept as its bytes; a video back end decodes it when one is attached.</summary>
public sealed class VideoClip : EngineObject
{
    public VideoClip(string name, byte[] bytes)
    {
        Name = name;
        Bytes = bytes ?? throw new ArgumentNullException(nameof(bytes));
    }

    public byte[] Bytes { get; }
}
