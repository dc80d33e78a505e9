/*
 * Extension methods that write position, scale, angles and rectangle layout straight to the
 * transform, holding no state of their own. Single-component setters read the current vector,
 * replace the given part and write the whole vector back, so each call is one read and one write
 * of the property. The SetPos group works in world space, while the LocalPos, Scale and EulerAngle
 * groups work relative to the parent. Attaching with SetParent2 also resets the local values, so
 * any placement has to come after it.
 */
using System.Numerics;
using Engine;
using Engine.UI;

namespace VorleHot;

/// <summary>
/// Number-based setters for transforms and UI rectangles, so that scripts pass plain numbers instead
/// of building vectors. The position and scale setters keep the components they are not given; the
/// Euler-angle setters set those to 0.
/// </summary>
/// <remarks>Main thread only.</remarks>
public static class TransformExt
{
    private static readonly Vector3 Zero = Vector3.Zero;
    private static readonly Vector3 One = Vector3.One;

    /// <summary>
    /// Makes the transform a child of <paramref name="parent"/> (a scene object stands for its
    /// transform; anything else detaches it), then resets its local position, scale and angles.
    /// </summary>
    public static void SetParent2(this Transform transform, object? parent)
    {
        ArgumentNullException.ThrowIfNull(transform);
        // A destroyed transform or object fails its Alive guard and falls through to null, so it
        // detaches just as null or an unrelated type does.
        Transform? target = parent switch
        {
            Transform t when EngineObject.Alive(t) => t,
            GameObject g when EngineObject.Alive(g) => g.Transform,
            _ => null,
        };
        transform.SetParent(target, false);
        // The reset comes after the parent change because local values are relative to the parent:
        // here they put the child exactly on its new parent, or at the world origin when detached.
        transform.LocalPosition = Zero;
        transform.LocalScale = One;
        transform.LocalEulerAngles = Zero;
    }

    /// <summary><see cref="SetParent2(Transform, object?)"/> on the object's transform.</summary>
    public static void SetParent2(this GameObject gameObject, object? parent)
    {
        ArgumentNullException.ThrowIfNull(gameObject);
        // Resolves to the Transform overload, so both entry points share the same parent rules and
        // reset.
        gameObject.Transform.SetParent2(parent);
    }

    /// <summary>
    /// World position, whatever the parent; use SetLocalPosXYZ for an offset from the parent.
    /// </summary>
    public static void SetPosXYZ(this Transform transform, float x, float y, float z) =>
        transform.Position = new Vector3(x, y, z);

    /// <summary>
    /// Position yields a vector value, so changing a component means assigning a changed copy back.
    /// From (1, 2, 3), setting 7 and 8 gives (7, 8, 3).
    /// </summary>
    public static void SetPosXY(this Transform transform, float x, float y) =>
        transform.Position = transform.Position with { X = x, Y = y };

    public static void SetPosX(this Transform transform, float x) => transform.Position = transform.Position with { X = x };

    public static void SetPosY(this Transform transform, float y) => transform.Position = transform.Position with { Y = y };

    public static void SetPosZ(this Transform transform, float z) => transform.Position = transform.Position with { Z = z };

    /// <summary>
    /// Replaces the whole offset from the parent, so nothing is read first.
    /// </summary>
    public static void SetLocalPosXYZ(this Transform transform, float x, float y, float z) =>
        transform.LocalPosition = new Vector3(x, y, z);

    public static void SetLocalPosXY(this Transform transform, float x, float y) =>
        transform.LocalPosition = transform.LocalPosition with { X = x, Y = y };

    public static void SetLocalPosX(this Transform transform, float x) =>
        transform.LocalPosition = transform.LocalPosition with { X = x };

    public static void SetLocalPosY(this Transform transform, float y) =>
        transform.LocalPosition = transform.LocalPosition with { Y = y };

    public static void SetLocalPosZ(this Transform transform, float z) =>
        transform.LocalPosition = transform.LocalPosition with { Z = z };

