/*
 * Checks the path from a graphic's properties to its mesh and on to the draw commands that reach
 * the device. A change marks the graphic dirty, the canvas update in `Host.Step` rebuilds the
 * mesh, and the renderer then draws it, so most tests set properties, step once and read the
 * result. Mesh tests look at `MeshVertices` and `MeshIndices`; drawing tests use `UiDraws` and the
 * device's command list. `ShiftEffect` and `Triangle` stand at the two points where custom code
 * can shape a mesh.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class GraphicTests : UiTest
{
    /// <summary>Moves every vertex one unit right and paints it green.</summary>
    private sealed class ShiftEffect : BaseMeshEffect
    {
        /// <summary>
        /// Counts the mesh passes, which shows whether a disabled effect is still called.
        /// </summary>
        public int Calls;

        public override void ModifyMesh(VertexHelper vertices)
        {
            Calls++;
            var stream = new List<UIVertex>();
            // The stream holds three vertices per triangle with nothing shared, so an image's quad
            // of 4 vertices arrives as 6.
            vertices.GetUIVertexStream(stream);
            for (var i = 0; i < stream.Count; i++)
            {
                var v = stream[i];
                v.position.X += 1;
                v.color = new Color32(0, 255, 0, 255);
                // Stored back at the same index, which keeps the triangle order as it was read.
                stream[i] = v;
            }

            // Without this the original quad would stay in the mesh beside the shifted triangles.
            vertices.Clear();
            vertices.AddUIVertexTriangleStream(stream);
        }
    }

    /// <summary>A graphic whose mesh is one triangle, to check the population hook.</summary>
    private sealed class Triangle : MaskableGraphic
    {
        protected override void OnPopulateMesh(VertexHelper vh)
        {
            // Starts from an empty mesh, so that only the three vertices below remain.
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
        // Two triangles share the diagonal from vertex 0, the lower left corner, to vertex 2, the
        // upper right one.
        Assert.Equal(new[] { 0, 1, 2, 2, 3, 0 }, image.MeshIndices);
        Near(new Vector3(-50, -25, 0), image.MeshVertices[0].position);
        Near(new Vector3(50, 25, 0), image.MeshVertices[2].position);
        Assert.Equal(new Color32(255, 0, 0, 255), image.MeshVertices[0].color);

        image.rectTransform.sizeDelta = new Vector2(10, 10);
        // The new size only marks the graphic: the mesh still has the old corner until the next
        // frame rebuilds it as half of 10.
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

        // Switching the effect off causes a rebuild without it: the mesh is back to 4 shared
        // vertices and the call count stays at 1.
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
        // Setting the same colour again marks nothing. The first "vertices" entry comes from the
        // line above, and the last three come from `SetAllDirty`, in that order.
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
        // Rebuilds directly, so the hook is tested without running a frame.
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

        var draws = UiDraws();
        Assert.Equal(2, draws.Length);
        var commands = Device.Commands.ToList();
        // The last clear must come before the first UI draw, or the camera's background would wipe
        // out the overlay.
        Assert.True(commands.FindLastIndex(c => c is ClearCommand) < commands.IndexOf(draws[0].Command));
        Assert.Equal(Color.Blue, draws[0].Color);
        Near(new Rect(540, 310, 200, 100), draws[0].Screen);
        Assert.Equal(Color.Red, draws[1].Color);
        // The front image sits 10 right of the centre and is 20 wide: 640 + 10 - 10 = 640, and 360
        // - 10 = 350. It is a child of the back image and so is drawn after it.
        Near(new Rect(640, 350, 20, 20), draws[1].Screen);
        // With no sprite set, the images are drawn with a texture one pixel wide.
        Assert.All(draws, d => Assert.Equal(1, d.Texture!.Width));
    }

    [Fact]
    public void Vertex_colours_reach_the_device_unchanged()
    {
        var canvas = AddCanvas();
        var image = AddImage("i", canvas, Vector2.Zero, new Vector2(100, 50));
        image.GameObject.AddComponent<ShiftEffect>();

        Host.Step();

        var draw = Assert.Single(UiDraws());
        Assert.All(draw.Command.Mesh.Colors, c => Assert.Equal(Color.Green, c));
        Assert.Equal(6, draw.Command.Mesh.VertexCount);
        // The image would start at 640 - 50 = 590; the effect's shift of one unit is one pixel
        // here and makes it 591.
        Near(new Rect(591, 335, 100, 50), draw.Screen);
    }

    [Fact]
    public void Higher_sorting_orders_draw_later()
    {
        // The canvas that must be drawn last is created first, so creation order alone would give
        // the wrong result.
        var top = AddCanvas("top", sortingOrder: 5);
        AddImage("t", top, Vector2.Zero, new Vector2(10, 10)).color = Color.Red;
        var bottom = AddCanvas("bottom", sortingOrder: -1);
        AddImage("b", bottom, Vector2.Zero, new Vector2(10, 10)).color = Color.Blue;

        Host.Step();

        Assert.Equal(new[] { Color.Blue, Color.Red }, UiDraws().Select(d => d.Color));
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
        // The mask is 100 by 100 around the centre, so it starts at 640 - 50 and 360 - 50. The
        // image is 300 wide and sticks out on both sides.
        Assert.Equal(new Rect(590, 310, 100, 100), clip.Pixels);
        // Clipping is switched off again at the end, so later drawing is not cut to this mask.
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

        var draw = Assert.Single(UiDraws());
        Assert.Same(texture, draw.Texture);
        // The sprite covers x from 16 to 48 of 64 and y from 0 to 16 of 32, which gives 0.25 to
        // 0.75 and 0 to 0.5.
        Near(new Vector2(0.25f, 0), draw.UvMin);
        Near(new Vector2(0.75f, 0.5f), draw.UvMax);
        // The preferred width comes from the sprite's 32 pixels, not from the 50 of the rectangle.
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

        var draw = Assert.Single(UiDraws());
        // The upper corner is position plus size, 0.5 + 0.5 = 1 and 0 + 0.25; the rectangle is in
        // texture fractions, not pixels.
        Near(new Vector2(0.5f, 0), draw.UvMin);
        Near(new Vector2(1, 0.25f), draw.UvMax);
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

        // Nine parts less the unfilled centre leave 8 quads, each with 4 vertices of its own.
        Assert.Equal(8 * 4, image.MeshVertices.Count);
        static bool Close(Vector2 a, Vector2 b) => Vector2.Distance(a, b) < 0.01f;
        static Vector2 Xy(Vector3 v) => new(v.X, v.Y);
        static Vector2 Uv(Vector4 v) => new(v.X, v.Y);
        Assert.Contains(image.MeshVertices, v => Close(Xy(v.position), new Vector2(-50, -30)) && Close(Uv(v.uv0), Vector2.Zero));
        // The inner corner stays 10 units from the edge although the image is stretched, and 10 of
        // the sprite's 30 pixels is 1/3.
        Assert.Contains(image.MeshVertices, v => Close(Xy(v.position), new Vector2(-40, -20)) && Close(Uv(v.uv0), new Vector2(1 / 3f, 1 / 3f)));
        // On the top edge where the right border begins: x = 50 - 10 = 40, and 20 of 30 pixels
        // across the texture.
        Assert.Contains(image.MeshVertices, v => Close(Xy(v.position), new Vector2(40, 30)) && Close(Uv(v.uv0), new Vector2(2 / 3f, 1)));
        Assert.Equal(8 * 6, Assert.Single(UiDraws()).Command.Mesh.GetIndices(0).Length);
    }

    [Fact]
    public void A_screen_space_camera_canvas_draws_in_its_camera_pass_and_a_world_canvas_in_each_camera_that_sees_it()
    {
        var cameraObject = new GameObject("cam");
        cameraObject.Transform.Position = new Vector3(0, 0, -10);
        var camera = cameraObject.AddComponent<Camera>();
        // The view is 7.2 units high on 720 pixels, so a world unit covers 100 pixels.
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

        var draws = UiDraws();
        // One draw per canvas, as there is a single camera to see the world canvas.
        Assert.Equal(2, draws.Length);
        Assert.All(draws, d => Assert.NotNull(d.Command.Target));
        var red = Assert.Single(draws, d => d.Color == Color.Red);
        // The camera canvas still counts in pixels: 640 + 100 - 25 = 715.
        Near(new Rect(715, 335, 50, 50), red.Screen, 0.05f);
        var green = Assert.Single(draws, d => d.Color == Color.Green);
        // The world image is one unit wide at the origin, which is 100 pixels around the centre of
        // the screen.
        Near(new Rect(590, 310, 100, 100), green.Screen, 0.05f);
    }

    [Fact]
    public void The_simple_scene_renderer_draws_overlays_and_camera_canvases_too()
    {
        // Replaces the renderer before the frame runs, so the same canvases go through the simple
        // drawing path.
        Runtime.Renderer = new SceneRenderer(Device);
        var camera = new GameObject("cam").AddComponent<Camera>();
        AddImage("overlay", AddCanvas(), Vector2.Zero, new Vector2(10, 10)).color = Color.Red;
        var canvas = AddCanvas("camera");
        canvas.renderMode = RenderMode.ScreenSpaceCamera;
        canvas.worldCamera = camera;
        AddImage("in camera", canvas, Vector2.Zero, new Vector2(10, 10)).color = Color.Blue;

        Host.Step();

        // The overlay was created first but is drawn after the camera canvas, as it lies over what
        // the cameras show.
        Assert.Equal(new[] { Color.Blue, Color.Red }, UiDraws().Select(d => d.Color));
    }
}
