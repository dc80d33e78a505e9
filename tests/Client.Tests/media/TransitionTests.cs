/*
 * Checks how a transition takes over from the cameras that draw below it: it photographs them into
 * a snapshot, turns them off and shows the snapshot through its material until the cameras are
 * given back. Helper methods build cameras at chosen depths, and a witness component on them
 * records the target and culling mask of their renders. The tests call the transition directly or
 * run frames, then compare the camera states, the witness records and the blits the fake device
 * received. Depth decides which cameras are affected, so the numbers passed to the helpers matter.
 */
using Client.Tests.render.features;
using Engine;
using VorleHot;

namespace Client.Tests.media;

/// <summary>Writes down what each render of its camera drew into and with which culling mask.</summary>
public sealed class RenderWitness : Behaviour
{
    public List<(RenderTexture? Target, int Mask)> Renders { get; } = new();

    /// <summary>
    /// Runs before the camera draws, while a target or mask changed just for the snapshot is still
    /// set. Reading them after the frame would show the restored values.
    /// </summary>
    protected override void OnPreRender()
    {
        var camera = GameObject.GetComponent<Camera>()!;
        Renders.Add((camera.TargetTexture, camera.CullingMask));
    }
}

[Collection("Engine")]
public sealed class TransitionTests : FeatureRig
{
    /// <summary>
    /// Layer 4 carries the name Water in these tests. Taking its bit out of the full mask -1 gives
    /// -17, while 0b11 does not contain it and stays as it is.
    /// </summary>
    private const int WaterBit = 1 << 4;

    private static (Camera Camera, RenderWitness Witness) AddCamera(string name, float depth, bool enabled = true)
    {
        var go = new GameObject(name);
        var camera = go.AddComponent<Camera>()!;
        camera.Depth = depth;
        camera.Enabled = enabled;
        return (camera, go.AddComponent<RenderWitness>()!);
    }

    private static Transition AddTransition(float depth, Material? material, bool enabled = true)
    {
        // The object stays inactive while it is put together, so the transition wakes with its
        // camera's depth, enabled state and material already set.
        var go = new GameObject("Transition Camera");
        go.SetActive(false);
        var camera = go.AddComponent<Camera>()!;
        camera.Depth = depth;
        camera.Enabled = enabled;
        var transition = go.AddComponent<Transition>()!;
        transition.material = material;
        go.SetActive(true);
        return transition;
    }

    private static Material TransitionMaterial() => new(new Shader("Transition", [new ShaderPass("Main", "", "")])) { Name = "Transition" };

    /// <summary>
    /// Puts back the layer name that one of the tests blanks, because layer names are shared by all
    /// tests.
    /// </summary>
    protected override void Cleanup() => LayerMask.SetLayerName(4, "Water");

    [Fact]
    public void DisableCameras_turns_off_the_cameras_below_once_and_keeps_the_first_list()
    {
        var (low, _) = AddCamera("Low", -1);
        var (mid, _) = AddCamera("Mid", 0);
        var (ui, _) = AddCamera("UI", 10);
        var transition = AddTransition(5, null);

        transition.DisableCameras();
        // Late has depth 1 and would qualify, but the second call finds a list already filled and
        // changes nothing. Replacing the list would lose low and mid, which could then not be
        // turned on again.
        var (late, _) = AddCamera("Late", 1);
        transition.DisableCameras();

        Assert.Equal([low, mid], transition.disabledCameras);
        Assert.Equal([false, false, true, true, true], new[] { low.Enabled, mid.Enabled, late.Enabled, ui.Enabled, transition.ownCamera!.Enabled });
    }

    [Fact]
    public void EnableCameras_gives_the_cameras_back_and_turns_its_own_off_but_not_with_an_empty_list()
    {
        var (low, _) = AddCamera("Low", -1);
        var transition = AddTransition(5, null);

        // With no cameras to give back the call does nothing; turning off its own camera here
        // would leave nothing to draw in its place.
        transition.EnableCameras();
        Assert.True(transition.ownCamera!.Enabled);

        transition.DisableCameras();
        transition.EnableCameras();

        Assert.True(low.Enabled);
        Assert.False(transition.ownCamera.Enabled);
        Assert.Empty(transition.disabledCameras);
    }

    [Fact]
    public void A_transition_whose_camera_is_off_stops_where_its_camera_would_draw()
    {
        var (low, _) = AddCamera("Low", 0);
        // This camera shares the transition's depth of 5 and is still turned off; the one at 10 is
        // above and stays on. The call also switches on the transition's own camera, which began
        // disabled.
        var (same, _) = AddCamera("Same", 5);
        var (ui, _) = AddCamera("UI", 10);
        var transition = AddTransition(5, null, enabled: false);

        transition.DisableCameras();

        Assert.Equal([low, same], transition.disabledCameras);
        Assert.True(ui.Enabled);
        Assert.True(transition.ownCamera!.Enabled);
    }

