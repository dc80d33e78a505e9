using Engine;
using Engine.Bundles;

namespace Tools.BundleBuilder;

/// <summary>
/// Reads a ".mat" source (JSON): the shader's own name, optionally a render queue, a main texture (its asset path
/// in the same bundle), a colour and float values:
/// <code>{ "shader": "Custom/SpriteTransparent", "renderQueue": 3000, "texture": "Assets/HotRes/Map/path.png",
///   "color": [1, 1, 1, 1], "floats": { "_Speed": 2 } }</code>
/// </summary>
public static class MaterialFile
{
    public static MaterialData Parse(string file, string json)
    {
        var source = SourceJson.Read<MaterialSource>(file, json, $"{file}: empty (null) JSON.");
        if (string.IsNullOrEmpty(source.Shader))
        {
            throw new BuildException($"{file}: \"shader\" is missing.");
        }
        if (source.RenderQueue < -1)
        {
            throw new BuildException($"{file}: \"renderQueue\" {source.RenderQueue} is below -1.");
        }
        float[] c = source.Color ?? [1, 1, 1, 1];
        if (c.Length != 4 || c.Any(v => !float.IsFinite(v)))
        {
            throw new BuildException($"{file}: \"color\" needs four finite numbers (red, green, blue, alpha).");
        }
        var floats = new List<(string, float)>();
        foreach ((string name, float value) in source.Floats ?? [])
        {
            if (name.Length == 0 || !float.IsFinite(value))
            {
                throw new BuildException($"{file}: float \"{name}\" needs a name and a finite value.");
            }
            floats.Add((name, value));
        }
        return new MaterialData(source.Shader, source.RenderQueue, source.Texture ?? "", new Color(c[0], c[1], c[2], c[3]), floats);
    }

    private sealed class MaterialSource
    {
        public string? Shader { get; init; }
        public int RenderQueue { get; init; } = -1;
        public string? Texture { get; init; }
        public float[]? Color { get; init; }
        public Dictionary<string, float>? Floats { get; init; }
    }
}
