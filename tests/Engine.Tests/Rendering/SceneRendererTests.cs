/*
 * Checks which sprites and texts a frame draws, in what order, and where they land on the screen.
 * Each test sets up a scene, runs a frame with Host.Step and reads the clear, quad and text
 * commands recorded by Device. The expected positions rest on a screen centre of (640, 360), 72
 * pixels per world unit and y growing upward. Where several sprites are in play, a quad is matched
 * to its sprite by comparing textures.
 */
using System.Numerics;

namespace Engine.Tests.Rendering;

public sealed class SceneRendererTests : DrawingTest
{
    [Fact]
    public void Sprite_is_drawn_where_the_orthographic_camera_puts_it()
    {
        AddCamera();
        var sprite = AddSprite("s", new Vector3(1, -2, 0));
        sprite.Color = Color.Red;

        Host.Step();

        var quad = Assert.Single(Device.Of<TextureQuadCommand>());
        Assert.Same(sprite.Sprite!.Texture, quad.Texture);
        Assert.Equal(new Rect(0, 0, 2, 2), quad.Source);
        // One unit right and two down from the centre is +72 and -144 pixels. The sprite is 2x2
        // units, hence the 144x144 size below.
        AssertNear(new Vector2(640 + 72, 360 - 144), quad.Position);
        AssertNear(new Vector2(144, 144), quad.Size);
        AssertNear(new Vector2(0.5f, 0.5f), quad.Pivot);
        Assert.Equal(0f, quad.Rotation, 3);
        Assert.Equal(Color.Red, quad.Tint);
    }

    [Fact]
    public void Cameras_clear_and_draw_in_depth_order_and_a_depth_only_camera_draws_over_the_others()
    {
        // The front camera is added first on purpose: the order has to come from the depth values,
        // not from the order of creation.
        var front = AddCamera("front", depth: 5, background: Color.Blue);
        AddCamera("back", depth: -1, background: Color.Green);
        AddSprite("s", Vector3.Zero);

        Host.Step();
        Assert.Equal(
            new[] { typeof(ClearCommand), typeof(ClearCommand), typeof(TextureQuadCommand), typeof(ClearCommand), typeof(TextureQuadCommand) },
            Device.Commands.Select(c => c.GetType()));
        // Black is the clear of the whole frame. The cameras' own clears follow, depth -1 before
        // depth 5, and each is followed by that camera's drawing of the sprite.
        Assert.Equal(new[] { Color.Black, Color.Green, Color.Blue }, Device.Of<ClearCommand>().Select(c => c.Color));

        // With this flag the front camera no longer clears the colour, so its blue clear
        // disappears while its quad is still drawn on top of what the back camera left.
        front.ClearFlags = CameraClearFlags.Depth;
        Host.Step();
        Assert.Equal(new[] { Color.Black, Color.Green }, Device.Of<ClearCommand>().Select(c => c.Color));
        Assert.Equal(2, Device.Of<TextureQuadCommand>().Length);
    }

    [Fact]
    public void Inactive_objects_disabled_renderers_and_destroyed_sprites_are_not_drawn()
    {
        AddCamera();
        var hidden = AddSprite("hidden", Vector3.Zero);
        var disabled = AddSprite("disabled", Vector3.Zero);
        var gone = AddSprite("gone", Vector3.Zero);
        var child = AddSprite("child", Vector3.Zero);
        var kept = AddSprite("kept", new Vector3(2, 0, 0));
        var parent = new GameObject("parent");
        // The child stays active itself and is left out only because its parent is switched off
        // below.
        child.Transform.SetParent(parent.Transform);

        hidden.GameObject.SetActive(false);
        disabled.Enabled = false;
        // Only the sprite is destroyed here; its renderer lives on and has to cope with a dead
        // sprite by drawing nothing.
        EngineObject.DestroyImmediate(gone.Sprite);
        parent.SetActive(false);
        Host.Step();

        var quad = Assert.Single(Device.Of<TextureQuadCommand>());
        Assert.Same(kept.Sprite!.Texture, quad.Texture);
    }

    [Fact]
    public void Culling_mask_leaves_out_objects_on_layers_the_camera_does_not_see()
    {
        var camera = AddCamera();
        // The mask holds one bit per layer, so 1 << 3 lets through layer 3 alone. The first sprite
        // keeps its default layer and is left out.
        camera.CullingMask = 1 << 3;
        AddSprite("default layer", Vector3.Zero);
        var seen = AddSprite("layer 3", Vector3.Zero);
        seen.GameObject.Layer = 3;

        Host.Step();

        Assert.Same(seen.Sprite!.Texture, Assert.Single(Device.Of<TextureQuadCommand>()).Texture);
    }

    [Fact]
    public void Renderers_draw_by_sorting_layer_then_order_then_far_to_near()
    {
        AddCamera();
        // Near and far share layer and order, so distance decides between them: the camera looks
        // along +z, and z = 5 is drawn before z = -1.
        var near = AddSprite("near", new Vector3(0, 0, -1));
        var far = AddSprite("far", new Vector3(0, 0, 5));
        var ordered = AddSprite("ordered", new Vector3(0, 0, 9));
        // At z = 9 this sprite is the farthest, yet its higher order puts it after both others.
        ordered.SortingOrder = 1;
        var layered = AddSprite("layered", Vector3.Zero);
        layered.SortingLayerID = 2;
        // The very low order has no effect across layers: the layer is compared first, so this
        // sprite is still drawn last.
        layered.SortingOrder = -100;

        Host.Step();

        var textures = Device.Of<TextureQuadCommand>().Select(q => q.Texture).ToArray();
        Assert.Equal(new Texture[] { far.Sprite!.Texture, near.Sprite!.Texture, ordered.Sprite!.Texture, layered.Sprite!.Texture }, textures);
    }

