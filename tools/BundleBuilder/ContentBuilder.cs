/*
 * Turns a bundle list and the content folder it describes into bundle files and a manifest. Build
 * validates the list with CheckList, has Collect resolve each bundle's sources to asset paths, and
 * has MakeBundle import and pack those files in memory. Then it writes and hashes the bundles one
 * by one, and the manifest last, since that needs all the hashes. Invalid content stops the build
 * with a BuildException, while duplicate lookup names only add warnings to the result.
 */
using Engine.Bundles;
using VorleHot;
using VorleHot.AssetsRes;

namespace Tools.BundleBuilder;

/// <summary>
/// Builds every bundle of a content folder's bundle list into an output folder, with the full manifest
/// "manifest_in" that describes them (upper-case hexadecimal MD5 of each bundle file as its hash,
/// size in units of 1024 bytes rounded up).
/// </summary>
public static class ContentBuilder
{
    /// <summary>Name of the manifest written beside the bundles (the in-package manifest).</summary>
    public const string ManifestName = "manifest_in";

    /// <summary>Default bundle-list file inside the content folder.</summary>
    public const string ListName = "bundles.json";

    /// <exception cref="BuildException">
    /// The list or a source is invalid. Every bundle is made in memory before anything is written,
    /// so a failed build leaves the output folder as it was.
    /// </exception>
    public static BuildResult Build(string contentFolder, string outputFolder, string? listPath = null)
    {
        contentFolder = Path.GetFullPath(contentFolder);
        // Without an explicit path the list comes from the content folder. A relative path that is
        // given resolves against the working directory, not the content folder.
        listPath ??= Path.Combine(contentFolder, ListName);
        return Build(contentFolder, outputFolder, BundleList.Load(listPath), listPath);
    }

    /// <summary>Builds the bundles of a list already read; <paramref name="listName"/> names it in errors.</summary>
    /// <exception cref="BuildException">As the overload that reads the list.</exception>
    public static BuildResult Build(string contentFolder, string outputFolder, BundleList list, string listName)
    {
        // Repeated here because ServerContentBuilder enters through this overload. On a path that
        // is already full it changes nothing.
        contentFolder = Path.GetFullPath(contentFolder);
        string listPath = listName;
        CheckList(list, listPath);

        var planned = list.Bundles.Select(listed => (listed, files: Collect(contentFolder, listed))).ToList();
        var warnings = new List<string>();
        WarnDuplicateLookupNames(planned, warnings);
        // ToList runs every MakeBundle now. Left lazy, the calls would happen inside the writing
        // loop below, and a failure in the second bundle would come after the first was already on
        // disk.
        var made = planned.Select(p => (p.listed, p.files, bytes: MakeBundle(p.listed, p.files))).ToList();

        Directory.CreateDirectory(outputFolder);
        var manifest = new FullManifest { Version = list.Version ?? "" };
        var built = new List<BuiltBundle>();
        foreach (var (listed, files, bytes) in made)
        {
            string path = Path.Combine(outputFolder, listed.Name);
            // Creates the bundle's own parent folder, which lies below the output folder when the
            // bundle name contains folders.
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            WriteAtomically(path, bytes);
            // The hash is taken from the file on disk, so the write has to come first.
            string hash = Utils.FileMd5(path);
            // Adding 1023 before dividing rounds the size up: 1 and 1024 bytes both give 1, 1025
            // bytes give 2. The assets keep the order Collect gave them.
            manifest.AddAB(new AB
            {
                bundle = listed.Name,
                priority = listed.Priority,
                assets = files.Select(f => f.Asset).ToList(),
                dependencies = [.. listed.Dependencies],
                size = (uint)((bytes.LongLength + 1023) / 1024),
                hash = hash,
                inLocal = false,
            });
            built.Add(new BuiltBundle(listed.Name, path, hash, bytes.LongLength, files.Count));
        }

        manifest.Simplify();
        string manifestPath = Path.Combine(outputFolder, ManifestName);
        manifest.WriteTo(manifestPath);
        return new BuildResult(manifestPath, built, warnings);
    }