    /// <summary>
    /// Moves relative to the current local position, so repeated calls add up, unlike the setters.
    /// The step runs along the parent's axes, not the transform's own.
    /// </summary>
    public static void AddLocalPosXYZ(this Transform transform, float dx, float dy, float dz) =>
        transform.LocalPosition += new Vector3(dx, dy, dz);

    /// <summary>
    /// The zero step leaves the local z as it was.
    /// </summary>
    public static void AddLocalPosXY(this Transform transform, float dx, float dy) =>
        transform.LocalPosition += new Vector3(dx, dy, 0f);

    /// <summary>
    /// One factor for all three axes, replacing the old scale instead of multiplying it.
    /// </summary>
    public static void SetScaleAll(this Transform transform, float s) => transform.LocalScale = new Vector3(s, s, s);

    public static void SetScaleXYZ(this Transform transform, float x, float y, float z) =>
        transform.LocalScale = new Vector3(x, y, z);

    /// <summary>
    /// Keeps the z scale: (1, 1, 2) set to 3 and 4 becomes (3, 4, 2).
    /// </summary>
    public static void SetScaleXY(this Transform transform, float x, float y) =>
        transform.LocalScale = transform.LocalScale with { X = x, Y = y };

    public static void SetScaleX(this Transform transform, float x) => transform.LocalScale = transform.LocalScale with { X = x };

    public static void SetScaleY(this Transform transform, float y) => transform.LocalScale = transform.LocalScale with { Y = y };

    public static void SetScaleZ(this Transform transform, float z) => transform.LocalScale = transform.LocalScale with { Z = z };

    /// <summary>
    /// Sets the local angles, although the name does not say so; a rotated parent still adds its
    /// own turn.
    /// </summary>
    public static void SetEulerAngleXYZ(this Transform transform, float x, float y, float z) =>
        transform.LocalEulerAngles = new Vector3(x, y, z);

    public static void SetEulerAngleXY(this Transform transform, float x, float y) =>
        transform.LocalEulerAngles = new Vector3(x, y, 0f);

    /// <summary>
    /// Builds a fresh vector instead of changing one component: local angles (10, 20, 30) set to 45
    /// become (45, 0, 0). Calling the X, Y and Z versions in turn therefore keeps only the last;
    /// use SetEulerAngleXYZ to combine axes.
    /// </summary>
    public static void SetEulerAngleX(this Transform transform, float x) => transform.LocalEulerAngles = new Vector3(x, 0f, 0f);

    public static void SetEulerAngleY(this Transform transform, float y) => transform.LocalEulerAngles = new Vector3(0f, y, 0f);

    public static void SetEulerAngleZ(this Transform transform, float z) => transform.LocalEulerAngles = new Vector3(0f, 0f, z);

    /// <summary>
    /// Sets the position relative to the anchors, not the world or local position that the
    /// transform setters write.
    /// </summary>
    public static void SetAnchoredPos(this RectTransform rect, float x, float y) =>
        rect.anchoredPosition = new Vector2(x, y);

    /// <summary>
    /// Keeps the anchored y, so a rectangle can slide sideways without its height on screen being
    /// known.
    /// </summary>
    public static void SetAnchoredPosX(this RectTransform rect, float x) =>
        rect.anchoredPosition = rect.anchoredPosition with { X = x };

    public static void SetAnchoredPosY(this RectTransform rect, float y) =>
        rect.anchoredPosition = rect.anchoredPosition with { Y = y };

    /// <summary>The width, keeping the anchors where they are.</summary>
    public static void SetRectSizeW(this RectTransform rect, float width) =>
        rect.SetSizeWithCurrentAnchors(Axis.Horizontal, width);

    /// <summary>The height, keeping the anchors where they are.</summary>
    public static void SetRectSizeH(this RectTransform rect, float height) =>
        rect.SetSizeWithCurrentAnchors(Axis.Vertical, height);

    /// <summary>The width, then the height, keeping the anchors where they are.</summary>
    public static void SetRectSize(this RectTransform rect, float width, float height)
    {
        // Each call sizes one axis, so both are needed to set the full size.
        rect.SetSizeWithCurrentAnchors(Axis.Horizontal, width);
        rect.SetSizeWithCurrentAnchors(Axis.Vertical, height);
    }
}
