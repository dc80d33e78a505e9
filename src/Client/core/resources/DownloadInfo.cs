namespace VorleHot.AssetsRes;

/// <summary>
/// The plan for one bundle: how to bring it up to date (copy it out of the package, patch the local copy, copy
/// and then patch, or download it whole) and what that is expected to fetch. The download task changes
/// <see cref="type"/> and <see cref="currentHash"/> as it falls back from one way to the next.
/// </summary>
/// <remarks>Main thread only.</remarks>
public sealed class DownloadInfo
{
    /// <summary>How a bundle is brought up to date.</summary>
    public enum Type
    {
        /// <summary>Not decided.</summary>
        Unkown = 0,

        /// <summary>Unpack the LZMA-compressed bundle stored in the package into local storage.</summary>
        Decompress = 1,

        /// <summary>As <see cref="Decompress"/>, then patch the result.</summary>
        DecompressThenPatch = 2,

        /// <summary>Patch the local copy.</summary>
        Patch = 3,

        /// <summary>Download the whole bundle.</summary>
        Download = 4,

        /// <summary>Copy the bundle out of the package, which holds the current version.</summary>
        Copy = 5,

        /// <summary>Copy the in-package bundle, then patch it.</summary>
        CopyThenPatch = 6,
    }

    /// <summary>The bundle's short-manifest entry.</summary>
    public MyManifest.Item item;

    /// <summary>How to bring the bundle up to date.</summary>
    public Type type;

    /// <summary>Hash of the bundle a patch applies to: the local record's, or empty without one.</summary>
    public string currentHash = "";

    /// <summary>The bundle's hash in the in-package manifest, or null.</summary>
    public string? inpackHash;

    /// <summary>What the plan expects to fetch, in units of 1024 bytes: 0 for a copy, the patch size, or the bundle size.</summary>
    public uint estimatedSize;

    /// <summary>A whole download of <paramref name="item"/> (the server's full manifest is fetched so).</summary>
    public DownloadInfo(MyManifest.Item item)
    {
        ArgumentNullException.ThrowIfNull(item);
        this.item = item;
        type = Type.Download;
        estimatedSize = item.size;
    }

    /// <summary>
    /// Decides for one bundle: a copy when the package holds the current version (even if a patch for the local
    /// copy exists); otherwise a patch of the local record's bundle when one is listed for its hash (from local
    /// storage, or from the package when the record is not local); otherwise a whole download.
    /// </summary>
    /// <param name="shortManifest">The short manifest the patches are listed in.</param>
    /// <param name="item">The bundle's entry there.</param>
    /// <param name="localEntry">The bundle's record in the local full manifest, or null.</param>
    public DownloadInfo(MyManifest shortManifest, MyManifest.Item item, AB? localEntry)
    {
        ArgumentNullException.ThrowIfNull(shortManifest);
        ArgumentNullException.ThrowIfNull(item);
        this.item = item;
        inpackHash = ResManager.GetInpackHash(item.bundle);
        if (string.Equals(inpackHash, item.hash, StringComparison.Ordinal))
        {
            type = Type.Copy;
            estimatedSize = 0;
            Logger.Log("DownloadInfo Copy Type: " + item.bundle);
            return;
        }

        if (localEntry is not null)
        {
            currentHash = localEntry.hash;
            estimatedSize = shortManifest.GetPatch(localEntry.hash);
            if (estimatedSize != 0)
            {
                type = localEntry.inLocal ? Type.Patch : Type.CopyThenPatch;
            }
        }

        if (type == Type.Unkown)
        {
            type = Type.Download;
            estimatedSize = item.size;
        }
    }
}
