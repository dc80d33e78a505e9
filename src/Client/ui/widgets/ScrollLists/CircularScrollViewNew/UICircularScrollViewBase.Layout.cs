using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;
using VorleHot;

namespace CircularScrollViewNew;

public partial class UICircularScrollViewBase
{
    // The scroll view's corners in the content's space, taken once per pass over the items instead of per item.
    private Vector3 _viewTopLeft;
    private Vector3 _viewBottomRight;

    // Items laid out one after another along the axis let a scroll change look only at the items near the view
    // and at those that held cells, instead of at every item. A pass after the items were measured looks at all.
    private bool _ordered;
    private float _maxLen;
    private bool _fullPass = true;
    private int _shownFirst = int.MaxValue;
    private int _shownLast = -1;

    /// <summary>Measures <paramref name="count"/> items, sizes the content and shows the cells in view.</summary>
    /// <param name="resetPos">Scroll back to the start; otherwise the position is kept when it still fits.</param>
    public virtual void ShowList(int count, bool resetPos)
    {
        if (!inited)
        {
            throw new InvalidOperationException($"The list '{Name}' is shown before it was initialised.");
        }

        count = Math.Max(0, count);
        var old = cellInfos;
        for (var i = Math.Max(count - 1, 0); i < old.Length; i++)
        {
            ReleasePoolCell(old[i].obj);
            old[i].obj = null;
        }

        if (!Alive(_template))
        {
            // Without a template there is nothing to fill: the list shows nothing.
            cellInfos = [];
            return;
        }

        cellInfos = new CellInfo[count];
        CalcCellInfos(count, old);
        UpdateContentSize(count, resetPos);
        LayoutCellInfos(count);
        if (isShowArrow)
        {
            UpdateArrows(m_ScrollRect!.normalizedPosition);
        }
    }

    /// <summary>Fills one measuring cell with every item in turn and works out each item's place and length.</summary>
    public virtual void CalcCellInfos(int count, CellInfo[] old)
    {
        var measure = GetPoolCell();
        var rect = RectOf(measure);
        var auto = isAutolayout;
        var slots = auto ? Math.Max(1, autolayoutCount) : 1;
        var align = automaticAlignment && auto && slots >= 2;
        var acc = new float[slots];
        for (var i = 0; i < count; i++)
        {
            var info = new CellInfo();
            if (i < old.Length)
            {
                info.obj = old[i].obj;
                info.poolGroup = old[i].poolGroup;
            }

            measure.Name = ScrollListCells.IndexName(i);
            InvokeUpdate(measure);
            if (isRefreshUI)
            {
                LayoutRebuilder.ForceRebuildLayoutImmediate(rect);
            }

            var slot = auto ? (i % slots) + 1 : 1;
            var line = auto ? (i / slots) + 1 : i + 1;
            var size = rect.rect;
            info.len = IsVertical ? size.Height : size.Width;
            if (align && info.len > 0)
            {
                for (var j = i - slot + 1; j < i; j++)
                {
                    var diff = info.len - cellInfos[j].len;
                    if (diff != 0)
                    {
                        cellInfos[j].len = info.len;
                        acc[j % slots] += diff;
                    }
                }
            }

            var k = slot - 1;
            info.localPos = IsVertical
                ? new Vector3(PaddingLeft + (size.Width * k) + (autolayoutSpacing * k), -(PaddingTop + acc[k] + (spacing * (line - 1))), 0)
                : new Vector3(PaddingLeft + acc[k] + (spacing * (line - 1)), -(PaddingTop + (size.Height * k) + (autolayoutSpacing * k)), 0);
            acc[k] += info.len;
            cellInfos[i] = info;
        }

        ReleasePoolCell(measure);
        NoteOrder();
    }

    /// <summary>Sizes the content to reach the far end of the items, at least the viewport's length.</summary>
    /// <remarks>
    /// The far end is taken over all items, not the last one alone: with several cells across, another column
    /// may reach further. A kept position that no longer fits is pulled back to the last one that shows content.
    /// </remarks>
    public virtual void UpdateContentSize(int count, bool resetPos)
    {
        if (cellInfos.Length == 0)
        {
            return;
        }

        var content = m_ContentRectTrans!;
        var length = MathF.Max(FarEnd(), IsVertical ? m_Viewport!.rect.Height : m_Viewport!.rect.Width);
        var delta = content.sizeDelta;
        content.sizeDelta = IsVertical ? delta with { Y = length } : delta with { X = length };
        contentLength = length;
        var position = content.anchoredPosition;
        if (resetPos)
        {
            content.anchoredPosition = IsVertical ? position with { Y = 0 } : position with { X = 0 };
            return;
        }

        var furthest = MathF.Max(0, length - (IsVertical ? m_Viewport.rect.Height : m_Viewport.rect.Width));
        if (IsVertical && MathF.Abs(position.Y) > furthest)
        {
            content.anchoredPosition = position with { Y = furthest };
        }
        else if (!IsVertical && MathF.Abs(position.X) > furthest)
        {
            content.anchoredPosition = position with { X = -furthest };
        }
    }

