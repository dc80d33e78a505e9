using Engine;
using Engine.Bundles;

namespace VorleHot;

/// <summary>
/// The world map's way to the resource front: assets by name with their extension, 2D sprites, and unloading.
/// Without a <see cref="ResManager"/> (tools, tests and the desktop samples, which run no hot update) it asks the
/// bundle loader the resource front forwards to, so the map works the same there.
/// </summary>
/// <remarks>Main thread only.</remarks>
internal static class MapResources
{
    public static object? GetAsset(string name, Type type, bool noWarning = false) =>
        ResManager.Instance is { } front ? front.GetAsset(name, type, noWarning) : BundleManager.Instance.GetAsset(name, type, noWarning);

    public static T? GetAsset<T>(string name, bool noWarning = false)
        where T : class => GetAsset(name, typeof(T), noWarning) as T;

    /// <summary>The sprite of that name: the resource front's (its default sprite when missing), else none when missing.</summary>
    public static Sprite? Get2DSprite(string name) =>
        ResManager.Instance is { } front ? front.Get2DSprite(name) : AssetGraphics.SpriteOf(GetAsset<SpriteAsset>(name));

    public static void UnloadAsset(string name) => ResManager.UnloadAsset(name);
}
