/*
 * Assembles a scroll view by hand: a masked root at the centre of the canvas, a content object
 * inside it, and one cell in the content that lists use as their template.
 */
using System.Numerics;
using Engine;
using Engine.UI;

namespace Client.Tests.ui.widgets.ScrollLists;

/// <summary>Builds the scroll views the list tests run in.</summary>
internal static class ScrollViews
{
    /// <summary>A scroll view of <paramref name="view"/> size at the screen's centre, with a template cell of <paramref name="cell"/> size.</summary>
    public static ScrollRect Add(GameObject canvas, Vector2 view, Vector2 cell, bool vertical = true)
    {
        var go = new GameObject("List", typeof(RectTransform));
        go.Transform.SetParent(canvas.Transform, false);
        var rt = go.GetComponent<RectTransform>()!;
        rt.sizeDelta = view;
        go.AddComponent<Image>();
        go.AddComponent<RectMask2D>();
        var content = new GameObject("Content", typeof(RectTransform));
        content.Transform.SetParent(go.Transform, false);
        var crt = content.GetComponent<RectTransform>()!;
        // Anchors and pivot at the top left make position zero the start of the list: scrolling
        // down raises Y, scrolling right lowers X.
        crt.anchorMin = new Vector2(0, 1);
        crt.anchorMax = new Vector2(0, 1);
        crt.pivot = new Vector2(0, 1);
        crt.sizeDelta = view;
        crt.anchoredPosition = Vector2.Zero;
        var template = new GameObject("Cell", typeof(RectTransform));
        template.Transform.SetParent(content.Transform, false);
        var trt = template.GetComponent<RectTransform>()!;
        trt.anchorMin = new Vector2(0, 1);
        trt.anchorMax = new Vector2(0, 1);
        trt.sizeDelta = cell;
        // Added last, when the content it refers to already exists. Exactly one axis can scroll,
        // and without inertia the content stays where a test or a drag leaves it.
        var scroll = go.AddComponent<ScrollRect>();
        scroll.content = crt;
        scroll.vertical = vertical;
        scroll.horizontal = !vertical;
        scroll.inertia = false;
        return scroll;
    }
}