    /// <summary>Parks the cells of items out of view and places and fills every cell in view.</summary>
    public virtual void LayoutCellInfos(int count)
    {
        RefreshViewCorners();
        var from = 0;
        var to = cellInfos.Length - 1;
        if (!_fullPass && _ordered && cellInfos.Length > 0)
        {
            var (first, last) = NearView();
            from = Math.Min(first, _shownFirst);
            to = Math.Max(last, _shownLast);
        }

        _fullPass = false;
        _shownFirst = int.MaxValue;
        _shownLast = -1;
        for (var i = from; i <= to; i++)
        {
            ref var info = ref cellInfos[i];
            if (OutOfView(info.localPos, info.len))
            {
                ReleasePoolCell(info.obj);
                info.obj = null;
                continue;
            }

            _shownFirst = Math.Min(_shownFirst, i);
            _shownLast = i;

            info.obj ??= GetPoolCell();
            info.obj.Transform.LocalPosition = info.localPos;
            info.obj.Name = ScrollListCells.IndexName(i);
            UIUtils.SetActive(info.obj, true);
            InvokeUpdate(info.obj);
        }
    }

    public virtual void OnScrollValueChanged(Vector2 value)
    {
        // The scroll view outlives a destroyed list and still reports to it.
        if (Alive(this) && Alive(_template) && cellInfos.Length > 0)
        {
            LayoutCellInfos(cellInfos.Length);
        }
    }

    /// <summary>Measures every item again, keeping the cells, and lays out the ones in view.</summary>
    public virtual void UpdateList()
    {
        if (Alive(_template) && cellInfos.Length > 0)
        {
            var n = cellInfos.Length;
            CalcCellInfos(n, cellInfos);
            UpdateContentSize(n, false);
            LayoutCellInfos(n);
        }
    }

    /// <summary>Fills one item's cell (1-based index) again and moves the later items when its length changed.</summary>
    public virtual void UpdateCell(int index)
    {
        var i = index - 1;
        if (i < 0 || i >= cellInfos.Length || cellInfos[i].obj is not { } cell)
        {
            return;
        }

        ref var info = ref cellInfos[i];
        if (IsOutRange(IsVertical ? info.localPos.Y : info.localPos.X, info.len))
        {
            ReleasePoolCell(cell);
            info.obj = null;
            return;
        }

        InvokeUpdate(cell);
        var rect = RectOf(cell);
        if (isRefreshUI)
        {
            LayoutRebuilder.ForceRebuildLayoutImmediate(rect);
        }

        var size = IsVertical ? rect.rect.Height : rect.rect.Width;
        if (MathF.Abs(size - info.len) < 0.1f)
        {
            return;
        }

        var d = size - info.len;
        info.len = size;
        for (var j = i + 1; j < cellInfos.Length; j++)
        {
            ref var later = ref cellInfos[j];
            later.localPos = IsVertical ? later.localPos with { Y = later.localPos.Y - d } : later.localPos with { X = later.localPos.X + d };

            // Shown cells move with their items at once, not at the next scroll.
            if (later.obj is { } shown)
            {
                shown.Transform.LocalPosition = later.localPos;
            }
        }

        _maxLen = MathF.Max(_maxLen, size);
        _fullPass = true;
        var content = m_ContentRectTrans!;
        var length = FarEnd();
        content.sizeDelta = IsVertical ? content.sizeDelta with { Y = length } : content.sizeDelta with { X = length };
        contentLength = length;
    }

