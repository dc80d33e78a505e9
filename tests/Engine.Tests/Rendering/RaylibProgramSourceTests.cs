/*
 * Checks the text work done on shader source before it is compiled: placing keyword defines,
 * finding declared uniforms and translating raylib's uniform names. All three are static functions
 * from text to a result, so the tests need neither an engine nor a window.
 */
using Engine.Platform;

namespace Engine.Tests.Rendering;

/// <summary>The source handling of shader programs: plain text work, no GPU.</summary>
public sealed class RaylibProgramSourceTests
{
    /// <summary>
    /// The header brings its own version line, for sources that have none.
    /// </summary>
    private const string Header = "#version 330\n#define _A\n#define _B\n";

    /// <summary>
    /// GLSL wants the version line first and only once. A source's own line therefore replaces the
    /// header's, as "330 core" does in the third case, and blank text before it is dropped. The
    /// last case has no line break to split at and must still work.
    /// </summary>
    [Theory]
    [InlineData("void main(){}", "#version 330\n#define _A\n#define _B\nvoid main(){}\n")]
    [InlineData("#version 330\nvoid main(){}", "#version 330\n#define _A\n#define _B\nvoid main(){}\n")]
    [InlineData("  \n#version 330 core\nin vec3 p;", "#version 330 core\n#define _A\n#define _B\nin vec3 p;\n")]
    [InlineData("#version 330", "#version 330\n#define _A\n#define _B\n")]
    public void Keyword_defines_go_after_the_one_version_line(string source, string expected)
    {
        Assert.Equal(expected, RaylibProgram.WithDefines(source, Header));
    }

    [Fact]
    public void Declared_uniforms_are_found_once_with_their_types_and_array_lengths()
    {
        const string source = """
            uniform mat4 _ObjectToWorld;
            uniform sampler2D _MainTex;
            uniform vec4 _Color ;
            uniform float _Weights[8];
            uniform float _Bad[0];
            // uniform vec3 _Commented; is still declared text, and harmless: its location is -1
            uniform vec4 _Color;
            in vec4 notAUniform;
            """;

        var uniforms = RaylibProgram.DeclaredUniforms(source);

        // The order is that of declaration. The second _Color is dropped, a plain uniform counts
        // as length 1, and the length 0 of _Bad is raised to 1. The input declared with "in" is
        // left out.
        Assert.Equal(
            new[] { ("_ObjectToWorld", "mat4", 1), ("_MainTex", "sampler2D", 1), ("_Color", "vec4", 1), ("_Weights", "float", 8), ("_Bad", "float", 1), ("_Commented", "vec3", 1) },
            uniforms.ToArray());
    }

    /// <summary>
    /// Two raylib names are translated; a name without an alias comes back unchanged.
    /// </summary>
    [Theory]
    [InlineData("texture0", "_MainTex")]
    [InlineData("colDiffuse", "_Color")]
    [InlineData("_Tint", "_Tint")]
    public void Raylib_style_names_reach_the_engines_properties(string uniform, string property)
    {
        Assert.Equal(property, RaylibProgram.Alias(uniform));
    }
}
