/*
 * Checks which keywords Shader.TestedKeywords finds in source text, and that a draw uses just the
 * enabled keywords its shader tests.
 */
using Engine.Bundles;

namespace Engine.Tests.Rendering;

public sealed class ShaderKeywordTests : PipelineTest
{
    [Theory]
    [InlineData("#ifdef _A\n#endif", "_A")]
    [InlineData("  #  ifndef _B\n#endif", "_B")]
    [InlineData("#if defined(_C) || defined( _D )\n#endif", "_C _D")]
    [InlineData("#ifdef _A\n#endif\n#ifdef _A\n#endif", "_A")]
    [InlineData("// no tests here\nvoid main() {}", "")]
    [InlineData("float undefinedValue; #define _E 1", "")]
    public void Sources_declare_the_keywords_they_test(string source, string keywords)
    {
        // Null and empty sources are passed along to show that they add nothing and do not throw.
        // A keyword tested twice is listed once.
        Assert.Equal(keywords.Split(' ', StringSplitOptions.RemoveEmptyEntries), Shader.TestedKeywords([source, null, ""]));
    }

    [Fact]
    public void A_material_keyword_tested_by_a_bundle_shader_reaches_its_draw()
    {
        var shader = Shader.FromSource(new ShaderSource("K", "void main() {}", "#ifdef _RECEIVE\n#endif\n#ifdef _GLOBAL\n#endif"));
        var material = new Material(shader);

        material.EnableKeyword("_RECEIVE");
        material.EnableKeyword("_UNTESTED");
        Shader.EnableKeyword("_GLOBAL");

        // Material and global keywords are joined, then cut down to those the shader tests, so
        // _UNTESTED drops out. Sorting makes the comparison independent of the set's order.
        Assert.Equal(["_GLOBAL", "_RECEIVE"], ShaderValues.EffectiveKeywords(material).Order(StringComparer.Ordinal));
        Assert.Equal(["_RECEIVE"], Shader.FromSource("S", "#ifdef _RECEIVE\n#endif", "f").Keywords);
    }
}
