using System.Numerics;
using Engine;
using Engine.UI;
using VorleHot;

namespace CircularScrollView;

/// <summary>
/// A recycling list or grid of same-sized cells inside the scroll view control on this object: only the cells
/// in view exist as active objects, cloned from one template and parked in a pool when they scroll out. The list
/// knows nothing of the items; it hands each shown cell and its item's 1-based index to the update callback.
/// </summary>
/// <remarks>
/// Cells are named with their 0-based item index while shown, and the index handed to the callback is read back
/// from that name. Main thread only.
/// </remarks>
public partial class UICircularScrollView : Behaviour
{
    public GameObject? m_PointingFirstArrow;

    public GameObject? m_PointingEndArrow;

    public e_Direction m_Direction;

    /// <summary>Kept for templates: the arrows are driven whenever their objects exist.</summary>
    public bool m_IsShowArrow = true;

    /// <summary>Cells across the scroll direction (columns of a vertical list, rows of a horizontal one).</summary>
    public int m_Row = 1;

    public float m_startSpacing;

    public float m_endSpacing;

    /// <summary>The gap between cells, in both directions.</summary>
    public float m_Spacing;

    /// <summary>The cell template; the content's first child when unset.</summary>
    public GameObject? m_CellGameObject;

    protected Callback2<GameObject, int>? updateCallback;
    protected Callback2<GameObject, int>? clickCallback;
    protected Action<int, bool, GameObject>? expandCallback;

    protected RectTransform? rectTrans;
    protected float m_PlaneWidth;
    protected float m_PlaneHeight;
    protected float m_ContentWidth;
    protected float m_ContentHeight;
    protected float m_CellObjectWidth;
    protected float m_CellObjectHeight;

    protected GameObject? m_Content;
    protected RectTransform? m_ContentRectTrans;
    protected ScrollRect? m_ScrollRect;

    protected bool inited;
    protected CellInfo[] cellInfos = [];
    protected bool shownBefore;
    protected int lastCount = -1;
    protected readonly Stack<GameObject> cellPool = new();

    // The range of infos that may hold a cell; a scroll change of a same-sized list visits only it and the new
    // visible range instead of every item.
    private int _shownFirst;
    private int _shownLast = -1;
    private bool _warnedRow;

    protected bool IsVertical => m_Direction == e_Direction.Vertical;

    /// <summary>The number of items of the last show.</summary>
    public int Count => cellInfos.Length;

    public virtual void OnBeginDrag(PointerEventData eventData)
    {
    }

    public virtual void OnEndDrag(PointerEventData eventData)
    {
    }

    public virtual void OnDrag(PointerEventData eventData)
    {
    }

    public virtual void OnClickExpand(int index)
    {
    }

    public virtual void SetToPageIndex(int index)
    {
    }

    public virtual void OnClickCell(GameObject cell)
    {
    }

    public virtual void ShowList(string numStr)
    {
    }

    public virtual void Init(Callback2<GameObject, int>? update, Callback2<GameObject, int>? click, Action<int, bool, GameObject>? expand)
    {
        if (expand is not null)
        {
            expandCallback = expand;
        }

        Init(update, click);
    }

    public virtual void Init(Callback2<GameObject, int>? update) => Init(update, null);

    /// <summary>
    /// Sets the callbacks; the first call also takes the template, measures the rectangles and listens to the
    /// scroll view. Later calls only replace the callbacks.
    /// </summary>
    /// <exception cref="InvalidOperationException">No scroll view control with content on this object, or no template.</exception>
    public virtual void Init(Callback2<GameObject, int>? update, Callback2<GameObject, int>? click)
    {
        DisposeAll();
        updateCallback = update;
        if (click is not null)
        {
            clickCallback = click;
        }

        if (inited)
        {
            return;
        }

        m_ScrollRect = GetComponent<ScrollRect>() ?? throw new InvalidOperationException($"'{Name}' has no scroll view control for its list.");
        m_ContentRectTrans = m_ScrollRect.content is { } content && Alive(content)
            ? content
            : throw new InvalidOperationException($"The scroll view of '{Name}' has no content.");
        m_Content = m_ContentRectTrans.GameObject;
        if (!Alive(m_CellGameObject))
        {
            m_CellGameObject = m_Content.Transform.ChildCount > 0
                ? m_Content.Transform.GetChild(0).GameObject
                : throw new InvalidOperationException($"The list '{Name}' has no cell template and its content no child.");
        }

        ReleasePoolCell(m_CellGameObject);

        var cellRect = RectOf(m_CellGameObject!);
        cellRect.pivot = new Vector2(0, 1);
        FitRectToDirection(cellRect);
        cellRect.anchoredPosition = Vector2.Zero;
        m_CellObjectWidth = cellRect.rect.Width;
        m_CellObjectHeight = cellRect.rect.Height;

        rectTrans = RectOf(GameObject);
        m_PlaneWidth = rectTrans.rect.Width;
        m_PlaneHeight = rectTrans.rect.Height;

        m_ContentWidth = m_ContentRectTrans.rect.Width;
        m_ContentHeight = m_ContentRectTrans.rect.Height;
        m_ContentRectTrans.pivot = new Vector2(0, 1);
        FitRectToDirection(m_ContentRectTrans);

        m_ScrollRect.onValueChanged.RemoveAllListeners();
        m_ScrollRect.onValueChanged.AddListener(OnScrollValueChanged);
        if (m_PointingFirstArrow is not null || m_PointingEndArrow is not null)
        {
            m_ScrollRect.onValueChanged.AddListener(_ => UpdateArrows());
            UpdateArrows();
        }

        inited = true;
    }

