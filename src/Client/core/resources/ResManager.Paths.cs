using Engine;
using VorleHot.AssetsRes;

namespace VorleHot;

public sealed partial class ResManager
{
    /// <summary>Start of the manifest's image line.</summary>
    public const string ImagePrefix = "I:";

    /// <summary>Start of a short-manifest patch entry.</summary>
    public const string PatchPrefix = "P:";

    /// <summary>The folder every bundled asset lies under.</summary>
    public const string HotRes = "Assets/HotRes/";

    /// <summary>The art folder under <see cref="HotRes"/>.</summary>
    public const string ArtRes = "Assets/HotRes/ArtRes/";

    /// <summary>The server's full manifest, fetched first by the hot update.</summary>
    public const string SimpleManifestName = "manifest2";

    /// <summary>The local full manifest in the local root.</summary>
    public const string ManifestName = "manifest_local";

    /// <summary>The full manifest shipped in the package.</summary>
    public const string InpackManifestName = "manifest_in";

    /// <summary>The Lua class the scripts start at.</summary>
    public const string GameRoot = "Game";

    /// <summary>The emoji atlas the rich text draws from.</summary>
    public const string EmojiAtlas = "EmojiOneAtlas.png";

    /// <summary>
    /// The dedicated sub-folder of the persistent-data folder that holds downloads. The cache wipe deletes
    /// everything inside the local root, so it must never be a folder that holds anything else (preferences,
    /// identity files, the program itself).
    /// </summary>
    public const string LocalRootFolder = "LocalRes";

    private static string? s_localRoot;
    private static string? s_streamingRoot;
    private static FullManifest? s_inpackManifest;

    /// <summary>Folder of downloaded and patched files and of the local manifest; ends in "/".</summary>
    public static string localRoot
    {
        get
        {
            InitPaths();
            return s_localRoot!;
        }
    }

    /// <summary>The package's streaming-assets folder; ends in "/".</summary>
    public static string streamingRoot
    {
        get
        {
            InitPaths();
            return s_streamingRoot!;
        }
    }

    /// <summary>The in-package full manifest; null until loaded.</summary>
    public static FullManifest? InpackManifest => s_inpackManifest;

    /// <summary>Sets both roots once; later calls do nothing.</summary>
    /// <remarks>
    /// On every platform the local root is the "LocalRes" folder inside the app's own persistent-data folder
    /// (on Linux that folder lies under the XDG data home), never the install or data folder: the cache wipe
    /// deletes the whole local root.
    /// </remarks>
    public static void InitPaths()
    {
        if (s_localRoot is not null)
        {
            return;
        }

        Logger.StartLog("[ResManager] InitPaths ----------");
        string local = Path.Combine(EnginePaths.PersistentDataPath, LocalRootFolder);
        Directory.CreateDirectory(local);
        s_localRoot = WithSlash(local);
        s_streamingRoot = WithSlash(EnginePaths.StreamingAssetsPath);
    }

    /// <summary>The local root followed by <paramref name="name"/>.</summary>
    public static string GetLocalPath(string name) => localRoot + name;

    /// <summary>The streaming root followed by <paramref name="name"/>.</summary>
    public static string GetInpackPath(string name) => streamingRoot + name;

    /// <summary>The local full manifest's file: the local root followed by "manifest_local".</summary>
    public static string GetLocalManifestPath() => localRoot + ManifestName;

    /// <summary>The content server in use (with the platform folder) followed by <paramref name="name"/>.</summary>
    /// <exception cref="InvalidOperationException">No content server is known yet.</exception>
    public static string GetCdnUrl(string name) => BaseDefine.SERVER_CDN_URL + name;

    /// <summary>Replaces the in-package manifest.</summary>
    public static void SetInpackManifest(FullManifest? manifest) => s_inpackManifest = manifest;

    /// <summary>The bundle's hash in the in-package manifest; null when it is not loaded or lacks the bundle.</summary>
    public static string? GetInpackHash(string? bundle) => s_inpackManifest?.GetHash(bundle);

    private static string WithSlash(string path) =>
        path.EndsWith('/') || path.EndsWith(Path.DirectorySeparatorChar) ? path : path + "/";

    private static void ResetPaths()
    {
        s_localRoot = null;
        s_streamingRoot = null;
        s_inpackManifest = null;
    }
}
