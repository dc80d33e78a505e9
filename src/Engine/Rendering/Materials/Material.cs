using System.Numerics;

namespace Engine;

/// <summary>
/// A shader with its values: floats, colours, vectors, textures, matrices and float arrays by name or id, local
/// keywords and a render queue. Copies made with the copy constructor share nothing with their source.
/// </summary>
/// <remarks>Main thread only.</remarks>
public class Material : EngineObject
{
    private readonly HashSet<string> _keywords = new(StringComparer.Ordinal);
    private Shader _shader;
    private int _renderQueue = -1;

    public Material(Shader shader)
    {
        _shader = shader ?? throw new ArgumentNullException(nameof(shader));
        Name = shader.Name;
    }

    /// <summary>A copy of another material: its shader, values, keywords, queue and name.</summary>
    public Material(Material source)
    {
        ArgumentNullException.ThrowIfNull(source);
        _shader = source._shader;
        _renderQueue = source._renderQueue;
        EnableInstancing = source.EnableInstancing;
        Sheet.CopyFrom(source.Sheet);
        _keywords.UnionWith(source._keywords);
        Name = source.Name;
    }

    public Shader Shader
    {
        get => _shader;
        set
        {
            _shader = value ?? throw new ArgumentNullException(nameof(value));
            KeywordVersion++;
        }
    }

    /// <summary>The material's own queue, or the shader's while none is set (-1).</summary>
    public int RenderQueue
    {
        get => _renderQueue >= 0 ? _renderQueue : _shader.RenderQueue;
        set => _renderQueue = value < 0 ? -1 : value;
    }

    /// <summary>Whether renderers of this material may be drawn instanced; per-renderer values then go through property blocks.</summary>
    public bool EnableInstancing { get; set; }

    public Color Color
    {
        get => GetColor("_Color");
        set => SetColor("_Color", value);
    }

    public Texture? MainTexture
    {
        get => GetTexture("_MainTex");
        set => SetTexture("_MainTex", value);
    }

    public int PassCount => _shader.PassCount;

    public IReadOnlyCollection<string> ShaderKeywords => _keywords;

    internal PropertySheet Sheet { get; } = new();

    internal int KeywordVersion { get; private set; }

    /// <summary>The back end's cached variant name and the keyword versions it was made for.</summary>
    internal string? VariantKey { get; set; }

    internal (int Local, int Global) VariantVersion { get; set; }

    public string GetPassName(int pass) => (uint)pass < (uint)_shader.PassCount ? _shader.Passes[pass].Name : "";

    public int FindPass(string name) => _shader.FindPass(name);

    /// <summary>True when the shader declares the property or the material holds a value for it.</summary>
    public bool HasProperty(string name) => HasProperty(Shader.PropertyToID(name));

    public bool HasProperty(int id) => _shader.TryGetProperty(id, out _) || Sheet.Has(id);

    public void SetFloat(string name, float value) => Sheet.SetFloat(Shader.PropertyToID(name), value);

    public void SetFloat(int id, float value) => Sheet.SetFloat(id, value);

    public void SetInt(string name, int value) => SetFloat(name, value);

    public void SetColor(string name, Color value) => Sheet.SetVector(Shader.PropertyToID(name), value.ToVector4());

    public void SetColor(int id, Color value) => Sheet.SetVector(id, value.ToVector4());

    public void SetVector(string name, Vector4 value) => Sheet.SetVector(Shader.PropertyToID(name), value);

    public void SetVector(int id, Vector4 value) => Sheet.SetVector(id, value);

    public void SetTexture(string name, Texture? value) => Sheet.SetTexture(Shader.PropertyToID(name), value);

    public void SetTexture(int id, Texture? value) => Sheet.SetTexture(id, value);

    public void SetMatrix(string name, Matrix4x4 value) => Sheet.SetMatrix(Shader.PropertyToID(name), value);

    public void SetMatrix(int id, Matrix4x4 value) => Sheet.SetMatrix(id, value);

    public void SetFloatArray(string name, ReadOnlySpan<float> values) => Sheet.SetFloatArray(Shader.PropertyToID(name), values);

    public void SetFloatArray(int id, ReadOnlySpan<float> values) => Sheet.SetFloatArray(id, values);

    public float GetFloat(string name) => GetFloat(Shader.PropertyToID(name));

    public float GetFloat(int id) => Sheet.TryGetFloat(id, out var v) ? v : Default(id).X;

    public int GetInt(string name) => (int)GetFloat(name);

    public Color GetColor(string name) => Color.FromVector4(GetVector(Shader.PropertyToID(name)));

    public Color GetColor(int id) => Color.FromVector4(GetVector(id));

    public Vector4 GetVector(string name) => GetVector(Shader.PropertyToID(name));

    public Vector4 GetVector(int id) => Sheet.TryGetVector(id, out var v) ? v : Default(id);

    public Texture? GetTexture(string name) => GetTexture(Shader.PropertyToID(name));

    public Texture? GetTexture(int id) => Sheet.TryGetTexture(id, out var t) ? t : null;

    public Matrix4x4 GetMatrix(string name) => Sheet.TryGetMatrix(Shader.PropertyToID(name), out var m) ? m : Matrix4x4.Identity;

    public float[] GetFloatArray(string name) => Sheet.TryGetFloatArray(Shader.PropertyToID(name), out var a) ? (float[])a.Clone() : Array.Empty<float>();

    public void EnableKeyword(string keyword)
    {
        if (_keywords.Add(keyword))
        {
            KeywordVersion++;
        }
    }

    public void DisableKeyword(string keyword)
    {
        if (_keywords.Remove(keyword))
        {
            KeywordVersion++;
        }
    }

    public bool IsKeywordEnabled(string keyword) => _keywords.Contains(keyword);

    /// <summary>Takes over every value and keyword of another material; the shader stays.</summary>
    public void CopyPropertiesFromMaterial(Material other)
    {
        ArgumentNullException.ThrowIfNull(other);
        Sheet.CopyFrom(other.Sheet);
        _keywords.Clear();
        _keywords.UnionWith(other._keywords);
        KeywordVersion++;
    }

    private Vector4 Default(int id) => _shader.TryGetProperty(id, out var p) ? p.DefaultValue : Vector4.Zero;
}
