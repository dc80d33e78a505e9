using Engine.UI;

namespace VorleHot;

/// <summary>A mesh effect that colours a text with a vertical three-stop gradient: bottom, middle and top.</summary>
/// <remarks>Main thread only.</remarks>
public class UICustomTextGradient : BaseMeshEffect
{
    public Color32 topColor = new(255, 255, 255, 255);

    public Color32 bottomColor = new(0, 0, 0, 255);

    /// <summary>Height of the middle stop: 0 at the bottom, 1 at the top.</summary>
    public float center = 0.5f;

    /// <summary>Opacity given to every vertex.</summary>
    public float alpha = 1f;

    public override void ModifyMesh(VertexHelper vertices)
    {
        ArgumentNullException.ThrowIfNull(vertices);
        var n = vertices.currentVertCount;
        if (!IsActive() || n == 0)
        {
            return;
        }

        var v = default(UIVertex);
        vertices.PopulateUIVertex(ref v, 0);
        var lowest = v.position.Y;
        var highest = lowest;
        for (var i = 1; i < n; i++)
        {
            vertices.PopulateUIVertex(ref v, i);
            if (v.position.Y > highest)
            {
                highest = v.position.Y;
            }
            else if (v.position.Y < lowest)
            {
                lowest = v.position.Y;
            }
        }

        var span = highest - lowest;
        for (var i = 0; i < n; i++)
        {
            vertices.PopulateUIVertex(ref v, i);
            // A mesh of one height has no gradient to follow: it takes the top colour.
            var t = span > 0 ? (v.position.Y - lowest) / span : 1f;
            v.color = ColorAt(t);
            vertices.SetUIVertex(v, i);
        }
    }

    /// <summary>The gradient colour at height <paramref name="t"/> (0 bottom, 1 top).</summary>
    public Color32 ColorAt(float t)
    {
        if (center == 0)
        {
            return bottomColor;
        }

        if (center == 1)
        {
            return topColor;
        }

        var midR = Mid(bottomColor.r, topColor.r);
        var midG = Mid(bottomColor.g, topColor.g);
        var midB = Mid(bottomColor.b, topColor.b);
        var a = (byte)((int)(alpha * 255) & 0xFF);
        if (t < center)
        {
            var s = Math.Clamp(t / center, 0, 1);
            return new Color32(Lerp(bottomColor.r, midR, s), Lerp(bottomColor.g, midG, s), Lerp(bottomColor.b, midB, s), a);
        }

        var u = Math.Clamp((t - center) / (1 - center), 0, 1);
        return new Color32(Lerp(midR, topColor.r, u), Lerp(midG, topColor.g, u), Lerp(midB, topColor.b, u), a);
    }

    private static int Mid(byte bottom, byte top) => (int)(bottom + ((top - bottom) * 0.5f));

    private static byte Lerp(int from, int to, float s) => (byte)Math.Clamp((int)(from + ((to - from) * s)), 0, 255);
}
