/*
 * Builds the engine's shaders from GLSL text embedded in the assembly, choosing passes,
 * properties, keywords and render queue by name. The sources are read once, when the class is
 * first initialised, and shared by the shaders made from them. Create makes a new Shader per call;
 * Shader.Find calls it after its library has no live entry and stores the result there.
 */
using System.Numerics;

namespace Engine;

/// <summary>The engine's own shaders, found by name without being registered.</summary>
internal static class BuiltinShaders
{
    /// <summary>
    /// A missing resource makes the static initialiser throw, so the failure hits the first use of
    /// this class, whichever shader was asked for.
    /// </summary>
    private static readonly string UnlitVertex = Source("unlit.vert");
    private static readonly string UnlitFragment = Source("unlit.frag");
    private static readonly string CopyFragment = Source("copy.frag");
    private static readonly string TintFragment = Source("tint.frag");
    private static readonly string OutsideRoomFragment = Source("outside_room.frag");

    private static readonly ShaderProperty MainTex = new("_MainTex", ShaderPropertyType.Texture);
    /// <summary>
    /// White by default, which leaves a multiplied colour unchanged.
    /// </summary>
    private static readonly ShaderProperty ColorProperty = new("_Color", ShaderPropertyType.Color, Vector4.One);

    /// <summary>
    /// Kept by hand alongside the switch in Create: a name added to one must be added to the other.
    /// </summary>
    public static readonly string[] Names = { "Unlit/Texture", "Unlit/Color", "Custom/SpriteTransparent", "Sprites/Default", "Hidden/Blit", "Hidden/ColorTint", "UI/Default", "Hidden/OutsideRoom" };

    /// <summary>
    /// Names match exactly, including case; an unknown one gives null, which lets Shader.Find go on
    /// to the bundled shader assets. Blended shaders leave depth unwritten and take the transparent
    /// queue, while the blit and tint passes ignore depth altogether. A float property's default
    /// sits in the X of its vector, so "_TintAmount" starts at 1.
    /// </summary>
    public static Shader? Create(string name) => name switch
    {
        "Unlit/Texture" => new Shader(name, new[] { Pass("Unlit", BlendMode.Opaque, true) }, new[] { MainTex, ColorProperty }, new[] { "_ALPHATEST_ON" }),
        "Unlit/Color" => new Shader(name, new[] { Pass("Unlit", BlendMode.Opaque, true) }, new[] { new ShaderProperty("_MainTex", ShaderPropertyType.Texture), ColorProperty }),
        "Custom/SpriteTransparent" or "Sprites/Default" => new Shader(name, new[] { Pass("Sprite", BlendMode.Alpha, false) }, new[] { MainTex, ColorProperty }, renderQueue: RenderQueues.Transparent),
        "UI/Default" => new Shader(name, new[] { Pass("UI", BlendMode.Alpha, false, false) }, new[] { MainTex, ColorProperty }, renderQueue: RenderQueues.Transparent),
        "Hidden/Blit" => new Shader(name, new[] { new ShaderPass("Blit", UnlitVertex, CopyFragment) { DepthWrite = false, DepthTest = false } }, new[] { MainTex }),
        "Hidden/ColorTint" => new Shader(
            name,
            new[] { new ShaderPass("Tint", UnlitVertex, TintFragment) { DepthWrite = false, DepthTest = false } },
            new[] { MainTex, new ShaderProperty("_TintColor", ShaderPropertyType.Color, Vector4.One), new ShaderProperty("_TintAmount", ShaderPropertyType.Float, new Vector4(1, 0, 0, 0)) },
            new[] { "_INVERT" }),
        "Hidden/OutsideRoom" => new Shader(
            name,
            new[] { new ShaderPass("OutsideRoom", UnlitVertex, OutsideRoomFragment) { Blend = BlendMode.Alpha, DepthWrite = false } },
            new[] { MainTex, ColorProperty },
            renderQueue: RenderQueues.Transparent),
        _ => null,
    };

    /// <summary>The GLSL files kept beside this class and built into the assembly.</summary>
    private static string Source(string file)
    {
        // The resource name is this prefix plus the file name, for example
        // "Engine.Shaders.unlit.vert"; the embedded names must match it.
        var name = "Engine.Shaders." + file;
        using var stream = typeof(BuiltinShaders).Assembly.GetManifestResourceStream(name)
            ?? throw new InvalidOperationException($"The engine shader source '{file}' is missing from the assembly.");
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    /// <summary>
    /// Used for the unlit, sprite and UI shaders, which share one source pair and differ in blend
    /// and depth state. It also gives them the "LightMode" tag, which the passes built directly in
    /// Create do not set.
    /// </summary>
    private static ShaderPass Pass(string passName, BlendMode blend, bool depthWrite, bool depthTest = true) =>
        new(passName, UnlitVertex, UnlitFragment)
        {
            Blend = blend,
            DepthWrite = depthWrite,
            DepthTest = depthTest,
            Tags = new Dictionary<string, string> { ["LightMode"] = "UniversalForward" },
        };
}