    [Fact]
    public void The_first_render_photographs_the_screen_cameras_below_without_water_then_shows_only_the_snapshot()
    {
        var (world, worldSeen) = AddCamera("World", 0);
        var (dry, drySeen) = AddCamera("Dry", 1);
        // A mask without the water bit shows that the snapshot only removes a layer and does not
        // replace the mask.
        dry.CullingMask = 0b11;
        var (own, ownSeen) = AddCamera("Own Texture", 2);
        var ownTarget = new RenderTexture(64, 64);
        own.TargetTexture = ownTarget;
        var material = TransitionMaterial();
        var transition = AddTransition(5, material);

        Frame();

        RenderTexture snapshot = transition.snapshot!;
        Assert.True(transition.captured);
        Assert.Equal((Screen.Width, Screen.Height, 16), (snapshot.Width, snapshot.Height, snapshot.DepthBufferBits));
        // World renders twice in this frame: first to the screen with its full mask, then into the
        // snapshot without water.
        Assert.Equal([(null, -1), (snapshot, -1 & ~WaterBit)], worldSeen.Renders);
        Assert.Equal([(null, 0b11), (snapshot, 0b11)], drySeen.Renders);
        // A camera with a target of its own renders once, into that target, and is left out of the
        // photograph. It is still turned off with the others.
        Assert.Equal([(ownTarget, -1)], ownSeen.Renders);
        Assert.Equal([world, dry, own], transition.disabledCameras);
        // The target and mask borrowed for the photograph must be returned, or the cameras would
        // draw wrongly once they are enabled again.
        Assert.Equal((-1, 0b11, ownTarget), (world.CullingMask, dry.CullingMask, own.TargetTexture));
        Assert.Null(world.TargetTexture);
        AssertShowsSnapshot(snapshot, material);

        Host.StepFrames(3);

        // Still two renders after three more frames: the cameras are off and the snapshot is
        // reused.
        Assert.Equal(2, worldSeen.Renders.Count);
        Assert.Same(snapshot, transition.snapshot);
        AssertShowsSnapshot(snapshot, material);
    }

    [Fact]
    public void Without_a_material_nothing_is_photographed()
    {
        var (_, seen) = AddCamera("World", 0);
        var transition = AddTransition(5, null);

        Host.StepFrames(2);

        Assert.Null(transition.snapshot);
        Assert.Empty(transition.disabledCameras);
        // One ordinary render in each of the two frames, so World was neither turned off nor
        // photographed.
        Assert.Equal(2, seen.Renders.Count);
        Assert.Empty(Device.Of<BlitCommand>());
    }

    [Fact]
    public void Disabling_drops_the_snapshot_and_the_next_render_takes_a_new_one()
    {
        var (_, seen) = AddCamera("World", 0);
        var transition = AddTransition(5, TransitionMaterial());
        Frame();

        transition.Enabled = false;
        Assert.Null(transition.snapshot);
        transition.Enabled = true;
        Frame();

        Assert.NotNull(transition.snapshot);
        // Two renders in the first frame, to the screen and to the snapshot, plus one for the new
        // snapshot. World is photographed again although it no longer draws to the screen.
        Assert.Equal(3, seen.Renders.Count);
    }

    [Fact]
    public void A_new_screen_size_takes_a_new_snapshot_of_that_size()
    {
        var (_, seen) = AddCamera("World", 0);
        var transition = AddTransition(5, TransitionMaterial());
        Frame();

        Screen.SetSize(800, 600);
        Frame();

        Assert.Equal((800, 600), (transition.snapshot!.Width, transition.snapshot.Height));
        // The count is again two plus one: the resize costs one more photograph, taken into the
        // new 800 by 600 snapshot.
        Assert.Equal(3, seen.Renders.Count);
        Assert.Same(transition.snapshot, seen.Renders[^1].Target);
    }

    [Fact]
    public void Without_a_water_layer_no_layer_is_left_out()
    {
        LayerMask.SetLayerName(4, "");
        // The mask is static and may hold a value from an earlier test, so it is zeroed along with
        // the layer name. With no bit to remove, the snapshot uses the full mask -1.
        Transition.waterMask = 0;
        var (_, seen) = AddCamera("World", 0);
        var transition = AddTransition(5, TransitionMaterial());

        Frame();

        Assert.Equal(0, Transition.waterMask);
        Assert.Equal((transition.snapshot, -1), seen.Renders[^1]);
    }

    [Fact]
    public void Amount_is_the_materials_amount_and_destroying_gives_the_cameras_back()
    {
        var (low, _) = AddCamera("Low", 0);
        var material = TransitionMaterial();
        var transition = AddTransition(5, material);
        Assert.Equal(0f, material.GetFloat("_Amount"));

        transition.Amount = 0.5f;
        Frame();
        Assert.False(low.Enabled);
        // Destroys at once, without another frame, so the camera must come back during the
        // destruction itself. The material keeps its amount of 0.5.
        EngineObject.DestroyImmediate(transition.GameObject);

        Assert.Equal(0.5f, material.GetFloat("_Amount"));
        Assert.True(low.Enabled);
    }

    /// <summary>
    /// Expects exactly one blit, from the snapshot to the screen (a null target) through the
    /// transition's material.
    /// </summary>
    private void AssertShowsSnapshot(RenderTexture snapshot, Material material)
    {
        var blit = Assert.Single(Device.Of<BlitCommand>());
        Assert.Equal((snapshot, null, material), (blit.Source, blit.Target, blit.Material));
    }
}
