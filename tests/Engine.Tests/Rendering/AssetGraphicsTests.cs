/*
 * Checks how AssetGraphics turns bundle assets into textures, sprites and atlases. The main
 * concern is the vertical direction: asset regions count from the top, while textures and sprite
 * rectangles count from the bottom. Input that cannot be converted must give null and a logged
 * error instead of an exception.
 */
using Engine.Bundles;

namespace Engine.Tests.Rendering;

public sealed class AssetGraphicsTests : EngineTest
{
    /// <summary>
    /// Rows count from the bottom, so the one red pixel marks the top left corner and shows whether
    /// decoding turned the image over.
    /// </summary>
    private static TextureAsset Png(int width, int height)
    {
        var texture = new Texture2D(width, height);
        texture.SetPixel(0, height - 1, Color.Red);
        return TextureAsset.FromPng("atlas", texture.EncodeToPng(), "test");
    }

    [Fact]
    public void Texture_asset_decodes_once_with_its_rows_bottom_first()
    {
        var asset = Png(4, 2);

        var texture = AssetGraphics.TextureOf(asset);

        Assert.NotNull(texture);
        // A second request returns the same object, so callers share one texture for each asset.
        Assert.Same(texture, AssetGraphics.TextureOf(asset));
        Assert.Equal(Color.Red, texture!.GetPixel(0, 1));
        Assert.Equal("atlas", texture.Name);
    }

    [Fact]
    public void Sprite_asset_region_counted_from_the_top_becomes_a_rectangle_counted_from_the_bottom()
    {
        var texture = Png(64, 32);
        var asset = new SpriteAsset("flag", texture, new SpriteRegion(8, 4, 16, 8, 0.5f, 0f, 16f, 1, 2, 3, 4));

        var sprite = AssetGraphics.SpriteOf(asset)!;

        // The bottom edge is the texture height less the top offset and the region height: 32 - 4
        // - 8 = 20.
        Assert.Equal(new Rect(8, 20, 16, 8), sprite.Rect);
        Assert.Equal(new System.Numerics.Vector2(0.5f, 0), sprite.Pivot);
        Assert.Equal(16f, sprite.PixelsPerUnit);
        Assert.Equal(new System.Numerics.Vector4(1, 2, 3, 4), sprite.Border);
        Assert.Equal("flag", sprite.Name);
    }

    [Fact]
    public void Undecodable_texture_and_impossible_regions_give_null_and_an_error()
    {
        var broken = new TextureAsset("broken", new byte[] { 0x89, 0x50, 0x4E, 0x47, 1, 2, 3 }, 4, 4);
        var empty = new SpriteAsset("empty", Png(4, 4), new SpriteRegion(0, 0, 0, 0));

        Assert.Null(AssetGraphics.TextureOf(broken));
        Assert.Null(AssetGraphics.SpriteOf(empty));
        // One error for the bytes that are no complete image and one for the region without area.
        Assert.Equal(2, Logs.OfLevel(LogLevel.Error).Count());
    }

    [Fact]
    public void Atlas_asset_keeps_its_good_sprites_by_name()
    {
        var texture = Png(32, 32);
        var atlas = new SpriteAtlasAsset("units", texture, new[]
        {
            new SpriteAsset("a", texture, new SpriteRegion(0, 0, 16, 16)),
            new SpriteAsset("b", texture, new SpriteRegion(16, 16, 16, 16)),
        });

        var made = AssetGraphics.AtlasOf(atlas)!;

        Assert.Equal(2, made.SpriteCount);
        // In a texture 32 high, the region at the top (y = 0) moves to 32 - 0 - 16 = 16, and the
        // one at y = 16 moves to 0.
        Assert.Equal(new Rect(0, 16, 16, 16), made.GetSprite("a")!.Rect);
        Assert.Equal(new Rect(16, 0, 16, 16), made.GetSprite("b")!.Rect);
    }
}
