/*
 * Checks the text control: its mesh, its dirty marks, the sizes it reports to layouts, and what a
 * copy keeps. AddText puts a text in a monospace font at size 10 below a canvas and sets that
 * canvas's scale. Two units run through the tests: the cached generator works in scaled pixels,
 * while the mesh and the preferred sizes are in canvas units, so values are divided by the scale
 * in between.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class TextControlTests : UiTest
{
    /// <summary>
    /// The parent must lie on or below a canvas, because the scale is written to the nearest one.
    /// That scale then applies to everything on the canvas, not just to this text.
    /// </summary>
    private static Text AddText(Component parent, string text, Vector2 size, float scale = 1)
    {
        var canvas = parent.GameObject.GetComponentInParent<Canvas>()!;
        canvas.scaleFactor = scale;
        var rt = AddRect("text", parent, new Vector2(0.5f), new Vector2(0.5f), size);
        var t = rt.GameObject.AddComponent<Text>();
        t.font = Font.CreateMonospace();
        t.fontSize = 10;
        t.text = text;
        return t;
    }

    [Fact]
    public void The_mesh_holds_the_generator_quads_in_canvas_units()
    {
        var canvas = AddCanvas();
        var t = AddText(canvas, "ab c", new Vector2(100, 20), scale: 2);
        canvas.Transform.LocalScale = new Vector3(2, 2, 2);
        // The rebuild is called directly, so the mesh can be read without running a frame.
        t.Rebuild(CanvasUpdate.PreRender);

        // Three letters give 3 x 4 vertices; the space adds none.
        Assert.Equal(12, t.MeshVertices.Count);
        Assert.Equal(12, t.cachedTextGenerator.vertexCount);
        var first = t.cachedTextGenerator.verts[0].position;
        Near(first / 2, t.MeshVertices[0].position);
    }

    [Fact]
    public void Setting_the_same_text_marks_nothing_and_a_new_text_marks_vertices_and_layout()
    {
        var canvas = AddCanvas();
        var t = AddText(canvas, "hello", new Vector2(100, 20));
        var seen = new List<string>();
        // The callbacks are registered after the text is set up, so the marks from its creation
        // are not recorded.
        t.RegisterDirtyVerticesCallback(() => seen.Add("vertices"));
        t.RegisterDirtyLayoutCallback(() => seen.Add("layout"));

        t.text = "hello";
        // This changes the text but raises no mark, so the list must still be empty although the
        // text reads "quiet".
        t.SetTextWithoutNotify("quiet");
        Assert.Empty(seen);
        Assert.Equal("quiet", t.text);

        t.text = "loud";
        // The comparison covers order and number: one vertices mark, then one layout mark.
        Assert.Equal(new[] { "vertices", "layout" }, seen);
    }

    [Fact]
    public void Preferred_sizes_are_reported_in_canvas_units_to_layouts()
    {
        var canvas = AddCanvas();
        var t = AddText(canvas, "abcd\nab", new Vector2(100, 20), scale: 2);

        // The longest line has 4 letters of 6 units, and two lines of 12 units make the height.
        // The scale of 2 must not show up here; pixel values would be 48.
        Assert.Equal(24, t.preferredWidth, 3);
        Assert.Equal(24, t.preferredHeight, 3);
        Assert.Equal(24, LayoutUtility.GetPreferredWidth(t.rectTransform), 3);

        var fitter = t.GameObject.AddComponent<ContentSizeFitter>();
        fitter.horizontalFit = FitMode.PreferredSize;
        LayoutRebuilder.ForceRebuildLayoutImmediate(t.rectTransform);
        Assert.Equal(24, t.rectTransform.rect.Width, 3);
    }

    [Fact]
    public void Text_in_two_scripts_draws_one_quad_per_letter()
    {
        var canvas = AddCanvas();
        var t = AddText(canvas, "Hello, мир!", new Vector2(500, 20));

        Host.Step();

        // The text has 11 characters and the space draws nothing, which leaves 10 quads. A single
        // draw also means that both scripts share one mesh.
        Assert.Equal(10 * 4, Assert.Single(UiDraws()).Command.Mesh.VertexCount);
    }

    [Fact]
    public void A_copy_keeps_the_text_settings()
    {
        var canvas = AddCanvas();
        var t = AddText(canvas, "copy me", new Vector2(100, 20));
        t.alignment = TextAnchor.MiddleRight;
        t.resizeTextForBestFit = true;

        var copy = EngineObject.Instantiate(t.GameObject, canvas.Transform).GetComponent<Text>()!;

        Assert.Equal("copy me", copy.text);
        // The copy refers to the same font object instead of owning a second one.
        Assert.Same(t.font, copy.font);
        Assert.Equal(TextAnchor.MiddleRight, copy.alignment);
        Assert.True(copy.resizeTextForBestFit);
    }

    [Fact]
    public void A_new_canvas_scale_lays_the_text_out_again_at_the_new_pixel_size()
    {
        var canvas = AddCanvas();
        var scaler = canvas.GameObject.AddComponent<CanvasScaler>();
        var t = AddText(canvas, "ab", new Vector2(100, 20));
        Host.Step();
        var before = t.cachedTextGenerator.verts[1].position.X;
        var units = t.MeshVertices[1].position.X;

        // Doubling the scale doubles the generator's pixel positions, while the mesh, divided by
        // the new scale, stays where it was in canvas units. A frame must pass for the change to
        // reach the text.
        scaler.scaleFactor = 2;
        Host.Step();

        Assert.Equal(before * 2, t.cachedTextGenerator.verts[1].position.X, 3);
        Assert.Equal(units, t.MeshVertices[1].position.X, 3);
    }
}
