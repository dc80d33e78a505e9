using System.Numerics;

namespace Engine;

/// <summary>Shader values by property id, one table per kind; what materials, property blocks and globals hold.</summary>
/// <remarks>Main thread only.</remarks>
public sealed class PropertySheet
{
    private readonly Dictionary<int, float> _floats = new();
    private readonly Dictionary<int, Vector4> _vectors = new();
    private readonly Dictionary<int, Matrix4x4> _matrices = new();
    private readonly Dictionary<int, Texture?> _textures = new();
    private readonly Dictionary<int, float[]> _floatArrays = new();

    /// <summary>Bumped on every change, so caches of resolved values can tell they are stale.</summary>
    public int Version { get; private set; }

    public bool IsEmpty => _floats.Count == 0 && _vectors.Count == 0 && _matrices.Count == 0 && _textures.Count == 0 && _floatArrays.Count == 0;

    public IReadOnlyDictionary<int, float> Floats => _floats;

    public IReadOnlyDictionary<int, Vector4> Vectors => _vectors;

    public IReadOnlyDictionary<int, Matrix4x4> Matrices => _matrices;

    public IReadOnlyDictionary<int, Texture?> Textures => _textures;

    public IReadOnlyDictionary<int, float[]> FloatArrays => _floatArrays;

    public void SetFloat(int id, float value) => Set(_floats, id, value);

    public void SetVector(int id, Vector4 value) => Set(_vectors, id, value);

    public void SetMatrix(int id, Matrix4x4 value) => Set(_matrices, id, value);

    public void SetTexture(int id, Texture? value) => Set(_textures, id, value);

    /// <summary>
    /// Keeps a copy, so later changes to the caller's array do not leak in unseen; an array of the same length already
    /// held is written over (readers copy what they keep), so a value set every frame allocates nothing.
    /// </summary>
    public void SetFloatArray(int id, ReadOnlySpan<float> values)
    {
        if (_floatArrays.TryGetValue(id, out var kept) && kept.Length == values.Length)
        {
            values.CopyTo(kept);
            Version++;
            return;
        }

        Set(_floatArrays, id, values.ToArray());
    }

    public bool TryGetFloat(int id, out float value) => _floats.TryGetValue(id, out value);

    public bool TryGetVector(int id, out Vector4 value) => _vectors.TryGetValue(id, out value);

    public bool TryGetMatrix(int id, out Matrix4x4 value) => _matrices.TryGetValue(id, out value);

    public bool TryGetTexture(int id, out Texture? value) => _textures.TryGetValue(id, out value);

    public bool TryGetFloatArray(int id, out float[] value) => _floatArrays.TryGetValue(id, out value!);

    public bool Has(int id) => _floats.ContainsKey(id) || _vectors.ContainsKey(id) || _matrices.ContainsKey(id) || _textures.ContainsKey(id) || _floatArrays.ContainsKey(id);

    public void Clear()
    {
        _floats.Clear();
        _vectors.Clear();
        _matrices.Clear();
        _textures.Clear();
        _floatArrays.Clear();
        Version++;
    }

    /// <summary>Makes this sheet hold exactly what <paramref name="other"/> holds.</summary>
    public void CopyFrom(PropertySheet other)
    {
        ArgumentNullException.ThrowIfNull(other);
        if (ReferenceEquals(other, this))
        {
            return;
        }

        Clear();
        MergeFrom(other);
    }

    /// <summary>Writes every value of <paramref name="other"/> over this sheet's.</summary>
    public void MergeFrom(PropertySheet other)
    {
        foreach (var (k, v) in other._floats)
        {
            _floats[k] = v;
        }

        foreach (var (k, v) in other._vectors)
        {
            _vectors[k] = v;
        }

        foreach (var (k, v) in other._matrices)
        {
            _matrices[k] = v;
        }

        foreach (var (k, v) in other._textures)
        {
            _textures[k] = v;
        }

        foreach (var (k, v) in other._floatArrays)
        {
            _floatArrays[k] = (float[])v.Clone();
        }

        Version++;
    }

    private void Set<T>(Dictionary<int, T> table, int id, T value)
    {
        table[id] = value;
        Version++;
    }
}
