/*
 * Exercises the script functions for cameras, colliders, UI picking, drag events, renderers and
 * particles. Each test builds engine objects in C#, publishes them with Set, calls the function
 * through Run and checks either the numbers returned or the state of the objects. Vectors mostly
 * cross into scripts as separate numbers, which Numbers turns back into floats. The tests that
 * depend on time or on a laid-out UI also step Host between the calls.
 */
using System.Numerics;
using Client.Tests.ui.guide;
using Engine;
using Engine.UI;
using VorleHot;

namespace Client.Tests.app;

/// <summary>Scripts convert points between cameras, test colliders, pick UI and listen to drags by numbers.</summary>
public sealed class LuaPickingTests : ScriptApiTest
{
    /// <summary>
    /// The aspect is fixed at 1 so that width and height scale alike and the expected points do not
    /// depend on the window.
    /// </summary>
    private static Camera NewCamera(string name, Vector3 position, float size)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        Camera camera = go.AddComponent<Camera>()!;
        camera.OrthographicSize = size;
        camera.Aspect = 1;
        return camera;
    }

    [Fact]
    public void Points_go_to_the_screen_and_back_and_from_one_camera_to_another()
    {
        Camera a = NewCamera("a", new Vector3(0, 0, -10), 5);
        Camera b = NewCamera("b", new Vector3(100, 0, -10), 10);
        Set("A", a);
        Set("B", b);
        var mover = new GameObject("m");
        Set("M", mover);
        Set("MT", mover.Transform);

        // The screen point is kept as sx, sy and sz, which later calls in this test feed back to
        // scripts.
        float[] screen = Numbers(Run("return Lua.WorldToScreenPoint(A, 1, 2, 0)"));
        Near(a.WorldToScreenPoint(new Vector3(1, 2, 0)), new Vector3(screen[0], screen[1], screen[2]));
        Set("sx", screen[0]); Set("sy", screen[1]); Set("sz", screen[2]);
        float[] back = Numbers(Run("return Lua.ScreenToWorldPoint(A, sx, sy, sz)"));
        Near(new Vector3(1, 2, 0), new Vector3(back[0], back[1], back[2]), 1e-3f);

        float[] switched = Numbers(Run("return Lua.CameraPositionSwitch(A, B, 1, 2, 0)"));
        // Camera b sees twice the extent of a, so the offset (1, 2) from a's centre becomes (2, 4)
        // from b's centre at x = 100, which gives (102, 4).
        Near(new Vector3(102, 4, 0), new Vector3(switched[0], switched[1], switched[2]), 1e-3f);
        Run("Lua.SetYOffsetPosWithCameraPositionSwitch(M, A, B, 1, 2, 0, 1)");
        // The y offset of 1 is added before the switch and so is doubled too: (2 + 1) * 2 = 6.
        Near(new Vector3(102, 6, 0), mover.Transform.Position, 1e-3f);

        float[] onRay = Numbers(Run("local ray = Lua.WorldPointToRay(A, 1, 2, 0); return Lua.RayGetPoint(ray, 10)"));
        Ray expectedRay = a.ScreenPointToRay(a.WorldToScreenPoint(new Vector3(1, 2, 0)));
        Near(expectedRay.GetPoint(10), new Vector3(onRay[0], onRay[1], onRay[2]), 1e-3f);
        // The ray runs along z, so x and y must match the world point at any distance; depth is
        // left out here and covered by the comparison above.
        Near(new Vector3(1, 2, 0), new Vector3(onRay[0], onRay[1], 0), 1e-3f);

        mover.Transform.Position = new Vector3(1, 0, 0);
        object?[] local = Run("return Lua.ScreenToLocalPosition(A, MT, Engine.Vector3(sx, sy, sz))");
        // The world point (1, 2, 0) seen from the mover at (1, 0, 0) is (0, 2, 0).
        Near(new Vector3(0, 2, 0), Assert.IsType<Vector3>(local[0]), 1e-3f);
    }

    /// <summary>
    /// The box reaches from -1 to 1 on each axis, and the result is the distance from the start
    /// point. From x = -5 the near face is 4 away, also when the end point lies inside. A line at y
    /// = 3 misses with -1, and a start inside gives 0. When start and end coincide there is no
    /// direction, so the result is -1 even at the centre of the box.
    /// </summary>
    [Theory]
    [InlineData(-5, 0, 0, 5, 0, 0, 4)]
    [InlineData(-5, 0, 0, 0, 0, 0, 4)]
    [InlineData(-5, 3, 0, 5, 3, 0, -1)]
    [InlineData(0, 0, 0, 3, 0, 0, 0)]
    [InlineData(2, 2, 2, 2, 2, 2, -1)]
    [InlineData(0, 0, 0, 0, 0, 0, -1)]
    public void A_ray_enters_a_collider_at_its_near_face_or_misses(float sx, float sy, float sz, float ex, float ey, float ez, float expected)
    {
        var go = new GameObject("box");
        BoxCollider box = go.AddComponent<BoxCollider>()!;
        box.Size = new Vector3(2, 2, 2);
        Set("BOX", box);

        float hit = Numbers(Run($"return Lua.RayIntersectCollider(BOX, {sx}, {sy}, {sz}, {ex}, {ey}, {ez})"))[0];

        Assert.Equal(expected, hit, 4);
    }

    [Fact]
    public void A_point_is_tested_against_the_collider_in_world_space()
    {
        var go = new GameObject("box");
        go.Transform.Position = new Vector3(10, 0, 0);
        BoxCollider box = go.AddComponent<BoxCollider>()!;
        Set("BOX", box);

        // The first point is 0.4 from the box's centre at x = 10. The origin would only be inside
        // if the object's position were ignored.
        Assert.Equal([true, false], Run("return Lua.PointInCollider(BOX, 10.4, 0, 0), Lua.PointInCollider(BOX, 0, 0, 0)"));
    }

    [Fact]
    public void A_collider_fits_the_batched_sprite_or_the_meshes_below_its_object()
    {
        var front = new GameObject("Main").AddComponent<ResManager>()!;
        front.RegisterTexInfos([new TexInfo("Icon.png", 200, 100, true) { isResInside = true }]);
        MySprite sprite = SpriteManager.Instance.CreateSprite();
        sprite.Transform.Position = new Vector3(3, 0, 0);
        sprite.Transform.LocalScale = new Vector3(2, 2, 1);
        BoxCollider box = sprite.GameObject.AddComponent<BoxCollider>()!;
        Set("S", sprite);
        Set("BOX", box);

        Run("S:SetRes('Icon.png'); S:SetPixelRateX(0.01); Lua.AutoScaleCollider(BOX)");
        Near(Vector3.Zero, box.Center);
        // 200 by 100 pixels at a rate of 0.01 give 2 by 1. The size is in local space, so the
        // object's scale of 2 does not enter.
        Near(new Vector3(2, 1, 0), box.Size, 1e-3f);

        var empty = new GameObject("empty");
        empty.Transform.Position = new Vector3(1, 2, 3);
        new GameObject("child").Transform.Parent = empty.Transform;
        BoxCollider other = empty.AddComponent<BoxCollider>()!;
        Set("OTHER", other);
        Run("Lua.AutoScaleCollider(OTHER); Lua.AutoScaleCollider(nil)");
        // With no mesh below the object the bounds are empty at the world origin, which is (-1,
        // -2, -3) as seen from (1, 2, 3). The nil collider in the same script must pass without an
        // error.
        Near(new Vector3(-1, -2, -3), other.Center);
        Near(Vector3.Zero, other.Size);
    }

    [Fact]
    public void Without_an_event_system_nothing_is_over_the_ui()
    {
        Assert.Equal([false, null, null], Run("return Lua.IsPointerOverUI(10, 10), Lua.GetPointerOverUI(), Lua.GetFirstPickUIGameObject(Engine.Vector3(10, 10, 0))"));
    }

    [Fact]
    public void Ui_under_a_screen_point_is_picked()
    {
        UiFixture.OverlayCanvasWithImage(out Image image);
        // One frame is stepped before picking, so the new canvas has been through an engine
        // update.
        Host.Step();

        // The z of 7 in the screen point must not affect the pick.
        object?[] r = Run("return Lua.IsPointerOverUI(50, 50), Lua.IsPointerOverUI(500, 500), Lua.GetFirstPickUIGameObject(Engine.Vector3(50, 50, 7))");

        Assert.Equal(true, r[0]);
        Assert.Equal(false, r[1]);
        Assert.Same(image.GameObject, r[2]);
    }

    [Fact]
    public void Listening_to_drags_twice_keeps_only_the_second_callbacks()
    {
        var go = new GameObject("drag");
        Set("D", go);
        Run("""
            Calls = {}
            Lua.ListenDragEvent(D, function() Calls[#Calls + 1] = 'old' end, nil, nil)
            Lua.ListenDragEvent(D, function(e) Calls[#Calls + 1] = 'drag' end, function(e) Calls[#Calls + 1] = 'begin' end, nil)
            """);
        // Calling the trigger's handlers directly stands in for real pointer input.
        EventTrigger trigger = go.GetComponent<EventTrigger>()!;
        var data = new PointerEventData(null);

        trigger.OnBeginDrag(data);
        trigger.OnDrag(data);
        trigger.OnEndDrag(data);

        // Two entries, for drag and begin: the first registration is gone and a nil callback adds
        // none. The end of the drag therefore records nothing.
        Assert.Equal(2, trigger.triggers.Count);
        Assert.Equal(["begin", "drag"], Run("return Calls[1], Calls[2], Calls[3]").Take(2));
        Assert.Null(Run("return Calls[3]")[0]);
    }

    [Fact]
    public void Line_and_particle_renderers_are_set_up_by_numbers()
    {
        var go = new GameObject("line");
        LineRenderer line = go.AddComponent<LineRenderer>()!;
        var child = new GameObject("p");
        child.Transform.Parent = go.Transform;
        ParticleSystemRenderer particles = child.AddComponent<ParticleSystemRenderer>()!;
        // Inactive children must be reached too, so the sorting calls on the parent still have to
        // change this renderer.
        child.SetActive(false);
        var material = new Material(Shader.Find("Unlit/Texture")!);
        Set("L", go);
        Set("LR", line);
        Set("MAT", material);
        Set("PTS", new List<Vector3> { new(0, 0, 0), new(1, 0, 0), new(2, 1, 0) });

        // Positions count from 0 even in scripts, so index 1 replaces the middle point.
        Run("Lua.SetLineRendererPositions(L, PTS); Lua.SetLineRendererPosition(LR, 1, 5, 5, 5); Lua.SetLineRendererWidth(L, 0.3); Lua.SetLineRendererMaterial(L, MAT)");
        Run("Lua.SetParticleSystemSortingOrder(L, 7); Lua.SetParticleSystemSortingOrderLayer(L, 'ground')");

        Assert.Equal([new Vector3(0, 0, 0), new Vector3(5, 5, 5), new Vector3(2, 1, 0)], line.Positions);
        Assert.Equal((0.3f, 0.3f), (line.StartWidth, line.EndWidth), new ToleranceComparer());
        Assert.Same(material, line.SharedMaterial);
        Assert.Equal((7, "ground"), (particles.SortingOrder, particles.SortingLayerName));
    }

    [Fact]
    public void Particle_systems_below_an_object_scale_with_the_hierarchy_inactive_ones_included()
    {
        var root = new GameObject("fx");
        ParticleSystem own = root.AddComponent<ParticleSystem>()!;
        var child = new GameObject("sleeping");
        child.Transform.Parent = root.Transform;
        ParticleSystem sleeping = child.AddComponent<ParticleSystem>()!;
        child.SetActive(false);
        // Lies outside the hierarchy and shows that the call stays below the given object.
        ParticleSystem outside = new GameObject("other").AddComponent<ParticleSystem>()!;
        Set("FX", root);

        Run("Lua.SetParticleScaleAble(FX)");

        Assert.Equal(ParticleSystemScalingMode.Hierarchy, own.main.scalingMode);
        Assert.Equal(ParticleSystemScalingMode.Hierarchy, sleeping.main.scalingMode);
        Assert.Equal(ParticleSystemScalingMode.Local, outside.main.scalingMode);
    }

    [Fact]
    public void Fading_out_plays_one_last_cycle_of_the_active_systems_and_leaves_inactive_ones_looping()
    {
        var root = new GameObject("fx");
        ParticleSystem looping = root.AddComponent<ParticleSystem>()!;
        looping.main.duration = 1;
        looping.main.startLifetime = 0.5f;
        looping.emission.rateOverTime = 30;
        var child = new GameObject("sleeping");
        child.Transform.Parent = root.Transform;
        ParticleSystem sleeping = child.AddComponent<ParticleSystem>()!;
        child.SetActive(false);
        // Runs the system past its one-second duration, so the zero time checked after the call
        // comes from a restart.
        Host.StepFrames(45);
        Assert.True(looping.isEmitting);
        Set("FX", root);

        Run("Lua.SetParticlesFadeOut(FX, 3)");

        // The fade works by turning looping off and starting over, so emission goes on until the
        // cycle ends.
        Assert.False(looping.main.loop);
        Assert.True(looping.isEmitting);
        Assert.Equal(0, looping.time);
        Assert.True(sleeping.main.loop);
        // With a step of 1/30 second, 31 frames pass the one-second cycle, and 16 more pass the
        // half-second lifetime of the last particles. Only then does the system count as stopped.
        Host.StepFrames(31);
        Assert.False(looping.isEmitting);
        Host.StepFrames(16);
        Assert.True(looping.isStopped);
    }

    private sealed class ToleranceComparer : IEqualityComparer<(float, float)>
    {
        public bool Equals((float, float) x, (float, float) y) => MathF.Abs(x.Item1 - y.Item1) < 1e-5f && MathF.Abs(x.Item2 - y.Item2) < 1e-5f;

        /// <summary>
        /// Values within the tolerance are equal and must share a hash code, which a constant
        /// guarantees.
        /// </summary>
        public int GetHashCode((float, float) obj) => 0;
    }
}
