using System.Numerics;
using Engine;

namespace VorleHot;

/// <summary>
/// An element of a strip mesh (<see cref="RectsGroup"/>): a strip of <see cref="Segments"/> quads over
/// <c>Segments + 1</c> vertex pairs, reserving <c>2 * Segments + 2</c> consecutive slots from <see cref="StartIndex"/>.
/// An element may use fewer of its slots, never more; its triangles never refer to the slots it leaves empty.
/// </summary>
/// <remarks>Main thread only.</remarks>
public interface IRects
{
    int Segments { get; }

    /// <summary>The first reserved slot, or -1 while the element is in no group.</summary>
    int StartIndex { get; set; }

    void FillVertices(Vector3[] target);

    void FillUVs(Vector2[] target);

    void FillUV2s(Vector2[] target);

    void FillColor(Color[] target);

    /// <summary>Appends the element's triangles as absolute vertex indices, three per triangle.</summary>
    void AddTriangles(List<int> triangles);
}
