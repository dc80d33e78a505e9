/*
 * Tests the text and image outline at two levels. The first tests call ProcessVertices directly on
 * hand-made triangle lists, which it changes in place, and check positions, texture coordinates
 * and the texture rectangle stored in uv1 and uv2. The later ones put the component on an image
 * under a canvas, render frames and inspect the material, the canvas channels and the recorded
 * mesh, before and after the component is destroyed.
 */
using System.Numerics;
using Client.Tests.render.features;
using Engine;
using Engine.UI;
using VorleHot;

namespace Client.Tests.ui.widgets;

[Collection("Engine")]
public sealed class OutlineExTests : FeatureRig
{
    // A 100 x 50 quad over the texture rectangle (0.2, 0.4) to (0.6, 0.8), as two triangles of a stream.
    private static List<UIVertex> Quad()
    {
        // The 7s in the last two parts of uv0 are markers: the expected values hold 0 there, so a
        // test can see them being cleared.
        UIVertex V(float x, float y, float u, float v) => new(new Vector3(x, y, 0), new Color32(255, 255, 255, 255), new Vector4(u, v, 7, 7));
        UIVertex a = V(0, 0, 0.2f, 0.4f), b = V(0, 50, 0.2f, 0.8f), c = V(100, 50, 0.6f, 0.8f), d = V(100, 0, 0.6f, 0.4f);
        // Corners a and c occur twice, so indexes 0 and 5 are the same corner, as are 2 and 3.
        return [a, b, c, c, d, a];
    }

    [Fact]
    public void With_width_0_the_geometry_and_coordinates_stay_and_the_texture_rectangle_is_added()
    {
        // A second list is built for comparison because ProcessVertices writes into the list it is
        // given.
        var before = Quad();
        var stream = Quad();

        OutlineEx.ProcessVertices(stream, 0);

        for (var i = 0; i < stream.Count; i++)
        {
            Assert.Equal(before[i].position, stream[i].position);
            Assert.Equal(new Vector4(before[i].uv0.X, before[i].uv0.Y, 0, 0), stream[i].uv0);
            // uv1 holds the lowest corner of the triangle's texture rectangle and uv2 the highest,
            // the same on all its vertices.
            Assert.Equal(new Vector4(0.2f, 0.4f, 0, 0), stream[i].uv1);
            Assert.Equal(new Vector4(0.6f, 0.8f, 0, 0), stream[i].uv2);
        }
    }

    [Fact]
    public void A_width_pushes_every_corner_out_and_stretches_its_coordinates_to_match()
    {
        var stream = Quad();

        OutlineEx.ProcessVertices(stream, 2);

        // Corner (0, 0) of the first triangle and (100, 50) of the second, 2 units out; 2 units are 0.008 across and 0.016 up.
        Assert.Equal(new Vector3(-2, -2, 0), stream[0].position);
        // The texture spans 0.4 over 100 units across, so 2 units are 0.008 and 0.2 becomes 0.192.
        // Upwards it spans 0.4 over 50 units, so 2 units are 0.016 and 0.4 becomes 0.384.
        Assert.Equal(0.192f, stream[0].uv0.X, 5);
        Assert.Equal(0.384f, stream[0].uv0.Y, 5);
        Assert.Equal(new Vector3(102, 52, 0), stream[2].position);
        Assert.Equal(0.608f, stream[2].uv0.X, 5);
        Assert.Equal(0.816f, stream[2].uv0.Y, 5);
        Assert.Equal(new Vector3(102, -2, 0), stream[4].position);
        Assert.Equal(0.608f, stream[4].uv0.X, 5);
        Assert.Equal(0.384f, stream[4].uv0.Y, 5);
        // The rectangle stays the one from before the push, although the coordinates now reach
        // beyond it.
        Assert.All(stream, v => Assert.Equal(new Vector4(0.6f, 0.8f, 0, 0), v.uv2));
    }

