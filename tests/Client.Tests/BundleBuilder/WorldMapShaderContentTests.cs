namespace Client.Tests.BundleBuilder;

/// <summary>
/// The world map's shaders in the sample content: the passes the world-map and river passes select by light mode,
/// and the values the features and components set on them (a misspelt name would leave the value at zero on screen).
/// </summary>
public sealed class WorldMapShaderContentTests
{
    public static TheoryData<string, int, string?, string> Passes() => new()
    {
        { "WorldMapGround.shader", 0, null, "_MainTex _Color _WorldMapOutlineTex _WorldMapOutlineSize" },
        { "WorldMapGround.shader", 1, "WorldMapOutline", "" },
        { "RiverSoil.shader", 1, "RiverSoilOutline", "" },
        { "River.shader", 0, null, "_FlowMap _Resolution _MapOffset _RiverOutlineTex _EdgeWidthScale _ReflectTex _ReflectAlpha" },
        { "River.shader", 1, "RiverArea", "" },
        { "WorldMapSea.shader", 0, null, "_CoastWaveWidthScale _WorldMapOutlineTex" },
        { "MiniMapGround.shader", 0, null, "_MainTex _Color" },
        { "WorldMapGrayMask.shader", 0, null, "_ColorParam _BurnAmount" },
    };

    [Theory]
    [MemberData(nameof(Passes))]
    public void Each_pass_carries_its_tag_and_declares_the_values_set_on_it(string file, int pass, string? lightMode, string uniforms)
    {
        var shader = ContentShaders.Read(file);

        Assert.InRange(pass, 0, shader.Passes.Count - 1);
        var p = shader.Passes[pass];
        Assert.Equal(lightMode, p.LightMode);
        var declared = ContentShaders.Uniforms(p);
        Assert.All(uniforms.Split(' ', StringSplitOptions.RemoveEmptyEntries), u => Assert.Contains(u, declared));
        Assert.Contains("out vec4 fragColor;", p.Fragment, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("River.shader", "_RIVER_EDGE_EFFECT")]
    [InlineData("River.shader", "_RECEIVE_REFLECT")]
    [InlineData("WorldMapGrayMask.shader", "_DISSOLVE_EFFECT")]
    public void The_keywords_the_components_switch_change_the_shader(string file, string keyword)
    {
        Assert.Contains("#ifdef " + keyword, ContentShaders.Read(file).Passes[0].Fragment, StringComparison.Ordinal);
    }
}
