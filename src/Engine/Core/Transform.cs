/*
 * Stores position, rotation and scale relative to the parent and derives the world values from
 * them on demand. Setters for world values convert into the parent's space and end in the local
 * setters, which store the value and call MarkDirty on the whole subtree. The world matrix is
 * cached and rebuilt at the next read, pulling in the parent's matrix, while world rotation and
 * scale are worked out up the parent chain on every read. Code that writes the local fields
 * directly must see that MarkDirty runs afterwards.
 */
using System.Numerics;

namespace Engine;

/// <summary>Position, rotation and scale of a scene object, and its place in the hierarchy.</summary>
/// <remarks>
/// Matrices use System.Numerics' row-vector convention: a point is transformed as <c>Vector3.Transform(p, m)</c>,
/// and a world matrix is local * parent's world. Main thread only.
/// </remarks>
public sealed partial class Transform : Component
{
    private readonly List<Transform> _children = new();

    internal Transform()
    {
    }

    private Transform? _parent;
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    /// <summary>
    /// Valid only while _worldDirty is false. A clean transform has clean ancestors, because
    /// building its matrix builds theirs and MarkDirty reaches all descendants.
    /// </summary>
    private Matrix4x4 _localToWorld = Matrix4x4.Identity;
    private bool _worldDirty = true;

    public Transform? Parent
    {
        get => _parent;
        set => SetParent(value, true);
    }

    public Transform Root
    {
        get
        {
            var t = this;
            while (t._parent is not null)
            {
                t = t._parent;
            }

            return t;
        }
    }

    public int ChildCount => _children.Count;

    internal IReadOnlyList<Transform> Children => _children;

    /// <summary>Set whenever this transform or one of its ancestors changes; cleared by the caller.</summary>
    public bool HasChanged { get; set; } = true;

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            _localPosition = value;
            MarkDirty();
        }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set
        {
            // Normalized here so that rounding errors do not build up over repeated rotations and
            // scale the matrix.
            _localRotation = Quaternion.Normalize(value);
            MarkDirty();
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            _localScale = value;
            MarkDirty();
        }
    }

    /// <summary>Local rotation as Euler angles in degrees, applied Z, then X, then Y.</summary>
    public Vector3 LocalEulerAngles
    {
        get => EulerMath.ToEuler(_localRotation);
        set => LocalRotation = EulerMath.FromEuler(value);
    }

    public Vector3 Position
    {
        get => LocalToWorldMatrix.Translation;
        // Converted to the parent's space before it is stored: under an unrotated, unscaled parent
        // at (10, 0, 0), world (12, 0, 0) is stored as (2, 0, 0).
        set => LocalPosition = _parent is null ? value : Vector3.Transform(value, _parent.WorldToLocalMatrix);
    }

    public Quaternion Rotation
    {
        // Concatenate applies its first argument first: the local rotation, then the parent's. The
        // setter appends the inverse of the parent's rotation to undo that step.
        get => _parent is null ? _localRotation : Quaternion.Normalize(Quaternion.Concatenate(_localRotation, _parent.Rotation));
        set => LocalRotation = _parent is null ? value : Quaternion.Concatenate(value, Quaternion.Inverse(_parent.Rotation));
    }

    public Vector3 EulerAngles
    {
        get => EulerMath.ToEuler(Rotation);
        set => Rotation = EulerMath.FromEuler(value);
    }

    /// <summary>World scale, ignoring the skew that rotated non-uniform parents introduce.</summary>
    public Vector3 LossyScale => _parent is null ? _localScale : _localScale * _parent.LossyScale;

    public Matrix4x4 LocalToWorldMatrix
    {
        get
        {
            if (_worldDirty)
            {
                // With row vectors the leftmost matrix acts first: scale, then rotate, then
                // translate. Another order would let the scale or rotation alter the translation.
                var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) *
                            Matrix4x4.CreateTranslation(_localPosition);
                _localToWorld = _parent is null ? local : local * _parent.LocalToWorldMatrix;
                _worldDirty = false;
            }

            return _localToWorld;
        }
    }

    /// <summary>
    /// Inverted anew on each read, so keep the result when converting many points. A matrix without
    /// an inverse, such as one with a zero scale axis, yields identity.
    /// </summary>
    public Matrix4x4 WorldToLocalMatrix =>
        Matrix4x4.Invert(LocalToWorldMatrix, out var inverse) ? inverse : Matrix4x4.Identity;

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocalMatrix);

    /// <summary>
    /// Uses the rotation alone, so position and scale do not affect the result and its length is
    /// kept, unlike TransformPoint.
    /// </summary>
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    public void SetLocalPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        // Written to the field directly because the LocalRotation setter below marks the subtree
        // dirty for both changes at once.
        _localPosition = position;
        LocalRotation = rotation;
    }

    /// <summary>
    /// The delta is in world axes, whatever the rotation of this transform or its parent.
    /// </summary>
    public void Translate(Vector3 delta) => Position += delta;

    /// <summary>
    /// The new turn is applied before the existing rotation, so it turns about the transform's own
    /// axes.
    /// </summary>
    public void Rotate(Vector3 eulerDegrees) => LocalRotation = Quaternion.Concatenate(EulerMath.FromEuler(eulerDegrees), _localRotation);

    /// <summary>
    /// Visits the whole subtree without stopping at nodes already dirty, so HasChanged is set again
    /// on descendants where it was cleared.
    /// </summary>
    internal void MarkDirty()
    {
        _worldDirty = true;
        HasChanged = true;
        foreach (var child in _children)
        {
            child.MarkDirty();
        }
    }
}
