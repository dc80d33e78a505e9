namespace Engine.Bundles;

/// <summary>
/// A texture as the bundle stores it: the PNG file and its size. Decoding to pixels and uploading is the
/// drawing layer's business, so loading a texture from a bundle is safe without a window.
/// </summary>
/// <remarks>Main thread only, like every asset object.</remarks>
public sealed class TextureAsset : EngineObject
{
    public TextureAsset(string name, byte[] png, int width, int height)
    {
        ArgumentNullException.ThrowIfNull(png);
        Name = name;
        EncodedData = png;
        Width = width;
        Height = height;
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>The PNG file bytes; callers must not change them.</summary>
    public byte[] EncodedData { get; }

    /// <summary>Reads the size from the PNG header.</summary>
    /// <exception cref="BundleFormatException">The bytes are not a PNG file.</exception>
    public static TextureAsset FromPng(string name, byte[] png, string source)
    {
        var (width, height) = PngHeader.Read(png, source, name);
        return new TextureAsset(name, png, width, height);
    }
}
