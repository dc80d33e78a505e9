namespace Engine.Bundles;

/// <summary>A font file (TTF or OTF) as it stands; glyphs are made by the drawing layer.</summary>
/// <remarks>Main thread only, like every asset object.</remarks>
public sealed class FontAsset : EngineObject
{
    public FontAsset(string name, byte[] data)
    {
        ArgumentNullException.ThrowIfNull(data);
        Name = name;
        Data = data;
    }

    /// <summary>The file bytes; callers must not change them.</summary>
    public byte[] Data { get; }
}
