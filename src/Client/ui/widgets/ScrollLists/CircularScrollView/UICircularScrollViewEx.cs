using System.Numerics;
using Engine;
using Engine.UI;

namespace CircularScrollView;

/// <summary>
/// The recycling list for items of different lengths along the scroll direction: each show fills every item once
/// to measure it, then keeps cells only for the items in view. One cell per line.
/// </summary>
/// <remarks>Main thread only.</remarks>
public class UICircularScrollViewEx : UICircularScrollView
{
    public override void ShowList(int count)
    {
        RequireInit();
        count = Math.Max(0, count);
        var old = cellInfos;
        var keep = ReleaseDropped(count);

        var view = m_ScrollRect!.viewRect.rect;
        var content = m_ContentRectTrans!;
        if (count != lastCount)
        {
            ScrollToStart();
        }

        cellInfos = new CellInfo[count];
        var length = IsVertical ? view.Height : view.Width;
        for (var i = 0; i < count; i++)
        {
            var cell = (i < keep ? old[i].obj : null) ?? GetPoolCell();
            var rect = RectOf(cell);
            cell.Name = VorleHot.ScrollListCells.IndexName(i);
            FitCell(rect);
            InvokeUpdate(cell);
            LayoutRebuilder.ForceRebuildLayoutImmediate(rect);
            var size = rect.rect;

            CellInfo info;
            if (IsVertical)
            {
                var y = i == 0 ? -m_startSpacing : cellInfos[i - 1].pos.Y - m_Spacing - cellInfos[i - 1].len;
                info = new CellInfo { pos = new Vector3(0, y, 0), len = size.Height };
                length = MathF.Max(length, size.Height - y + (i == count - 1 ? m_endSpacing : 0));
            }
            else
            {
                var x = i == 0 ? 0 : cellInfos[i - 1].pos.X + m_Spacing + cellInfos[i - 1].len;
                info = new CellInfo { pos = new Vector3(x, 0, 0), len = size.Width };
                length = MathF.Max(length, size.Width + x);
            }

            if (IsOutRange(info))
            {
                ReleasePoolCell(cell);
            }
            else
            {
                info.obj = cell;
                rect.anchoredPosition = new Vector2(info.pos.X, info.pos.Y);
            }

            cellInfos[i] = info;
        }

        var delta = content.sizeDelta;
        content.sizeDelta = IsVertical ? delta with { Y = length } : delta with { X = length };
        m_ContentWidth = content.sizeDelta.X;
        m_ContentHeight = content.sizeDelta.Y;
        lastCount = count;
        shownBefore = true;
        UpdateArrows();
    }

    public override void JumpToCellIndex(int index) => base.JumpToCellIndex(index);

    public override void OnScrollValueChanged(Vector2 value)
    {
        if (!Alive(this))
        {
            return;
        }

        // Items differ in length, so the shown range cannot be worked out from the scroll position.
        for (var i = 0; i < cellInfos.Length; i++)
        {
            ShowOrPark(i);
        }
    }

    protected override void PrepareCell(GameObject cell)
    {
        var rect = RectOf(cell);
        rect.anchoredPosition = Vector2.Zero;
        FitCell(rect);
    }

    protected override bool IsOutRange(in CellInfo info) => IsOutRange(IsVertical ? info.pos.Y : info.pos.X, info.len);

    /// <summary>Lets a cell span the list across the scroll direction when its anchors already stretch that way.</summary>
    protected void FitCell(RectTransform rect)
    {
        if (IsVertical)
        {
            if (rect.anchorMax == new Vector2(1, 1))
            {
                rect.sizeDelta = rect.sizeDelta with { X = 0 };
            }
        }
        else if (rect.anchorMin == Vector2.Zero)
        {
            rect.sizeDelta = rect.sizeDelta with { Y = 0 };
        }
    }
}
