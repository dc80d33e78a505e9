/*
 * Builds a canvas with one panel at the right of the screen, entirely from code. The panel's parts
 * come from the Box and Label helpers, and this code then adds the behaviour: click handling,
 * clipping, row layout and scrolling. The scroll list is sized by its layout components rather
 * than by hand, so rows can be added without recalculating any height.
 */
using System.Numerics;
using Engine;
using Engine.Platform;
using Engine.UI;

namespace Launcher;

/// <summary>A UI panel over the test scene: a heading in two scripts, a button that counts its clicks and a scroll view.</summary>
internal static class SamplePanel
{
    public static void Build()
    {
        var font = LauncherFonts.Load();
        // Shared static state: the font set here also becomes the default for interface code
        // outside this panel.
        VorleHot.UICommon.DefaultFont = font;
        new GameObject("EventSystem").AddComponent<EventSystem>();

        var canvasObject = new GameObject("Canvas", typeof(RectTransform));
        canvasObject.AddComponent<Canvas>().sortingOrder = 10;
        var scaler = canvasObject.AddComponent<CanvasScaler>();
        scaler.uiScaleMode = ScaleMode.ScaleWithScreenSize;
        // Positions and sizes below are in units of a 1280 by 720 screen, which the scaler fits to
        // the real one.
        scaler.referenceResolution = new Vector2(1280, 720);
        scaler.matchWidthOrHeight = 0.5f;
        canvasObject.AddComponent<GraphicRaycaster>();

        var panel = SampleUi.Box("Panel", canvasObject.Transform, new Vector2(1, 0.5f), new Vector2(-300, 0), new Vector2(520, 600), Color.FromBytes(20, 24, 36));
        SampleUi.Label("Title", panel, new Vector2(0, 250), new Vector2(480, 80), "Hello, world!\nПривет, мир!", font, 28, TextAnchor.MiddleCenter);

        var button = SampleUi.Box("Button", panel, new Vector2(0.5f, 0.5f), new Vector2(0, 160), new Vector2(260, 56), Color.FromBytes(60, 130, 220));
        var control = button.GameObject.AddComponent<Button>();
        control.useColorTint = true;
        // The same colour as the box itself, so the button looks unchanged until it is pointed at
        // or pressed.
        control.normalColor = Color.FromBytes(60, 130, 220);
        control.highlightedColor = Color.FromBytes(90, 160, 240);
        control.pressedColor = Color.FromBytes(40, 90, 170);
        var caption = SampleUi.Label("Caption", button, Vector2.Zero, new Vector2(240, 48), "Press / Нажми", font, 22, TextAnchor.MiddleCenter);
        // Keeps the caption out of pointer hits, so they land on the button's own image beneath
        // it.
        caption.raycastTarget = false;
        var clicks = 0;
        // The lambda captures the local counter, which lives as long as the listener. The
        // increment is evaluated first, so both halves show the new value: the first click gives 1
        // and 1.
        control.onClick.AddListener(() => caption.text = $"Pressed {++clicks} / Нажато {clicks}");

        var view = SampleUi.Box("ScrollView", panel, new Vector2(0.5f, 0.5f), new Vector2(0, -90), new Vector2(460, 360), Color.FromBytes(36, 42, 60));
        view.GameObject.AddComponent<RectMask2D>();
        var content = new GameObject("Content", typeof(RectTransform)).GetComponent<RectTransform>()!;
        content.Transform.SetParent(view.Transform, false);
        // Anchored across the top edge with its pivot there too, so the content takes the view's
        // width and grows downwards.
        content.anchorMin = new Vector2(0, 1);
        content.anchorMax = new Vector2(1, 1);
        content.pivot = new Vector2(0.5f, 1);
        content.sizeDelta = Vector2.Zero;
        content.anchoredPosition = Vector2.Zero;
        var list = content.GameObject.AddComponent<VerticalLayoutGroup>();
        list.padding = new RectOffset(12, 12, 12, 12);
        list.spacing = 8;
        list.childForceExpandHeight = false;
        // Sets the content's height from its rows: 24 rows of 44, 23 gaps of 8 and 24 of padding
        // make 1264, of which the view shows 360 at a time.
        content.GameObject.AddComponent<ContentSizeFitter>().verticalFit = FitMode.PreferredSize;
        for (var i = 1; i <= 24; i++)
        {
            var row = SampleUi.Box($"Row{i}", content, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 44), i % 2 == 0 ? Color.FromBytes(52, 60, 84) : Color.FromBytes(44, 52, 74));
            row.GameObject.AddComponent<LayoutElement>().preferredHeight = 44;
            var text = SampleUi.Label("Text", row, Vector2.Zero, Vector2.Zero, $"Row {i} · строка {i}", font, 20, TextAnchor.MiddleLeft);
            var rt = text.rectTransform;
            rt.anchorMin = Vector2.Zero;
            rt.anchorMax = Vector2.One;
            // With the anchors stretched over the row, a size of -24 means 24 narrower than the
            // row. This replaces the zero size given to Label.
            rt.sizeDelta = new Vector2(-24, 0);
            text.raycastTarget = false;
        }

        var scroll = view.GameObject.AddComponent<ScrollRect>();
        scroll.content = content;
        scroll.horizontal = false;
    }
}
