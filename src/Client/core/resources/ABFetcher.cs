namespace VorleHot;

/// <summary>
/// The bundle registry the bundle loader consults: the full manifest during the opening phase,
/// the resource front after the hot update. Main thread only.
/// </summary>
public interface ABFetcher
{
    /// <summary>The entry of that bundle (any letter case), or null.</summary>
    AB? GetAbByBundle(string bundle);

    /// <summary>The asset of that lookup name (file name with extension, any letter case), or null.</summary>
    AB.ABIndexer? GetABIndexer(string name);

    /// <summary>Registers an entry, replacing one of the same bundle name.</summary>
    void AddAB(AB ab);

    /// <summary>Opening the bundle file failed: the registry forgets the entry.</summary>
    void BundleFailed(string bundle);
}
