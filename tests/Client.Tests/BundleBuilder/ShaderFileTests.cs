using Tools.BundleBuilder;

namespace Client.Tests.BundleBuilder;

public sealed class ShaderFileTests
{
    [Fact]
    public void Passes_after_the_first_are_read_with_their_names_tags_and_sources()
    {
        const string text = """
            // a comment
            Shader "Sprites/Effects"
            #vertex
            main vertex
            #fragment
            main fragment
            #pass "Outline" Universal2DOutline
            #vertex
            outline vertex
            #fragment
            outline fragment
            #pass "Plain"
            #vertex
            plain vertex
            #fragment
            plain fragment
            """;

        var shader = ShaderFile.Parse("s.shader", text);

        Assert.Equal(("Sprites/Effects", "main vertex", "main fragment"), (shader.Name, shader.Vertex, shader.Fragment));
        Assert.Equal(
            [("Outline", "Universal2DOutline", "outline vertex", "outline fragment"), ("Plain", "", "plain vertex", "plain fragment")],
            shader.ExtraPasses.Select(p => (p.Name, p.LightMode, p.Vertex, p.Fragment)));
    }

    [Theory]
    [InlineData("#pass Outline\n#vertex\nv\n#fragment\nf", "must be #pass \"Name\"")]
    [InlineData("#pass \"\"\n#vertex\nv\n#fragment\nf", "must be #pass \"Name\"")]
    [InlineData("#pass \"Outline\"\n#fragment\nf", "pass \"Outline\" needs a #vertex section")]
    [InlineData("#pass \"Outline\"\n#fragment\nf\n#vertex\nv", "pass \"Outline\" needs a #vertex section")]
    public void A_malformed_pass_is_a_clear_build_error(string pass, string expected)
    {
        var text = "Shader \"S\"\n#vertex\nv\n#fragment\nf\n" + pass;

        var e = Assert.Throws<BuildException>(() => ShaderFile.Parse("s.shader", text));

        Assert.Contains(expected, e.Message);
        Assert.StartsWith("s.shader: ", e.Message);
    }

    [Fact]
    public void A_one_pass_shader_has_no_further_passes()
    {
        var shader = ShaderFile.Parse("s.shader", "Shader \"S\"\n#vertex\nv\n#fragment\nf\n");

        Assert.Empty(shader.ExtraPasses);
        Assert.Equal("f\n", shader.Fragment);
    }
}
