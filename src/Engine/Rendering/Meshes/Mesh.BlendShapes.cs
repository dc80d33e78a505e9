namespace Engine;

public sealed partial class Mesh
{
    private readonly List<string> _blendShapes = new();

    /// <summary>Number of named blend shapes (morph targets) of the mesh.</summary>
    public int blendShapeCount => _blendShapes.Count;

    /// <exception cref="ArgumentOutOfRangeException">No blend shape has that index.</exception>
    public string GetBlendShapeName(int index)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, _blendShapes.Count);
        return _blendShapes[index];
    }

    /// <summary>The index of the blend shape of that name, or -1.</summary>
    public int GetBlendShapeIndex(string name) => _blendShapes.IndexOf(name);

    /// <summary>Adds a named blend shape; its index is the count before the call.</summary>
    /// <exception cref="ArgumentException">The name is empty or already used.</exception>
    public int AddBlendShape(string name)
    {
        if (string.IsNullOrEmpty(name) || _blendShapes.Contains(name))
        {
            throw new ArgumentException($"A blend shape needs a new, non-empty name: \"{name}\".", nameof(name));
        }

        _blendShapes.Add(name);
        return _blendShapes.Count - 1;
    }
}
