using System.Numerics;

namespace SplineDrawer;

/// <summary>A path that gives the point at a fraction of its length.</summary>
public interface IResolvable
{
    Vector3 Resolve(float t);
}
