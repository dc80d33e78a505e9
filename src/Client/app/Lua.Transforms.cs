/*
 * Lets scripts place, turn, scale and search scene transforms, and do rotation maths, using
 * separate floats instead of vector and quaternion objects. Calls that take a scene object or
 * component first resolve it through a Tf overload, which throws for a missing or destroyed one,
 * so a bad target fails before anything is written. Setters then pack the floats into one value
 * and assign it in a single step. Calls that compute a value hand it to an Out overload, which
 * splits it into out parameters. Nothing is remembered between calls.
 */
using System.Numerics;
using Engine;

namespace VorleHot;

/// <summary>Transforms by plain numbers: scripts pass and receive vector and quaternion components separately.</summary>
public static partial class Lua
{
    public static void SetGameObjectPosition(GameObject go, float x, float y, float z) => Tf(go).Position = new Vector3(x, y, z);

    public static void SetTransformPosition(Transform t, float x, float y, float z) => Tf(t).Position = new Vector3(x, y, z);

    public static void SetGameObjectLocalPosition(GameObject go, float x, float y, float z) => Tf(go).LocalPosition = new Vector3(x, y, z);

    public static void SetTransformLocalPosition(Transform t, float x, float y, float z) => Tf(t).LocalPosition = new Vector3(x, y, z);

    public static void SetComponentLocalPosition(Component c, float x, float y, float z) => Tf(c).LocalPosition = new Vector3(x, y, z);

    public static void SetGameObjectLocalScale(GameObject go, float x, float y, float z) => Tf(go).LocalScale = new Vector3(x, y, z);

    public static void SetTransformLocalScale(Transform t, float x, float y, float z) => Tf(t).LocalScale = new Vector3(x, y, z);

    public static void SetComponentLocalScale(Component c, float x, float y, float z) => Tf(c).LocalScale = new Vector3(x, y, z);

    public static void SetGameObjectLocalEuler(GameObject go, float x, float y, float z) => Tf(go).LocalEulerAngles = new Vector3(x, y, z);

    public static void SetTransformLocalEuler(Transform t, float x, float y, float z) => Tf(t).LocalEulerAngles = new Vector3(x, y, z);

    public static void SetComponentLocalEuler(Component c, float x, float y, float z) => Tf(c).LocalEulerAngles = new Vector3(x, y, z);

    public static void SetGameObjectEuler(GameObject go, float x, float y, float z) => Tf(go).EulerAngles = new Vector3(x, y, z);

    public static void SetTransformEuler(Transform t, float x, float y, float z) => Tf(t).EulerAngles = new Vector3(x, y, z);

    /// <summary>
    /// The four components go in as given, in x, y, z, w order and without normalising, so the
    /// caller must supply a unit quaternion.
    /// </summary>
    public static void SetGameObjectLocalRotation(GameObject go, float x, float y, float z, float w) => Tf(go).LocalRotation = new Quaternion(x, y, z, w);

    public static void SetTransformLocalRotation(Transform t, float x, float y, float z, float w) => Tf(t).LocalRotation = new Quaternion(x, y, z, w);

    public static void SetGameObjectRotation(GameObject go, float x, float y, float z, float w) => Tf(go).Rotation = new Quaternion(x, y, z, w);

    public static void SetTransformRotation(Transform t, float x, float y, float z, float w) => Tf(t).Rotation = new Quaternion(x, y, z, w);

    /// <summary>Local rotation := <paramref name="angle"/> degrees about the world up axis; the other axes are reset.</summary>
    public static void SetGameObjectRotationY(GameObject go, float angle) => Tf(go).LocalRotation = AboutUp(angle);

    /// <inheritdoc cref="SetGameObjectRotationY"/>
    public static void SetTransformRotationY(Transform t, float angle) => Tf(t).LocalRotation = AboutUp(angle);

    /// <summary>Makes the object a child of the parent with identity local placement.</summary>
    public static void AddToParent(GameObject go, GameObject parent)
    {
        Transform child = Tf(go);
        // Both objects are resolved before this assignment, so a missing parent throws with the
        // child unchanged. The parent is set before the local values so that scale one, position
        // zero and no rotation are written against the new parent.
        child.Parent = Tf(parent);
        child.LocalScale = Vector3.One;
        child.LocalPosition = Vector3.Zero;
        child.LocalRotation = Quaternion.Identity;
    }

    /// <summary>Activates or deactivates the object's parent; nothing without one.</summary>
    public static void SetParentActive(GameObject go, bool active) => Tf(go).Parent?.GameObject.SetActive(active);

    /// <inheritdoc cref="SetParentActive"/>
    public static void SetComponentParentActive(Component c, bool active) => Tf(c).Parent?.GameObject.SetActive(active);

    /// <summary>The first child of that exact name, depth-first in pre-order when recursive; nil when none.</summary>
    public static Transform? FindChild(Transform parent, string name, bool recursive)
    {
        Transform root = Tf(parent);
        for (int i = 0; i < root.ChildCount; i++)
        {
            Transform child = root.GetChild(i);
            // Names are compared ordinally, so case matters. The starting transform itself is not
            // tested, only what lies below it.
            if (string.Equals(child.Name, name, StringComparison.Ordinal))
            {
                return child;
            }
            // A child's whole subtree is searched before its next sibling. With children A and B,
            // where A contains X and B is followed by another X, the X under A is returned.
            if (recursive && child.ChildCount > 0 && FindChild(child, name, true) is { } deeper)
            {
                return deeper;
            }
        }
        return null;
    }