    /// <summary>Sizes the content for <paramref name="count"/> items and shows the cells in view.</summary>
    public virtual void ShowList(int count)
    {
        RequireInit();
        count = Math.Max(0, count);
        LayoutRebuilder.ForceRebuildLayoutImmediate(rectTrans!);
        var view = m_ScrollRect!.viewRect.rect;
        var content = m_ContentRectTrans!;
        var lines = (count + Row - 1) / Row;
        var delta = content.sizeDelta;
        if (IsVertical)
        {
            var height = ((m_Spacing + m_CellObjectHeight) * lines) + m_startSpacing + m_endSpacing;
            content.sizeDelta = new Vector2(delta.X, MathF.Max(height, view.Height));
            m_ContentWidth = delta.X;
            m_ContentHeight = content.sizeDelta.Y;
        }
        else
        {
            var width = ((m_Spacing + m_CellObjectWidth) * lines) + m_startSpacing + m_endSpacing;
            content.sizeDelta = new Vector2(MathF.Max(width, view.Width), delta.Y);
            m_ContentWidth = content.sizeDelta.X;
            m_ContentHeight = delta.Y;
        }

        if (count != lastCount)
        {
            ScrollToStart();
        }

        var old = cellInfos;
        var keep = ReleaseDropped(count);

        cellInfos = new CellInfo[count];
        for (var i = 0; i < count; i++)
        {
            // Positions are worked out again for kept items too: the spacing or the cells per line may have
            // changed since the last show, and a kept cell must not stay where the old layout put it.
            var info = new CellInfo { pos = PositionOf(i), obj = i < keep ? old[i].obj : null };
            if (IsOutRange(IsVertical ? info.pos.Y : info.pos.X))
            {
                ReleasePoolCell(info.obj);
                info.obj = null;
            }
            else
            {
                info.obj ??= GetPoolCell();
                Place(info.obj, info.pos, i);
                InvokeUpdate(info.obj);
            }

            cellInfos[i] = info;
        }

        _shownFirst = 0;
        _shownLast = count - 1;
        lastCount = count;
        shownBefore = true;
        UpdateArrows();
        NarrowShownRange();
    }

    /// <summary>Calls back every cell in view.</summary>
    public virtual void UpdateList()
    {
        for (var i = 0; i < cellInfos.Length; i++)
        {
            if (cellInfos[i].obj is { } cell && !IsOutRange(cellInfos[i]))
            {
                InvokeUpdate(cell);
            }
        }
    }

    /// <summary>Calls back the cell of one item (1-based) when it is in view.</summary>
    public void UpdateCell(int index)
    {
        var i = index - 1;
        if (i >= 0 && i < cellInfos.Length && cellInfos[i].obj is { } cell && !IsOutRange(cellInfos[i]))
        {
            InvokeUpdate(cell);
        }
    }

    /// <summary>Measures the list's own rectangle again after it was resized.</summary>
    public void UpdateSize()
    {
        if (rectTrans is { } r)
        {
            m_PlaneWidth = r.rect.Width;
            m_PlaneHeight = r.rect.Height;
        }
    }

    public void DisposeAll()
    {
        updateCallback = null;
        clickCallback = null;
    }

    protected override void OnDestroy() => DisposeAll();

