namespace Engine.Bundles;

/// <summary>
/// The entry type a source file's extension stands for. The bundle builder and the built-in resources both read
/// it, so a file means the same in a bundle and in the package's "Resources" folder.
/// </summary>
/// <remarks>Read-only after type initialisation; safe from any thread.</remarks>
public static class AssetFileTypes
{
    private static readonly Dictionary<string, BundleAssetType> Types = new(StringComparer.OrdinalIgnoreCase)
    {
        [".lua"] = BundleAssetType.Text,
        [".txt"] = BundleAssetType.Text,
        [".json"] = BundleAssetType.Text,
        [".csv"] = BundleAssetType.Text,
        [".tsv"] = BundleAssetType.Text,
        [".xml"] = BundleAssetType.Text,
        // Skeleton data ("X_SkeletonData.asset") is JSON text, read when asked for as skeleton data.
        [".asset"] = BundleAssetType.Text,
        // Animator controllers and clips are JSON text too, read when asked for as such.
        [".controller"] = BundleAssetType.Text,
        [".anim"] = BundleAssetType.Text,
        // Timelines are JSON text as well, read when asked for as a timeline.
        [".playable"] = BundleAssetType.Text,
        [".bytes"] = BundleAssetType.Bytes,
        [".png"] = BundleAssetType.Texture,
        [".sprite"] = BundleAssetType.Sprite,
        [".spriteatlas"] = BundleAssetType.Atlas,
        [".shader"] = BundleAssetType.Shader,
        [".mat"] = BundleAssetType.Material,
        [".prefab"] = BundleAssetType.Template,
        [".unity"] = BundleAssetType.Scene,
        [".ttf"] = BundleAssetType.Font,
        [".otf"] = BundleAssetType.Font,
        [".wav"] = BundleAssetType.Audio,
        [".ogg"] = BundleAssetType.Audio,
        [".mp3"] = BundleAssetType.Audio,
        [".video"] = BundleAssetType.Video,
    };

    /// <summary>The entry type for an extension with its dot (".png"), case-insensitive.</summary>
    public static bool TryGet(string extension, out BundleAssetType type) => Types.TryGetValue(extension, out type);

    /// <summary>
    /// True for the source kinds only the builder turns into entries (sprite, atlas, shader, material and video sources, scenes):
    /// read unbuilt they are no more than bytes.
    /// </summary>
    public static bool NeedsBuilder(BundleAssetType type) =>
        type is BundleAssetType.Sprite or BundleAssetType.Atlas or BundleAssetType.Shader or BundleAssetType.Material or BundleAssetType.Video or BundleAssetType.Scene;
}
