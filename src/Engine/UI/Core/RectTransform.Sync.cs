using System.Numerics;

namespace Engine.UI;

public sealed partial class RectTransform
{
    /// <summary>The point of the parent's rectangle that the anchored position is measured from.</summary>
    private Vector2 AnchorReference()
    {
        var parent = ParentRect;
        if (parent is null)
        {
            return Vector2.Zero;
        }

        var r = parent.rect;
        var t = _anchorMin + ((_anchorMax - _anchorMin) * _pivot);
        return r.Position + (r.Size * t);
    }

    /// <summary>Takes over a local position (or parent) that someone else changed since the last push.</summary>
    private void Sync()
    {
        var local = Transform.LocalPosition;
        var parent = Transform.Parent;
        if (_synced && local == _pushedLocal && ReferenceEquals(parent, _syncedParent))
        {
            return;
        }

        _anchoredPosition = new Vector2(local.X, local.Y) - AnchorReference();
        _pushedLocal = local;
        _syncedParent = parent;
        _synced = true;
    }

    private void SyncSubtree()
    {
        Sync();
        foreach (var child in ChildRects())
        {
            child.SyncSubtree();
        }
    }

    private void Push()
    {
        var reference = AnchorReference() + _anchoredPosition;
        var local = Transform.LocalPosition;
        var next = new Vector3(reference.X, reference.Y, local.Z);
        if (next != local)
        {
            Transform.LocalPosition = next;
        }

        _pushedLocal = next;
        _syncedParent = Transform.Parent;
        _synced = true;
    }

    /// <summary>
    /// Applies a change that may alter this rectangle's size or origin. The whole subtree is synced first, because
    /// the children's anchored positions are measured against this rectangle as it was.
    /// </summary>
    private void Resize(Action change)
    {
        SyncSubtree();
        change();
        Push();
        NotifyResized();
        foreach (var child in ChildRects())
        {
            child.ParentResized();
        }
    }

    private void ParentResized()
    {
        Push();
        NotifyResized();
        foreach (var child in ChildRects())
        {
            child.ParentResized();
        }
    }

    private IEnumerable<RectTransform> ChildRects()
    {
        var t = Transform;
        for (var i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).GameObject.GetComponent<RectTransform>();
            if (child is not null)
            {
                yield return child;
            }
        }
    }

    private void NotifyResized()
    {
        if (!Alive(this))
        {
            return;
        }

        foreach (var listener in GameObject.GetComponents<IRectTransformListener>())
        {
            listener.OnRectTransformDimensionsChange();
        }

        var parent = Transform.Parent;
        if (parent is not null)
        {
            foreach (var listener in parent.GameObject.GetComponents<IRectTransformListener>())
            {
                listener.OnChildRectTransformChanged();
            }
        }
    }

    private void NotifyMoved()
    {
        if (!Alive(this))
        {
            return;
        }

        // Every scroll moves a content: its listeners are found without making an array each time.
        using var components = GameObject.ComponentSnapshot();
        foreach (var component in components.Items)
        {
            if (!component.IsDestroyed && component is IRectTransformListener listener)
            {
                listener.OnRectTransformMoved();
            }
        }
    }
}
