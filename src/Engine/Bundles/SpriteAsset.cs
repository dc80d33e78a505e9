namespace Engine.Bundles;

/// <summary>A rectangle of a texture asset with its pivot, scale and borders.</summary>
/// <remarks>Main thread only, like every asset object.</remarks>
public sealed class SpriteAsset : EngineObject
{
    public SpriteAsset(string name, TextureAsset texture, SpriteRegion region)
    {
        ArgumentNullException.ThrowIfNull(texture);
        ArgumentNullException.ThrowIfNull(region);
        Name = name;
        Texture = texture;
        Region = region;
    }

    public TextureAsset Texture { get; }

    public SpriteRegion Region { get; }

    /// <summary>A sprite over the whole texture, pivot in the centre.</summary>
    public static SpriteAsset Whole(string name, TextureAsset texture) =>
        new(name, texture, new SpriteRegion(0, 0, texture.Width, texture.Height));

    /// <exception cref="BundleFormatException">The rectangle does not lie inside the texture.</exception>
    internal static SpriteAsset Cut(string name, TextureAsset texture, SpriteRegion region, string source)
    {
        if (region.X + region.Width > texture.Width || region.Y + region.Height > texture.Height)
        {
            throw new BundleFormatException(source, $"sprite \"{name}\" reaches outside its {texture.Width}x{texture.Height} texture \"{texture.Name}\"");
        }
        return new SpriteAsset(name, texture, region);
    }
}
