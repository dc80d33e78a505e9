using System.Numerics;

namespace Engine.UI;

/// <summary>Conversions between screen points and rectangles.</summary>
/// <remarks>
/// A null camera means a screen-space overlay, where world X and Y are screen pixels. Screen points are pixels with
/// the origin at the bottom-left corner. Main thread only.
/// </remarks>
public static class RectTransformUtility
{
    /// <summary>Where a world point lands on the screen, through a camera or as an overlay.</summary>
    public static Vector2 WorldToScreenPoint(Camera? camera, Vector3 world)
    {
        if (camera is null || !EngineObject.Alive(camera))
        {
            return new Vector2(world.X, world.Y);
        }

        var s = camera.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    /// <summary>The ray from the eye through a screen point.</summary>
    public static (Vector3 Origin, Vector3 Direction) ScreenPointToRay(Camera? camera, Vector2 screen)
    {
        if (camera is null || !EngineObject.Alive(camera))
        {
            return (new Vector3(screen, -100f), Vector3.UnitZ);
        }

        if (camera.Orthographic)
        {
            return (camera.ScreenToWorldPoint(new Vector3(screen, 0)), camera.Transform.Forward);
        }

        var eye = camera.Transform.Position;
        var far = camera.ScreenToWorldPoint(new Vector3(screen, 1));
        return (eye, Vector3.Normalize(far - eye));
    }

    /// <summary>Finds the point of the rectangle's plane under a screen point, in world space.</summary>
    public static bool ScreenPointToWorldPointInRectangle(RectTransform rect, Vector2 screen, Camera? camera, out Vector3 world)
    {
        ArgumentNullException.ThrowIfNull(rect);
        world = Vector3.Zero;
        var (origin, direction) = ScreenPointToRay(camera, screen);
        var t = rect.Transform;
        var normal = Vector3.Transform(Vector3.UnitZ, t.Rotation);
        var planePoint = t.Position;
        var denom = Vector3.Dot(normal, direction);
        if (MathF.Abs(denom) < 1e-6f)
        {
            return false;
        }

        var distance = Vector3.Dot(planePoint - origin, normal) / denom;
        world = origin + (direction * distance);
        return true;
    }

    /// <summary>Converts a screen point into the rectangle's local space (its pivot is the origin).</summary>
    public static bool ScreenPointToLocalPointInRectangle(RectTransform rect, Vector2 screen, Camera? camera, out Vector2 local)
    {
        local = Vector2.Zero;
        if (!ScreenPointToWorldPointInRectangle(rect, screen, camera, out var world))
        {
            return false;
        }

        var p = rect.Transform.InverseTransformPoint(world);
        local = new Vector2(p.X, p.Y);
        return true;
    }

    /// <summary>Converts a point of the rectangle's local space to a screen point.</summary>
    public static Vector2 LocalPointToScreenPoint(RectTransform rect, Vector2 local, Camera? camera)
    {
        ArgumentNullException.ThrowIfNull(rect);
        return WorldToScreenPoint(camera, rect.Transform.TransformPoint(new Vector3(local, 0)));
    }

    /// <summary>True when the screen point falls inside the rectangle.</summary>
    public static bool RectangleContainsScreenPoint(RectTransform rect, Vector2 screen, Camera? camera = null) =>
        ScreenPointToLocalPointInRectangle(rect, screen, camera, out var local) && rect.rect.Contains(local);
}
