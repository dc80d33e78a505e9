using System.Numerics;

namespace Engine.UI;

/// <summary>Base of components that place their active children and report the size they need.</summary>
/// <remarks>Main thread only.</remarks>
public abstract class LayoutGroup : Behaviour, ILayoutElement, ILayoutGroup, IRectTransformListener
{
    private readonly List<RectTransform> _rectChildren = new();
    private Vector2 _totalMin;
    private Vector2 _totalPreferred;
    private Vector2 _totalFlexible;

    [SerializeField]
    private int[] _padding = new int[4];

    [field: SerializeField]
    public TextAnchor childAlignment { get; set; } = TextAnchor.UpperLeft;

    /// <summary>Insets inside the group's rectangle; changing the returned object changes the group.</summary>
    public RectOffset padding
    {
        get
        {
            if (_padding is not { Length: 4 })
            {
                var fixedUp = new int[4];
                Array.Copy(_padding ?? Array.Empty<int>(), fixedUp, Math.Min(4, _padding?.Length ?? 0));
                _padding = fixedUp;
            }

            return new RectOffset(_padding, SetDirty);
        }
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            _padding = new[] { value.left, value.right, value.top, value.bottom };
            SetDirty();
        }
    }

    public RectTransform rectTransform => GameObject.GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();

    public float minWidth => _totalMin.X;

    public float preferredWidth => _totalPreferred.X;

    public float flexibleWidth => _totalFlexible.X;

    public float minHeight => _totalMin.Y;

    public float preferredHeight => _totalPreferred.Y;

    public float flexibleHeight => _totalFlexible.Y;

    public int layoutPriority => 0;

    /// <summary>The children that take part in the layout, as of the last horizontal calculation.</summary>
    protected List<RectTransform> rectChildren => _rectChildren;

    public virtual void CalculateLayoutInputHorizontal()
    {
        _rectChildren.Clear();
        var t = Transform;
        for (var i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).GameObject;
            if (!child.ActiveInHierarchy || child.GetComponent<RectTransform>() is not { } rt)
            {
                continue;
            }

            var ignored = child.GetComponents<ILayoutIgnorer>().Any(x => (x is not Behaviour b || b.IsActiveAndEnabled) && x.ignoreLayout);
            if (!ignored)
            {
                _rectChildren.Add(rt);
            }
        }
    }

    public abstract void CalculateLayoutInputVertical();

    public abstract void SetLayoutHorizontal();

    public abstract void SetLayoutVertical();

    public void OnRectTransformDimensionsChange() => SetDirty();

    public void OnChildRectTransformChanged() => SetDirty();

    protected float GetTotalMinSize(int axis) => axis == 0 ? _totalMin.X : _totalMin.Y;

    protected float GetTotalPreferredSize(int axis) => axis == 0 ? _totalPreferred.X : _totalPreferred.Y;

    protected float GetTotalFlexibleSize(int axis) => axis == 0 ? _totalFlexible.X : _totalFlexible.Y;

    protected void SetLayoutInputForAxis(float totalMin, float totalPreferred, float totalFlexible, int axis)
    {
        if (axis == 0)
        {
            _totalMin.X = totalMin;
            _totalPreferred.X = totalPreferred;
            _totalFlexible.X = totalFlexible;
        }
        else
        {
            _totalMin.Y = totalMin;
            _totalPreferred.Y = totalPreferred;
            _totalFlexible.Y = totalFlexible;
        }
    }

    /// <summary>0 for the start (left or top) of an axis, 0.5 for the middle, 1 for the end.</summary>
    protected float GetAlignmentOnAxis(int axis) =>
        axis == 0 ? ((int)childAlignment % 3) * 0.5f : ((int)childAlignment / 3) * 0.5f;

    /// <summary>Where the children start along an axis when they need <paramref name="requiredSpaceWithoutPadding"/>.</summary>
    protected float GetStartOffset(int axis, float requiredSpaceWithoutPadding)
    {
        var size = axis == 0 ? rectTransform.rect.Width : rectTransform.rect.Height;
        var requiredSpace = requiredSpaceWithoutPadding + (axis == 0 ? padding.horizontal : padding.vertical);
        var surplus = size - requiredSpace;
        return (axis == 0 ? padding.left : padding.top) + (surplus * GetAlignmentOnAxis(axis));
    }

    /// <summary>Places a child at an offset from the left or top edge and gives it a size.</summary>
    protected static void SetChildAlongAxis(RectTransform rect, int axis, float pos, float size) =>
        rect.SetInsetAndSizeFromParentEdge(axis == 0 ? Edge.Left : Edge.Top, pos, size);

    /// <summary>Places a child at an offset from the left or top edge keeping its size.</summary>
    protected static void SetChildAlongAxis(RectTransform rect, int axis, float pos) =>
        rect.SetInsetAndSizeFromParentEdge(axis == 0 ? Edge.Left : Edge.Top, pos, axis == 0 ? rect.sizeDelta.X : rect.sizeDelta.Y);

    protected void SetDirty()
    {
        if (IsActiveAndEnabled)
        {
            LayoutRebuilder.MarkLayoutForRebuild(rectTransform);
        }
    }

    protected override void OnEnable() => SetDirty();

    protected override void OnDisable()
    {
        if (GameObject.GetComponent<RectTransform>() is { } rt)
        {
            LayoutRebuilder.MarkLayoutForRebuild(rt);
        }
    }
}
