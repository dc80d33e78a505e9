/*
 * Checks the camera's conversions between world, screen and viewport, its projection, its
 * visibility test and the drawing order of several cameras. Most tests build a camera with Make
 * and compare results with AssertNear, which allows for rounding. Expected pixel values rest on a
 * screen of 1280 by 720.
 */
using System.Numerics;

namespace Engine.Tests.Rendering;

public sealed class CameraTests : EngineTest
{
    /// <summary>
    /// Sets the values for both projections, so a test only chooses the mode. An orthographic size
    /// of 4 is half the height of the view, which is thus 8 units high.
    /// </summary>
    private static Camera Make(bool orthographic, Vector3 position, Vector3 euler, Rect? viewport = null)
    {
        var go = new GameObject("cam");
        go.Transform.Position = position;
        go.Transform.EulerAngles = euler;
        var camera = go.AddComponent<Camera>();
        camera.Orthographic = orthographic;
        camera.OrthographicSize = 4;
        camera.FieldOfView = 50;
        if (viewport is { } r)
        {
            camera.Rect = r;
        }

        return camera;
    }

    public static TheoryData<bool, Vector3, Vector3, Vector3> Cases => new()
    {
        { true, new Vector3(0, 0, -10), Vector3.Zero, new Vector3(1.5f, -2, 3) },
        { true, new Vector3(3, 4, -10), new Vector3(0, 0, 30), new Vector3(-2, 7, 0) },
        { false, new Vector3(0, 0, -10), Vector3.Zero, new Vector3(1.5f, -2, 3) },
        { false, new Vector3(5, 20, -5), new Vector3(60, 10, 0), new Vector3(4, 0, 6) },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void World_screen_and_viewport_conversions_round_trip(bool orthographic, Vector3 position, Vector3 euler, Vector3 world)
    {
        // The viewport is off centre and smaller than the screen, so a conversion that forgets its
        // offset or scale cannot round trip by chance.
        var camera = Make(orthographic, position, euler, new Rect(0.25f, 0.1f, 0.5f, 0.8f));

        var screen = camera.WorldToScreenPoint(world);
        var viewport = camera.WorldToViewportPoint(world);
        AssertNear(world, camera.ScreenToWorldPoint(screen));
        AssertNear(world, camera.ViewportToWorldPoint(viewport));
        AssertNear(screen, camera.ViewportToScreenPoint(viewport));
        AssertNear(viewport, camera.ScreenToViewportPoint(screen));
    }

    [Fact]
    public void Viewport_maps_to_its_part_of_the_screen()
    {
        var camera = Make(true, new Vector3(0, 0, -10), Vector3.Zero, new Rect(0.5f, 0, 0.5f, 1));

        Assert.Equal(new Rect(640, 0, 640, 720), camera.PixelRect);
        Assert.Equal(640f / 720f, camera.Aspect, 4);
        // The world origin is straight ahead and lands in the middle of the right half: 640 + 320
        // = 960 across and 360 up. The third value is the distance of 10 in front of the camera.
        AssertNear(new Vector3(960, 360, 10), camera.WorldToScreenPoint(Vector3.Zero));
    }

    [Fact]
    public void Target_texture_sets_the_pixel_size()
    {
        var camera = Make(true, Vector3.Zero, Vector3.Zero);
        camera.TargetTexture = new RenderTexture(256, 128);

        Assert.Equal(256, camera.PixelWidth);
        Assert.Equal(2f, camera.Aspect);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Ray_from_a_screen_point_passes_through_the_world_point_drawn_there(bool orthographic)
    {
        var camera = Make(orthographic, new Vector3(1, 2, -10), new Vector3(10, 5, 0));
        var world = new Vector3(2, 1, 4);

        var ray = camera.ScreenPointToRay(camera.WorldToScreenPoint(world));

        // The dot product is the distance along the ray only if the direction has length 1, which
        // the last assertion checks.
        var distance = Vector3.Dot(world - ray.Origin, ray.Direction);
        AssertNear(world, ray.GetPoint(distance), 1e-2f);
        Assert.Equal(1f, ray.Direction.Length(), 4);
    }

    [Fact]
    public void Projection_puts_near_and_far_planes_at_the_ends_of_the_depth_range()
    {
        var camera = Make(false, Vector3.Zero, Vector3.Zero);
        camera.NearClipPlane = 1;
        camera.FarClipPlane = 100;

        var near = Vector4.Transform(new Vector4(0, 0, 1, 1), camera.ViewProjectionMatrix);
        var far = Vector4.Transform(new Vector4(0, 0, 100, 1), camera.ViewProjectionMatrix);

        // The camera looks along positive z. After the division by w, the near plane must land at
        // -1 and the far plane at 1.
        Assert.Equal(-1f, near.Z / near.W, 4);
        Assert.Equal(1f, far.Z / far.W, 4);
    }

    [Fact]
    public void Can_see_only_boxes_inside_the_view()
    {
        var camera = Make(true, new Vector3(0, 0, -10), Vector3.Zero);

        Assert.True(camera.CanSee(new Bounds(Vector3.Zero, Vector3.One)));
        // The view is 4 high and 4 * 1280 / 720 = 7.11 wide to each side. This box begins at 7.1
        // and just overlaps it; the one at 9 begins at 8.5, outside. The last box is behind the
        // camera.
        Assert.True(camera.CanSee(new Bounds(new Vector3(7.6f, 0, 0), Vector3.One)));
        Assert.False(camera.CanSee(new Bounds(new Vector3(9, 0, 0), Vector3.One)));
        Assert.False(camera.CanSee(new Bounds(new Vector3(0, 0, -20), Vector3.One)));
    }

    /// <summary>
    /// The tolerance grows with the length of the expected vector but never falls below the given
    /// one: near a screen position of length 1000 the default allows a difference of 1.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-3f)
    {
        Assert.True(Vector3.Distance(expected, actual) <= tolerance * MathF.Max(1, expected.Length()), $"Expected {expected}, got {actual}.");
    }

    [Fact]
    public void Cameras_draw_by_depth_and_cameras_of_equal_depth_in_the_order_they_were_enabled()
    {
        var depths = new[] { 1f, -1f, 1f, 0f, float.NaN, -1f };
        var cameras = depths.Select((d, i) =>
        {
            var camera = new GameObject("c" + i).AddComponent<Camera>();
            camera.Depth = d;
            return camera;
        }).ToArray();
        // Filled beforehand to show that GetAllCameras replaces the contents of the list instead
        // of adding to them.
        var into = new List<Camera> { cameras[0] };

        Camera.GetAllCameras(into);

        // NaN sorts before all numbers, so camera 4 comes first. Cameras 1 and 5 share -1, and 0
        // and 2 share 1; each pair keeps its order of enabling.
        var expected = new[] { 4, 1, 5, 3, 0, 2 }.Select(i => cameras[i]);
        Assert.Equal(expected, into);
        Assert.Equal(expected, Camera.AllCameras);
    }
}
