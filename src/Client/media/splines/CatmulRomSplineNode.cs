using System.Numerics;

namespace SplineDrawer;

/// <summary>One segment of a controller: its four control points (it runs from p1 to p2), its sampled length and where it sits along the path.</summary>
public struct CatmulRomSplineNode
{
    public Vector3 p0;
    public Vector3 p1;
    public Vector3 p2;
    public Vector3 p3;
    public float Length;
    public float StartDuraiton;
    public float EndDuraiton;
}
