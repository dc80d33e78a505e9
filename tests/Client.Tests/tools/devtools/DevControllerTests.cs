/*
 * Drives the cameras, walkers and panels of the developer tools on a headless engine. Some tests
 * call a component's own method, such as Turn, Click, Walk or Fit, with chosen values; others set
 * the host's simulated pointer or keys and let a step carry the input through. Input that depends
 * on movement needs two steps, one to record the starting pointer and one to see the change. The
 * helpers build the scene objects, so a test only states the starting pose and the expected
 * result.
 */
using System.Numerics;
using DevScripts;
using Engine;
using Engine.UI;

namespace Client.Tests.tools.devtools;

[Collection("Engine")]
public sealed class DevControllerTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The rotation is set before the component is added, and the step gives it a frame to start,
    /// so _pitch and _yaw are already filled when it is returned.
    /// </summary>
    private FreeCamera FreeCam(Vector3 euler)
    {
        var go = new GameObject("cam");
        go.Transform.EulerAngles = euler;
        go.AddComponent<Camera>();
        FreeCamera cam = go.AddComponent<FreeCamera>()!;
        _host.Step();
        return cam;
    }

    [Fact]
    public void The_free_camera_starts_from_its_rotation()
    {
        FreeCamera cam = FreeCam(new Vector3(30, 45, 0));

        Assert.Equal(30, cam._pitch, 3);
        Assert.Equal(45, cam._yaw, 3);
    }

    [Fact]
    public void A_camera_tilted_up_starts_with_a_negative_pitch_and_turns_on_from_it()
    {
        // Angles are taken over as signed values: a yaw of 300 becomes 300 - 360 = -60. Without
        // this a camera tilted up would start far outside the pitch limit.
        FreeCamera cam = FreeCam(new Vector3(-25, 300, 0));

        Assert.Equal(-25, cam._pitch, 3);
        Assert.Equal(-60, cam._yaw, 3);
        // Pitch runs against the mouse: -1 at an angle speed of 5 adds 5, so -25 becomes -20.
        cam.Turn(0, -1);
        Assert.Equal(-20, cam._pitch, 3);
    }

    /// <summary>
    /// Mouse -20 would give a pitch of 100 and is cut to 70, while -2 gives 10 and stays as it is.
    /// </summary>
    [Theory]
    [InlineData(0f, -20f, 70f)]
    [InlineData(0f, 20f, -70f)]
    [InlineData(0f, -2f, 10f)]
    [InlineData(10f, 0f, 0f)]
    public void The_free_camera_pitch_stays_within_seventy_degrees(float mouseX, float mouseY, float pitch)
    {
        FreeCamera cam = FreeCam(Vector3.Zero);

        cam.Turn(mouseX, mouseY);

        Assert.Equal(pitch, cam._pitch, 3);
        Assert.Equal(mouseX * cam.AngleSpeed, cam._yaw, 3);
        Vector3 angles = cam.Transform.EulerAngles;
        // The transform reports angles from 0 to 360, so a pitch of -70 is expected as 290.
        Assert.Equal(((pitch % 360) + 360) % 360, angles.X, 2);
    }

    [Fact]
    public void A_right_drag_turns_the_free_camera_through_the_mouse_axes()
    {
        FreeCamera cam = FreeCam(Vector3.Zero);
        _host.Input.PointerPosition = new Vector2(100, 100);
        // This step records the pointer at 100 before the button goes down, so the next one sees a
        // move of 40 pixels rather than a jump from the old position.
        _host.Step();
        _host.Input.ExtraButtons[0] = true;
        _host.Input.PointerPosition = new Vector2(140, 100);

        _host.Step();

        // 40 pixels are 4 axis units, times the angle speed of 5.
        Assert.Equal(20, cam._yaw, 3);
        Assert.Equal(0, cam._pitch, 3);
    }

    [Fact]
    public void A_middle_drag_moves_the_camera_against_the_ground_under_the_mouse()
    {
        new GameObject("ground").AddComponent<PlaneCollider>();
        var go = new GameObject("cam") { Tag = Camera.MainCameraTag };
        go.Transform.Position = new Vector3(0, 10, 0);
        // Looking straight down with an orthographic camera, a pointer offset gives the same
        // ground offset wherever the camera hovers.
        go.Transform.EulerAngles = new Vector3(90, 0, 0);
        Camera camera = go.AddComponent<Camera>()!;
        camera.Orthographic = true;
        FreeCamera cam = go.AddComponent<FreeCamera>()!;
        _host.Input.PointerPosition = new Vector2(100, 100);
        _host.Step();
        Vector3 anchor = Ground(camera, new Vector2(100, 100));

        _host.Input.ExtraButtons[1] = true;
        // The first step with the button held does not move the pointer; it only stores the ground
        // point under it as the anchor.
        _host.Step();
        Assert.Equal(anchor, cam._dragAnchor);
        Vector3 before = go.Transform.Position;
        // Measured before the step, because Ground casts from the camera's current position and
        // the step moves the camera.
        Vector3 moved = Ground(camera, new Vector2(160, 100)) - anchor;
        _host.Input.PointerPosition = new Vector2(160, 100);
        _host.Step();

        Vector3 step = go.Transform.Position - before;
        // The camera goes the opposite way by a twentieth of the ground distance, and its height
        // stays.
        Assert.Equal(-moved.X * 0.05f, step.X, 4);
        Assert.Equal(-moved.Z * 0.05f, step.Z, 4);
        Assert.Equal(0, step.Y, 4);
        // Guards against an empty pass: with no ground movement the assertions above would hold
        // for a camera that never moves.
        Assert.NotEqual(0, moved.X + moved.Z);
    }

    /// <summary>
    /// The hit is asserted here, so a ray that misses fails the test instead of returning a default
    /// point.
    /// </summary>
    private static Vector3 Ground(Camera camera, Vector2 screen)
    {
        Assert.True(Engine.Physics.Raycast(camera.ScreenPointToRay(new Vector3(screen, 0)), out RaycastHit hit));
        return hit.point;
    }

    /// <summary>
    /// The collider reaches 50 units from the origin on both axes. The ground's name decides
    /// whether a click counts, and the X scale of 1 differs from both facing values, so a change of
    /// facing shows.
    /// </summary>
    private (EditorHeroMove Hero, GameObject Ground) Hero(Vector3 at, string groundName = EditorHeroMove.GroundName)
    {
        var ground = new GameObject(groundName);
        ground.AddComponent<BoxCollider2D>()!.Size = new Vector2(100, 100);
        var hero = new GameObject("hero");
        hero.Transform.Position = at;
        hero.Transform.LocalScale = new Vector3(1, 0.3f, 1);
        return (hero.AddComponent<EditorHeroMove>()!, ground);
    }

    /// <summary>
    /// Only a target to the left gives a negative scale; a click straight up or down has no X part
    /// and faces right.
    /// </summary>
    [Theory]
    [InlineData(5f, 0f, 0.2f)]
    [InlineData(-5f, 0f, -0.2f)]
    [InlineData(0f, 5f, 0.2f)]
    [InlineData(0f, -5f, 0.2f)]
    public void The_hero_faces_the_way_it_walks(float x, float y, float facing)
    {
        (EditorHeroMove hero, _) = Hero(Vector3.Zero);

        Assert.True(hero.Click(new Vector3(x, y, 10)));

        Assert.Equal(facing, hero.Transform.LocalScale.X);
        Assert.Equal(0.3f, hero.Transform.LocalScale.Y);
        // The click's depth of 10 is dropped, so the hero stays in its plane.
        Assert.Equal(new Vector3(x, y, 0), hero._target);
        Assert.Equal(Vector3.Normalize(new Vector3(x, y, 0)), hero._direction);
    }

    [Fact]
    public void A_click_on_another_object_changes_nothing()
    {
        (EditorHeroMove hero, _) = Hero(new Vector3(1, 1, 0), "Water");
        hero._target = new Vector3(1, 1, 0);

        Assert.False(hero.Click(new Vector3(5, 0, 10)));
        // At x = 500 the click is past the collider's edge and hits nothing, which must be refused
        // like the wrong name.
        Assert.False(hero.Click(new Vector3(500, 0, 10)));

        Assert.Equal(new Vector3(1, 1, 0), hero._target);
        Assert.Equal(Vector3.Zero, hero._direction);
        Assert.Equal(1, hero.Transform.LocalScale.X);
    }

    [Fact]
    public void The_hero_walks_to_its_target_and_stops_there()
    {
        (EditorHeroMove hero, _) = Hero(Vector3.Zero);
        hero.MoveSpeed = 2;
        hero.Click(new Vector3(3, 0, 10));

        // 100 walks of 0.05 at speed 2 allow 10 units for a way of 3, so the surplus shows whether
        // the hero overshoots.
        for (var i = 0; i < 100; i++)
        {
            hero.Walk(0.05f);
        }

        Assert.InRange(Vector3.Distance(hero.Transform.Position, hero._target), 0, 0.1f);
    }

    [Fact]
    public void The_fitter_sits_on_the_first_collider_below_within_its_ray()
    {
        var ground = new GameObject("ground");
        ground.Transform.Position = new Vector3(0, 1, 0);
        ground.AddComponent<PlaneCollider>();
        var low = new GameObject("low");
        low.Transform.Position = new Vector3(0, -2, 0);
        low.AddComponent<PlaneCollider>();
        RaycastFitter fitter = new GameObject("fitter").AddComponent<RaycastFitter>()!;
        fitter.Transform.Position = new Vector3(2, 4, 3);

        // The upper plane at y = 1 must win over the one at -2, and the fitter rests 0.2 above it,
        // at 1.2.
        Assert.True(fitter.Fit());
        Assert.Equal(new Vector3(2, 1.2f, 3), fitter.Transform.Position);

        // Now the nearest plane is 8 below, out of the ray's reach; a miss keeps the position.
        fitter.Transform.Position = new Vector3(2, 9, 3);
        Assert.False(fitter.Fit());
        Assert.Equal(9, fitter.Transform.Position.Y);
    }

    /// <summary>
    /// The label is rounded, not cut: 59 / 60 * 24 is 23.6 and shows 24. A day length of zero shows
    /// 0 instead of dividing by it.
    /// </summary>
    [Theory]
    [InlineData(0f, 60f, "Time: 0")]
    [InlineData(30f, 60f, "Time: 12")]
    [InlineData(59f, 60f, "Time: 24")]
    [InlineData(5f, 0f, "Time: 0")]
    public void The_time_label_shows_the_whole_hour(float time, float day, string expected) =>
        Assert.Equal(expected, MapEditorTimeUI.Label(time, day));

    [Theory]
    [InlineData(true, 200f)]
    [InlineData(false, 2f)]
    public void The_editor_panel_opens_wide_with_its_buttons(bool open, float width)
    {
        var panel = new GameObject("panel");
        RectTransform rect = panel.AddComponent<RectTransform>()!;
        rect.sizeDelta = new Vector2(50, 30);
        MapEditorUI ui = panel.AddComponent<MapEditorUI>()!;
        ui.buttons = new GameObject("buttons");
        // The buttons start in the opposite state, so the call has to switch them for the test to
        // pass.
        ui.buttons.SetActive(!open);

        ui.ChangeImageWidth(open);

        Assert.Equal(new Vector2(width, 30), rect.sizeDelta);
        Assert.Equal(open, ui.buttons.ActiveSelf);
    }

    /// <summary>
    /// Held keys add up: W and S cancel out, and W with D moves a full step on both axes without
    /// shortening the diagonal.
    /// </summary>
    [Theory]
    [InlineData("W", 0f, 1f)]
    [InlineData("S", 0f, -1f)]
    [InlineData("A", -1f, 0f)]
    [InlineData("D", 1f, 0f)]
    [InlineData("WD", 1f, 1f)]
    [InlineData("WS", 0f, 0f)]
    [InlineData("", 0f, 0f)]
    public void The_player_moves_a_step_along_its_own_axes_per_held_key(string keys, float right, float up)
    {
        var go = new GameObject("player");
        // Turned by 90 degrees, the player's right is the world's up, so movement along world axes
        // would fail.
        go.Transform.EulerAngles = new Vector3(0, 0, 90);
        go.AddComponent<PlayerController>();
        foreach (char key in keys)
        {
            _host.Input.HeldKeys.Add(Enum.Parse<KeyCode>(key.ToString()));
        }

        _host.Step();

        Vector3 expected = ((go.Transform.Right * right) + (go.Transform.Up * up)) * 0.1f;
        Assert.Equal(expected.X, go.Transform.Position.X, 4);
        Assert.Equal(expected.Y, go.Transform.Position.Y, 4);
        Assert.Equal(0, go.Transform.Position.Z, 4);
    }

    [Fact]
    public void The_3d_player_climbs_the_world_up_whatever_its_tilt()
    {
        var go = new GameObject("player");
        // With this tilt the player's own up leaves the Y axis, so only a climb along the world's
        // up gives the exact vector.
        go.Transform.EulerAngles = new Vector3(40, 0, 0);
        PlayerController3D player = go.AddComponent<PlayerController3D>()!;
        _host.Input.HeldKeys.Add(KeyCode.W);

        _host.Step();

        Assert.Equal(new Vector3(0, player.moveSpeed, 0), go.Transform.Position);
    }
}
