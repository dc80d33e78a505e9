/*
 * Reads the sample shaders through ContentShaders and compares them with the names that the
 * reflection, rain and selection code exposes as constants. One theory checks each shader's name,
 * uniforms and blend mode, another the keyword tests in the fragment source, and the last test
 * parses the selection material to check that it points to the outline shader.
 */
using Engine;
using Engine.Bundles;
using Tools.BundleBuilder;

namespace Client.Tests.BundleBuilder;

/// <summary>
/// The grid overlay, selection outline, reflection and rain shaders of the sample content: each pass declares the
/// values the code sets (a misspelt name would leave the value at zero on screen) and blends as the code expects.
/// </summary>
public sealed class WorldWaterShaderContentTests
{
    /// <summary>
    /// Columns are file, shader name, space-separated uniforms and blend mode. Where a row uses a
    /// constant, a rename in code reaches the test by itself and fails until the content follows;
    /// the literal names have to be edited here by hand.
    /// </summary>
    public static TheoryData<string, string, string, BlendMode> Passes() => new()
    {
        { "GridOverlay.shader", "Custom/World/GridOverlay", "_Color", BlendMode.Alpha },
        { "Room_Select.shader", VorleHot.SelectSdf.SelectShaderName, "_Color _BorderWidth _FillAlpha", BlendMode.Alpha },
        { ReflectPass.SpriteReflectShader, "Custom/Reflect/SpriteLitReflect", "_MainTex _Offset _SunColor", BlendMode.Alpha },
        { ReflectPass.SpineReflectShader, "Custom/Reflect/SpineLitReflect", "_ReflectMainTex _Offset _SunColor", BlendMode.Alpha },
        { ReflectPass.SamplingShaderAsset, ReflectPass.SamplingShaderName, "_SourceTex _SampleOffset", BlendMode.Opaque },
        { "ReflectWater.shader", "Custom/Reflect/Water", "_ReflectTex _ReflectAlpha _ReflectNoisePower", BlendMode.Alpha },
        { "Rain.shader", "Custom/Weather/Rain", "_RainIntensity _FallSpeed _repeatTimes _Angle", BlendMode.Premultiplied },
        { RainPass.PuddleMaterialName + ".shader", "Custom/Weather/RainPuddle", "_PuddleMaskCutoff", BlendMode.Opaque },
    };

    [Theory]
    [MemberData(nameof(Passes))]
    public void Each_shader_declares_the_values_its_code_sets(string file, string name, string uniforms, BlendMode blend)
    {
        var shader = ContentShaders.Read(file);

        Assert.Equal(name, shader.Name);
        // Exactly one pass is required, so giving one of these shaders a second pass fails here
        // before its uniforms are looked at.
        var p = Assert.Single(shader.Passes);
        var declared = ContentShaders.Uniforms(p);
        // Split keeps empty entries, so a row needs at least one uniform and single spaces between
        // names; otherwise an empty name is looked up.
        Assert.All(uniforms.Split(' '), u => Assert.Contains(u, declared));
        Assert.Equal(blend, p.Blend);
    }

    [Theory]
    [InlineData(ReflectPass.SpriteReflectShader, ReflectPass.k_ApplySunColor)]
    [InlineData(ReflectPass.SpineReflectShader, ReflectPass.k_ApplySunColor)]
    [InlineData("ReflectWater.shader", ReceiveReflect.k_ReceiveReflect)]
    public void The_switched_shaders_test_their_keyword(string file, string keyword)
    {
        // Matches the literal #ifdef form in the first pass's fragment stage, so the same test
        // written as #if defined(...) would not be found.
        Assert.Contains("#ifdef " + keyword, ContentShaders.Read(file).Passes[0].Fragment);
    }

    [Fact]
    public void The_selection_material_names_the_outline_shader()
    {
        var file = Path.Combine(ContentShaders.Folder(), VorleHot.SelectSdf.MaterialName);

        var material = MaterialFile.Parse(file, File.ReadAllText(file));

        // Together with the Room_Select.shader row above, this ties material, constant and shader
        // file to one name.
        Assert.Equal(VorleHot.SelectSdf.SelectShaderName, material.Shader);
        Assert.Contains(material.Floats, f => f.Name == "_BorderWidth");
    }
}
