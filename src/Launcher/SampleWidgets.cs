/*
 * Builds a strip with a sideways pager whose pages are themselves upright scroll lists, and a text
 * that types itself out below. The pager's content is one wide rectangle holding the pages side by
 * side, and each page repeats the same pattern with its rows. Each list is bound to the pager's
 * transform, which ties the inner scrolling to the outer. The page view is told the page count and
 * width once the pages exist, and only then is a page chosen.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using VorleHot;
using VorleHot.UI;

namespace Launcher;

/// <summary>
/// A strip at the left of the screen with the nested scrolling widgets and a typing text: three pages side by side,
/// each a vertical list, where a sideways drag turns the page and an upright one scrolls the list.
/// </summary>
internal static class SampleWidgets
{
    private const int PageCount = 3;
    private static readonly Vector2 PageSize = new(232, 300);

    public static void Build(Font font)
    {
        var canvasObject = new GameObject("WidgetsCanvas", typeof(RectTransform));
        canvasObject.AddComponent<Canvas>().sortingOrder = 10;
        var scaler = canvasObject.AddComponent<CanvasScaler>();
        scaler.uiScaleMode = ScaleMode.ScaleWithScreenSize;
        scaler.referenceResolution = new Vector2(1280, 720);
        scaler.matchWidthOrHeight = 0.5f;
        canvasObject.AddComponent<GraphicRaycaster>();

        var strip = SampleUi.Box("Strip", canvasObject.Transform, new Vector2(0, 0.5f), new Vector2(146, 0), new Vector2(252, 600), Color.FromBytes(20, 24, 36));
        var pageLabel = SampleUi.Label("PageLabel", strip, new Vector2(0, 262), new Vector2(232, 40), "", font, 22, TextAnchor.MiddleCenter);

        var pager = SampleUi.Box("Pager", strip, new Vector2(0.5f, 0.5f), new Vector2(0, 80), PageSize, Color.FromBytes(36, 42, 60));
        pager.GameObject.AddComponent<RectMask2D>();
        // Three pages of 232 side by side make content 696 wide and 300 high, seen through a view
        // one page in size.
        var pages = Content(pager, PageSize * new Vector2(PageCount, 1));
        var outer = pager.GameObject.AddComponent<ScrollRect>();
        outer.content = pages;
        outer.vertical = false;
        outer.inertia = false;
        var pageView = pager.GameObject.AddComponent<PageView>();
        // Page numbers arrive counted from zero, hence the + 1 in the label. The handler is
        // assigned before PageTo is called below, and the label starts out empty.
        pageView.OnPageChanged = page => pageLabel.text = $"Page {page + 1} / {PageCount} · стр. {page + 1}";
        for (var p = 0; p < PageCount; p++)
        {
            AddPage(pages, p, font).SettingParentBind(pager.Transform);
        }

        // Has to be given the same count and width that placed the pages, or the stops would no
        // longer line up with them.
        pageView.FlushByCustom(PageCount, PageSize.X);
        pageView.PageTo(1);

        var typed = SampleUi.Label("Typing", strip, new Vector2(0, -190), new Vector2(232, 160), "", font, 20, TextAnchor.UpperLeft);
        typed.GameObject.AddComponent<TextTween>().SetText(
            "<b>Typing text</b> appears one letter at a time.\n<color=#ffd060>Печатный текст</color> появляется по букве.",
            0.015f);
    }

    private static UIScrollView AddPage(RectTransform pages, int index, Font font)
    {
        // Positions are page centres measured from the content's top-left corner: x is 116, 348
        // and 580 for the three pages, and y is -150. The red part of the colour steps through 30,
        // 44 and 58 to tell the pages apart.
        var page = SampleUi.Box($"Page{index + 1}", pages, new Vector2(0, 1), new Vector2((index + 0.5f) * PageSize.X, -PageSize.Y / 2), PageSize, Color.FromBytes((byte)(30 + (index * 14)), 36, 58));
        page.GameObject.AddComponent<RectMask2D>();
        // Twelve rows at a pitch of 40 make 480, so 180 of it lies outside the 300-high view and
        // can be scrolled to.
        var rows = Content(page, new Vector2(PageSize.X, 12 * 40));
        for (var r = 0; r < 12; r++)
        {
            // Row centres run from -20 down to -460. Each row is 34 high within its pitch of 40,
            // which leaves a gap of 6. A different row count or pitch has to be changed in the
            // content height as well.
            var row = SampleUi.Box($"Row{r + 1}", rows, new Vector2(0.5f, 1), new Vector2(0, -20 - (r * 40)), new Vector2(PageSize.X - 16, 34), r % 2 == 0 ? Color.FromBytes(52, 60, 84) : Color.FromBytes(44, 52, 74));
            SampleUi.Label("Text", row, Vector2.Zero, new Vector2(PageSize.X - 32, 34), $"{index + 1}.{r + 1} · строка {r + 1}", font, 18, TextAnchor.MiddleLeft).raycastTarget = false;
        }

        var list = page.GameObject.AddComponent<UIScrollView>();
        list.content = rows;
        list.horizontal = false;
        list.inertia = false;
        return list;
    }

    /// <summary>Content pinned to the top-left corner of its view.</summary>
    private static RectTransform Content(RectTransform view, Vector2 size)
    {
        var content = new GameObject("Content", typeof(RectTransform)).GetComponent<RectTransform>()!;
        content.Transform.SetParent(view.Transform, false);
        // With anchors and pivot on one corner, the size is absolute and children are placed with
        // x to the right and negative y downwards.
        content.anchorMin = content.anchorMax = content.pivot = new Vector2(0, 1);
        content.sizeDelta = size;
        content.anchoredPosition = Vector2.Zero;
        return content;
    }
}