    public static void TransformPoint(Transform t, float x, float y, float z, out float ox, out float oy, out float oz) =>
        Out(Tf(t).TransformPoint(new Vector3(x, y, z)), out ox, out oy, out oz);

    public static void TransformPointByGo(GameObject go, float x, float y, float z, out float ox, out float oy, out float oz) =>
        Out(Tf(go).TransformPoint(new Vector3(x, y, z)), out ox, out oy, out oz);

    public static void InverseTransformPoint(Transform t, float x, float y, float z, out float ox, out float oy, out float oz) =>
        Out(Tf(t).InverseTransformPoint(new Vector3(x, y, z)), out ox, out oy, out oz);

    public static void InverseTransformPointByGo(GameObject go, float x, float y, float z, out float ox, out float oy, out float oz) =>
        Out(Tf(go).InverseTransformPoint(new Vector3(x, y, z)), out ox, out oy, out oz);

    /// <summary>The rotation looking along the direction with the world up axis as up.</summary>
    public static void QuaternionLookRotation_UP(Vector3 direction, out float x, out float y, out float z, out float w) =>
        Out(MySprite.LookRotation(direction, Vector3.UnitY), out x, out y, out z, out w);

    /// <summary>The shortest rotation from direction a to direction b.</summary>
    public static void GetFromToRotation(float ax, float ay, float az, float bx, float by, float bz, out float x, out float y, out float z, out float w) =>
        Out(FromTo(new Vector3(ax, ay, az), new Vector3(bx, by, bz)), out x, out y, out z, out w);

    /// <summary>
    /// Needs a unit quaternion, as the components are used without normalising; another length
    /// would distort the point as well as turn it.
    /// </summary>
    public static void RotatePoint(float px, float py, float pz, float qx, float qy, float qz, float qw, out float x, out float y, out float z) =>
        Out(Vector3.Transform(new Vector3(px, py, pz), new Quaternion(qx, qy, qz, qw)), out x, out y, out z);

    private static Transform Tf(GameObject? go) =>
        EngineObject.Alive(go) ? go!.Transform : throw new ArgumentException("The scene object is missing or destroyed.");

    /// <summary>
    /// The owning object is checked too, because a component is usable here only while its object
    /// is alive. Transform arguments also resolve to this overload.
    /// </summary>
    private static Transform Tf(Component? c) =>
        EngineObject.Alive(c) && EngineObject.Alive(c!.GameObject) ? c.Transform : throw new ArgumentException("The component is missing or destroyed.");

    /// <summary>
    /// CreateFromAxisAngle takes radians, hence the conversion: 90 degrees becomes about 1.5708 and
    /// gives roughly (0, 0.7071, 0, 0.7071).
    /// </summary>
    private static Quaternion AboutUp(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * (MathF.PI / 180f));

    private static Quaternion FromTo(Vector3 from, Vector3 to)
    {
        // A vector shorter than about 1e-6 has no usable direction, and normalising a zero one
        // would give NaN, so the result is no rotation.
        if (from.LengthSquared() < 1e-12f || to.LengthSquared() < 1e-12f)
        {
            return Quaternion.Identity;
        }
        Vector3 a = Vector3.Normalize(from), b = Vector3.Normalize(to);
        // Rounding can push the dot product of two unit vectors slightly past 1 or -1, where Acos
        // returns NaN.
        float dot = Math.Clamp(Vector3.Dot(a, b), -1f, 1f);
        // Directions within about 0.08 degrees count as equal; their cross product is nearly zero
        // and gives no dependable axis.
        if (dot > 1 - 1e-6f)
        {
            return Quaternion.Identity;
        }
        if (dot < -1 + 1e-6f)
        {
            // Opposite directions also have no usable cross product, but a half turn about any
            // axis perpendicular to a will do. Crossing with X gives one unless a lies along X:
            // for a = (1, 0, 0) it is zero, so the Y cross is used and yields (0, 0, -1).
            Vector3 axis = Vector3.Cross(Vector3.UnitX, a);
            if (axis.LengthSquared() < 1e-6f)
            {
                axis = Vector3.Cross(Vector3.UnitY, a);
            }
            return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.PI);
        }
        // The order a, then b makes the turn run from a towards b: (1, 0, 0) to (0, 1, 0) gives
        // axis (0, 0, 1) and angle π/2. The axis is normalised because the cross product's length
        // is the sine of the angle, not 1.
        return Quaternion.CreateFromAxisAngle(Vector3.Normalize(Vector3.Cross(a, b)), MathF.Acos(dot));
    }

    private static void Out(Vector3 v, out float x, out float y, out float z) => (x, y, z) = (v.X, v.Y, v.Z);

    /// <summary>
    /// Keeps the component order of the rotation setters, so a script can pass the four results
    /// straight back to them.
    /// </summary>
    private static void Out(Quaternion q, out float x, out float y, out float z, out float w) => (x, y, z, w) = (q.X, q.Y, q.Z, q.W);
}
