/*
 * Keeps shader values by property id in a PropertySheet, the same kind of store Material uses. The
 * overloads that take a name turn it into an id with Shader.PropertyToID and then reach the same
 * sheet as the id overloads. There is no shader here to supply a declared default, so unlike in
 * Material an unset number, colour or vector reads as zero.
 */
using System.Numerics;

namespace Engine;

/// <summary>
/// Per-renderer values that override the material's without copying it. Read a renderer's block, change what you
/// own and give it back: values other code set stay.
/// </summary>
/// <remarks>Main thread only.</remarks>
public sealed class MaterialPropertyBlock
{
    internal PropertySheet Sheet { get; } = new();

    public bool IsEmpty => Sheet.IsEmpty;

    public void Clear() => Sheet.Clear();

    public void SetFloat(string name, float value) => Sheet.SetFloat(Shader.PropertyToID(name), value);

    public void SetFloat(int id, float value) => Sheet.SetFloat(id, value);

    /// <summary>
    /// Stored as a float, so GetFloat reads it back, and large values can be rounded: 16,777,217
    /// becomes 16,777,216.
    /// </summary>
    public void SetInt(string name, int value) => SetFloat(name, value);

    /// <summary>
    /// Colours go into the sheet as vectors, so GetVector with the same name reads them too.
    /// </summary>
    public void SetColor(string name, Color value) => Sheet.SetVector(Shader.PropertyToID(name), value.ToVector4());

    public void SetColor(int id, Color value) => Sheet.SetVector(id, value.ToVector4());

    public void SetVector(string name, Vector4 value) => Sheet.SetVector(Shader.PropertyToID(name), value);

    public void SetVector(int id, Vector4 value) => Sheet.SetVector(id, value);

    public void SetTexture(string name, Texture? value) => Sheet.SetTexture(Shader.PropertyToID(name), value);

    public void SetTexture(int id, Texture? value) => Sheet.SetTexture(id, value);

    public void SetMatrix(string name, Matrix4x4 value) => Sheet.SetMatrix(Shader.PropertyToID(name), value);

    public void SetFloatArray(string name, ReadOnlySpan<float> values) => Sheet.SetFloatArray(Shader.PropertyToID(name), values);

    public void SetFloatArray(int id, ReadOnlySpan<float> values) => Sheet.SetFloatArray(id, values);

    /// <summary>
    /// A result of 0 can also be a stored 0; HasProperty tells the two apart.
    /// </summary>
    public float GetFloat(string name) => Sheet.TryGetFloat(Shader.PropertyToID(name), out var v) ? v : 0f;

    public float GetFloat(int id) => Sheet.TryGetFloat(id, out var v) ? v : 0f;

    public Color GetColor(string name) => Color.FromVector4(GetVector(name));

    public Vector4 GetVector(string name) => Sheet.TryGetVector(Shader.PropertyToID(name), out var v) ? v : Vector4.Zero;

    public Texture? GetTexture(string name) => Sheet.TryGetTexture(Shader.PropertyToID(name), out var t) ? t : null;

    public bool HasProperty(string name) => Sheet.Has(Shader.PropertyToID(name));
}
