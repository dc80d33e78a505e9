using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class GraphicTests : UiTest
{
    /// <summary>Moves every vertex one unit right and paints it green.</summary>
    private sealed class ShiftEffect : BaseMeshEffect
    {
        public int Calls;

        public override void ModifyMesh(VertexHelper vertices)
        {
            Calls++;
            var stream = new List<UIVertex>();
            vertices.GetUIVertexStream(stream);
            for (var i = 0; i < stream.Count; i++)
            {
                var v = stream[i];
                v.position.X += 1;
                v.color = new Color32(0, 255, 0, 255);
                stream[i] = v;
            }

            vertices.Clear();
            vertices.AddUIVertexTriangleStream(stream);
        }
    }

    /// <summary>A graphic whose mesh is one triangle, to check the population hook.</summary>
    private sealed class Triangle : MaskableGraphic
    {
        protected override void OnPopulateMesh(VertexHelper vh)
        {
            vh.Clear();
            vh.AddVert(new Vector3(0, 0, 0), Color32.White, Vector4.Zero);
            vh.AddVert(new Vector3(10, 0, 0), Color32.White, Vector4.Zero);
            vh.AddVert(new Vector3(0, 10, 0), Color32.White, Vector4.Zero);
            vh.AddTriangle(0, 1, 2);
        }
    }

    [Fact]
    public void An_image_fills_its_rectangle_and_rebuilds_in_the_canvas_update_after_a_change()
    {
        var canvas = AddCanvas();
        var image = AddImage("i", canvas, Vector2.Zero, new Vector2(100, 50));
        image.color = Color.Red;
        Host.Step();

        Assert.Equal(4, image.MeshVertices.Count);
        Assert.Equal(new[] { 0, 1, 2, 2, 3, 0 }, image.MeshIndices);
        Near(new Vector3(-50, -25, 0), image.MeshVertices[0].position);
        Near(new Vector3(50, 25, 0), image.MeshVertices[2].position);
        Assert.Equal(new Color32(255, 0, 0, 255), image.MeshVertices[0].color);

        image.rectTransform.sizeDelta = new Vector2(10, 10);
        Near(new Vector3(50, 25, 0), image.MeshVertices[2].position);
        Host.Step();
        Near(new Vector3(5, 5, 0), image.MeshVertices[2].position);
    }

    [Fact]
    public void Mesh_effects_post_process_the_vertices_while_active()
    {
        var canvas = AddCanvas();
        var image = AddImage("i", canvas, Vector2.Zero, new Vector2(100, 50));
        var effect = image.GameObject.AddComponent<ShiftEffect>();
        Host.Step();

        Assert.Equal(6, image.MeshVertices.Count);
        Near(new Vector3(-49, -25, 0), image.MeshVertices[0].position);
        Assert.All(image.MeshVertices, v => Assert.Equal(new Color32(0, 255, 0, 255), v.color));

        effect.Enabled = false;
        Host.Step();
        Assert.Equal(4, image.MeshVertices.Count);
        Assert.Equal(1, effect.Calls);
    }

    [Fact]
    public void Dirty_callbacks_run_when_marks_are_set()
    {
        var canvas = AddCanvas();
        var image = AddImage("i", canvas, Vector2.Zero, new Vector2(10, 10));
        var seen = new List<string>();
        image.RegisterDirtyVerticesCallback(() => seen.Add("vertices"));
        image.RegisterDirtyLayoutCallback(() => seen.Add("layout"));
        image.RegisterDirtyMaterialCallback(() => seen.Add("material"));

        image.color = Color.Blue;
        image.color = Color.Blue;
        image.SetAllDirty();

        Assert.Equal(new[] { "vertices", "layout", "vertices", "material" }, seen);
    }

    [Fact]
    public void The_population_hook_decides_the_mesh()
    {
        var canvas = AddCanvas();
        var rt = AddRect("t", canvas, new Vector2(0.5f), new Vector2(0.5f), new Vector2(10, 10));
        var triangle = rt.GameObject.AddComponent<Triangle>();
        triangle.Rebuild(CanvasUpdate.PreRender);

        Assert.Equal(3, triangle.MeshVertices.Count);
        Assert.Equal(new[] { 0, 1, 2 }, triangle.MeshIndices);
    }

    [Fact]
    public void Canvases_draw_their_graphics_in_hierarchy_order_through_the_device_over_the_cameras()
    {
        var camera = new GameObject("cam").AddComponent<Camera>();
        camera.BackgroundColor = Color.Gray;
        var canvas = AddCanvas();
        var back = AddImage("back", canvas, Vector2.Zero, new Vector2(200, 100));
        back.color = Color.Blue;
        var front = AddImage("front", back, new Vector2(10, 0), new Vector2(20, 20));
        front.color = Color.Red;

        Host.Step();

        Assert.IsType<ClearCommand>(Device.Commands[^3]);
        var quads = Device.Of<TextureQuadCommand>();
        Assert.Equal(2, quads.Length);
        Assert.Equal(Color.Blue, quads[0].Tint);
        Near(new Vector2(540, 310), quads[0].Position);
        Near(new Vector2(200, 100), quads[0].Size);
        Assert.Equal(Color.Red, quads[1].Tint);
        Near(new Vector2(640, 350), quads[1].Position);
        Near(new Vector2(20, 20), quads[1].Size);
    }

    [Fact]
    public void Higher_sorting_orders_draw_later()
    {
        var top = AddCanvas("top", sortingOrder: 5);
        AddImage("t", top, Vector2.Zero, new Vector2(10, 10)).color = Color.Red;
        var bottom = AddCanvas("bottom", sortingOrder: -1);
        AddImage("b", bottom, Vector2.Zero, new Vector2(10, 10)).color = Color.Blue;

        Host.Step();

        Assert.Equal(new[] { Color.Blue, Color.Red }, Device.Of<TextureQuadCommand>().Select(q => q.Tint));
    }

    [Fact]
    public void A_rectangle_mask_clips_drawing_to_its_screen_rectangle()
    {
        var canvas = AddCanvas();
        var viewport = AddRect("viewport", canvas, new Vector2(0.5f), new Vector2(0.5f), new Vector2(100, 100));
        viewport.GameObject.AddComponent<RectMask2D>();
        AddImage("inside", viewport, Vector2.Zero, new Vector2(300, 10)).color = Color.Red;

        Host.Step();

        var clip = Assert.Single(Device.Of<ClipCommand>(), c => c.Pixels is not null);
        Assert.Equal(new Rect(590, 310, 100, 100), clip.Pixels);
        Assert.Null(Device.Commands.OfType<ClipCommand>().Last().Pixels);
    }

    [Fact]
    public void An_image_shows_its_sprite_part_of_the_texture()
    {
        var canvas = AddCanvas();
        var texture = Texture2D.Solid(64, 32, Color.White);
        var image = AddImage("i", canvas, Vector2.Zero, new Vector2(50, 50));
        image.sprite = Sprite.Create(texture, new Rect(16, 0, 32, 16), new Vector2(0.5f, 0.5f));

        Host.Step();

        var quad = Assert.Single(Device.Of<TextureQuadCommand>());
        Assert.Same(texture, quad.Texture);
        Assert.Equal(new Rect(16, 0, 32, 16), quad.Source);
        Assert.Equal(32, image.preferredWidth, 3);
    }

    [Fact]
    public void A_raw_image_shows_its_uv_rectangle()
    {
        var canvas = AddCanvas();
        var rt = AddRect("r", canvas, new Vector2(0.5f), new Vector2(0.5f), new Vector2(50, 50));
        var raw = rt.GameObject.AddComponent<RawImage>();
        raw.texture = Texture2D.Solid(100, 100, Color.White);
        raw.uvRect = new Rect(0.5f, 0, 0.5f, 0.25f);

        Host.Step();

        var quad = Assert.Single(Device.Of<TextureQuadCommand>());
        Assert.Equal(new Rect(50, 0, 50, 25), quad.Source);
    }

    [Fact]
    public void A_sliced_image_keeps_its_corners_and_stretches_the_middle()
    {
        var canvas = AddCanvas();
        var image = AddImage("i", canvas, Vector2.Zero, new Vector2(100, 60));
        image.sprite = Sprite.Create(Texture2D.Solid(30, 30, Color.White), new Rect(0, 0, 30, 30), new Vector2(0.5f, 0.5f));
        image.type = ImageType.Sliced;
        image.spriteBorder = new Vector4(10, 10, 10, 10);
        image.fillCenter = false;

        Host.Step();

        var quads = Device.Of<TextureQuadCommand>();
        Assert.Equal(8, quads.Length);
        static bool Close(Vector2 a, Vector2 b) => Vector2.Distance(a, b) < 0.01f;
        Assert.Contains(quads, q => Close(q.Size, new Vector2(10, 10)) && Close(q.Source.Position, Vector2.Zero) && Close(q.Source.Size, new Vector2(10, 10)));
        Assert.Contains(quads, q => Close(q.Size, new Vector2(80, 10)) && Close(q.Source.Position, new Vector2(10, 0)) && Close(q.Source.Size, new Vector2(10, 10)));
        Assert.DoesNotContain(quads, q => Close(q.Size, new Vector2(80, 40)));
    }

    [Fact]
    public void A_screen_space_camera_canvas_draws_in_its_camera_pass_and_a_world_canvas_in_each_camera_that_sees_it()
    {
        var cameraObject = new GameObject("cam");
        cameraObject.Transform.Position = new Vector3(0, 0, -10);
        var camera = cameraObject.AddComponent<Camera>();
        camera.OrthographicSize = 3.6f;
        var canvas = AddCanvas();
        canvas.renderMode = RenderMode.ScreenSpaceCamera;
        canvas.worldCamera = camera;
        AddImage("i", canvas, new Vector2(100, 0), new Vector2(50, 50)).color = Color.Red;
        var world = new GameObject("world", typeof(RectTransform)).AddComponent<Canvas>();
        world.renderMode = RenderMode.WorldSpace;
        world.rectTransform.sizeDelta = new Vector2(2, 2);
        world.Transform.Position = Vector3.Zero;
        world.Transform.LocalScale = Vector3.One;
        AddImage("w", world, Vector2.Zero, new Vector2(1, 1)).color = Color.Green;

        Host.Step();

        var commands = Device.Commands;
        var clear = commands.ToList().FindLastIndex(c => c is ClearCommand);
        var quads = Device.Of<TextureQuadCommand>();
        Assert.True(clear < commands.ToList().FindIndex(c => c is TextureQuadCommand));
        var red = Assert.Single(quads, q => q.Tint == Color.Red);
        Near(new Vector2(715, 335), red.Position);
        Near(new Vector2(50, 50), red.Size);
        var green = Assert.Single(quads, q => q.Tint == Color.Green);
        Near(new Vector2(640 - 50, 360 - 50), green.Position);
        Near(new Vector2(100, 100), green.Size);
    }
}
