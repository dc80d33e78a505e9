/*
 * Turns bundle assets into live engine objects on demand, remembering results in three weak tables
 * keyed by the asset object. SpriteOf and AtlasOf get their pixels through TextureOf, so they
 * share one Texture2D per texture asset while it lives. A cached object that has been destroyed is
 * rebuilt and its entry replaced. Failed textures and sprites are not remembered, so the next
 * request tries, and logs, again.
 */
using System.Runtime.CompilerServices;
using Engine.Bundles;

namespace Engine;

/// <summary>
/// Drawable textures, sprites and atlases for the assets a bundle holds. Each asset is decoded once and the result
/// kept while the asset lives; an asset that cannot be decoded gives null and an error in the log.
/// </summary>
/// <remarks>Main thread only.</remarks>
public static class AssetGraphics
{
    private static readonly ConditionalWeakTable<TextureAsset, Texture2D> Textures = new();
    private static readonly ConditionalWeakTable<SpriteAsset, Sprite> Sprites = new();
    private static readonly ConditionalWeakTable<SpriteAtlasAsset, SpriteAtlas> Atlases = new();

    public static Texture2D? TextureOf(TextureAsset? asset)
    {
        if (!EngineObject.Alive(asset))
        {
            return null;
        }

        if (Textures.TryGetValue(asset!, out var cached) && cached.IsAlive)
        {
            return cached;
        }

        // The 1x1 size is only a start: LoadImage replaces size, format and pixels, and applies
        // them.
        var texture = new Texture2D(1, 1) { Name = asset!.Name };
        if (!texture.LoadImage(asset.EncodedData))
        {
            Log.Error($"Texture '{asset.Name}' could not be decoded.");
            // Nothing else holds the failed texture, so it is destroyed here.
            EngineObject.DestroyImmediate(texture);
            return null;
        }

        // A destroyed texture may still sit under this key, where Add would throw.
        Textures.AddOrUpdate(asset, texture);
        return texture;
    }

    public static Sprite? SpriteOf(SpriteAsset? asset)
    {
        if (!EngineObject.Alive(asset))
        {
            return null;
        }

        // The texture is checked too, since a live sprite over a destroyed texture could not be
        // drawn; it is remade over a fresh one.
        if (Sprites.TryGetValue(asset!, out var cached) && cached.IsAlive && cached.Texture.IsAlive)
        {
            return cached;
        }

        var texture = TextureOf(asset!.Texture);
        if (texture is null)
        {
            return null;
        }

        var sprite = Make(asset.Name, texture, asset.Region);
        if (sprite is not null)
        {
            Sprites.AddOrUpdate(asset, sprite);
        }

        return sprite;
    }

    public static SpriteAtlas? AtlasOf(SpriteAtlasAsset? asset)
    {
        if (!EngineObject.Alive(asset))
        {
            return null;
        }

        if (Atlases.TryGetValue(asset!, out var cached) && cached.IsAlive)
        {
            return cached;
        }

        var texture = TextureOf(asset!.Texture);
        if (texture is null)
        {
            return null;
        }

        var atlas = new SpriteAtlas(texture, asset.Name);
        foreach (var s in asset.Sprites)
        {
            // A bad region or empty name makes Add throw and costs only that sprite; the atlas is
            // still returned and cached without it.
            var r = s.Region;
            try
            {
                atlas.Add(s.Name, BottomUp(r, texture), new System.Numerics.Vector2(r.PivotX, r.PivotY), r.PixelsPerUnit);
            }
            catch (ArgumentException ex)
            {
                Log.Error($"Atlas '{asset.Name}': sprite '{s.Name}' skipped: {ex.Message}");
            }
        }

        Atlases.AddOrUpdate(asset, atlas);
        return atlas;
    }

    /// <summary>Bundle regions count rows from the top as image files do; sprites count them from the bottom.</summary>
    internal static Rect BottomUp(SpriteRegion r, Texture2D texture) => new(r.X, texture.Height - (r.Y + r.Height), r.Width, r.Height);

    /// <summary>
    /// Sprite.Create rejects a region outside the texture or a bad scale with an ArgumentException,
    /// turned here into a log entry and null.
    /// </summary>
    private static Sprite? Make(string name, Texture2D texture, SpriteRegion r)
    {
        try
        {
            // BottomUp flips the rows: Y 10 and height 20 in a texture 100 high give a bottom edge
            // of 100 - 30 = 70.
            return Sprite.Create(texture, BottomUp(r, texture), new System.Numerics.Vector2(r.PivotX, r.PivotY), r.PixelsPerUnit)
                .WithBorder(new System.Numerics.Vector4(r.BorderLeft, r.BorderBottom, r.BorderRight, r.BorderTop), name);
        }
        catch (ArgumentException ex)
        {
            Log.Error($"Sprite '{name}' could not be made: {ex.Message}");
            return null;
        }
    }
}
