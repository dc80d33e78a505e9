namespace VorleHot;

/// <summary>
/// What the full manifest compares against in a short manifest (bundle → content hash);
/// the short manifest of the sign-on reply implements it.
/// </summary>
public interface IShortManifest
{
    /// <summary>Number of bundles listed.</summary>
    int BundleCount { get; }

    /// <summary>The listed hash of a bundle; bundle names compare as the short manifest compares them.</summary>
    bool TryGetHash(string bundle, out string hash);
}
