using System.Numerics;
using Engine.UI;
using VorleHot;

namespace Client.Tests.ui.widgets;

/// <summary>Screen points on the top box, whose canvas lays it over the 1280 x 720 screen, centred, at the canvas's scale.</summary>
internal static class BoxScreen
{
    public static Vector2 Of(Vector3 boxPosition)
    {
        float scale = UICommon.openBoxes.Count > 0 && UICommon.openBoxes[^1].GetComponent<Canvas>() is { } canvas ? canvas.scaleFactor : 1;
        return new Vector2(640 + (boxPosition.X * scale), 360 + (boxPosition.Y * scale));
    }
}
