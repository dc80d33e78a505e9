using System.Numerics;
using Engine;

namespace VorleHot.QuadTree;

/// <summary>The quadtree's camera test and debug drawing hook.</summary>
/// <remarks>Main thread only.</remarks>
public static class Expand
{
    /// <summary>How far above its box a node still counts as visible: decorations stand up to 3 units above their footprint.</summary>
    public const float RaiseY = 3f;

    private const int AllPlanes = 63;

    /// <summary>Draws a debug wire box; none draws nothing. A debug overlay may install one.</summary>
    public static Action<Bounds, Color>? WireCubeDrawer;

    /// <summary>
    /// True when the box may be visible to the camera: no single clip plane has all eight corners outside it. The box
    /// is extended <see cref="RaiseY"/> units up for the test, so one just under the top edge of the view is kept.
    /// </summary>
    public static bool CheckBoundIsInCamera(Bounds bounds, Camera camera)
    {
        ArgumentNullException.ThrowIfNull(camera);
        var m = camera.ViewProjectionMatrix;
        return IsInView(bounds, m);
    }

    /// <summary>The same test for a world-to-clip matrix (a point times the matrix), so a pass over many nodes builds it once.</summary>
    public static bool IsInView(Bounds bounds, in Matrix4x4 worldToClip)
    {
        var c = bounds.Center;
        var e = bounds.Extents;
        float y0 = c.Y - e.Y, y1 = c.Y + e.Y + RaiseY;
        var code = AllPlanes;
        for (var i = 0; i < 8 && code != 0; i++)
        {
            var corner = new Vector4(
                (i & 1) == 0 ? c.X - e.X : c.X + e.X,
                (i & 2) == 0 ? y0 : y1,
                (i & 4) == 0 ? c.Z - e.Z : c.Z + e.Z,
                1f);
            code &= OutCode(Vector4.Transform(corner, worldToClip));
        }

        return code == 0;
    }

    private static int OutCode(Vector4 p)
    {
        var code = 0;
        if (p.X < -p.W)
        {
            code |= 1;
        }

        if (p.X > p.W)
        {
            code |= 2;
        }

        if (p.Y < -p.W)
        {
            code |= 4;
        }

        if (p.Y > p.W)
        {
            code |= 8;
        }

        if (p.Z < -p.W)
        {
            code |= 16;
        }

        if (p.Z > p.W)
        {
            code |= 32;
        }

        return code;
    }
}
