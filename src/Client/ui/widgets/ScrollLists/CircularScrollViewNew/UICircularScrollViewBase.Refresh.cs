using System.Collections;
using System.Numerics;
using Engine;
using Engine.UI;

namespace CircularScrollViewNew;

public partial class UICircularScrollViewBase
{
    private static readonly Vector3[] s_corners = new Vector3[4];

    /// <summary>Shows the arrow towards the start while items lie before the view and the one towards the end while items lie after it.</summary>
    /// <remarks>The position runs 1 at the first item on both axes.</remarks>
    public virtual void UpdateArrows(Vector2 value)
    {
        if (m_ScrollRect is null || m_Viewport is null)
        {
            return;
        }

        var excess = contentLength - (IsVertical ? m_Viewport.rect.Height : m_Viewport.rect.Width);
        var p = IsVertical ? m_ScrollRect.verticalNormalizedPosition : 1 - m_ScrollRect.horizontalNormalizedPosition;
        CircularScrollView.UICircularScrollView.SetArrows(pointingFirstArrow, pointingEndArrow, excess, p);
    }

    /// <summary>
    /// Waits until the scroll view has a size along the scroll direction (its layout may not be built when the list
    /// is initialised), then measures the corners again and lays the cells out.
    /// </summary>
    protected IEnumerator RefreshUITransformAndCell()
    {
        var rect = m_ScrollRectTransform!;
        LayoutRebuilder.ForceRebuildLayoutImmediate(rect);
        yield return WaitForEndOfFrame.Instance;
        while (AxisLength(rect) == 0)
        {
            LayoutRebuilder.ForceRebuildLayoutImmediate(rect);
            yield return WaitForEndOfFrame.Instance;
        }

        if (m_ScrollRect is not { } scroll || !Alive(scroll) || !scroll.IsActiveAndEnabled)
        {
            yield break;
        }

        RecordCorners();
        _refreshTask = null;
        OnScrollValueChanged(scroll.normalizedPosition);
    }

    private float AxisLength(RectTransform rect) => IsVertical ? rect.rect.Height : rect.rect.Width;

    private void LaunchRefresh()
    {
        StopRefresh();
        if (m_ScrollRect is { } scroll && Alive(scroll) && scroll.IsActiveAndEnabled && m_ScrollRectTransform is not null)
        {
            _refreshTask = StartTask(RefreshUITransformAndCell());
        }
    }

    private void StopRefresh()
    {
        if (_refreshTask is { } task)
        {
            StopTask(task);
            _refreshTask = null;
        }
    }

    private void RecordCorners()
    {
        (m_ScrollTopLeft, m_ScrollBottomRight) = Corners(m_ScrollRectTransform!);
        m_ScrollWidth = m_ScrollRectTransform!.rect.Width;
        m_ScrollHeight = m_ScrollRectTransform.rect.Height;
        (m_ViewportTopLeft, m_ViewportBottomRight) = Corners(m_Viewport!);
        m_ViewportWidth = m_Viewport!.rect.Width;
        m_ViewportHeight = m_Viewport.rect.Height;
    }

    /// <summary>The world-space top-left and bottom-right corners of a rectangle.</summary>
    private static (Vector3 TopLeft, Vector3 BottomRight) Corners(RectTransform rect)
    {
        rect.GetWorldCorners(s_corners);
        return (s_corners[1], s_corners[3]);
    }

    private Vector3 ToContent(Vector3 world) => Vector3.Transform(world, m_ContentRectTrans!.Transform.WorldToLocalMatrix);
}
