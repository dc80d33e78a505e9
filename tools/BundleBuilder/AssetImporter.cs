using System.Text;
using Engine.Bundles;

namespace Tools.BundleBuilder;

/// <summary>Turns a source file into a bundle entry, choosing the entry type by the file extension.</summary>
public static class AssetImporter
{
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    private static ReadOnlySpan<byte> PngSignature => [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>The entry type for a file name, or null when the extension is not an asset type.</summary>
    public static BundleAssetType? TypeOf(string fileName) =>
        AssetFileTypes.TryGet(Path.GetExtension(fileName), out var type) ? type : null;

    /// <summary>Reads and checks a source file and gives its entry bytes.</summary>
    /// <exception cref="BuildException">Unknown extension or malformed content.</exception>
    public static (BundleAssetType Type, byte[] Data) Import(string file)
    {
        var type = TypeOf(file) ?? throw new BuildException($"{file}: no asset type for the extension \"{Path.GetExtension(file)}\".");
        byte[] raw = File.ReadAllBytes(file);
        switch (type)
        {
            case BundleAssetType.Text:
                RequireText(file, raw);
                return (type, raw);
            case BundleAssetType.Texture:
                if (!raw.AsSpan().StartsWith(PngSignature))
                {
                    throw new BuildException($"{file}: not a PNG file.");
                }
                return (type, raw);
            case BundleAssetType.Shader:
                return (type, ShaderFile.Parse(file, RequireText(file, raw)).Encode());
            case BundleAssetType.Sprite:
                return (type, SpriteFiles.ParseSprite(file, RequireText(file, raw)).Encode());
            case BundleAssetType.Atlas:
                return (type, SpriteFiles.ParseAtlas(file, RequireText(file, raw)).Encode());
            case BundleAssetType.Material:
                return (type, MaterialFile.Parse(file, RequireText(file, raw)).Encode());
            case BundleAssetType.Video:
                return (type, VideoFile.Parse(file, RequireText(file, raw)).Encode());
            default:
                return (type, raw);
        }
    }

    private static string RequireText(string file, byte[] raw)
    {
        try
        {
            return StrictUtf8.GetString(raw);
        }
        catch (DecoderFallbackException e)
        {
            throw new BuildException($"{file}: not UTF-8 text.", e);
        }
    }
}
