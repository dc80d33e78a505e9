/*
 * Checks the table that turns a file extension into a bundle asset type, and which types need the
 * builder to read their source. Matching ignores letter case, as .JSON shows, and needs the
 * leading dot, so "png" is refused.
 */
using Engine.Bundles;

namespace Engine.Tests.Bundles;

public sealed class AssetFileTypesTests
{
    [Theory]
    [InlineData(".lua", BundleAssetType.Text, false)]
    [InlineData(".JSON", BundleAssetType.Text, false)]
    [InlineData(".bytes", BundleAssetType.Bytes, false)]
    [InlineData(".png", BundleAssetType.Texture, false)]
    [InlineData(".prefab", BundleAssetType.Template, false)]
    [InlineData(".otf", BundleAssetType.Font, false)]
    [InlineData(".ogg", BundleAssetType.Audio, false)]
    [InlineData(".sprite", BundleAssetType.Sprite, true)]
    [InlineData(".spriteatlas", BundleAssetType.Atlas, true)]
    [InlineData(".shader", BundleAssetType.Shader, true)]
    [InlineData(".mat", BundleAssetType.Material, true)]
    [InlineData(".unity", BundleAssetType.Scene, true)]
    public void Known_extensions_give_their_type_and_whether_only_the_builder_reads_them(
        string extension, BundleAssetType expected, bool needsBuilder)
    {
        // NeedsBuilder is asked with the type just found, not the extension, so both lookups have
        // to agree. Templates need no builder, though scenes do.
        Assert.True(AssetFileTypes.TryGet(extension, out var type));
        Assert.Equal(expected, type);
        Assert.Equal(needsBuilder, AssetFileTypes.NeedsBuilder(type));
    }

    [Theory]
    [InlineData(".exe")]
    [InlineData("png")]
    [InlineData("")]
    public void Other_extensions_are_not_asset_types(string extension) =>
        Assert.False(AssetFileTypes.TryGet(extension, out _));
}
