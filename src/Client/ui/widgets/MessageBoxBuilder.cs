/*
 * Assembles a working message box from engine components in code, with no template involved. Build
 * makes the canvas root, then the mask, panel, texts, heading and buttons beneath it, and stores
 * the parts in the box's fields. Rect creates each child object, and Label and BoxButton build on
 * it. Creation order matters, as later siblings draw over earlier ones: the mask comes first so
 * the panel and buttons lie above it. Button callbacks are not set here; they come through
 * MessageBoxButton.SetData.
 */
using System.Numerics;
using Engine;
using Engine.UI;

namespace VorleHot;

/// <summary>
/// The last resort when neither a bundle nor the package gives a box template: a plain box built in code with the
/// parts the templates have (mask, background, main text, countdown line, heading line, two buttons), laid out
/// like the standard or the server-notice box.
/// </summary>
/// <remarks>Main thread only.</remarks>
internal static class MessageBoxBuilder
{
    /// <summary>Draws boxes over the game's own UI.</summary>
    public const int SortingOrder = 1000;

    private static readonly Color MaskColor = new(0, 0, 0, 0.4f);
    private static readonly Color PanelColor = Color.FromBytes(34, 42, 62);
    private static readonly Color HeadingColor = Color.FromBytes(52, 66, 98);
    private static readonly Color ButtonColor = Color.FromBytes(60, 130, 220);

    public static MessageBox Build(bool server)
    {
        var size = server ? new Vector2(960, 880) : new Vector2(720, 440);
        var root = new GameObject(server ? "MessageBoxFromServer" : "MessageBox", typeof(RectTransform));
        root.AddComponent<Canvas>().sortingOrder = SortingOrder;
        var scaler = root.AddComponent<CanvasScaler>();
        scaler.uiScaleMode = ScaleMode.ScaleWithScreenSize;
        // The server-notice box is laid out for a taller screen: its buttons sit 355 units below the centre.
        scaler.referenceResolution = server ? new Vector2(1920, 1080) : new Vector2(1280, 720);
        scaler.matchWidthOrHeight = 0.5f;
        root.AddComponent<GraphicRaycaster>();
        // Added only after the canvas has its sorting order, because MessageBox.Awake reads that
        // order as the base to which PlaceAt adds the depth: 1000 and a depth of 20 give 1020.
        var box = root.AddComponent<MessageBox>();

        // A size of zero is measured against the anchors, so once they span the corners the mask
        // covers the whole canvas.
        var mask = Rect("Mask", root.Transform, Vector2.Zero, Vector2.Zero);
        mask.anchorMin = Vector2.Zero;
        mask.anchorMax = Vector2.One;
        mask.GameObject.AddComponent<Image>().color = MaskColor;
        var maskButton = mask.GameObject.AddComponent<Button>();
        maskButton.clickTargets = [box];
        // Bound by method name; the click closes the box only while outSideClosed is set, and
        // Build leaves it false.
        maskButton.clickMethods = [nameof(MessageBox.OnMaskClick)];

        Rect("Bg", root.Transform, Vector2.Zero, size).GameObject.AddComponent<Image>().color = PanelColor;
        box.titleLabel = Label("TitleLabel", root.Transform, new Vector2(0, server ? 40 : 30), new Vector2(size.X - 80, size.Y - (server ? 320 : 260)), server ? 40 : 28);
        box.timerLabel = Label("TimerLabel", root.Transform, new Vector2(0, server ? -270 : -80), new Vector2(size.X - 80, 48), server ? 36 : 24);
        // Hidden until MessageBox.Start finds seconds left on the countdown and activates it.
        box.timerLabel.GameObject.SetActive(false);

        // Half the panel height less half the strip's own 80 units sets it flush with the panel's
        // top: at height 440 the centre is 180 and the strip runs from 140 to 220.
        var tile = Rect("Tile", root.Transform, new Vector2(0, (size.Y / 2) - 40), new Vector2(size.X, 80));
        tile.GameObject.AddComponent<Image>().color = HeadingColor;
        box.tileObject = tile.GameObject;
        box.titleInfo = Label("TitleInfo", tile.Transform, Vector2.Zero, new Vector2(size.X - 40, 70), server ? 42 : 30);
        tile.GameObject.SetActive(false);

        box.button1 = BoxButton("Button1", box, server, server ? UICommon.ServerTwoButtonLeft : UICommon.TwoButtonLeft);
        box.button2 = BoxButton("Button2", box, server, server ? UICommon.ServerTwoButtonRight : UICommon.TwoButtonRight);
        return box;
    }

    private static MessageBoxButton BoxButton(string name, MessageBox box, bool server, Vector3 position)
    {
        var rt = Rect(name, box.Transform, new Vector2(position.X, position.Y), new Vector2(server ? 260 : 200, server ? 72 : 64));
        var image = Rect("Sprite", rt.Transform, Vector2.Zero, Vector2.Zero);
        image.anchorMin = Vector2.Zero;
        image.anchorMax = Vector2.One;
        var sprite = image.GameObject.AddComponent<Image>();
        sprite.color = ButtonColor;
        var control = rt.GameObject.AddComponent<Button>();
        control.targetGraphic = sprite;
        // The tint acts on the sprite, whose own colour equals normalColor.
        control.useColorTint = true;
        control.normalColor = ButtonColor;
        control.highlightedColor = Color.FromBytes(90, 160, 240);
        control.pressedColor = Color.FromBytes(40, 90, 170);
        var button = rt.GameObject.AddComponent<MessageBoxButton>();
        button.sprite = sprite;
        // OnClick hands this box to the callback, so it must be set before the button can be used.
        button.messageBox = box;
        // Leaves a margin of 10 units at each side and 4 above and below: a 200 by 64 button gets
        // a 180 by 56 label.
        button.label = Label("Label", rt.Transform, Vector2.Zero, rt.sizeDelta - new Vector2(20, 8), server ? 38 : 26);
        return button;
    }

    private static RectTransform Rect(string name, Transform parent, Vector2 position, Vector2 size)
    {
        var go = new GameObject(name, typeof(RectTransform));
        go.Transform.SetParent(parent, false);
        var rt = go.GetComponent<RectTransform>()!;
        rt.sizeDelta = size;
        rt.anchoredPosition = position;
        return rt;
    }

    private static Text Label(string name, Transform parent, Vector2 position, Vector2 size, int fontSize)
    {
        var text = Rect(name, parent, position, size).GameObject.AddComponent<Text>();
        text.fontSize = fontSize;
        text.alignment = TextAnchor.MiddleCenter;
        text.color = Color.White;
        // The text ignores the pointer, so a click on it reaches the image beneath.
        text.raycastTarget = false;
        return text;
    }
}
