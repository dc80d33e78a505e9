/*
 * Walks up from the running program's folder until an ancestor holds the named fixture, so it
 * works from any build output depth below the repository, and throws when none does.
 */
namespace Bench.World;

/// <summary>The world-map fixtures of the repository (written by tests/fixtures/make_map_fixtures.py).</summary>
internal static class MapFixtureFiles
{
    public static byte[] Read(string name)
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var path = Path.Combine(dir.FullName, "tests", "fixtures", "map", name);
            if (File.Exists(path))
            {
                return File.ReadAllBytes(path);
            }
        }

        throw new FileNotFoundException("World-map fixture not found above the benchmark folder: " + name);
    }
}
