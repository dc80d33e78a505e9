/*
 * Creates the rectangles and texts that the code-built panels are made of. Both helpers parent the
 * new object first and then set its size and position, and they return the component so that the
 * caller can adjust it further.
 */
using System.Numerics;
using Engine;
using Engine.UI;

namespace Launcher;

/// <summary>The small UI building blocks the code-built sample scenes share.</summary>
internal static class SampleUi
{
    public static RectTransform Box(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, Color color)
    {
        var go = new GameObject(name, typeof(RectTransform));
        go.Transform.SetParent(parent, false);
        var rt = go.GetComponent<RectTransform>()!;
        // Both anchors sit on one point, so sizeDelta is the box's actual size and position is an
        // offset from that point of the parent.
        rt.anchorMin = anchor;
        rt.anchorMax = anchor;
        rt.sizeDelta = size;
        rt.anchoredPosition = position;
        go.AddComponent<Image>().color = color;
        return rt;
    }

    public static RectTransform Box(string name, Component parent, Vector2 anchor, Vector2 position, Vector2 size, Color color) =>
        Box(name, parent.Transform, anchor, position, size, color);

    public static Text Label(string name, Component parent, Vector2 position, Vector2 size, string value, Font font, int fontSize, TextAnchor alignment)
    {
        var go = new GameObject(name, typeof(RectTransform));
        go.Transform.SetParent(parent.Transform, false);
        var rt = go.GetComponent<RectTransform>()!;
        // The anchors keep their defaults here; a caller that wants the text to stretch sets them
        // on the result.
        rt.sizeDelta = size;
        rt.anchoredPosition = position;
        var text = go.AddComponent<Text>();
        text.font = font;
        text.fontSize = fontSize;
        text.alignment = alignment;
        text.color = Color.White;
        text.text = value;
        return text;
    }
}
