/*
 * Keeps the transform tree consistent as transforms are reordered, looked up and moved between
 * parents. A link has two sides, the child's _parent and the parent's _children, and SetParent
 * changes both together with the scene's list of roots. Transforms without a parent have their
 * order kept by the scene, so the sibling methods ask it instead of a child list. SetParent checks
 * the move first, reads the world values from the old links, relinks, and only then derives new
 * local values and marks the subtree dirty.
 */
using System.Numerics;

namespace Engine;

public sealed partial class Transform
{
    public int SiblingIndex
    {
        // A root without a scene reports 0.
        get => _parent is not null ? _parent._children.IndexOf(this) : GameObject.Scene?.RootIndexOf(GameObject) ?? 0;
        set => SetSiblingIndex(value);
    }

    public Transform GetChild(int index)
    {
        // The cast turns a negative index into a huge unsigned number, so one comparison rejects
        // both ends of the range.
        if ((uint)index >= (uint)_children.Count)
        {
            throw new ArgumentOutOfRangeException(nameof(index), $"'{Name}' has {_children.Count} children.");
        }

        return _children[index];
    }

    public void SetSiblingIndex(int index)
    {
        if (_parent is null)
        {
            GameObject.Scene?.MoveRoot(GameObject, index);
            return;
        }

        var list = _parent._children;
        list.Remove(this);
        // The index counts places after this transform was taken out, and the clamp uses that
        // shorter list: with three siblings, int.MaxValue becomes 2, the last place.
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>
    /// The walk starts at this transform itself, so a transform counts as its own child; SetParent
    /// relies on that to refuse parenting to itself.
    /// </summary>
    public bool IsChildOf(Transform ancestor)
    {
        for (var t = this; t is not null; t = t._parent)
        {
            if (t == ancestor)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Finds a descendant by a relative path of child names separated by '/'; inactive children count.</summary>
    public Transform? Find(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        var current = this;
        foreach (var part in path.Split('/'))
        {
            if (part.Length == 0)
            {
                // Empty parts are skipped, so "a//b" equals "a/b" and an empty path returns this
                // transform.
                continue;
            }

            Transform? next = null;
            foreach (var child in current._children)
            {
                if (child.GameObject.Name == part)
                {
                    // The first child of that name is taken for good: if it lacks the next part,
                    // later siblings of the same name are not tried.
                    next = child;
                    break;
                }
            }

            if (next is null)
            {
                return null;
            }

            current = next;
        }

        return current;
    }

    /// <summary>The names from the root down to this transform, separated by '/'.</summary>
    public string GetPath()
    {
        var names = new Stack<string>();
        for (var t = this; t is not null; t = t._parent)
        {
            names.Push(t.GameObject.Name);
        }

        // A stack enumerates the last name pushed first, which is the root's.
        return string.Join('/', names);
    }

    public void DetachChildren()
    {
        // SetParent removes the child from _children, so the loop has to walk a copy.
        foreach (var child in _children.ToArray())
        {
            child.SetParent(null, true);
        }
    }

    /// <summary>Moves this transform under a new parent (or to the root of its scene).</summary>
    /// <param name="parent">The new parent, or null for a root.</param>
    /// <param name="worldPositionStays">Keep the world position, rotation and scale instead of the local ones.</param>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == _parent)
        {
            return;
        }

        if (parent is not null && parent.IsChildOf(this))
        {
            Log.Error($"Cannot parent '{Name}' under its own descendant '{parent.Name}'.");
            return;
        }

        if (parent is not null && !Alive(parent))
        {
            Log.Error($"Cannot parent '{Name}' under a destroyed object.");
            return;
        }

        // Read while the old parent is still linked, since these getters go through _parent.
        var worldPosition = Position;
        var worldRotation = Rotation;
        var worldScale = LossyScale;

        var scene = GameObject.Scene;
        if (_parent is not null)
        {
            _parent._children.Remove(this);
        }
        else
        {
            scene?.RemoveRoot(GameObject);
        }

        _parent = parent;
        if (parent is not null)
        {
            parent._children.Add(this);
        }
        else
        {
            GameObject.SetRootScene(scene);
        }

        if (worldPositionStays)
        {
            var parentScale = parent?.LossyScale ?? Vector3.One;
            // Dividing undoes the parent's scale: world scale 2 under a parent of scale 4 gives
            // local 0.5.
            _localScale = new Vector3(SafeDivide(worldScale.X, parentScale.X), SafeDivide(worldScale.Y, parentScale.Y), SafeDivide(worldScale.Z, parentScale.Z));
            _localRotation = parent is null ? worldRotation : Quaternion.Normalize(Quaternion.Concatenate(worldRotation, Quaternion.Inverse(parent.Rotation)));
            _localPosition = parent is null ? worldPosition : Vector3.Transform(worldPosition, parent.WorldToLocalMatrix);
        }

        // Needed even when the local values are kept, because the world matrix depends on the new
        // parent.
        MarkDirty();
        GameObject.RefreshActive();
    }

    /// <summary>
    /// Cuts the parent's side of the link only; the child's _parent stays until
    /// ClearParentForDestroy.
    /// </summary>
    internal void RemoveChildForDestroy(Transform child) => _children.Remove(child);

    internal void ClearParentForDestroy() => _parent = null;

    /// <summary>
    /// A zero divisor leaves the value undivided, so no infinity or NaN enters the local scale.
    /// </summary>
    private static float SafeDivide(float a, float b) => b == 0 ? a : a / b;
}