    /// <summary>
    /// Packs one bundle in a single pass over its files, noting which textures it holds and which
    /// assets refer to one. The references are compared with the textures only after the loop.
    /// </summary>
    private static byte[] MakeBundle(ListedBundle listed, List<(string Asset, string File)> files)
    {
        var writer = new BundleWriter();
        var textures = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        var references = new List<(string Asset, string Texture)>();
        foreach (var (asset, file) in files)
        {
            var (type, data) = AssetImporter.Import(file);
            try
            {
                writer.Add(asset, type, data);
            }
            catch (ArgumentException e)
            {
                // Rewrapped as a BuildException so that BuildCommand reports it, with the bundle's
                // name, as a content error.
                throw new BuildException($"Bundle \"{listed.Name}\": {e.Message}", e);
            }
            if (type == BundleAssetType.Texture)
            {
                textures.Add(asset);
            }
            else if (type == BundleAssetType.Sprite)
            {
                // The imported bytes are decoded again just to learn which texture path the sprite
                // names.
                references.Add((asset, SpriteData.Decode(data, file, asset).Texture));
            }
            else if (type == BundleAssetType.Atlas)
            {
                references.Add((asset, AtlasData.Decode(data, file, asset).Texture));
            }
            else if (type == BundleAssetType.Material && MaterialData.Decode(data, file, asset).Texture is { Length: > 0 } texture)
            {
                // Only materials that name a texture get here. MaterialFile stores an empty string
                // when the source has none, and the length test skips it.
                references.Add((asset, texture));
            }
        }
        // Checked after the loop because an asset can be sorted ahead of the texture it uses. The
        // first unmatched reference throws. A texture in another bundle does not count, even if
        // that bundle is a dependency.
        foreach (var (asset, texture) in references.Where(r => !textures.Contains(r.Texture)))
        {
            throw new BuildException($"Bundle \"{listed.Name}\": \"{asset}\" cuts from \"{texture}\", which is no texture of this bundle.");
        }
        return writer.ToArray();
    }

    private static void CheckList(BundleList list, string listPath)
    {
        if (list.Bundles.Count == 0)
        {
            throw new BuildException($"{listPath}: no bundles listed.");
        }
        // A missing version passes this test and is written to the manifest as an empty string.
        if (list.Version is not null && list.Version.Contains('\n'))
        {
            throw new BuildException($"{listPath}: the version holds a line feed.");
        }
        // Letter case is ignored, so "Lua" and "lua" clash here instead of naming the same file on
        // a file system that ignores case.
        var names = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        foreach (var listed in list.Bundles)
        {
            // BundleNames is asked first. The separator test runs only when it reports no problem.
            string? problem = BundleNames.Problem(listed.Name) ?? (HasManifestSeparator(listed.Name) ? "the name holds \"=\" or \",\"" : null);
            if (problem is not null)
            {
                throw new BuildException($"{listPath}: bundle name \"{listed.Name}\" is refused: {problem}.");
            }
            if (!names.Add(listed.Name))
            {
                throw new BuildException($"{listPath}: bundle \"{listed.Name}\" is listed twice (names ignore letter case).");
            }
            if (listed.Sources.Count == 0)
            {
                throw new BuildException($"{listPath}: bundle \"{listed.Name}\" lists no sources.");
            }
        }
        // A second loop, because a dependency may name a bundle further down the list and the set
        // of names must be complete before it is searched.
        foreach (var listed in list.Bundles)
        {
            foreach (string dependency in listed.Dependencies)
            {
                if (string.Equals(dependency, listed.Name, StringComparison.OrdinalIgnoreCase))
                {
                    throw new BuildException($"{listPath}: bundle \"{listed.Name}\" depends on itself.");
                }
                if (!names.Contains(dependency))
                {
                    throw new BuildException($"{listPath}: bundle \"{listed.Name}\" depends on \"{dependency}\", which is not listed.");
                }
            }
        }
    }

