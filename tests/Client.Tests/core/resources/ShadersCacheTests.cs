/*
 * Tests ShadersCache, which is filled from an asset bundle and finds shaders by the name in their
 * source, not by their asset path. ShaderBundle writes a real bundle file and loads it, and
 * LoadBundle replaces what the cache held before. After a null bundle, lookups are left to the
 * engine search, where the built-in shaders are found. Missing names are followed through the
 * fallback, the returned id and the logged warnings.
 */
using Engine;
using Engine.Bundles;
using VorleHot.AssetsRes;

namespace Client.Tests.core.resources;

public sealed class ShadersCacheTests : BundleTest
{
    /// <summary>
    /// Path and vertex text carry the index, so one bundle can hold the same shader name twice and
    /// a test can tell which copy was kept.
    /// </summary>
    private static AssetBundle ShaderBundle(params string[] names)
    {
        var writer = new BundleWriter();
        for (int i = 0; i < names.Length; i++)
        {
            writer.Add($"Shaders/s{i}.shader", BundleAssetType.Shader, new ShaderSource(names[i], "v" + i, "f").Encode());
        }
        // A text asset among the shaders: the counts in the tests hold only if the cache passes
        // over it.
        writer.AddText("Shaders/readme.txt", "not a shader");
        string path = Path.Combine(EnginePaths.TemporaryCachePath, "shaders");
        writer.WriteTo(path);
        return AssetBundle.LoadFromFile(path)!;
    }

    [Fact]
    public void Shaders_are_kept_by_their_own_name_case_sensitively_and_a_later_one_wins()
    {
        var cache = new ShadersCache();

        cache.LoadBundle(ShaderBundle("Mobile/Diffuse", "mobile/diffuse", "Mobile/Diffuse"));

        // Three shaders with two names: index 2 replaces index 0, while index 1 differs in case
        // and stays apart. This leaves a count of 2, with "v2" and "v1".
        Assert.Equal(2, cache.Count);
        Assert.Equal("v2", cache.Get("Mobile/Diffuse", null)!.Source.Vertex);
        Assert.Equal("v1", cache.Get("mobile/diffuse", null)!.Source.Vertex);
        // Materials decoded from later bundles see the same shaders, until another load replaces them.
        Assert.Equal("v2", ShaderAsset.FindLoaded("Mobile/Diffuse")!.Source.Vertex);
        // A null bundle also takes the shaders out of the engine-wide search, not just out of this
        // cache.
        cache.LoadBundle(null);
        Assert.Null(ShaderAsset.FindLoaded("Mobile/Diffuse"));
    }

    [Fact]
    public void After_loading_no_bundle_every_Get_goes_to_the_engine_search()
    {
        var builtIn = new ShaderAsset(new ShaderSource("Mobile/Diffuse", "", ""));
        ShaderAsset.AddBuiltIn(builtIn);
        var cache = new ShadersCache();
        // This shader has the same name as the built-in one, so the Same check below would fail if
        // it outlived the null load.
        cache.LoadBundle(ShaderBundle("Mobile/Diffuse"));

        cache.LoadBundle(null);

        Assert.True(Logs.Contains(LogLevel.Error, "No bundle of shaders!"));
        Assert.Same(builtIn, cache.Get("Mobile/Diffuse", null));
        Assert.Equal(builtIn.InstanceId, cache.GetShaderId("Mobile/Diffuse"));
        Assert.Equal(0, cache.Count);
    }

    [Fact]
    public void An_unknown_name_falls_back_with_a_warning()
    {
        var fallback = new ShaderAsset(new ShaderSource("Mobile/Diffuse", "", ""));
        ShaderAsset.AddBuiltIn(fallback);
        var cache = new ShadersCache();

        // The wanted name is in neither the cache nor the engine, so the second argument is looked
        // up instead. Success logs only the fallback warning.
        Assert.Same(fallback, cache.Get("Custom/Water", "Mobile/Diffuse"));

        Assert.True(Logs.Contains(LogLevel.Warning, "Fallback shader from Custom/Water to Mobile/Diffuse"));
        Assert.False(Logs.Contains(LogLevel.Warning, "No shader for"));
    }

    [Fact]
    public void Without_the_fallback_the_result_is_null_with_only_the_no_shader_warning()
    {
        var cache = new ShadersCache();

        Assert.Null(cache.Get("Custom/Water", "Mobile/Diffuse"));

        // The whole list is compared: when the fallback is missing too, no fallback warning
        // appears, and the one warning names the shader first asked for.
        Assert.Equal(["No shader for Custom/Water"], Logs.OfLevel(LogLevel.Warning).Select(e => e.Message));
    }

    [Fact]
    public void The_id_of_an_unknown_shader_is_minus_one_with_a_warning()
    {
        var cache = new ShadersCache();
        cache.LoadBundle(ShaderBundle("A"));

        Assert.Equal(-1, cache.GetShaderId("B"));
        Assert.NotEqual(-1, cache.GetShaderId("A"));
        Assert.True(Logs.Contains(LogLevel.Warning, "No shader for B"));
    }
}
