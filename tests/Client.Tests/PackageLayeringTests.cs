using System.Text.Json;

namespace Client.Tests;

/// <summary>
/// Only the engine compiles against raylib and Lua: the client gets the packages' run-time files (the program
/// ships them) but none of their types, as the restore of the client project records.
/// </summary>
public sealed class PackageLayeringTests
{
    [Theory]
    [InlineData("KeraLua")]
    [InlineData("Raylib-cs")]
    public void The_client_gets_the_engine_packages_at_run_time_but_not_to_compile_against(string package)
    {
        JsonElement entry = ClientTarget().EnumerateObject().Single(p => p.Name.StartsWith(package + "/", StringComparison.Ordinal)).Value;

        Assert.All(entry.GetProperty("compile").EnumerateObject(), asset => Assert.EndsWith("/_._", asset.Name, StringComparison.Ordinal));
        Assert.Contains(entry.GetProperty("runtime").EnumerateObject(), asset => asset.Name.EndsWith(".dll", StringComparison.Ordinal));
        Assert.Contains(entry.GetProperty("runtimeTargets").EnumerateObject(), asset => asset.Value.GetProperty("assetType").GetString() == "native");
    }

    private static JsonElement ClientTarget()
    {
        string assets = Path.Combine(RepositoryRoot(), "src", "Client", "obj", "project.assets.json");
        Assert.True(File.Exists(assets), "The client project has not been restored: " + assets);
        using JsonDocument document = JsonDocument.Parse(File.ReadAllText(assets));
        return document.RootElement.GetProperty("targets").EnumerateObject().Single().Value.Clone();
    }

    private static string RepositoryRoot() => RepositoryFiles.Root();
}
