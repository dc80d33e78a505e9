using VorleHot;
using VorleHot.AssetsRes;

namespace Tools.BundleBuilder;

/// <summary>
/// Makes a content server's folder for a package built from the same content: the content with an update
/// folder laid over it is built into the platform folder, its manifest becomes "manifest2", every bundle
/// that changed since the package gets a patch "Patches/" + the packaged bundle's hash, and the short
/// manifest that the sign-on service hands out is written beside the platform folder.
/// </summary>
/// <remarks>
/// The update folder holds files that replace or join the content's files, and may hold a "bundles.json"
/// whose bundles are added to the content's list (a listed name replaces the content's bundle of that name).
/// Bundles listed in the update's "nopatch.txt" (one name per line) are left without a patch, so clients
/// download them whole.
/// </remarks>
public static class ServerContentBuilder
{
    /// <summary>Name of the compressed short manifest written in the server root.</summary>
    public const string ShortManifestName = "sso_manifest.lzma";

    public const string ServerManifestName = "manifest2";

    public const string PatchFolder = "Patches";

    private const string NoPatchList = "nopatch.txt";

    /// <exception cref="BuildException">The content, the update or the package is invalid.</exception>
    public static ServerContentResult Build(string contentFolder, string updateFolder, string packageFolder, string serverRoot, string platformFolder)
    {
        contentFolder = Path.GetFullPath(contentFolder);
        updateFolder = Path.GetFullPath(updateFolder);
        string packageManifestPath = Path.Combine(packageFolder, ContentBuilder.ManifestName);
        FullManifest package = FullManifest.Read(packageManifestPath)
            ?? throw new BuildException($"No package manifest at {packageManifestPath}.");

        string merged = Path.Combine(Path.GetTempPath(), "vorle-server-content-" + Guid.NewGuid().ToString("N"));
        try
        {
            CopyTree(contentFolder, merged, skip: updateFolder);
            if (Directory.Exists(updateFolder))
            {
                CopyTree(updateFolder, merged, skip: null);
            }
            var list = MergeLists(contentFolder, updateFolder);

            string platform = Path.Combine(serverRoot, platformFolder.Trim('/'));
            var built = ContentBuilder.Build(merged, platform, list, Path.Combine(updateFolder, ContentBuilder.ListName));
            string manifestPath = Path.Combine(platform, ServerManifestName);
            File.Move(built.ManifestPath, manifestPath, overwrite: true);
            FullManifest server = FullManifest.Read(manifestPath)
                ?? throw new BuildException($"The server manifest just written cannot be read: {manifestPath}.");

            var noPatch = ReadNoPatch(updateFolder);
            var patches = new Dictionary<string, uint>(StringComparer.Ordinal);
            foreach (AB ab in server.GetABMap().Values)
            {
                AB? old = package.Get(ab.bundle);
                string oldFile = Path.Combine(packageFolder, ab.bundle);
                if (old is null || old.hash == ab.hash || noPatch.Contains(ab.bundle) || !File.Exists(oldFile))
                {
                    continue;
                }
                byte[] patch = BsDiffWriter.Make(File.ReadAllBytes(oldFile), File.ReadAllBytes(Path.Combine(platform, ab.bundle)));
                string patchPath = Path.Combine(platform, PatchFolder, old.hash);
                Directory.CreateDirectory(Path.GetDirectoryName(patchPath)!);
                File.WriteAllBytes(patchPath, patch);
                patches[old.hash] = (uint)((patch.LongLength + 1023) / 1024);
            }

            string text = ShortManifestWriter.Text(server, patches);
            string shortPath = Path.Combine(serverRoot, ShortManifestName);
            File.WriteAllBytes(shortPath, ShortManifestWriter.Compress(text));
            return new ServerContentResult(manifestPath, shortPath, text, built.Bundles, patches);
        }
        finally
        {
            if (Directory.Exists(merged))
            {
                Directory.Delete(merged, recursive: true);
            }
        }
    }

    private static BundleList MergeLists(string contentFolder, string updateFolder)
    {
        var list = BundleList.Load(Path.Combine(contentFolder, ContentBuilder.ListName));
        string updateList = Path.Combine(updateFolder, ContentBuilder.ListName);
        if (File.Exists(updateList))
        {
            var added = BundleList.Load(updateList);
            foreach (var bundle in added.Bundles)
            {
                list.Bundles.RemoveAll(b => string.Equals(b.Name, bundle.Name, StringComparison.OrdinalIgnoreCase));
                list.Bundles.Add(bundle);
            }
            list = new BundleList { Version = added.Version ?? list.Version, Bundles = list.Bundles };
        }
        return list;
    }

    private static HashSet<string> ReadNoPatch(string updateFolder)
    {
        string path = Path.Combine(updateFolder, NoPatchList);
        return File.Exists(path)
            ? [.. File.ReadAllLines(path).Select(l => l.Trim()).Where(l => l.Length > 0 && !l.StartsWith('#'))]
            : [];
    }

    private static void CopyTree(string from, string to, string? skip)
    {
        Directory.CreateDirectory(to);
        foreach (string file in Directory.EnumerateFiles(from))
        {
            File.Copy(file, Path.Combine(to, Path.GetFileName(file)), overwrite: true);
        }
        foreach (string folder in Directory.EnumerateDirectories(from))
        {
            if (skip is not null && string.Equals(Path.GetFullPath(folder), skip, StringComparison.Ordinal))
            {
                continue;
            }
            CopyTree(folder, Path.Combine(to, Path.GetFileName(folder)), skip);
        }
    }
}

public sealed record ServerContentResult(
    string ServerManifestPath,
    string ShortManifestPath,
    string ShortManifestText,
    IReadOnlyList<BuiltBundle> Bundles,
    IReadOnlyDictionary<string, uint> Patches);