    /// <summary>
    /// Scrolls so that the item (1-based) lies at the top (left) of the view, unless its cell is in view already.
    /// </summary>
    /// <remarks>A horizontal list moves its content left and measures its position from its start.</remarks>
    public virtual void JumpToCellIndex(int index)
    {
        if (index < 1 || index > cellInfos.Length)
        {
            return;
        }

        var info = cellInfos[index - 1];
        var p = IsVertical ? info.localPos.Y : info.localPos.X;
        if (info.obj is not null)
        {
            var (tl, br) = ViewportInContent();
            var inside = IsVertical ? br.Y <= p && p <= tl.Y : tl.X <= p && p <= br.X;
            if (inside)
            {
                return;
            }
        }

        var d = MathF.Max(MathF.Abs(p - (IsVertical ? contentOrigin.Y : contentOrigin.X)) - (IsVertical ? PaddingTop : PaddingLeft), 0);
        var content = m_ContentRectTrans!.rect;
        var view = m_Viewport!.rect;
        var hidden = IsVertical ? content.Height - view.Height : content.Width - view.Width;
        var f = hidden > 0 ? d / hidden : 0;
        var n = f < 0 ? 1 : 1 - MathF.Min(f, 1);
        m_ScrollRect!.StopMovement();
        var position = m_ContentRectTrans.anchoredPosition;
        if (IsVertical)
        {
            m_ContentRectTrans.anchoredPosition = position with { Y = d };
            m_ScrollRect.verticalNormalizedPosition = n;
        }
        else
        {
            m_ContentRectTrans.anchoredPosition = position with { X = -d };
            m_ScrollRect.horizontalNormalizedPosition = 1 - n;
        }
    }

    /// <summary>Out of view of the scroll view's rectangle, tested in the content's space.</summary>
    /// <remarks>
    /// Exact at the top (left) edge; beyond the bottom (right) edge a cell counts as in view until its top (left)
    /// edge lies more than its own length past that edge.
    /// </remarks>
    public virtual bool IsOutRange(float pos, float len)
    {
        RefreshViewCorners();
        return IsVertical ? OutOfView(new Vector3(0, pos, 0), len) : OutOfView(new Vector3(pos, 0, 0), len);
    }

    private bool OutOfView(Vector3 pos, float len) => IsVertical
        ? pos.Y - len > _viewTopLeft.Y || pos.Y < _viewBottomRight.Y - len
        : pos.X + len < _viewTopLeft.X || pos.X > _viewBottomRight.X + len;

    // Along the axis: growing x for a horizontal list, falling y (so growing -y) for a vertical one.
    private float AxisKey(int i) => IsVertical ? -cellInfos[i].localPos.Y : cellInfos[i].localPos.X;

    private void NoteOrder()
    {
        _fullPass = true;
        _maxLen = 0;
        _ordered = !isAutolayout;
        for (var i = 0; i < cellInfos.Length; i++)
        {
            _maxLen = MathF.Max(_maxLen, cellInfos[i].len);
            if (i > 0 && AxisKey(i) < AxisKey(i - 1))
            {
                _ordered = false;
            }
        }
    }

    /// <summary>The items whose start lies within the longest item's length of the view: no others can be in it.</summary>
    private (int First, int Last) NearView()
    {
        var low = IsVertical ? -(_viewTopLeft.Y + _maxLen) : _viewTopLeft.X - _maxLen;
        var high = IsVertical ? -(_viewBottomRight.Y - _maxLen) : _viewBottomRight.X + _maxLen;
        return (LowerBound(low), LowerBound(MathF.BitIncrement(high)) - 1);
    }

    /// <summary>The first item whose axis key is at least <paramref name="key"/>.</summary>
    private int LowerBound(float key)
    {
        var lo = 0;
        var hi = cellInfos.Length;
        while (lo < hi)
        {
            var mid = (lo + hi) >>> 1;
            if (AxisKey(mid) < key)
            {
                lo = mid + 1;
            }
            else
            {
                hi = mid;
            }
        }

        return lo;
    }

    private void RefreshViewCorners()
    {
        var (tl, br) = Corners(m_ScrollRectTransform!);
        m_ScrollTopLeft = tl;
        m_ScrollBottomRight = br;
        _viewTopLeft = ToContent(tl);
        _viewBottomRight = ToContent(br);
    }

    private (Vector3 TopLeft, Vector3 BottomRight) ViewportInContent()
    {
        var (tl, br) = Corners(m_Viewport!);
        return (ToContent(tl), ToContent(br));
    }

    /// <summary>The distance from the content's origin to the far end of the furthest item, with the end padding.</summary>
    private float FarEnd()
    {
        var far = 0f;
        foreach (var info in cellInfos)
        {
            var end = IsVertical
                ? MathF.Abs(info.localPos.Y - info.len - PaddingBottom - contentOrigin.Y)
                : MathF.Abs(info.len + info.localPos.X + PaddingRight - contentOrigin.X);
            far = MathF.Max(far, end);
        }

        return far;
    }

    /// <summary>Hands a cell to the update callback with the 1-based index its name carries.</summary>
    protected void InvokeUpdate(GameObject cell) => ScrollListCells.InvokeUpdate(Name, cell, updateCallback);
}