    [Fact]
    public void A_degenerate_triangle_keeps_its_coordinates_and_a_partial_one_is_left_alone()
    {
        var point = new UIVertex(new Vector3(5, 5, 0), new Color32(255, 255, 255, 255), new Vector4(0.5f, 0.5f, 0, 0));
        // Four vertices make one whole triangle and one left over. The triangle has no extent, so
        // there is no ratio of texture to size to stretch by.
        List<UIVertex> stream = [point, point, point, point];

        OutlineEx.ProcessVertices(stream, 3);

        Assert.All(stream.Take(3), v => Assert.Equal(new Vector4(0.5f, 0.5f, 0, 0), v.uv0));
        // The position still moves by the width, from 5 to 2 on both axes; only the coordinates
        // stay.
        Assert.Equal(new Vector3(2, 2, 0), stream[0].position);
        Assert.Equal(point, stream[3]);
    }

    private static (Canvas Canvas, Image Image) Panel()
    {
        var canvas = new GameObject("Canvas").AddComponent<Canvas>()!;
        var go = new GameObject("Icon");
        go.Transform.SetParent(canvas.Transform);
        var image = go.AddComponent<Image>()!;
        image.sprite = Sprite.Create(Texture2D.Solid(8, 8, Color.White));
        image.rectTransform.sizeDelta = new Vector2(100, 50);
        return (canvas, image);
    }

    [Fact]
    public void Starting_gives_the_graphic_the_outline_material_and_its_canvas_the_rectangle_channels_and_destroying_gives_them_back()
    {
        var shared = KnowMaterial(OutlineEx.MaterialName);
        var (canvas, image) = Panel();
        // One channel is set beforehand, to show that the component adds its own two and later
        // removes just those.
        canvas.additionalShaderChannels = AdditionalCanvasShaderChannels.Normal;
        var own = new Material(shared);
        image.material = own;
        var outline = image.GameObject.AddComponent<OutlineEx>()!;
        // Colour and width are set before the first frame, so the material checked below must have
        // taken them over at the start.
        outline.OutlineColor = Color.Red;
        outline.OutlineWidth = 1.5f;

        Frame();

        var material = outline.OwnMaterial!;
        Assert.Same(material, image.material);
        Assert.NotSame(shared, material);
        Assert.Equal(Color.Red, material.GetColor("_OutlineColor"));
        Assert.Equal(1.5f, material.GetFloat("_OutlineWidth"));
        Assert.Equal(AdditionalCanvasShaderChannels.Normal | AdditionalCanvasShaderChannels.TexCoord1 | AdditionalCanvasShaderChannels.TexCoord2, canvas.additionalShaderChannels);
        var draw = Assert.Single(Device.Of<MeshCommand>(), c => c.Material == material);
        Assert.Equal(new Vector4(0, 0, 1, 1), draw.Mesh.GetUVs(1)[0]);
        // The 100 x 50 image is centred, so its lowest corner is (-50, -25), and the width of 1.5
        // pushes it out to (-51.5, -26.5).
        Assert.Equal(new Vector3(-51.5f, -26.5f, 0), draw.Mesh.Vertices.MinBy(v => v.X + v.Y));

        // Destruction takes effect with the next frame, so the restored state is checked only
        // after it.
        EngineObject.Destroy(outline);
        Frame();

        Assert.Same(own, image.material);
        Assert.Equal(AdditionalCanvasShaderChannels.Normal, canvas.additionalShaderChannels);
        Assert.False(material.IsAlive);
    }

    [Fact]
    public void Without_the_extra_channels_a_graphic_carries_no_second_coordinates()
    {
        var (_, image) = Panel();

        Frame();

        var draw = Assert.Single(Device.Of<MeshCommand>(), c => c.Mesh.VertexCount > 0 && c.Material == CanvasDrawing.DefaultMaterial);
        Assert.Empty(draw.Mesh.GetUVs(1));
        _ = image;
    }
}
