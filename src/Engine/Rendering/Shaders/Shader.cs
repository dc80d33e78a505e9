using System.Numerics;

namespace Engine;

/// <summary>
/// A shader by name: GLSL passes, declared properties and keywords, and a default render queue. The static side
/// holds the global shader values and keywords that every draw falls back to.
/// </summary>
/// <remarks>Main thread only.</remarks>
public sealed partial class Shader : EngineObject
{
    private readonly ShaderPass[] _passes;
    private readonly Dictionary<int, ShaderProperty> _properties;

    public Shader(string name, IEnumerable<ShaderPass> passes, IEnumerable<ShaderProperty>? properties = null, IEnumerable<string>? keywords = null, int renderQueue = RenderQueues.Geometry)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Name = name;
        _passes = passes.ToArray();
        if (_passes.Length == 0)
        {
            throw new ArgumentException($"Shader '{name}' has no pass.", nameof(passes));
        }

        _properties = (properties ?? Array.Empty<ShaderProperty>()).ToDictionary(p => p.Id);
        Keywords = (keywords ?? Array.Empty<string>()).ToHashSet(StringComparer.Ordinal);
        RenderQueue = renderQueue;
    }

    public IReadOnlyList<ShaderPass> Passes => _passes;

    public int PassCount => _passes.Length;

    public IEnumerable<ShaderProperty> Properties => _properties.Values;

    /// <summary>The keywords that select variants of this shader; others have no effect on it.</summary>
    public IReadOnlySet<string> Keywords { get; }

    public int RenderQueue { get; }

    public bool IsTransparent => RenderQueue >= RenderQueues.Transparent - 500;

    /// <summary>Index of the pass with the name, or -1.</summary>
    public int FindPass(string name)
    {
        for (var i = 0; i < _passes.Length; i++)
        {
            if (string.Equals(_passes[i].Name, name, StringComparison.Ordinal))
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>Index of the first pass whose "LightMode" tag is the given one, or -1.</summary>
    public int FindPassByTag(string lightMode)
    {
        for (var i = 0; i < _passes.Length; i++)
        {
            if (string.Equals(_passes[i].LightMode, lightMode, StringComparison.Ordinal))
            {
                return i;
            }
        }

        return -1;
    }

    public bool TryGetProperty(int id, out ShaderProperty property) => _properties.TryGetValue(id, out property!);

    public static int PropertyToID(string name) => ShaderPropertyIds.ToId(name);

    public static string IDToPropertyName(int id) => ShaderPropertyIds.ToName(id);
}

/// <summary>Render queue values: lower draws first; transparent queues draw back to front.</summary>
public static class RenderQueues
{
    public const int Background = 1000;
    public const int Geometry = 2000;
    public const int AlphaTest = 2450;
    public const int Transparent = 3000;
    public const int Overlay = 4000;
}
