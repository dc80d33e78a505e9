using System.Collections;
using Engine;
using VorleHot.AssetsRes;

namespace VorleHot;

public sealed partial class ResManager
{
    /// <summary>Stored preference: the in-package manifest version the downloads in the local root belong to.</summary>
    public const string InpackBundleVersionKey = "InpackBundleVersion";

    private static FullManifest? s_localManifest;

    /// <summary>Test hook: runs after the purge check and before the package version is stored.</summary>
    internal static Action? BeforeVersionStored { get; set; }

    /// <summary>
    /// Step-wise task (run on the caller's component) that reads the in-package manifest "manifest_in" and, when
    /// the package version differs from the stored one (or none is stored), deletes the downloads of the earlier
    /// package before it stores the new version.
    /// </summary>
    /// <remarks>
    /// A missing or unreadable manifest is a start-up error and leaves the in-package manifest as it was; the
    /// version check is then skipped. Main thread.
    /// </remarks>
    public static IEnumerator LoadInpackManifest()
    {
        InitPaths();
        string address = Path.Combine(EnginePaths.StreamingAssetsPath, InpackManifestName);
        Logger.StartLog("[ResManager] load Inpack Manifest from " + address);
        // The package's files lie in a local folder here, so the request is a file read; it still completes in a
        // later frame, as a web request would, so callers never depend on it finishing at once.
        yield return null;
        string? text = null;
        try
        {
            text = File.ReadAllText(address, System.Text.Encoding.UTF8);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Logger.StartError("Load inpackmanifest Error: " + e.Message);
        }
        if (text is not null)
        {
            try
            {
                s_inpackManifest = FullManifest.ReadFromString(text);
            }
            catch (FormatException e)
            {
                Logger.StartError("Load inpackmanifest Error: " + e.Message);
            }
        }
        if (s_inpackManifest is not null)
        {
            CheckPackageVersion(s_inpackManifest.Version);
        }
    }

    /// <summary>The local full manifest, loaded on first use (made from the in-package one when none is stored).</summary>
    public static FullManifest? GetLocalManifest() => s_localManifest ??= LoadLocalManifest();

    /// <summary>Forgets the local manifest and loads it again.</summary>
    public static void ReLoadManifest()
    {
        s_localManifest = null;
        s_localManifest = LoadLocalManifest();
    }

    /// <summary>
    /// Reads "manifest_local" from the local root, dropping the entries whose local file has gone and those whose
    /// name is not a plain file name. Without a readable file the in-package manifest is copied (every entry not
    /// local) and written in its place; null only when neither manifest exists.
    /// </summary>
    internal static FullManifest? LoadLocalManifest()
    {
        string path = GetLocalManifestPath();
        FullManifest? local = null;
        try
        {
            local = FullManifest.Read(path);
        }
        catch (Exception e) when (e is FormatException or IOException or UnauthorizedAccessException)
        {
            // A damaged local manifest cannot say which downloads are good: start again from the package's.
            Logger.StartError("[ResManager] Local manifest cannot be read, it is replaced: " + e.Message);
        }
        Logger.StartLog("[ResManager] load Local Manifest from: " + path);
        if (local is not null)
        {
            foreach (var ab in local.GetABs().ToList())
            {
                if (!IsPlainBundleName(ab.bundle, "local manifest"))
                {
                    local.Remove(ab.bundle);
                }
            }
            local.Validate(localRoot);
            return local;
        }
        Logger.StartLog("[ResManager] Copy inpack manifest and save to local.");
        if (s_inpackManifest is null)
        {
            Logger.StartError("[ResManager] No in-package manifest to copy as the local manifest.");
            return null;
        }
        local = s_inpackManifest.Copy();
        try
        {
            local.WriteTo(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            Logger.StartError("[ResManager] Cannot write the local manifest: " + e.Message);
        }
        return local;
    }

    private static void CheckPackageVersion(string version)
    {
        string saved = Prefs.GetString(InpackBundleVersionKey, "");
        Logger.StartLog("[ResManager] savedVersion : [" + saved + "]");
        Logger.StartLog("[ResManager] inpackVersion: [" + version + "]");
        if (saved.Length == 0 || !string.Equals(saved, version, StringComparison.Ordinal))
        {
            // Purge first: a failure before the version is stored makes the next start purge again, rather
            // than leave downloads of the old package under the new version.
            try
            {
                DeleteLocalManifestAndBundles();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Logger.StartError("[ResManager] Cannot delete the downloads of the earlier package: " + e.Message);
                return;
            }
        }
        BeforeVersionStored?.Invoke();
        Prefs.SetString(InpackBundleVersionKey, version);
        Prefs.Save();
    }

    /// <summary>Deletes every downloaded bundle the local manifest lists as local, then the manifest itself.</summary>
    internal static void DeleteLocalManifestAndBundles()
    {
        string path = GetLocalManifestPath();
        if (!File.Exists(path))
        {
            return;
        }
        FullManifest? local = null;
        try
        {
            local = FullManifest.Read(path);
        }
        catch (FormatException e)
        {
            Logger.StartError("[ResManager] Local manifest cannot be read; only the manifest is deleted: " + e.Message);
        }
        int count = 0;
        foreach (var ab in local?.GetABs() ?? [])
        {
            if (!ab.inLocal || !IsPlainBundleName(ab.bundle, "local manifest"))
            {
                continue;
            }
            string file = localRoot + ab.bundle;
            if (File.Exists(file))
            {
                File.Delete(file);
                count++;
            }
        }
        File.Delete(path);
        s_localManifest = null;
        Logger.StartLog("[ResManager] delete local manifest and bundles: " + count);
    }
}
