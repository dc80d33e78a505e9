using System.Numerics;
using Engine;
using Engine.UI;

namespace Util;

/// <summary>The numeric tidying the editor applies when it saves templates.</summary>
public static class Util
{
    /// <summary>What a scaled value that is not finite turns into (the smallest 32-bit integer, divided by 100).</summary>
    private const float NotFinite = -21474836f;

    public static string ResourcesPath = "Assets/HotRes/Prefabs";

    /// <summary>The template being edited: none outside the editor.</summary>
    public static GameObject? GetEditingPrefabGo() => null;

    /// <summary>The value to two decimals: ×100 rounded to the nearest integer, ties to even, ÷100.</summary>
    public static float FixFloat(float value)
    {
        float scaled = value * 100f;
        return float.IsFinite(scaled) ? MathF.Round(scaled, MidpointRounding.ToEven) / 100f : NotFinite;
    }

    public static Vector2 FixVector(Vector2 v) => new(FixFloat(v.X), FixFloat(v.Y));

    public static Vector3 FixVector(Vector3 v) => new(FixFloat(v.X), FixFloat(v.Y), FixFloat(v.Z));

    /// <summary>Tidies every number of each rectangle: scale, angles, position, offsets, anchors, pivot and size.</summary>
    public static void FixRectTransform(RectTransform?[]? rects)
    {
        if (rects is null)
        {
            return;
        }

        foreach (var rect in rects)
        {
            if (!EngineObject.Alive(rect))
            {
                continue;
            }

            var t = rect!.Transform;
            t.LocalScale = FixVector(t.LocalScale);
            t.LocalEulerAngles = FixVector(t.LocalEulerAngles);
            rect.anchoredPosition3D = FixVector(rect.anchoredPosition3D);
            rect.offsetMax = FixVector(rect.offsetMax);
            rect.offsetMin = FixVector(rect.offsetMin);
            rect.anchorMax = FixVector(rect.anchorMax);
            rect.anchorMin = FixVector(rect.anchorMin);
            rect.pivot = FixVector(rect.pivot);
            rect.sizeDelta = FixVector(rect.sizeDelta);
        }
    }
}
