using System.Numerics;
using Engine;

namespace VorleHot;

/// <summary>
/// Transform helpers for scripts that take and give plain numbers: local moves and turns, and the
/// components of positions, directions and angles as separate results.
/// </summary>
/// <remarks>Main thread only.</remarks>
public static class TransformExtension
{
    // Rotations whose dot product is above this are taken as equal.
    private const float SameRotation = 0.999999f;

    /// <summary>Moves the transform along its forward direction, expressed in its parent's space.</summary>
    /// <exception cref="InvalidOperationException">The transform has no parent.</exception>
    public static void MoveForwardInLocal(Transform transform, float distance)
    {
        ArgumentNullException.ThrowIfNull(transform);
        Transform parent = transform.Parent
            ?? throw new InvalidOperationException($"MoveForwardInLocal: '{transform.Name}' has no parent.");
        transform.LocalPosition += parent.InverseTransformDirection(transform.Forward) * distance;
    }

    /// <summary>Turns the local rotation towards (x, y, z, w) by at most <paramref name="maxDegrees"/>.</summary>
    public static void RotateTowardsInLocal(Transform transform, float x, float y, float z, float w, float maxDegrees)
    {
        ArgumentNullException.ThrowIfNull(transform);
        transform.LocalRotation = RotateTowards(transform.LocalRotation, new Quaternion(x, y, z, w), maxDegrees);
    }

    /// <summary>
    /// Turns the local rotation towards the one that looks from the local position at the point
    /// (x, y, z) of the parent's space, with the world up axis as up, by at most <paramref name="maxDegrees"/>.
    /// </summary>
    public static void RotateTowardsTargetInLocal(Transform transform, float x, float y, float z, float maxDegrees)
    {
        ArgumentNullException.ThrowIfNull(transform);
        Quaternion from = transform.LocalRotation;
        Quaternion to = LookRotation(new Vector3(x, y, z) - transform.LocalPosition, Vector3.UnitY);
        if (Quaternion.Dot(from, to) > SameRotation)
        {
            return;
        }
        transform.LocalRotation = RotateTowards(from, to, maxDegrees);
    }

    public static void GetPosition(Transform transform, out float x, out float y, out float z) =>
        Split(Required(transform).Position, out x, out y, out z);

    public static void GetLocalPosition(Transform transform, out float x, out float y, out float z) =>
        Split(Required(transform).LocalPosition, out x, out y, out z);

    public static void GetForward(Transform transform, out float x, out float y, out float z) =>
        Split(Required(transform).Forward, out x, out y, out z);

    public static void GetLocalEulerAngles(Transform transform, out float x, out float y, out float z) =>
        Split(Required(transform).LocalEulerAngles, out x, out y, out z);

    public static void GetEulerAngles(Transform transform, out float x, out float y, out float z) =>
        Split(Required(transform).EulerAngles, out x, out y, out z);

    /// <summary>The world direction (x, y, z) in the transform's local space.</summary>
    public static void InverseTransformDirection(Transform transform, float x, float y, float z, out float ox, out float oy, out float oz) =>
        Split(Required(transform).InverseTransformDirection(new Vector3(x, y, z)), out ox, out oy, out oz);

    public static void MoveByDelta(Component component, float dx, float dy, float dz)
    {
        Transform t = Required(component).Transform;
        t.Position += new Vector3(dx, dy, dz);
    }

    public static void MoveLocalByDelta(Component component, float dx, float dy, float dz)
    {
        Transform t = Required(component).Transform;
        t.LocalPosition += new Vector3(dx, dy, dz);
    }

    public static void SetLocalRotationIdentity(Component component) =>
        Required(component).Transform.LocalRotation = Quaternion.Identity;

    /// <summary>World rotation := the one that looks along (x, y, z) with the world up axis as up.</summary>
    public static void SetLookRotation(Component component, float x, float y, float z) =>
        Required(component).Transform.Rotation = LookRotation(new Vector3(x, y, z), Vector3.UnitY);

    /// <summary>
    /// <paramref name="from"/> turned towards <paramref name="to"/> by at most <paramref name="maxDegrees"/>;
    /// exactly <paramref name="to"/> when the step covers the remaining angle.
    /// </summary>
    internal static Quaternion RotateTowards(Quaternion from, Quaternion to, float maxDegrees)
    {
        float d = MathF.Min(MathF.Abs(Quaternion.Dot(from, to)), 1f);
        if (d > SameRotation)
        {
            return to;
        }
        float angle = 2f * MathF.Acos(d) * (180f / MathF.PI);
        if (angle == 0f)
        {
            return to;
        }
        float t = MathF.Min(1f, maxDegrees / angle);
        return t >= 1f ? to : Quaternion.Slerp(from, to, t);
    }

    /// <summary>
    /// The rotation whose forward (+Z) points along <paramref name="forward"/> and whose up lies in
    /// the plane of forward and <paramref name="up"/>; identity for a zero direction.
    /// </summary>
    internal static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        if (forward.LengthSquared() < 1e-12f)
        {
            return Quaternion.Identity;
        }
        Vector3 z = Vector3.Normalize(forward);
        Vector3 right = Vector3.Cross(up, z);
        if (right.LengthSquared() < 1e-12f)
        {
            // Looking straight along the up axis: any up will do, so take the shortest turn from +Z.
            return FromToRotation(Vector3.UnitZ, z);
        }
        Vector3 x = Vector3.Normalize(right);
        Vector3 y = Vector3.Cross(z, x);
        var basis = new Matrix4x4(
            x.X, x.Y, x.Z, 0f,
            y.X, y.Y, y.Z, 0f,
            z.X, z.Y, z.Z, 0f,
            0f, 0f, 0f, 1f);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(basis));
    }

    private static Quaternion FromToRotation(Vector3 from, Vector3 to)
    {
        float dot = Vector3.Dot(from, to);
        if (dot > SameRotation)
        {
            return Quaternion.Identity;
        }
        if (dot < -SameRotation)
        {
            return Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        }
        return Quaternion.CreateFromAxisAngle(Vector3.Normalize(Vector3.Cross(from, to)), MathF.Acos(dot));
    }

    private static void Split(Vector3 v, out float x, out float y, out float z) => (x, y, z) = (v.X, v.Y, v.Z);

    private static T Required<T>(T? value)
        where T : Component
    {
        ArgumentNullException.ThrowIfNull(value);
        return value;
    }
}
