/*
 * Checks how a vertical colour gradient recolours mesh vertices by their height between a bottom
 * stop, a middle and a top stop. Most tests go through Run, which builds a bare VertexHelper,
 * calls ModifyMesh directly and reads the colours back in the order the heights were given. That
 * needs no canvas, font or frame, so the expected bytes follow from the heights alone. The last
 * test attaches the effect to a real Text instead and reads the built mesh.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using VorleHot;

namespace Client.Tests.ui.widgets;

public sealed class UICustomTextGradientTests : TextWidgetTest
{
    private static UICustomTextGradient Effect() => new GameObject("fx").AddComponent<UICustomTextGradient>();

    /// <summary>Runs the effect on vertices at the given heights and gives back their colours.</summary>
    private static Color32[] Run(UICustomTextGradient effect, params float[] heights)
    {
        // Each vertex starts as (9, 9, 9, 9), so a colour the effect did not write is easy to tell
        // from a gradient colour.
        var vh = new VertexHelper();
        foreach (var y in heights)
        {
            vh.AddVert(new Vector3(3, y, 0), new Color32(9, 9, 9, 9), new Vector4(0.25f, 0.75f, 0, 0));
        }

        effect.ModifyMesh(vh);
        var colours = new Color32[heights.Length];
        var v = default(UIVertex);
        for (var i = 0; i < heights.Length; i++)
        {
            vh.PopulateUIVertex(ref v, i);
            // The effect may change only the colour; losing the texture coordinates here would
            // make glyphs sample the wrong part of the font texture.
            Assert.Equal(new Vector4(0.25f, 0.75f, 0, 0), v.uv0);
            colours[i] = v.color;
        }

        return colours;
    }

    [Fact]
    public void The_defaults_run_from_black_through_mid_grey_to_white()
    {
        // The heights are out of order on purpose: the range must come from the lowest and highest
        // vertex, not the first and last. Over -10 to 10, height 5 lies at 0.75, and 0.75 × 255 =
        // 191.25 is cut to 191; height 0 gives 127.5, cut to 127.
        var colours = Run(Effect(), 5, -10, 10, 0);

        Assert.Equal([new(191, 191, 191, 255), new(0, 0, 0, 255), new(255, 255, 255, 255), new(127, 127, 127, 255)], colours);
    }

    /// <summary>
    /// Fractions are cut, not rounded: 0.999 × 255 = 254.7 gives 254.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 127)]
    [InlineData(0f, 0)]
    [InlineData(0.999f, 254)]
    public void Alpha_goes_to_every_vertex(float alpha, byte expected)
    {
        var effect = Effect();
        effect.alpha = alpha;

        Assert.All(Run(effect, 0, 1, 2), c => Assert.Equal(expected, c.a));
    }

    [Theory]
    [InlineData(0f, 10, 20, 30, 40)]
    [InlineData(1f, 200, 210, 220, 230)]
    public void A_centre_at_an_end_gives_that_stop_unchanged(float center, byte r, byte g, byte b, byte a)
    {
        var effect = Effect();
        effect.bottomColor = new Color32(10, 20, 30, 40);
        effect.topColor = new Color32(200, 210, 220, 230);
        effect.center = center;
        // With the centre at 0 or 1 the stop's own alpha (40 or 230) must come out, so this 0.5
        // has to be ignored.
        effect.alpha = 0.5f;

        Assert.All(Run(effect, 0, 5, 10), c => Assert.Equal(new Color32(r, g, b, a), c));
    }

    [Fact]
    public void A_low_centre_stretches_the_upper_half()
    {
        var effect = Effect();
        effect.bottomColor = new Color32(0, 100, 200, 255);
        effect.topColor = new Color32(200, 100, 0, 255);
        effect.center = 0.25f;

        // Middle (100, 100, 100); 1/8 is half-way to it, 5/8 half-way from it to the top.
        var colours = Run(effect, 0, 1, 5, 8);

        Assert.Equal([new(0, 100, 200, 255), new(50, 100, 150, 255), new(150, 100, 50, 255), new(200, 100, 0, 255)], colours);
    }

    [Fact]
    public void A_flat_mesh_takes_the_top_colour()
    {
        // Equal heights leave a range of zero, which must not be divided by; the top colour is the
        // agreed result.
        Assert.All(Run(Effect(), 4, 4), c => Assert.Equal(new Color32(255, 255, 255, 255), c));
    }

    [Fact]
    public void An_inactive_effect_leaves_the_colours()
    {
        var effect = Effect();
        // Run calls ModifyMesh itself, so the effect has to test its own enabled state rather than
        // rely on the caller to skip it.
        effect.Enabled = false;

        Assert.All(Run(effect, 0, 10), c => Assert.Equal(new Color32(9, 9, 9, 9), c));
    }

    [Fact]
    public void On_a_text_the_lowest_glyph_edge_is_black_and_the_highest_white()
    {
        var t = AddText<Text>("a");
        t.GameObject.AddComponent<UICustomTextGradient>();
        Build(t);

        // A glyph's quad begins on its top edge and its fourth vertex lies on the bottom edge,
        // hence white at 0 and black at 3.
        Assert.Equal(new Color32(255, 255, 255, 255), t.MeshVertices[0].color);
        Assert.Equal(new Color32(0, 0, 0, 255), t.MeshVertices[3].color);
    }
}
