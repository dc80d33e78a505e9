using System.Numerics;

namespace Engine.UI;

/// <summary>
/// The rectangle of a UI object: anchors in its parent's rectangle, a size relative to them and a pivot. It sits
/// beside the object's <see cref="Engine.Transform"/> and drives that transform's local X and Y.
/// </summary>
/// <remarks>
/// The transform's local position stays the one truth for where the object is: code that writes it directly (or
/// re-parents the object) is picked up the next time the rectangle is read, and the anchored position follows.
/// Member names follow the names scripts use. Main thread only.
/// </remarks>
public sealed partial class RectTransform : Component
{
    [SerializeField]
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    [SerializeField]
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    [SerializeField]
    private Vector2 _sizeDelta = new(100, 100);
    [SerializeField]
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _anchoredPosition;
    private Vector3 _pushedLocal;
    private Transform? _syncedParent;
    private bool _synced;

    public Vector2 anchorMin
    {
        get => _anchorMin;
        set => Resize(() => _anchorMin = value);
    }

    public Vector2 anchorMax
    {
        get => _anchorMax;
        set => Resize(() => _anchorMax = value);
    }

    public Vector2 sizeDelta
    {
        get => _sizeDelta;
        set => Resize(() => _sizeDelta = value);
    }

    public Vector2 pivot
    {
        get => _pivot;
        set => Resize(() => _pivot = value);
    }

    /// <summary>The pivot's position relative to the anchors' reference point (the anchors lerped by the pivot).</summary>
    public Vector2 anchoredPosition
    {
        get
        {
            Sync();
            return _anchoredPosition;
        }

        set
        {
            Sync();
            if (_anchoredPosition == value)
            {
                return;
            }

            _anchoredPosition = value;
            Push();
            NotifyMoved();
        }
    }

    public Vector3 anchoredPosition3D
    {
        get => new(anchoredPosition, Transform.LocalPosition.Z);
        set
        {
            var local = Transform.LocalPosition;
            if (local.Z != value.Z)
            {
                Transform.LocalPosition = local with { Z = value.Z };
            }

            anchoredPosition = new Vector2(value.X, value.Y);
        }
    }

    /// <summary>The lower-left corner of the rectangle relative to the lower-left anchor.</summary>
    public Vector2 offsetMin
    {
        get => anchoredPosition - (_sizeDelta * _pivot);
        set
        {
            var offset = value - offsetMin;
            Resize(() =>
            {
                _sizeDelta -= offset;
                _anchoredPosition += offset * (Vector2.One - _pivot);
            });
        }
    }

    /// <summary>The upper-right corner of the rectangle relative to the upper-right anchor.</summary>
    public Vector2 offsetMax
    {
        get => anchoredPosition + (_sizeDelta * (Vector2.One - _pivot));
        set
        {
            var offset = value - offsetMax;
            Resize(() =>
            {
                _sizeDelta += offset;
                _anchoredPosition += offset * _pivot;
            });
        }
    }

    /// <summary>The rectangle in this object's local space; its origin is the pivot.</summary>
    public Rect rect
    {
        get
        {
            var size = Size;
            return new Rect(-_pivot.X * size.X, -_pivot.Y * size.Y, size.X, size.Y);
        }
    }

    /// <summary>The rectangle of the parent, when the parent has one.</summary>
    public RectTransform? ParentRect => Transform.Parent?.GameObject.GetComponent<RectTransform>();

    private Vector2 Size => (ParentSize * (_anchorMax - _anchorMin)) + _sizeDelta;

    private Vector2 ParentSize => ParentRect?.rect.Size ?? Vector2.Zero;

    /// <summary>Sets the size along one axis, keeping the anchors where they are.</summary>
    public void SetSizeWithCurrentAnchors(Axis axis, float size)
    {
        var i = (int)axis;
        var parent = ParentSize;
        Resize(() =>
        {
            var d = _sizeDelta;
            var span = i == 0 ? parent.X * (_anchorMax.X - _anchorMin.X) : parent.Y * (_anchorMax.Y - _anchorMin.Y);
            if (i == 0)
            {
                d.X = size - span;
            }
            else
            {
                d.Y = size - span;
            }

            _sizeDelta = d;
        });
    }

    /// <summary>Anchors the rectangle to one edge of its parent, <paramref name="inset"/> away from it, with the given size.</summary>
    public void SetInsetAndSizeFromParentEdge(Edge edge, float inset, float size)
    {
        var axis = edge is Edge.Top or Edge.Bottom ? 1 : 0;
        var end = edge is Edge.Top or Edge.Right;
        var anchor = end ? 1f : 0f;
        Resize(() =>
        {
            if (axis == 0)
            {
                _anchorMin.X = anchor;
                _anchorMax.X = anchor;
                _sizeDelta.X = size;
                _anchoredPosition.X = end ? -inset - (size * (1 - _pivot.X)) : inset + (size * _pivot.X);
            }
            else
            {
                _anchorMin.Y = anchor;
                _anchorMax.Y = anchor;
                _sizeDelta.Y = size;
                _anchoredPosition.Y = end ? -inset - (size * (1 - _pivot.Y)) : inset + (size * _pivot.Y);
            }
        });
    }

    /// <summary>The rectangle's corners in local space: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetLocalCorners(Vector3[] corners)
    {
        ArgumentNullException.ThrowIfNull(corners);
        if (corners.Length < 4)
        {
            throw new ArgumentException("Four corners are needed.", nameof(corners));
        }

        var r = rect;
        corners[0] = new Vector3(r.XMin, r.YMin, 0);
        corners[1] = new Vector3(r.XMin, r.YMax, 0);
        corners[2] = new Vector3(r.XMax, r.YMax, 0);
        corners[3] = new Vector3(r.XMax, r.YMin, 0);
    }

    /// <summary>The rectangle's corners in world space, in the order of <see cref="GetLocalCorners"/>.</summary>
    public void GetWorldCorners(Vector3[] corners)
    {
        GetLocalCorners(corners);
        var m = Transform.LocalToWorldMatrix;
        for (var i = 0; i < 4; i++)
        {
            corners[i] = Vector3.Transform(corners[i], m);
        }
    }

    /// <summary>Moves the object under another parent; with <paramref name="worldPositionStays"/> it keeps its place on screen.</summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        Transform.SetParent(parent, worldPositionStays);
        Sync();
        NotifyResized();
    }

    /// <summary>Brings the anchored position up to date with the transform after direct writes to it.</summary>
    public void ForceUpdateRectTransforms()
    {
        _synced = false;
        Sync();
    }
}
