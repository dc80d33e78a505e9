namespace VorleHot;

/// <summary>Asset loading for the animation components: through the resource front, or the bundle loader before the front exists.</summary>
/// <remarks>Main thread only.</remarks>
internal static class AnimAssets
{
    public static object? Load(string name, Type type, bool noWarning) =>
        ResManager.Instance is { } front ? front.GetAsset(name, type, noWarning) : BundleManager.Instance.GetAsset(name, type, noWarning);
}
