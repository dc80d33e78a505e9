using System.Numerics;
using Engine;

namespace VorleHot;

/// <summary>One flat, horizontal rectangle (in the x-z plane at a height y) with a strip mesh of its own.</summary>
/// <remarks>Main thread only.</remarks>
public sealed class RectsMesh : Rects
{
    private RectsGroup? group;
    private Vector3 center;
    private float halfWidth;
    private float halfHeight;

    /// <summary>A rectangle drawn with the material of that lookup name, positions only.</summary>
    /// <exception cref="InvalidOperationException">The name gives no material.</exception>
    public RectsMesh(string materialName)
    {
        group = RectsGroup.Create(materialName, false, false, false);
    }

    public override int Segments => 1;

    internal RectsGroup? Group => group;

    /// <summary>Places the rectangle (centre and full size), registering it on the first call.</summary>
    /// <exception cref="InvalidOperationException">The rectangle was destroyed.</exception>
    public void Add(float x, float y, float z, float width, float height)
    {
        RectsGroup g = group ?? throw new InvalidOperationException("The rectangle was destroyed.");
        center = new Vector3(x, y, z);
        halfWidth = width * 0.5f;
        halfHeight = height * 0.5f;
        g.RefreshRects(this, true, false, false, false);
    }

    public override void FillVertices(Vector3[] target)
    {
        ArgumentNullException.ThrowIfNull(target);
        float x = center.X;
        float y = center.Y;
        float z = center.Z;
        target[startIndex] = new Vector3(x - halfWidth, y, z - halfHeight);
        target[startIndex + 1] = new Vector3(x + halfWidth, y, z - halfHeight);
        target[startIndex + 2] = new Vector3(x - halfWidth, y, z + halfHeight);
        target[startIndex + 3] = new Vector3(x + halfWidth, y, z + halfHeight);
    }

    /// <summary>Destroys the rectangle's group object, if it still exists, and forgets it.</summary>
    public void Destroy()
    {
        if (EngineObject.Alive(group))
        {
            EngineObject.Destroy(group!.GameObject);
        }
        group = null;
    }
}
