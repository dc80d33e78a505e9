using System.Numerics;

namespace Zozavavod;

/// <summary>A wall point; a small corner is a concave or minor corner whose adjoining wall is not consulted.</summary>
public sealed class CLPoint
{
    public float x;
    public float y;
    public bool smallCorner;

    public CLPoint()
    {
    }

    public CLPoint(float x, float y, bool smallCorner = false)
    {
        this.x = x;
        this.y = y;
        this.smallCorner = smallCorner;
    }

    public void Set(float x, float y)
    {
        this.x = x;
        this.y = y;
    }

    public void Set(Vector2 v) => Set(v.X, v.Y);

    public static bool IsNear(CLPoint p, CLPoint q, float tol) => MathF.Abs(p.x - q.x) <= tol && MathF.Abs(p.y - q.y) <= tol;
}
