/*
 * Parses the shader files of the content folder and compares them with a table of what the effects
 * expect. Passes drives the main test, one row for each pass, and ContentShaders does the reading
 * and collects the declared uniforms. The other two tests close the gaps of the table: one fixes
 * the number of passes in the multi-pass shaders, the other parses each shader file in the folder,
 * listed or not. No shader is compiled here, since the checks work on the source text.
 */
using Engine;
using Engine.Bundles;

namespace Client.Tests.BundleBuilder;

/// <summary>
/// The post-effect and weather shaders of the sample content: the passes the features draw by index, each with the
/// uniforms the features set (a misspelt name would leave the value at zero on screen) and its blend.
/// </summary>
public sealed class PostEffectShaderContentTests
{
    /// <summary>
    /// A row holds the file, the shader's declared name, the pass index, the uniform names
    /// separated by single spaces, and the blend. Reordering the passes in a shader file makes its
    /// rows fail, since they are found by index.
    /// </summary>
    public static TheoryData<string, string, int, string, BlendMode> Passes() => new()
    {
        { "Bloom.shader", "Hidden/VorlePostProcess/Bloom", 0, "_SrcTex _LuminanceThreshold _MaxLuminance", BlendMode.Opaque },
        { "Bloom.shader", "Hidden/VorlePostProcess/Bloom", 1, "_SrcTex _Intensity", BlendMode.Additive },
        { "GaussianBlur.shader", "Hidden/VorlePostProcess/GaussianBlur", 0, "_BlurTex _GaussianBlurSize", BlendMode.Opaque },
        { "GaussianBlur.shader", "Hidden/VorlePostProcess/GaussianBlur", 1, "_BlurTex _GaussianBlurSize", BlendMode.Opaque },
        { "SimpleBlend.shader", "Hidden/VorlePostProcess/SimpleBlend", 0, "_MainTex _BlendColor", BlendMode.Opaque },
        { "RadialBlur.shader", "Custom/RadialBlur", 0, "_MainTex _BlurSample _BlurBias _BlurFactor _BlurDecay _BlurCenter", BlendMode.Opaque },
        { "GaussianBlurRadius.shader", "Custom/GaussianBlurRadius", 0, "_MainTex _BlurRadius", BlendMode.Opaque },
        { "BlurOnce.shader", "Custom/BlurOnce", 0, "_MainTex _Light", BlendMode.Opaque },
        { "BlurOnce.shader", "Custom/BlurOnce", 1, "_MainTex _Parameter", BlendMode.Opaque },
        { "BlurOnce.shader", "Custom/BlurOnce", 2, "_MainTex _Parameter", BlendMode.Opaque },
        { "RTLayerBlend.shader", "Hidden/VorlePostProcess/RTLayerBlend", 0, "_MainTex _AddTex", BlendMode.Opaque },
        { "Snow.shader", "Custom/Weather/Snow", 0, "_MainTex _MainTex_ST _NoiseTex _Angle _Intensity _FallSpeed _NoisePower _NoiseSpeed _NoiseUvScale", BlendMode.Premultiplied },
        { "SnowBlend.shader", "Custom/Weather/SnowBlend", 0, "_MainTex", BlendMode.Premultiplied },
        { "Dust.shader", "Custom/Weather/Dust", 0, "_MainTex _MainTex_ST _NoiseTex _Color _Angle _Intensity _FallSpeed _NoiseSpeed _NoiseUvScale", BlendMode.Premultiplied },
    };

    [Theory]
    [MemberData(nameof(Passes))]
    public void Each_pass_the_features_draw_declares_the_values_they_set(string file, string name, int pass, string uniforms, BlendMode blend)
    {
        var shader = ContentShaders.Read(file);

        Assert.Equal(name, shader.Name);
        // Checked before indexing, so a missing pass fails as a range error that shows the index
        // and the limit.
        Assert.InRange(pass, 0, shader.Passes.Count - 1);
        var p = shader.Passes[pass];
        var declared = ContentShaders.Uniforms(p);
        // The listed names must be a subset of the declared ones: a pass may declare further
        // uniforms. Vertex and fragment stages are searched together, so a name may stand in
        // either.
        Assert.All(uniforms.Split(' '), u => Assert.Contains(u, declared));
        Assert.Equal(blend, p.Blend);
        // The text is matched exactly, so a renamed output variable or different spacing fails
        // too.
        Assert.Contains("out vec4 fragColor;", p.Fragment);
    }

    /// <summary>
    /// The table above shows that certain indexes exist but would not notice an added pass; the
    /// exact count does.
    /// </summary>
    [Theory]
    [InlineData("Bloom.shader", 2)]
    [InlineData("GaussianBlur.shader", 2)]
    [InlineData("BlurOnce.shader", 3)]
    public void The_chained_shaders_have_exactly_the_passes_their_features_index(string file, int count)
    {
        Assert.Equal(count, ContentShaders.Read(file).Passes.Count);
    }

    [Fact]
    public void Every_content_shader_still_parses()
    {
        // The folder is read at run time, so a newly added shader is covered without a new row. A
        // file that does not parse throws and fails the test.
        foreach (var file in Directory.GetFiles(ContentShaders.Folder(), "*.shader"))
        {
            var shader = ContentShaders.Read(Path.GetFileName(file));
            Assert.NotEmpty(shader.Passes);
        }
    }
}
