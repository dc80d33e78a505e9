namespace Engine.Bundles;

/// <summary>
/// A shader by its own name (what materials ask for, for example "Mobile/Diffuse") with its GLSL sources.
/// <see cref="Find"/> is the engine's shader search: it knows the shaders registered as built in. The shaders a
/// bundle of shaders brought are kept apart (<see cref="FindLoaded"/>): materials decoded from bundles draw with them.
/// </summary>
/// <remarks>Main thread only, like every asset object.</remarks>
public sealed class ShaderAsset : EngineObject
{
    private static readonly Dictionary<string, ShaderAsset> BuiltIn = new(StringComparer.Ordinal);

    private static readonly Dictionary<string, ShaderAsset> Loaded = new(StringComparer.Ordinal);

    static ShaderAsset() => Runtime.RegisterReset(() =>
    {
        BuiltIn.Clear();
        Loaded.Clear();
    });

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

    /// <summary>The shader of that exact name that a bundle of shaders brought, or null.</summary>
    public static ShaderAsset? FindLoaded(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        return Loaded.TryGetValue(name, out var shader) && Alive(shader) ? shader : null;
    }

    /// <summary>
    /// Replaces the shaders bundles brought with <paramref name="shaders"/> (a later one of a name wins), until the
    /// next call or engine reset.
    /// </summary>
    public static void SetLoaded(IEnumerable<ShaderAsset> shaders)
    {
        ArgumentNullException.ThrowIfNull(shaders);
        Loaded.Clear();
        foreach (var shader in shaders)
        {
            Loaded[shader.Name] = shader;
        }
    }
}