    /// <summary>
    /// Scrolls so that the item (1-based) comes into view; other indices are ignored.
    /// </summary>
    /// <remarks>
    /// A vertical list's position runs 1 at its first item; a horizontal one is measured from its start too
    /// (0 at the first item, as the scroll view's horizontal position runs), so the jump lands on the item.
    /// </remarks>
    public virtual void JumpToCellIndex(int index)
    {
        if (index < 1 || index > cellInfos.Length || m_ScrollRect is null || m_ContentRectTrans is null)
        {
            return;
        }

        var pos = cellInfos[index - 1].pos;
        var a = MathF.Abs(IsVertical ? pos.Y : pos.X);
        var s = MathF.Abs(IsVertical ? m_ContentRectTrans.sizeDelta.Y : m_ContentRectTrans.sizeDelta.X);
        if (s <= 0)
        {
            return;
        }

        m_ScrollRect.StopMovement();
        var fromEnd = (s - a) / s;
        if (IsVertical)
        {
            m_ScrollRect.verticalNormalizedPosition = fromEnd;
        }
        else
        {
            m_ScrollRect.horizontalNormalizedPosition = 1 - fromEnd;
        }
    }

    /// <summary>Out of view along the scroll direction, by the template's length; the list's own rectangle is the view.</summary>
    public virtual bool IsOutRange(float pos) => IsOutRange(pos, IsVertical ? m_CellObjectHeight : m_CellObjectWidth);

    /// <summary>Out of view along the scroll direction for a cell of length <paramref name="len"/>.</summary>
    public bool IsOutRange(float pos, float len)
    {
        var c = m_ContentRectTrans!.anchoredPosition;
        return IsVertical
            ? c.Y + pos > len || c.Y + pos < -m_PlaneHeight
            : c.X + pos < -len || c.X + pos > m_PlaneWidth;
    }

    /// <summary>Each scroll change: parks the cells that left the view and fills the ones that entered it.</summary>
    public virtual void OnScrollValueChanged(Vector2 value)
    {
        // The scroll view outlives a destroyed list and still reports to it.
        if (cellInfos.Length == 0 || !Alive(this))
        {
            return;
        }

        var (first, last) = VisibleRange();
        var from = Math.Min(first, _shownFirst);
        var to = Math.Max(last, _shownLast);
        for (var i = from; i <= to; i++)
        {
            ShowOrPark(i);
        }

        _shownFirst = first;
        _shownLast = last;
    }

    /// <summary>Parks the cells of the items a new show of <paramref name="count"/> items no longer keeps.</summary>
    /// <returns>How many of the shown items keep their cells.</returns>
    protected int ReleaseDropped(int count)
    {
        if (!shownBefore)
        {
            return 0;
        }

        var old = cellInfos;
        var keep = Math.Min(count, lastCount);
        for (var i = keep; i < old.Length; i++)
        {
            ReleasePoolCell(old[i].obj);
            old[i].obj = null;
        }

        return keep;
    }

    /// <summary>Parks the cell of item <paramref name="index"/> when it left the view, or fills one in when it entered it.</summary>
    protected void ShowOrPark(int index)
    {
        ref var info = ref cellInfos[index];
        if (IsOutRange(info))
        {
            if (info.obj is not null)
            {
                ReleasePoolCell(info.obj);
                info.obj = null;
            }
        }
        else if (info.obj is null)
        {
            var cell = GetPoolCell();
            PrepareCell(cell);
            cell.Transform.LocalPosition = info.pos;
            cell.Name = ScrollListCells.IndexName(index);
            info.obj = cell;
            InvokeUpdate(cell);
        }
    }

    /// <summary>Readies a cell taken from the pool before it is placed and filled.</summary>
    protected virtual void PrepareCell(GameObject cell)
    {
    }

    /// <summary>Pops a parked cell, or clones the template when none is left, and puts it under the content.</summary>
    public virtual GameObject GetPoolCell()
    {
        GameObject? cell = null;
        while (cell is null && cellPool.Count > 0)
        {
            var parked = cellPool.Pop();
            cell = Alive(parked) ? parked : null;
        }

        cell ??= Instantiate(m_CellGameObject!);
        cell.Transform.SetParent(m_Content!.Transform, false);
        cell.Transform.LocalScale = Vector3.One;
        UIUtils.SetActive(cell, true);
        return cell;
    }

    public virtual void ReleasePoolCell(GameObject? cell)
    {
        // A cell parked twice would later be handed out for two items at once.
        if (Alive(cell) && !cellPool.Contains(cell!))
        {
            cellPool.Push(cell!);
            UIUtils.SetActive(cell, false);
        }
    }
}
