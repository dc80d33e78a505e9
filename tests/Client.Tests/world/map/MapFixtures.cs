using Engine;
using Engine.Bundles;

namespace Client.Tests.World.Map;

/// <summary>The world-map fixtures written by tests/fixtures/make_map_fixtures.py.</summary>
internal static class MapFixtures
{
    public static string Folder => Path.Combine(AppContext.BaseDirectory, "fixtures", "map");

    public static byte[] Bytes(string name) => File.ReadAllBytes(Path.Combine(Folder, name));

    public static TextAsset Asset(string name) => new(Path.GetFileNameWithoutExtension(name), Bytes(name));

    /// <summary>Copies the named fixtures into the engine's built-in resources, where the loader finds them by name.</summary>
    public static void InstallResources(params string[] names)
    {
        var folder = Resources.Folder;
        Directory.CreateDirectory(folder);
        foreach (var name in names)
        {
            File.Copy(Path.Combine(Folder, name), Path.Combine(folder, name), overwrite: true);
        }
    }
}
