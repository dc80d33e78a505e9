namespace Engine;

/// <summary>
/// A mesh renderer for characters: draws its shared mesh and holds one weight per blend shape of it (0 to 100 by
/// convention, any value kept). The weights are data for now; the drawn mesh is not morphed.
/// </summary>
/// <remarks>Main thread only.</remarks>
public sealed class SkinnedMeshRenderer : Renderer
{
    private Mesh? _sharedMesh;
    private float[] _weights = Array.Empty<float>();

    public Mesh? sharedMesh
    {
        get => _sharedMesh;
        set
        {
            _sharedMesh = value;
            _weights = new float[value?.blendShapeCount ?? 0];
        }
    }

    internal override Mesh? DrawMesh => Alive(_sharedMesh) ? _sharedMesh : null;

    internal override Bounds LocalBounds => DrawMesh?.Bounds ?? default;

    /// <summary>Sets one weight; an index outside the mesh's blend shapes is ignored.</summary>
    public void SetBlendShapeWeight(int index, float value)
    {
        Grow();
        if ((uint)index < (uint)_weights.Length)
        {
            _weights[index] = value;
        }
    }

    /// <summary>One weight; 0 for an index outside the mesh's blend shapes.</summary>
    public float GetBlendShapeWeight(int index)
    {
        Grow();
        return (uint)index < (uint)_weights.Length ? _weights[index] : 0f;
    }

    internal override void DrawImmediate(Camera camera, IDrawDevice device)
    {
    }

    // Blend shapes added to the mesh after it was set get weights of 0.
    private void Grow()
    {
        int count = _sharedMesh?.blendShapeCount ?? 0;
        if (count > _weights.Length)
        {
            Array.Resize(ref _weights, count);
        }
    }
}