    /// <summary>The bundle's files as (asset path, source file), sorted so that builds are repeatable.</summary>
    private static List<(string Asset, string File)> Collect(string contentFolder, ListedBundle listed)
    {
        var result = new List<(string Asset, string File)>();
        // One set serves all sources of the bundle, so a clash between two sources is found as
        // well. It ignores letter case.
        var assets = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        foreach (var source in listed.Sources)
        {
            string? problem = BundleNames.Problem(source.Path);
            if (problem is not null)
            {
                throw new BuildException($"Bundle \"{listed.Name}\": source \"{source.Path}\" is refused: {problem}.");
            }
            string full = Path.Combine(contentFolder, source.Path.Replace('/', Path.DirectorySeparatorChar));
            // "ui/icons/a.png" gives "ui/icons" and a bare "a.png" gives "". The second Replace is
            // needed because GetDirectoryName returns backslashes on Windows.
            string sourceFolder = Path.GetDirectoryName(source.Path.Replace('\\', '/')) is { Length: > 0 } dir ? dir.Replace('\\', '/') : "";
            IEnumerable<(string Relative, string File)> files;
            string defaultRoot;
            if (Directory.Exists(full))
            {
                // Files are sorted by ordinal relative path because the file system promises no
                // order; the sources themselves stay in list order. Anything with a path part
                // starting with a dot is left out, such as ".cache/a.png" or "ui/.hidden".
                files = Directory.EnumerateFiles(full, "*", SearchOption.AllDirectories)
                    .Select(f => (Relative: Path.GetRelativePath(full, f).Replace('\\', '/'), File: f))
                    .Where(f => !f.Relative.Split('/').Any(part => part.StartsWith('.')))
                    .OrderBy(f => f.Relative, StringComparer.Ordinal);
                defaultRoot = AB.HotResPrefix + source.Path.TrimEnd('/');
            }
            else if (File.Exists(full))
            {
                // A file listed by itself keeps only its file name, and the dot filter for folders
                // does not apply to it.
                files = [(Path.GetFileName(full), full)];
                defaultRoot = AB.HotResPrefix + sourceFolder;
            }
            else
            {
                throw new BuildException($"Bundle \"{listed.Name}\": source \"{source.Path}\" does not exist in {contentFolder}.");
            }

            // Trimming the slash keeps the join below from doubling it. An assetPath of "" or "/"
            // leaves an empty root, so the files land at their relative paths alone.
            string root = (source.AssetPath ?? defaultRoot).TrimEnd('/');
            foreach (var (relative, file) in files)
            {
                string asset = root.Length == 0 ? relative : root + "/" + relative;
                if (HasManifestSeparator(asset) || asset.Any(char.IsControl))
                {
                    throw new BuildException($"Bundle \"{listed.Name}\": asset path \"{asset}\" holds a character the manifest cannot carry (\"=\", \",\", a control character).");
                }
                // This happens, for example, when two source folders share an assetPath and both
                // hold "icon.png".
                if (!assets.Add(asset))
                {
                    throw new BuildException($"Bundle \"{listed.Name}\": asset path \"{asset}\" comes from two sources.");
                }
                result.Add((asset, file));
            }
        }
        // Reached when the sources are folders that are empty or hold only dot files.
        if (result.Count == 0)
        {
            throw new BuildException($"Bundle \"{listed.Name}\" holds no files.");
        }
        return result;
    }

    /// <summary>
    /// Lookup names (file name with extension) must be unique across all bundles: the manifest keeps the
    /// first and the resource front the last, so a duplicate loads different assets depending on the phase.
    /// </summary>
    private static void WarnDuplicateLookupNames(List<(ListedBundle Spec, List<(string Asset, string File)> Files)> planned, List<string> warnings)
    {
        // Maps each lookup name to its first user. That entry is never replaced, so a name used
        // three times gives two warnings, both citing the first. Two uses within one bundle count
        // too.
        var seen = new Dictionary<string, (string Bundle, string Asset)>(StringComparer.OrdinalIgnoreCase);
        foreach (var (listed, files) in planned)
        {
            foreach (var (asset, _) in files)
            {
                string name = AB.ABIndexer.LookupName(asset, null);
                if (seen.TryGetValue(name, out var first))
                {
                    warnings.Add($"Lookup name \"{name}\" is used by \"{first.Asset}\" (bundle {first.Bundle}) and \"{asset}\" (bundle {listed.Name}).");
                }
                else
                {
                    seen[name] = (listed.Name, asset);
                }
            }
        }
    }

    /// <summary>
    /// The line feed is tested along with the two characters that the messages name.
    /// </summary>
    private static bool HasManifestSeparator(string text) => text.AsSpan().IndexOfAny("=,\n") >= 0;

    private static void WriteAtomically(string path, byte[] bytes) => Engine.AtomicFile.WriteAllBytes(path, bytes);
}
