using System.Numerics;

namespace Engine;

/// <summary>The engine's own shaders, found by name without being registered.</summary>
internal static class BuiltinShaders
{
    /// <summary>
    /// Attribute slots every mesh draw binds, and the matrices every draw sets. Matrices are row-vector style
    /// (a point times the matrix), as the engine's maths, hence <c>v * M</c>.
    /// </summary>
    public const string VertexHeader = """
        layout(location = 0) in vec3 vertexPosition;
        layout(location = 1) in vec4 vertexTexCoord;
        layout(location = 2) in vec3 vertexNormal;
        layout(location = 3) in vec4 vertexColor;
        layout(location = 5) in vec4 vertexTexCoord2;
        uniform mat4 _ObjectToWorld;
        uniform mat4 _MatrixVP;
        """;

    private const string UnlitVertex = VertexHeader + """

        out vec2 uv;
        out vec4 tint;
        void main()
        {
            uv = vertexTexCoord.xy;
            tint = vertexColor;
            gl_Position = vec4(vertexPosition, 1.0) * _ObjectToWorld * _MatrixVP;
        }
        """;

    private const string UnlitFragment = """
        in vec2 uv;
        in vec4 tint;
        uniform sampler2D _MainTex;
        uniform vec4 _Color;
        out vec4 fragColor;
        void main()
        {
            fragColor = texture(_MainTex, uv) * _Color * tint;
        #ifdef _ALPHATEST_ON
            if (fragColor.a < 0.5) discard;
        #endif
        }
        """;

    private const string CopyFragment = """
        in vec2 uv;
        in vec4 tint;
        uniform sampler2D _MainTex;
        out vec4 fragColor;
        void main()
        {
            fragColor = texture(_MainTex, uv);
        }
        """;

    private const string TintFragment = """
        in vec2 uv;
        in vec4 tint;
        uniform sampler2D _MainTex;
        uniform vec4 _TintColor;
        uniform float _TintAmount;
        out vec4 fragColor;
        void main()
        {
            vec4 c = texture(_MainTex, uv);
        #ifdef _INVERT
            c.rgb = 1.0 - c.rgb;
        #endif
            fragColor = vec4(mix(c.rgb, c.rgb * _TintColor.rgb, _TintAmount), c.a);
        }
        """;

    private static readonly ShaderProperty MainTex = new("_MainTex", ShaderPropertyType.Texture);
    private static readonly ShaderProperty ColorProperty = new("_Color", ShaderPropertyType.Color, Vector4.One);

    public static readonly string[] Names = { "Unlit/Texture", "Unlit/Color", "Custom/SpriteTransparent", "Sprites/Default", "Hidden/Blit", "Hidden/ColorTint" };

    public static Shader? Create(string name) => name switch
    {
        "Unlit/Texture" => new Shader(name, new[] { Pass("Unlit", BlendMode.Opaque, true) }, new[] { MainTex, ColorProperty }, new[] { "_ALPHATEST_ON" }),
        "Unlit/Color" => new Shader(name, new[] { Pass("Unlit", BlendMode.Opaque, true) }, new[] { new ShaderProperty("_MainTex", ShaderPropertyType.Texture), ColorProperty }),
        "Custom/SpriteTransparent" or "Sprites/Default" => new Shader(name, new[] { Pass("Sprite", BlendMode.Alpha, false) }, new[] { MainTex, ColorProperty }, renderQueue: RenderQueues.Transparent),
        "Hidden/Blit" => new Shader(name, new[] { new ShaderPass("Blit", UnlitVertex, CopyFragment) { DepthWrite = false, DepthTest = false } }, new[] { MainTex }),
        "Hidden/ColorTint" => new Shader(
            name,
            new[] { new ShaderPass("Tint", UnlitVertex, TintFragment) { DepthWrite = false, DepthTest = false } },
            new[] { MainTex, new ShaderProperty("_TintColor", ShaderPropertyType.Color, Vector4.One), new ShaderProperty("_TintAmount", ShaderPropertyType.Float, new Vector4(1, 0, 0, 0)) },
            new[] { "_INVERT" }),
        _ => null,
    };

    private static ShaderPass Pass(string passName, BlendMode blend, bool depthWrite, bool depthTest = true) =>
        new(passName, UnlitVertex, UnlitFragment)
        {
            Blend = blend,
            DepthWrite = depthWrite,
            DepthTest = depthTest,
            Tags = new Dictionary<string, string> { ["LightMode"] = "UniversalForward" },
        };
}
