namespace Engine.Bundles;

/// <summary>
/// A shader by its own name (what materials ask for, for example "Mobile/Diffuse") with its GLSL sources.
/// <see cref="Find"/> is the engine's shader search: it knows the shaders registered as built in.
/// </summary>
/// <remarks>Main thread only, like every asset object.</remarks>
public sealed class ShaderAsset : EngineObject
{
    private static readonly Dictionary<string, ShaderAsset> BuiltIn = new(StringComparer.Ordinal);

    static ShaderAsset() => Runtime.RegisterReset(BuiltIn.Clear);

    public ShaderAsset(ShaderSource source)
    {
        ArgumentNullException.ThrowIfNull(source);
        Name = source.Name;
        Source = source;
    }

    public ShaderSource Source { get; }

    /// <summary>The built-in shader of that exact name, or null.</summary>
    public static ShaderAsset? Find(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        return BuiltIn.TryGetValue(name, out var shader) && Alive(shader) ? shader : null;
    }

    /// <summary>Makes a shader findable by its name until the next engine reset; a later one of the same name replaces it.</summary>
    public static void AddBuiltIn(ShaderAsset shader)
    {
        ArgumentNullException.ThrowIfNull(shader);
        BuiltIn[shader.Name] = shader;
    }
}
