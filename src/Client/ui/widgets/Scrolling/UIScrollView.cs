using Engine;
using Engine.UI;

namespace VorleHot;

/// <summary>
/// A scroll view that can sit inside another one: a drag across its own scroll axis goes to the outer view (and to
/// the drag handler on it, such as a page view), and scroll views bound to it as brothers follow its drags.
/// </summary>
/// <remarks>
/// Brothers follow the view that is dragged, not each other's followers, so brothers bound both ways (or in a
/// ring) each begin and end once per drag. Destroyed views bound to it are skipped. Main thread only.
/// </remarks>
public class UIScrollView : ScrollRect
{
    /// <summary>How a view takes part in the current drag.</summary>
    public enum DrageType
    {
        None = 0,

        /// <summary>The user drags this view.</summary>
        NormalDrag = 1,

        /// <summary>This view follows a brother's drag.</summary>
        BindDrag = 2,
    }

    /// <summary>The outer view, which gets the drags across this view.</summary>
    public ScrollRect? parentScrollView;

    /// <summary>A drag handler on the outer view's object, told when a drag goes to the outer view.</summary>
    [NonSerializedData]
    public IDragBase? parentDragBase;

    private HashSet<UIScrollView> _brothers = new();
    private bool _initializingDrag;
    private bool _dragToParent;

    /// <summary>The views that follow this one's drags.</summary>
    public HashSet<UIScrollView> childrenScrollView => _brothers;

    public DrageType dragType { get; private set; }

    /// <summary>The current drag belongs to the outer view.</summary>
    public bool dragToParent => _dragToParent;

    public void SettingParent(ScrollRect? view) => parentScrollView = view;

    /// <summary>Takes the outer view (and its drag handler, when it has one) from <paramref name="t"/>; nothing changes when it has no scroll view.</summary>
    public void SettingParentBind(Transform? t)
    {
        if (t is null || !Alive(t.GameObject) || t.GameObject.GetComponent<ScrollRect>() is not { } view)
        {
            return;
        }

        parentScrollView = view;
        if (t.GameObject.GetComponent<IDragBase>() is { } handler)
        {
            parentDragBase = handler;
        }
    }

    public void BindBrother(UIScrollView? view)
    {
        if (view is not null)
        {
            _brothers.Add(view);
        }
    }

    public void UnBindBrother(UIScrollView? view)
    {
        if (view is not null)
        {
            _brothers.Remove(view);
        }
    }

    public void UnBindAll() => _brothers = new HashSet<UIScrollView>();

    public override void OnInitializePotentialDrag(PointerEventData eventData)
    {
        _initializingDrag = true;
        try
        {
            base.OnInitializePotentialDrag(eventData);
            if (Outer() is { } outer)
            {
                outer.OnInitializePotentialDrag(eventData);
            }

            foreach (var brother in Brothers())
            {
                if (brother.dragType != DrageType.NormalDrag && !brother._initializingDrag)
                {
                    brother.OnInitializePotentialDrag(eventData);
                }
            }
        }
        finally
        {
            _initializingDrag = false;
        }
    }

    public override void OnBeginDrag(PointerEventData eventData)
    {
        if (Outer() is { } outer && RunsAcross(eventData))
        {
            _dragToParent = true;
            Handler()?.OnBeginDrag(eventData);
            outer.OnBeginDrag(eventData);
            return;
        }

        if (dragType == DrageType.None)
        {
            dragType = DrageType.NormalDrag;
        }

        base.OnBeginDrag(eventData);
        foreach (var brother in Brothers())
        {
            if (brother.dragType != DrageType.NormalDrag)
            {
                brother.dragType = DrageType.BindDrag;
                brother.FollowBegin(eventData);
            }
        }
    }

    public override void OnDrag(PointerEventData eventData)
    {
        if (dragType != DrageType.None)
        {
            base.OnDrag(eventData);
        }

        if (_dragToParent && Outer() is { } outer)
        {
            outer.OnDrag(eventData);
        }

        foreach (var brother in Brothers())
        {
            if (brother.dragType == DrageType.BindDrag)
            {
                brother.FollowDrag(eventData);
            }
        }
    }

    public override void OnScroll(PointerEventData data)
    {
        base.OnScroll(data);
        if (_dragToParent && Outer() is { } outer)
        {
            outer.OnScroll(data);
        }

        foreach (var brother in Brothers())
        {
            if (brother.dragType == DrageType.BindDrag)
            {
                brother.FollowScroll(data);
            }
        }
    }

    public override void OnEndDrag(PointerEventData eventData)
    {
        if (dragType != DrageType.None)
        {
            base.OnEndDrag(eventData);
            dragType = DrageType.None;
        }

        if (_dragToParent)
        {
            _dragToParent = false;
            if (Outer() is { } outer)
            {
                outer.OnEndDrag(eventData);
            }

            Handler()?.OnEndDrag(eventData);
        }

        foreach (var brother in Brothers())
        {
            if (brother.dragType == DrageType.BindDrag)
            {
                brother.FollowEnd(eventData);
            }
        }
    }

    protected override void OnDestroy()
    {
        _brothers.Clear();
        base.OnDestroy();
    }

    /// <summary>A drag across this view: mostly vertical where it does not scroll vertically, or mostly horizontal (45 degrees included) where it does not scroll horizontally.</summary>
    private bool RunsAcross(PointerEventData e)
    {
        var dx = MathF.Abs(e.delta.X);
        var dy = MathF.Abs(e.delta.Y);
        return dx < dy ? !vertical : !horizontal;
    }

    private void FollowBegin(PointerEventData e) => base.OnBeginDrag(e);

    private void FollowDrag(PointerEventData e) => base.OnDrag(e);

    private void FollowScroll(PointerEventData e) => base.OnScroll(e);

    private void FollowEnd(PointerEventData e)
    {
        base.OnEndDrag(e);
        dragType = DrageType.None;
    }

    private ScrollRect? Outer() => parentScrollView is { } view && Alive(view) ? view : null;

    private IDragBase? Handler() => parentDragBase is { } handler && (handler is not EngineObject o || Alive(o)) ? handler : null;

    /// <summary>The live brothers, copied: a handler may bind or unbind while the event is passed on.</summary>
    private UIScrollView[] Brothers() => _brothers.Where(b => Alive(b) && !ReferenceEquals(b, this)).ToArray();
}
