namespace VorleHot;

public static partial class DepthMgr
{
    /// <summary>Orders the valid views on the bottom layer from 1 by depth value, when the bottom order is stale.</summary>
    public static void UpdateBottom()
    {
        if (!bottomDirty)
        {
            return;
        }
        bottomDirty = false;
        bottomViews.Sort(ByValue);
        int count = 0;
        foreach (DepthView view in bottomViews)
        {
            if (IsBottom(view))
            {
                count++;
                Place(view, count, NormalTotal);
            }
        }
        BottomViewNum = count;
        flatTotal = NormalTotal;
    }

    /// <summary>Orders the valid ground views by depth value after every bottom entry, when the ground order is stale.</summary>
    public static void UpdateGround()
    {
        if (!groundDirty)
        {
            return;
        }
        groundDirty = false;
        int running = bottomViews.Count;
        GroundViewNum = groundViews.Count;
        groundViews.Sort(ByValue);
        foreach (DepthView view in groundViews)
        {
            if (view.Valid)
            {
                running++;
                Place(view, running, NormalTotal);
            }
        }
        groundEnd = running;
        flatTotal = NormalTotal;
    }

    /// <summary>Files the views of every showing rectangle into their rows, afresh.</summary>
    public static void GatherAll()
    {
        EmptyRows();
        ViewNum = 0;
        FixedViewNum = 0;
        foreach (DepthRect rect in rects)
        {
            if (rect.Showing)
            {
                rect.Gather();
            }
        }
    }

    /// <summary>Gives the gathered views their orders, layer by layer and row by row, 20 apart, after the ground views.</summary>
    public static void SortAllView()
    {
        int running = groundEnd;
        for (int layer = 0; layer < layerRows.Length; layer++)
        {
            for (int row = 0; row < rowsInUse; row++)
            {
                OrderRecord record = rowOrders[layer][row];
                List<DepthView> views = layerRows[layer][row];
                record.frontOrder = running;
                running += OrderStep;
                views.Sort(ByValue);
                foreach (DepthView view in views)
                {
                    running += OrderStep;
                    view._curOrder = running;
                }
                record.backOrder = running + OrderStep;
                running += 2 * OrderStep;
            }
        }
        orderTotal = running;
    }

    /// <summary>Normalises the gathered views' orders; bottom and ground views follow when the common total moved.</summary>
    public static void SetDepthAllView()
    {
        int total = NormalTotal;
        for (int layer = 0; layer < layerRows.Length; layer++)
        {
            for (int row = 0; row < rowsInUse; row++)
            {
                foreach (DepthView view in layerRows[layer][row])
                {
                    Place(view, view._curOrder, total);
                }
            }
        }
        if (flatTotal != total)
        {
            flatTotal = total;
            foreach (DepthView view in bottomViews)
            {
                if (IsBottom(view))
                {
                    Place(view, view._curOrder, total);
                }
            }
            foreach (DepthView view in groundViews)
            {
                if (view.Valid)
                {
                    Place(view, view._curOrder, total);
                }
            }
        }
    }

    /// <summary>Fits the moving views of the camera area (and the gigantic ones anywhere) between the fixed views of their rows.</summary>
    /// <remarks>Skipped until a full sort has given a total.</remarks>
    public static void UpdateDynamic()
    {
        DynamicViewNum = 0;
        if (orderTotal == 0)
        {
            return;
        }
        foreach (DepthView view in dynamicViews)
        {
            if (Accept(view, true))
            {
                dynamicByLayer[view._dpLayer].Add(view);
                DynamicViewNum++;
            }
        }
        foreach (DepthView view in giganticViews)
        {
            if (Accept(view, false))
            {
                dynamicByLayer[view._dpLayer].Add(view);
                DynamicViewNum++;
            }
        }
        int total = NormalTotal;
        for (int layer = 0; layer < LayerCount; layer++)
        {
            for (int row = 0; row < rowsInUse; row++)
            {
                OrderRecord record = rowOrders[layer][row];
                record.sortBackOrder = record.backOrder;
                record.sortFrontOrder = record.frontOrder;
            }
            List<DepthView> moving = dynamicByLayer[layer];
            if (moving.Count == 0)
            {
                continue;
            }
            Array.Clear(gapCounts, 0, rowsInUse);
            moving.Sort(ByValue);
            foreach (DepthView view in moving)
            {
                Place(view, FitInRow(layer, view), total);
            }
            moving.Clear();
        }
    }

    /// <summary>Files the accepted views of a list into their rows, counting fixed or other views.</summary>
    internal static void RegViewsToLayer(List<DepthView> list, bool checkRect, bool isFixed)
    {
        ArgumentNullException.ThrowIfNull(list);
        foreach (DepthView view in list)
        {
            if (!Accept(view, checkRect))
            {
                continue;
            }
            layerRows[view._dpLayer][view._dpYIdx].Add(view);
            if (isFixed)
            {
                FixedViewNum++;
            }
            else
            {
                ViewNum++;
            }
        }
    }

    /// <summary>
    /// Whether a view takes part: valid, on a layer 0..9, inside the camera rectangle when asked, and with rows in
    /// use; its row is set then (row 0 at the camera's top, one per unit of y downward).
    /// </summary>
    internal static bool Accept(DepthView? view, bool checkRect)
    {
        if (view is null || !view.Valid || (uint)view._dpLayer >= LayerCount || rowsInUse < 1 || view._dpLayer >= layerRows.Length)
        {
            return false;
        }
        if (checkRect && !(view._dpX >= cameraRect.XMin && view._dpX < cameraRect.XMax
            && view._dpY >= cameraRect.YMin && view._dpY < cameraRect.YMax))
        {
            return false;
        }
        double row = topRow - Math.Floor((double)view._dpY);
        view._dpYIdx = row <= 0 ? 0 : row >= rowsInUse - 1 ? rowsInUse - 1 : (int)row;
        return true;
    }

    private static int FitInRow(int layer, DepthView view)
    {
        List<DepthView> fixedViews = layerRows[layer][view._dpYIdx];
        OrderRecord record = rowOrders[layer][view._dpYIdx];
        long value = view._dpValue;
        if (fixedViews.Count == 0 || fixedViews[0]._dpValue > value)
        {
            return ++record.sortFrontOrder;
        }
        if (fixedViews[^1]._dpValue <= value)
        {
            return ++record.sortBackOrder;
        }

        // The last fixed view at or below the value: the view goes after it and before the next one.
        int lo = 0, hi = fixedViews.Count - 1;
        while (lo < hi)
        {
            int mid = (lo + hi + 1) >>> 1;
            if (fixedViews[mid]._dpValue <= value)
            {
                lo = mid;
            }
            else
            {
                hi = mid - 1;
            }
        }
        int taken = gapCounts[view._dpYIdx]++;
        return fixedViews[lo]._curOrder + 1 + Math.Min(taken, MaxGapOffset);
    }

    private static bool IsBottom(DepthView view) => view.Valid && view._dpLayer == BottomLayer;

    private static void Place(DepthView view, int order, int total)
    {
        view._curOrder = order;
        float z = (float)order / total;
        if (z != view._zOrder)
        {
            view._zOrder = z;
            view.ResetOrder();
        }
    }
}
