namespace Engine.Bundles;

/// <summary>Named sprites cut from one texture.</summary>
/// <remarks>Main thread only, like every asset object.</remarks>
public sealed class SpriteAtlasAsset : EngineObject
{
    private readonly Dictionary<string, SpriteAsset> _byName;

    public SpriteAtlasAsset(string name, TextureAsset texture, IReadOnlyList<SpriteAsset> sprites)
    {
        ArgumentNullException.ThrowIfNull(texture);
        ArgumentNullException.ThrowIfNull(sprites);
        Name = name;
        Texture = texture;
        Sprites = sprites;
        _byName = new Dictionary<string, SpriteAsset>(sprites.Count, StringComparer.Ordinal);
        foreach (var sprite in sprites)
        {
            _byName.TryAdd(sprite.Name, sprite);
        }
    }

    public TextureAsset Texture { get; }

    public IReadOnlyList<SpriteAsset> Sprites { get; }

    /// <summary>The sprite of that exact name, or null.</summary>
    public SpriteAsset? GetSprite(string name) => _byName.GetValueOrDefault(name);
}
