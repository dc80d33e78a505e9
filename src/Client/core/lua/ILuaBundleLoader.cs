namespace VorleHot;

/// <summary>
/// What the Lua host needs of the bundle loader: its mode flag and script bundles by name. The
/// bundle loader implements it; tests use a double.
/// </summary>
/// <remarks>Main thread only.</remarks>
public interface ILuaBundleLoader
{
    /// <summary>The loader runs in bundle mode (bundles are ready to be read).</summary>
    bool ReadyForBundles { get; }

    /// <summary>The bundle of that name, or null when there is none.</summary>
    ILuaScriptBundle? LoadBundle(string bundleName);
}

/// <summary>One loaded script bundle.</summary>
public interface ILuaScriptBundle
{
    /// <summary>The asset paths of the bundle, in the order of <see cref="LoadAllTextAssets"/>.</summary>
    IReadOnlyList<string> GetAllAssetNames();

    /// <summary>The bytes of every text asset, loaded at once, in the order of <see cref="GetAllAssetNames"/>.</summary>
    IReadOnlyList<byte[]> LoadAllTextAssets();

    /// <summary>Unloads the bundle, keeping the assets already loaded from it.</summary>
    void UnloadKeepingAssets();
}
