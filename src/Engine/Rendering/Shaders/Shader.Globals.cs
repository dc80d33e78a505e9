using System.Numerics;

namespace Engine;

public sealed partial class Shader
{
    private static readonly HashSet<string> GlobalKeywordSet = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, Shader> Library = new(StringComparer.Ordinal);
    private static bool s_resetRegistered;

    /// <summary>Values every draw uses where its material and property block set none.</summary>
    public static PropertySheet Globals { get; private set; } = new();

    public static IReadOnlySet<string> GlobalKeywords => GlobalKeywordSet;

    /// <summary>Bumped whenever a global keyword changes.</summary>
    internal static int GlobalKeywordVersion { get; private set; }

    /// <summary>Registers a shader under its name for <see cref="Find"/>; a later shader of the same name replaces it.</summary>
    public static void Register(Shader shader)
    {
        ArgumentNullException.ThrowIfNull(shader);
        EnsureResetHook();
        Library[shader.Name] = shader;
    }

    /// <summary>The registered (or built-in) shader of that name, or null.</summary>
    public static Shader? Find(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        EnsureResetHook();
        if (Library.TryGetValue(name, out var shader) && Alive(shader))
        {
            return shader;
        }

        if (BuiltinShaders.Create(name) is { } builtin)
        {
            return Library[name] = builtin;
        }

        return Bundles.ShaderAsset.Find(name) is { } asset ? Library[name] = FromSource(asset.Source) : null;
    }

    /// <summary>
    /// A shader of every pass of a shader record, in the record's order, each pass with the render state its file
    /// gave and <paramref name="defaults"/> for what it left out (without defaults: as <see cref="FromSource(string,
    /// string, string, int)"/> chooses for the render queue). The passes see "_MainTex" and "_Color" as the one-pass
    /// shaders do.
    /// </summary>
    public static Shader FromSource(Bundles.ShaderSource source, int renderQueue = RenderQueues.Geometry, ShaderPassState? defaults = null)
    {
        ArgumentNullException.ThrowIfNull(source);
        var state = defaults ?? new ShaderPassState(renderQueue > RenderQueues.AlphaTest ? BlendMode.Alpha : BlendMode.Opaque, renderQueue <= RenderQueues.AlphaTest, true);
        var passes = new ShaderPass[source.Passes.Count];
        for (var i = 0; i < passes.Length; i++)
        {
            var p = source.Passes[i];
            passes[i] = new ShaderPass(p.Name, p.Vertex, p.Fragment)
            {
                Blend = p.Blend ?? state.Blend,
                DepthWrite = p.DepthWrite ?? state.DepthWrite,
                DepthTest = p.DepthTest ?? state.DepthTest,
                Tags = p.LightMode is { } mode ? new Dictionary<string, string> { ["LightMode"] = mode } : new Dictionary<string, string>(),
            };
        }

        return new Shader(source.Name, passes, StandardProperties(), TestedKeywords(passes.SelectMany(p => new[] { p.VertexSource, p.FragmentSource })), renderQueue);
    }

    /// <summary>
    /// The keywords GLSL sources test (<c>#ifdef K</c>, <c>#ifndef K</c>, <c>defined(K)</c>): a shader made from
    /// sources declares them, so a material or global keyword of that name reaches the compiled variant.
    /// </summary>
    public static IReadOnlyList<string> TestedKeywords(IEnumerable<string?> sources)
    {
        var keywords = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var source in sources)
        {
            if (string.IsNullOrEmpty(source))
            {
                continue;
            }

            foreach (System.Text.RegularExpressions.Match m in KeywordTest().Matches(source))
            {
                keywords.Add(m.Groups[1].Success ? m.Groups[1].Value : m.Groups[2].Value);
            }
        }

