/*
 * Works out the scroll list's geometry: where each item sits, which items may be in view, and
 * which arrows to show. Items fill a line of Row cells before the next line starts further along
 * the scroll direction. PositionOf and VisibleRange rest on the same cell size, spacing and start
 * spacing, so a change to one formula must be matched in the other. VisibleRange only bounds the
 * candidates, while IsOutRange judges a single item by its position.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;
using VorleHot;

namespace CircularScrollView;

public partial class UICircularScrollView
{
    /// <summary>Cells per line; a template or script that set 0 or less gets one, with an error logged once.</summary>
    protected int Row
    {
        get
        {
            // PositionOf and VisibleRange divide by this value, so it must not fall below 1; m_Row
            // itself keeps what was set.
            if (m_Row >= 1)
            {
                return m_Row;
            }

            if (!_warnedRow)
            {
                _warnedRow = true;
                Log.Error($"The list '{Name}' has {m_Row} cells per line; it lays out one.");
            }

            return 1;
        }
    }

    protected static RectTransform RectOf(GameObject obj) => obj.GetComponent<RectTransform>() ?? obj.AddComponent<RectTransform>();

    protected void RequireInit()
    {
        if (!inited)
        {
            throw new InvalidOperationException($"The list '{Name}' is shown before it was initialised.");
        }
    }

    /// <summary>Makes a rectangle top-left anchored, or spanning its parent across the scroll direction.</summary>
    protected void FitRectToDirection(RectTransform rect)
    {
        var min = rect.anchorMin;
        var max = rect.anchorMax;
        if (IsVertical)
        {
            // Anchors already at the top left, or spanning the top edge, are kept with their size.
            // Others are replaced by the spanning pair, where a width delta of 0 means exactly the
            // parent's width.
            if (!(min == new Vector2(0, 1) && (max == new Vector2(0, 1) || max == new Vector2(1, 1))))
            {
                rect.anchorMin = new Vector2(0, 1);
                rect.anchorMax = new Vector2(1, 1);
                rect.sizeDelta = rect.sizeDelta with { X = 0 };
            }
        }
        else if (!(max == new Vector2(0, 1) && (min == new Vector2(0, 1) || min == new Vector2(0, 0))))
        {
            rect.anchorMin = new Vector2(0, 0);
            rect.anchorMax = new Vector2(0, 1);
            rect.sizeDelta = rect.sizeDelta with { Y = 0 };
        }
    }

    /// <summary>The top-left corner of item <paramref name="i"/> (0-based) in a same-sized layout.</summary>
    protected Vector3 PositionOf(int i)
    {
        var line = i / Row;
        var across = i % Row;
        float x;
        float y;
        if (IsVertical)
        {
            x = (m_CellObjectWidth * across) + (m_Spacing * across);
            y = (m_CellObjectHeight * line) + (m_Spacing * line) + m_startSpacing;
        }
        else
        {
            x = (m_CellObjectWidth * line) + (m_Spacing * line) + m_startSpacing;
            y = (m_CellObjectHeight * across) + (m_Spacing * across);
        }

        return new Vector3(x, -y, 0);
    }

    protected virtual bool IsOutRange(in CellInfo info) => IsOutRange(IsVertical ? info.pos.Y : info.pos.X);

    protected static void Place(GameObject cell, Vector3 pos, int index)
    {
        RectOf(cell).anchoredPosition = new Vector2(pos.X, pos.Y);
        // The name is more than a label: InvokeUpdate takes the item's index from it, so it must
        // be set before the callback runs.
        cell.Name = ScrollListCells.IndexName(index);
        UIUtils.SetActive(cell, true);
    }

    /// <summary>Hands a cell to the update callback with the 1-based index its name carries.</summary>
    protected void InvokeUpdate(GameObject cell) => ScrollListCells.InvokeUpdate(Name, cell, updateCallback);

    protected void ScrollToStart()
    {
        var c = m_ContentRectTrans!;
        c.anchoredPosition = IsVertical ? c.anchoredPosition with { Y = 0 } : c.anchoredPosition with { X = 0 };
    }

    /// <summary>
    /// Shows the arrow towards the start while items lie before the view and the one towards the end while items
    /// lie after it. Position p runs 1 at the first item on both axes.
    /// </summary>
    protected virtual void UpdateArrows()
    {
        if (m_ScrollRect is null || m_ContentRectTrans is null || rectTrans is null)
        {
            return;
        }

        var excess = IsVertical
            ? m_ContentRectTrans.rect.Height - rectTrans.rect.Height
            : m_ContentRectTrans.rect.Width - rectTrans.rect.Width;
        // The horizontal position runs from 0 at the left, so it is flipped to make 1 the start on
        // both axes.
        var p = IsVertical ? m_ScrollRect.verticalNormalizedPosition : 1 - m_ScrollRect.horizontalNormalizedPosition;
        SetArrows(m_PointingFirstArrow, m_PointingEndArrow, excess, p);
    }

    internal static void SetArrows(GameObject? first, GameObject? end, float excess, float p)
    {
        // Less than 10 units of overflow counts as fitting, so neither arrow shows. Otherwise p =
        // 0.95 shows only the end arrow, 0.5 both and 0.05 only the first.
        if (excess < 10)
        {
            UIUtils.SetActive(first, false);
            UIUtils.SetActive(end, false);
        }
        else if (p >= 0.9f)
        {
            UIUtils.SetActive(first, false);
            UIUtils.SetActive(end, true);
        }
        else
        {
            UIUtils.SetActive(first, true);
            UIUtils.SetActive(end, p > 0.1f);
        }
    }

    /// <summary>The items that may be in view now, a line wider on each side than the test needs.</summary>
    private (int First, int Last) VisibleRange()
    {
        var n = cellInfos.Length;
        var step = IsVertical ? m_CellObjectHeight + m_Spacing : m_CellObjectWidth + m_Spacing;
        // Written as a negation so that NaN is caught too; without a usable step the whole list is
        // the range.
        if (!(step > 0) || !float.IsFinite(step))
        {
            return (0, n - 1);
        }

        var c = m_ContentRectTrans!.anchoredPosition;
        float low;
        float high;
        if (IsVertical)
        {
            low = c.Y - m_CellObjectHeight - m_startSpacing;
            high = c.Y + m_PlaneHeight - m_startSpacing;
        }
        else
        {
            // Scrolling forward moves the content left, so -c.X is the distance scrolled.
            low = -c.X - m_CellObjectWidth - m_startSpacing;
            high = m_PlaneWidth - c.X - m_startSpacing;
        }

        // Rounds up so that a partly filled last line counts: 7 items at 3 per line make 3 lines.
        var lines = (n + Row - 1) / Row;
        var firstLine = Math.Clamp((long)MathF.Floor(low / step) - 1, 0, lines - 1);
        var lastLine = Math.Clamp((long)MathF.Ceiling(high / step) + 1, 0, lines - 1);
        if (!float.IsFinite(low) || !float.IsFinite(high))
        {
            return (0, n - 1);
        }

        return ((int)firstLine * Row, (int)Math.Min(n - 1, ((lastLine + 1) * Row) - 1));
    }

    private void NarrowShownRange()
    {
        // These start values form an empty range, first above last, which stays when no item holds
        // a cell. With cells on items 4 and 6 the result is 4 to 6, so the range may include items
        // without one.
        _shownFirst = int.MaxValue;
        _shownLast = -1;
        for (var i = 0; i < cellInfos.Length; i++)
        {
            if (cellInfos[i].obj is not null)
            {
                _shownFirst = Math.Min(_shownFirst, i);
                _shownLast = i;
            }
        }
    }
}
