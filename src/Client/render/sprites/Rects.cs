using System.Numerics;
using Engine;

namespace VorleHot;

/// <summary>The common base of strip elements: no data of its own, and the plain strip triangles.</summary>
/// <remarks>Main thread only.</remarks>
public abstract class Rects : IRects
{
    protected int startIndex = -1;

    public int StartIndex
    {
        get => startIndex;
        set => startIndex = value;
    }

    public abstract int Segments { get; }

    public virtual void FillVertices(Vector3[] target)
    {
    }

    public virtual void FillUVs(Vector2[] target)
    {
    }

    public virtual void FillColor(Color[] target)
    {
    }

    public virtual void FillUV2s(Vector2[] target)
    {
    }

    public virtual void AddTriangles(List<int> triangles)
    {
        ArgumentNullException.ThrowIfNull(triangles);
        int segments = Segments;
        for (int i = 0; i < segments; i++)
        {
            int a = startIndex + (2 * i);
            triangles.Add(a);
            triangles.Add(a + 2);
            triangles.Add(a + 1);
            triangles.Add(a + 1);
            triangles.Add(a + 2);
            triangles.Add(a + 3);
        }
    }

    /// <summary>Joins <paramref name="group"/> or leaves it, when that changes whether the element is registered.</summary>
    public void SetActive(bool active, RectsGroup group)
    {
        ArgumentNullException.ThrowIfNull(group);
        if (active == (startIndex >= 0))
        {
            return;
        }
        if (active)
        {
            group.AddRects(this);
        }
        else
        {
            group.RemoveRects(this);
        }
    }
}
