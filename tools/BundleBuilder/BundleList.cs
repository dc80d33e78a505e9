namespace Tools.BundleBuilder;

/// <summary>
/// The bundle-list file of a content folder:
/// <code>
/// { "version": "0.1.0",
///   "bundles": [ { "name": "lua", "priority": 1, "dependencies": [],
///                  "sources": [ { "path": "lua", "assetPath": "Assets/lua2" } ] } ] }
/// </code>
/// A source path (relative to the content folder) names a file or a folder; every file under a folder is taken.
/// Files land in the bundle under assetPath (a folder, "Assets/HotRes/" + the source's folder when left out)
/// followed by their path relative to the source.
/// </summary>
public sealed class BundleList
{
    public string? Version { get; init; }

    public List<ListedBundle> Bundles { get; init; } = [];

    /// <exception cref="BuildException">The file is missing or not a valid bundle list.</exception>
    public static BundleList Load(string path)
    {
        if (!File.Exists(path))
        {
            throw new BuildException($"Bundle list not found: {path}");
        }

        return SourceJson.Read<BundleList>(path, File.ReadAllText(path), $"{path}: the bundle list is empty (null).");
    }
}
