/*
 * Pins down how ShaderFile.Parse splits shader text into named passes and which texts it refuses.
 * The two facts cover accepted files: one without #pass lines, whose encoded form is compared with
 * that of a ShaderSource, and one whose passes share or replace a vertex stage. The theory feeds
 * in malformed texts, each of which must end in a BuildException.
 */
using Engine;
using Engine.Bundles;
using Tools.BundleBuilder;

namespace Client.Tests.BundleBuilder;

public sealed class ShaderFileTests
{
    [Fact]
    public void A_file_without_passes_is_one_plain_pass_as_before()
    {
        // The leading comment and blank line must not hide the Shader line, and #define X must
        // stay in the fragment text instead of being read as a section marker.
        var shader = ShaderFile.Parse("s.shader", "// note\n\nShader \"Mobile/Diffuse\"\n#vertex\nvoid main(){}\n#fragment\n#define X\nvoid main(){}");

        var pass = Assert.Single(shader.Passes);
        Assert.Equal(("Mobile/Diffuse", "Main", "void main(){}", "#define X\nvoid main(){}"), (shader.Name, pass.Name, pass.Vertex, pass.Fragment));
        Assert.Equal(new ShaderSource("Mobile/Diffuse", "void main(){}", "#define X\nvoid main(){}").Encode(), shader.Encode());
    }

    [Fact]
    public void Passes_share_the_vertex_stage_before_them_unless_they_bring_their_own_and_keep_their_settings()
    {
        const string text = """
            Shader "Bloom"
            #vertex
            shared vertex
            #pass "Bright"
            #fragment
            bright
            #pass "Composite" blend=additive zwrite=off ztest=on lightmode=Glow
            #vertex
            own vertex
            #fragment
            composite
            """;

        var shader = ShaderFile.Parse("bloom.shader", text);

        // Bright sets nothing, so comparing it with a bare ShaderPassSource also proves that
        // omitted settings keep their defaults and that Composite's do not leak back.
        Assert.Equal(
            [
                new ShaderPassSource("Bright", "shared vertex", "bright"),
                new ShaderPassSource("Composite", "own vertex", "composite") { Blend = BlendMode.Additive, DepthWrite = false, DepthTest = true, LightMode = "Glow" },
            ],
            shader.Passes);
    }

    /// <summary>
    /// A pass may borrow the vertex stage written before the first #pass, but a fragment stage must
    /// be its own: a shared #fragment followed by a #pass is refused as belonging to no pass.
    /// </summary>
    [Theory]
    [InlineData("Shader \"S\"\n#fragment\nf\n#vertex\nv", "after its #fragment")]
    [InlineData("Shader \"S\"\n#vertex\nv", "a #vertex section and a #fragment section")]
    [InlineData("Shader \"S\"\n#vertex\nv\n#fragment\nf\n#pass \"A\"\n#fragment\nf", "belongs to no pass")]
    [InlineData("Shader \"S\"\n#pass \"A\"\n#fragment\nf", "no #vertex section")]
    [InlineData("Shader \"S\"\n#vertex\nv\n#pass \"A\"\n#vertex\nv", "no #fragment section")]
    [InlineData("Shader \"S\"\n#vertex\nv\n#pass A\n#fragment\nf", "#pass \"Name\"")]
    [InlineData("Shader \"S\"\n#vertex\nv\n#pass \"\"\n#fragment\nf", "#pass \"Name\"")]
    [InlineData("Shader \"S\"\n#vertex\nv\n#pass \"A\"\n#fragment\nf\n#pass \"A\"\n#fragment\nf", "a second pass named \"A\"")]
    [InlineData("Shader \"S\"\n#vertex\nv\n#pass \"A\" blend=multiply\n#fragment\nf", "opaque, alpha, premultiplied or additive")]
    [InlineData("Shader \"S\"\n#vertex\nv\n#pass \"A\" zwrite=yes\n#fragment\nf", "on or off")]
    [InlineData("Shader \"S\"\n#vertex\nv\n#pass \"A\" lightmode=\n#fragment\nf", "a tag name")]
    [InlineData("Shader \"S\"\n#vertex\nv\n#pass \"A\" cull=off\n#fragment\nf", "unknown pass setting \"cull=off\"")]
    [InlineData("Shader \"S\"\n#vertex\nv\n#pass \"A\"\n#fragment\nf\n#fragment\ng", "second #fragment")]
    public void A_malformed_file_stops_the_build_with_its_line(string text, string expected)
    {
        var e = Assert.Throws<BuildException>(() => ShaderFile.Parse("bad.shader", text));

        Assert.Contains(expected, e.Message);
        // The message must open with the path given to Parse, so a failed build names the file to
        // open.
        Assert.StartsWith("bad.shader", e.Message);
    }
}
