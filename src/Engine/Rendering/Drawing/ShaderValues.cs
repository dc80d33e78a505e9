/*
 * Flattens the layered sources of shader values into one dictionary keyed by property name, so a
 * draw can look values up without knowing where they came from. Resolve writes the layers from
 * weakest to strongest, each overwriting equal names, and pairs the result with the keywords from
 * EffectiveKeywords. The typed getters then read it and fall back to zero or null instead of
 * throwing.
 */
using System.Numerics;

namespace Engine;

/// <summary>
/// The values a draw really uses, by property name: globals, then the shader's declared defaults, then the
/// material's values, then the renderer's block; and the keywords in effect.
/// </summary>
public sealed record ShaderValues(IReadOnlyDictionary<string, object?> Values, IReadOnlySet<string> Keywords)
{
    /// <summary>
    /// The stored type must match exactly: a name holding a Vector4 reads as 0 here, just like a
    /// missing name.
    /// </summary>
    public float Float(string name) => Values.TryGetValue(name, out var v) && v is float f ? f : 0f;

    public Vector4 Vector(string name) => Values.TryGetValue(name, out var v) && v is Vector4 x ? x : Vector4.Zero;

    public Color Color(string name) => Engine.Color.FromVector4(Vector(name));

    public Texture? Texture(string name) => Values.TryGetValue(name, out var v) ? v as Texture : null;

    /// <summary>A snapshot of what a draw with this material and block uses now.</summary>
    public static ShaderValues Resolve(Material material, PropertySheet? block)
    {
        ArgumentNullException.ThrowIfNull(material);
        var values = new Dictionary<string, object?>(StringComparer.Ordinal);
        Add(values, Shader.Globals);
        foreach (var p in material.Shader.Properties)
        {
            // Declared defaults replace globals of the same name: with a global of 2 and a default
            // of 0.5, the draw gets 0.5 unless the material or block sets it. Globals show through
            // only for undeclared names.
            values[p.Name] = p.Type switch
            {
                ShaderPropertyType.Float => p.DefaultValue.X,
                ShaderPropertyType.Texture => null,
                ShaderPropertyType.Matrix => Matrix4x4.Identity,
                ShaderPropertyType.FloatArray => new float[p.ArrayLength],
                _ => p.DefaultValue,
            };
        }

        Add(values, material.Sheet);
        if (block is not null)
        {
            Add(values, block);
        }

        return new ShaderValues(values, EffectiveKeywords(material));
    }

    /// <summary>Local and global keywords that the material's shader declares.</summary>
    public static HashSet<string> EffectiveKeywords(Material material)
    {
        var keywords = new HashSet<string>(StringComparer.Ordinal);
        foreach (var k in material.ShaderKeywords)
        {
            // Undeclared keywords are dropped; the set keeps one entry when a keyword is on both
            // locally and globally.
            if (material.Shader.Keywords.Contains(k))
            {
                keywords.Add(k);
            }
        }

        foreach (var k in Shader.GlobalKeywords)
        {
            if (material.Shader.Keywords.Contains(k))
            {
                keywords.Add(k);
            }
        }

        return keywords;
    }

    private static void Add(Dictionary<string, object?> into, PropertySheet sheet)
    {
        // If one sheet holds a name in several tables, the later table wins, so a vector hides a
        // float.
        foreach (var (id, v) in sheet.Floats)
        {
            into[Shader.IDToPropertyName(id)] = v;
        }

        foreach (var (id, v) in sheet.Vectors)
        {
            into[Shader.IDToPropertyName(id)] = v;
        }

        foreach (var (id, v) in sheet.Matrices)
        {
            into[Shader.IDToPropertyName(id)] = v;
        }

        foreach (var (id, v) in sheet.Textures)
        {
            into[Shader.IDToPropertyName(id)] = v;
        }

        foreach (var (id, v) in sheet.FloatArrays)
        {
            // Cloned so that later writes to the sheet's array cannot alter this snapshot;
            // textures are stored by reference.
            into[Shader.IDToPropertyName(id)] = (float[])v.Clone();
        }
    }
}