        return [.. keywords];
    }

    [System.Text.RegularExpressions.GeneratedRegex(@"#[ \t]*ifn?def[ \t]+(\w+)|\bdefined[ \t]*\(?[ \t]*(\w+)")]
    private static partial System.Text.RegularExpressions.Regex KeywordTest();

    /// <summary>
    /// A one-pass shader from GLSL 330 sources written the way raylib's own are: "mvp" as the model-view-projection
    /// matrix, "texture0" and "colDiffuse" as the main texture and colour. They draw like the engine's shaders, and
    /// "_MainTex" and "_Color" reach them under those names.
    /// </summary>
    public static Shader FromSource(string name, string vertex, string fragment, int renderQueue = RenderQueues.Geometry)
    {
        var pass = new ShaderPass(Bundles.ShaderSource.DefaultPassName, vertex, fragment)
        {
            Blend = renderQueue > RenderQueues.AlphaTest ? BlendMode.Alpha : BlendMode.Opaque,
            DepthWrite = renderQueue <= RenderQueues.AlphaTest,
        };
        return new Shader(name, new[] { pass }, StandardProperties(), TestedKeywords([vertex, fragment]), renderQueue);
    }

    private static ShaderProperty[] StandardProperties() =>
    [
        new ShaderProperty("_MainTex", ShaderPropertyType.Texture),
        new ShaderProperty("_Color", ShaderPropertyType.Color, Vector4.One),
    ];

    public static void SetGlobalFloat(string name, float value) => SetGlobalFloat(PropertyToID(name), value);

    public static void SetGlobalFloat(int id, float value) => Touch().SetFloat(id, value);

    public static void SetGlobalInt(string name, int value) => SetGlobalFloat(name, value);

    public static void SetGlobalVector(string name, Vector4 value) => SetGlobalVector(PropertyToID(name), value);

    public static void SetGlobalVector(int id, Vector4 value) => Touch().SetVector(id, value);

    public static void SetGlobalColor(string name, Color value) => SetGlobalVector(PropertyToID(name), value.ToVector4());

    public static void SetGlobalColor(int id, Color value) => SetGlobalVector(id, value.ToVector4());

    public static void SetGlobalMatrix(string name, Matrix4x4 value) => SetGlobalMatrix(PropertyToID(name), value);

    public static void SetGlobalMatrix(int id, Matrix4x4 value) => Touch().SetMatrix(id, value);

    public static void SetGlobalTexture(string name, Texture? value) => SetGlobalTexture(PropertyToID(name), value);

    public static void SetGlobalTexture(int id, Texture? value) => Touch().SetTexture(id, value);

    public static void SetGlobalFloatArray(string name, ReadOnlySpan<float> values) => Touch().SetFloatArray(PropertyToID(name), values);

    /// <summary>A vec4 array uniform, kept as its float array (four floats per vector, x first).</summary>
    public static void SetGlobalVectorArray(string name, ReadOnlySpan<Vector4> values) => SetGlobalVectorArray(PropertyToID(name), values);

    public static void SetGlobalVectorArray(int id, ReadOnlySpan<Vector4> values) =>
        Touch().SetFloatArray(id, System.Runtime.InteropServices.MemoryMarshal.Cast<Vector4, float>(values));

    /// <summary>The vectors last given to <see cref="SetGlobalVectorArray"/>; empty when none were.</summary>
    public static Vector4[] GetGlobalVectorArray(string name) =>
        Globals.TryGetFloatArray(PropertyToID(name), out var floats)
            ? System.Runtime.InteropServices.MemoryMarshal.Cast<float, Vector4>(floats.AsSpan(0, floats.Length / 4 * 4)).ToArray()
            : [];

    public static float GetGlobalFloat(string name) => Globals.TryGetFloat(PropertyToID(name), out var v) ? v : 0f;

    public static Vector4 GetGlobalVector(string name) => Globals.TryGetVector(PropertyToID(name), out var v) ? v : Vector4.Zero;

    public static Color GetGlobalColor(string name) => Color.FromVector4(GetGlobalVector(name));

    public static Texture? GetGlobalTexture(string name) => Globals.TryGetTexture(PropertyToID(name), out var t) ? t : null;

    public static void EnableKeyword(string keyword)
    {
        Touch();
        if (GlobalKeywordSet.Add(keyword))
        {
            GlobalKeywordVersion++;
        }
    }

    public static void DisableKeyword(string keyword)
    {
        if (GlobalKeywordSet.Remove(keyword))
        {
            GlobalKeywordVersion++;
        }
    }

    public static bool IsKeywordEnabled(string keyword) => GlobalKeywordSet.Contains(keyword);

    private static PropertySheet Touch()
    {
        EnsureResetHook();
        return Globals;
    }

    private static void EnsureResetHook()
    {
        if (s_resetRegistered)
        {
            return;
        }

        s_resetRegistered = true;
        Runtime.RegisterReset(ResetGlobals);
    }

    private static void ResetGlobals()
    {
        Globals = new PropertySheet();
        GlobalKeywordSet.Clear();
        GlobalKeywordVersion++;
        Library.Clear();
    }
}
