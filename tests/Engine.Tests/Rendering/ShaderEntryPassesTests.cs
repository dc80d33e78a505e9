/*
 * Checks how Shader.FromSource turns a ShaderSource with one or more passes into a shader: pass
 * order, tags, blend modes, render queue and the keywords its sources test. No scene or frame is
 * needed, as the tests read the resulting Shader directly.
 */
using Engine.Bundles;

namespace Engine.Tests.Rendering;

public sealed class ShaderEntryPassesTests
{
    [Fact]
    public void A_shader_entry_with_further_passes_makes_a_shader_whose_tagged_pass_draws_by_its_tag()
    {
        var source = new ShaderSource("Sprites/Effects", [
            new ShaderPassSource(ShaderSource.DefaultPassName, "v", "f"),
            new ShaderPassSource("Outline", "v2", "f2") { Blend = BlendMode.Alpha, DepthWrite = false, DepthTest = false, LightMode = "Universal2DOutline" },
        ]);

        var shader = Shader.FromSource(source, RenderQueues.Transparent);

        Assert.Equal(2, shader.PassCount);
        Assert.Equal(1, shader.FindPassByTag("Universal2DOutline"));
        Assert.Equal(("Outline", "f2", BlendMode.Alpha, false), (shader.Passes[1].Name, shader.Passes[1].FragmentSource, shader.Passes[1].Blend, shader.Passes[1].DepthWrite));
        // The default pass sets no blend mode itself and gets Alpha with the transparent queue.
        // Without a queue argument, as in the next test, it comes out Opaque.
        Assert.Equal(BlendMode.Alpha, shader.Passes[0].Blend);
        Assert.Equal(RenderQueues.Transparent, shader.RenderQueue);
    }

    [Fact]
    public void A_one_pass_entry_makes_the_same_shader_as_before()
    {
        var shader = Shader.FromSource(new ShaderSource("Plain", "v", "f"));

        Assert.Equal(1, shader.PassCount);
        // FindPassByTag returns the index of the pass, and -1 when no pass carries the tag.
        Assert.Equal(-1, shader.FindPassByTag("Universal2DOutline"));
        Assert.Equal(BlendMode.Opaque, shader.Passes[0].Blend);
    }

    [Fact]
    public void The_keywords_a_shader_entry_tests_are_the_variants_its_materials_can_select()
    {
        var source = new ShaderSource("K", [
            new ShaderPassSource(ShaderSource.DefaultPassName, "#ifdef _A\n#endif", "  #ifndef _B\n#endif\n#if defined(_C) && defined _D\n#endif\n// _E is not tested"),
            new ShaderPassSource("P", "", "#ifdef _F\n#endif"),
        ]);

        // Keywords are listed in the order they first appear, across both sources of both passes.
        // _E stands only in a comment and is not counted.
        Assert.Equal(["_A", "_B", "_C", "_D", "_F"], Shader.TestedKeywords(source.Passes.SelectMany(p => new[] { p.Vertex, p.Fragment })));
        Assert.True(Shader.FromSource(source).Keywords.SetEquals(["_A", "_B", "_C", "_D", "_F"]));
        Assert.Empty(Shader.FromSource(new ShaderSource("Plain", "v", "f")).Keywords);
    }
}