    [Theory]
    [InlineData(90f, 1f, 1f, 90f, false, false)]
    [InlineData(-30f, 1f, 1f, -30f, false, false)]
    [InlineData(0f, -1f, 1f, 180f, false, true)]
    [InlineData(0f, 1f, -1f, 0f, false, true)]
    public void Rotation_and_negative_scale_reach_the_device_as_a_turn_and_a_mirrored_source(
        float angle, float scaleX, float scaleY, float expectedRotation, bool mirroredX, bool mirroredY)
    {
        AddCamera();
        var sprite = AddSprite("s", Vector3.Zero);
        sprite.Transform.LocalEulerAngles = new Vector3(0, 0, angle);
        sprite.Transform.LocalScale = new Vector3(scaleX, scaleY, 1);

        Host.Step();

        var quad = Assert.Single(Device.Of<TextureQuadCommand>());
        Assert.Equal(expectedRotation, quad.Rotation, 2);
        Assert.Equal(mirroredX, quad.Source.Width < 0);
        Assert.Equal(mirroredY, quad.Source.Height < 0);
        // The mirroring is carried by the sign of the source rectangle, and the size stays
        // positive even for a negative scale.
        AssertNear(new Vector2(144, 144), quad.Size);
    }

    [Fact]
    public void Flip_mirrors_the_source_and_the_pivot()
    {
        AddCamera();
        var texture = new Texture2D(4, 2);
        var go = new GameObject("s");
        var sprite = go.AddComponent<SpriteRenderer>();
        sprite.Sprite = Sprite.Create(texture, new Rect(0, 0, 4, 2), new Vector2(0.25f, 0f), 1f);
        sprite.FlipX = true;

        Host.Step();

        var quad = Assert.Single(Device.Of<TextureQuadCommand>());
        // The negative width tells the device to mirror the source. The pivot is measured from the
        // left edge, so it has to move with the image: 1 - 0.25 = 0.75.
        Assert.Equal(new Rect(0, 0, -4, 2), quad.Source);
        AssertNear(new Vector2(0.75f, 0f), quad.Pivot);
    }

    [Fact]
    public void Size_overrides_the_sprite_size_and_the_transform_scales_it()
    {
        AddCamera();
        var sprite = AddSprite("s", Vector3.Zero);
        sprite.Size = new Vector2(3, 1);
        sprite.Transform.LocalScale = new Vector3(2, 2, 1);

        Host.Step();

        // Size replaces the sprite's natural size before the scale applies: (3, 1) times 2 is 6x2
        // units, or 432x144 pixels.
        AssertNear(new Vector2(432, 144), Assert.Single(Device.Of<TextureQuadCommand>()).Size);
    }

    [Fact]
    public void Text_is_recorded_with_its_size_colour_and_anchored_box()
    {
        AddCamera();
        var go = new GameObject("label");
        go.Transform.Position = new Vector3(0, 1, 0);
        var text = go.AddComponent<TextRenderer>();
        text.Text = "Hello";
        text.FontSize = 20;
        text.Color = Color.Yellow;

        Host.Step();

        var command = Assert.Single(Device.Of<TextCommand>());
        Assert.Equal("Hello", command.Text);
        // The font size reaches the device unchanged, without the 72 pixels per unit that
        // positions are multiplied by.
        Assert.Equal(20f, command.Size);
        Assert.Equal(Color.Yellow, command.Color);

        // 5 characters at 0.6 of the size: a 60x20 box centred on the point (640, 432).
        AssertNear(new Vector2(610, 442), command.TopLeft);
    }

    [Fact]
    public void Empty_text_and_a_scene_without_cameras_draw_nothing_but_the_frame_clear()
    {
        var go = new GameObject("label");
        go.AddComponent<TextRenderer>().Text = "not seen";
        AddSprite("s", Vector3.Zero);

        Host.Step();

        // No camera was added, so neither the label nor the sprite is recorded. The frame is still
        // begun, cleared to black and ended once.
        Assert.Equal(new DrawCommand[] { new ClearCommand(Color.Black) }, Device.Commands);
        Assert.Equal(1, Device.FramesBegun);
        Assert.Equal(1, Device.FramesEnded);
    }

    [Fact]
    public void Perspective_camera_skips_what_lies_behind_it()
    {
        var camera = AddCamera();
        camera.Orthographic = false;
        // The camera looks along +z from a point between the two sprites, so z = -20 lies at its
        // back and must not be projected onto the screen.
        AddSprite("behind", new Vector3(0, 0, -20));
        var ahead = AddSprite("ahead", new Vector3(0, 0, 0));

        Host.Step();

        Assert.Same(ahead.Sprite!.Texture, Assert.Single(Device.Of<TextureQuadCommand>()).Texture);
    }
}
