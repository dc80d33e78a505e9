using Engine;

namespace VorleHot;

/// <summary>
/// The world map's way to the resource front: assets by name with their extension, 2D sprites, and unloading.
/// One place, so the map code keeps a single seam to the loader.
/// </summary>
/// <remarks>Main thread only.</remarks>
internal static class MapResources
{
    public static object? GetAsset(string name, Type type, bool noWarning = false) =>
        BundleManager.Instance.GetAsset(name, type, noWarning);

    public static T? GetAsset<T>(string name, bool noWarning = false)
        where T : class => GetAsset(name, typeof(T), noWarning) as T;

    /// <summary>The sprite of that name; none when it is missing.</summary>
    public static Sprite? Get2DSprite(string name) => GetAsset<Sprite>(name);

    public static void UnloadAsset(string name) => BundleManager.Instance.UnloadAsset(name);
}
