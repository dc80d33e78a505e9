using System.Numerics;

namespace Engine;

/// <summary>A quad of the world as it lands on the screen: where its origin falls, its size and turn there.</summary>
internal readonly record struct ScreenQuad(Vector2 Origin, Vector2 Size, float Rotation, bool MirroredX, bool MirroredY);

internal static class ScreenProjection
{
    /// <summary>
    /// Projects the local quad from the origin along +X by size.X and +Y by size.Y. Exact for orthographic cameras
    /// looking straight at the quad; perspective views are approximated by the projected axes at the origin.
    /// </summary>
    public static bool TryProjectQuad(Camera camera, Matrix4x4 localToWorld, Vector2 size, out ScreenQuad quad)
    {
        quad = default;
        var o = camera.WorldToScreenPoint(Vector3.Transform(Vector3.Zero, localToWorld));
        var x = camera.WorldToScreenPoint(Vector3.Transform(new Vector3(size.X, 0, 0), localToWorld));
        var y = camera.WorldToScreenPoint(Vector3.Transform(new Vector3(0, size.Y, 0), localToWorld));
        if (!Finite(o) || !Finite(x) || !Finite(y) || (!camera.Orthographic && o.Z < camera.NearClipPlane))
        {
            return false;
        }

        var ex = new Vector2(x.X - o.X, x.Y - o.Y);
        var ey = new Vector2(y.X - o.X, y.Y - o.Y);
        var width = ex.Length();
        var height = ey.Length();
        if (width < 1e-4f || height < 1e-4f)
        {
            return false;
        }

        var rotation = MathF.Atan2(ex.Y, ex.X) * 180f / MathF.PI;
        var mirrored = (ex.X * ey.Y) - (ex.Y * ey.X) < 0;
        quad = new ScreenQuad(new Vector2(o.X, o.Y), new Vector2(width, height), rotation, false, mirrored);
        return true;
    }

    private static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
