/*
 * Covers the life of decoration objects, from a queued record through a delayed load to unloading,
 * fading and the quadtree that requests both. LoadAsync and Unload only note a request; stepping
 * the host carries it out, so nearly every check follows a step. A started load has an entry in
 * sceneObjs at once, but its object exists only some frames later. Tests therefore step once to
 * start loads and then call StepPastLoad before they look at objects or expect an unload to
 * finish.
 */
using System.Numerics;
using Engine;
using VorleHot.QuadTree;

namespace Client.Tests.World.Map;

[Collection("Engine")]
public sealed class ObjManagerTests : IDisposable
{
    /// <summary>
    /// Seconds per default step. StepPastLoad thus covers half a second, while the fade tests pass
    /// shorter steps of their own.
    /// </summary>
    private const float Frame = 0.1f;
    /// <summary>
    /// A field initializer runs before the constructor body, so the engine is up before resources
    /// are installed and objects are made.
    /// </summary>
    private readonly HeadlessHost _host = new(new RuntimeOptions { LogToConsole = false }, frameDelta: Frame);
    private readonly GameObject _root;
    private readonly ObjManager _loader;

    public ObjManagerTests()
    {
        MapFixtures.InstallResources(
            "BM_SRObj_Grass.prefab", "BM_SRObj_Heightland.prefab", "slg_wendai_grassGroup_1.png",
            "wendai_obstacle5.prefab", "yulin_obstacle1.prefab");
        _root = new GameObject("Decorations");
        // Kept inactive until the named children and the loader are in place, because the loader
        // looks its parents up by name when it wakes. Activating earlier would leave them unset.
        _root.SetActive(false);
        foreach (var name in new[] { "Trees", "Heightland", "Grass", "River", "RiverDecoration", "Obstacles" })
        {
            new GameObject(name).Transform.Parent = _root.Transform;
        }

        _loader = _root.AddComponent<ObjManager>();
        _root.SetActive(true);
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The uid doubles as the x position, so records made with different uids lie apart. Tests that
    /// depend on the position must keep this in mind or set pos themselves.
    /// </summary>
    private static ObjData Record(int uid, ObjTypes type = ObjTypes.grass, string name = "slg_wendai_grassGroup_1.png") =>
        new() { uid = uid, type = type, resName = name, pos = new Vector3(uid, 2, 0.5f), rot = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.25f), scale = new Vector3(2, 3, 1) };

    /// <summary>Frames until a load started in the first of them has made its object.</summary>
    private void StepPastLoad() => _host.StepFrames(5);

    [Fact]
    public void Instance_is_the_created_loader_and_is_cleared_when_it_is_destroyed()
    {
        Assert.Same(_loader, ObjManager.Instance);
        Assert.Equal("Grass", _loader.grassParentTrans!.Name);
        Assert.Equal("Obstacles", _loader.obstacleTrans!.Name);
        Assert.NotNull(_loader.grassTemplate);
        Assert.Null(_loader.riverBowenTemplate);

        // Destruction is completed by the following step, so Instance is checked only after it.
        EngineObject.Destroy(_root);
        _host.Step();

        Assert.Null(ObjManager.Instance);
    }

    [Fact]
    public void At_most_200_loads_start_a_frame_and_skipped_copies_do_not_count()
    {
        var first = Record(0);
        _loader.LoadAsync(first);
        // The same record is queued twice. That makes 251 requests for 250 uids; had the copy used
        // up a place, the first frame would show 199 entries and not 200.
        _loader.LoadAsync(first);
        for (var i = 1; i < 250; i++)
        {
            _loader.LoadAsync(Record(i));
        }

        _host.Step();
        Assert.Equal(200, _loader.sceneObjs.Count);
        _host.Step();
        Assert.Equal(250, _loader.sceneObjs.Count);
        Assert.Equal(0, _loader.loadQueueCount);
    }

    [Fact]
    public void A_load_waits_before_making_the_object_from_the_template_under_the_parent_of_its_type()
    {
        var record = Record(7);
        _loader.LoadAsync(record);
        _host.Step();
        // The entry object stays the same while its status and obj change, so it can be held
        // across the wait.
        var entry = _loader.sceneObjs[7];
        Assert.Equal(SceneObjStatus.Loading, entry.status);
        Assert.Null(entry.obj);

        StepPastLoad();

        Assert.Equal(SceneObjStatus.Loaded, entry.status);
        var obj = entry.obj!;
        Assert.Same(_loader.grassParentTrans, obj.Transform.Parent);
        Assert.Equal(record.pos, obj.Transform.Position);
        Assert.Equal(record.rot, obj.Transform.Rotation);
        // The record asks for scale (2, 3, 1), but the object keeps a scale of one: position and
        // rotation are taken from the record, scale is not.
        Assert.True(Vector3.Distance(Vector3.One, obj.Transform.LocalScale) < 1e-5f, obj.Transform.LocalScale.ToString());
        Assert.Equal("slg_wendai_grassGroup_1", obj.GetComponent<SpriteRenderer>()!.Sprite!.Name);
    }

    [Theory]
    [InlineData(ObjTypes.heightland, "BM_SRObj_Heightland.prefab", "Heightland")]
    [InlineData(ObjTypes.obstacle, "wendai_obstacle5.prefab", "Obstacles")]
    [InlineData(ObjTypes.plant, "yulin_obstacle1.prefab", "Trees")]
    public void Each_type_has_its_template_and_parent(ObjTypes type, string resName, string parent)
    {
        // Heightland uses a fixed template and takes only its sprite from resName, whereas for
        // obstacles and plants resName is itself the prefab.
        _loader.LoadAsync(Record(1, type, type == ObjTypes.heightland ? "slg_wendai_grassGroup_1.png" : resName));
        _host.Step();
        StepPastLoad();

        var obj = _loader.sceneObjs[1].obj!;
        Assert.Equal(parent, obj.Transform.Parent!.Name);
        // Only the start is compared, which allows for a suffix on the name of an instantiated
        // object.
        Assert.StartsWith(Path.GetFileNameWithoutExtension(resName), obj.Name, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(ObjTypes.water)]
    [InlineData(ObjTypes.decotation)]
    [InlineData((ObjTypes)9)]
    public void A_record_without_a_template_is_loaded_without_an_object_and_its_unload_only_forgets_it(ObjTypes type)
    {
        _loader.LoadAsync(Record(3, type));
        _host.Step();
        StepPastLoad();
        // Loaded does not imply an object, so code that reads obj has to allow for null. The same
        // holds for a type number without any template, such as 9.
        Assert.Equal(SceneObjStatus.Loaded, _loader.sceneObjs[3].status);
        Assert.Null(_loader.sceneObjs[3].obj);

        _loader.Unload(3);
        _host.Step();
        Assert.Empty(_loader.sceneObjs);
    }

    [Fact]
    public void An_unload_during_the_wait_is_carried_out_in_the_first_frame_after_the_object_exists()
    {
        _loader.LoadAsync(Record(4));
        _host.Step();
        _loader.Unload(4);
        // The repeated call must not add a second entry, which the single uid in unloadUids
        // confirms.
        _loader.Unload(4);
        _host.Step();
        Assert.Equal([4], _loader.unloadUids);

        // Stops at the first frame in which the object exists. It is still there at that point,
        // and the step after it destroys it and clears the pending uid.
        _host.StepUntil(() => _loader.sceneObjs[4].obj is not null);
        var obj = _loader.sceneObjs[4].obj!;
        _host.Step();

        Assert.Empty(_loader.sceneObjs);
        Assert.Empty(_loader.unloadUids);
        Assert.False(EngineObject.Alive(obj));
    }

    [Fact]
    public void Unloading_a_record_still_in_the_queue_takes_it_out_of_the_queue()
    {
        var record = Record(5);
        _loader.LoadAsync(record);
        _loader.LoadAsync(record);
        // One unload drops both queued copies; a copy left behind would start loading in the next
        // step.
        _loader.Unload(5);
        _host.Step();
        StepPastLoad();

        Assert.Empty(_loader.sceneObjs);
        Assert.Equal(0, _loader.loadQueueCount);
    }

    [Fact]
    public void A_record_asked_for_again_while_its_unload_waits_keeps_its_object()
    {
        var record = Record(6);
        _loader.LoadAsync(record);
        _host.Step();
        _loader.Unload(6);
        // Asking again cancels the waiting unload. The extra frames below give a leftover unload
        // the chance to act, which would destroy the object.
        _loader.LoadAsync(record);
        StepPastLoad();
        _host.StepFrames(3);

        var entry = _loader.sceneObjs[6];
        Assert.True(EngineObject.Alive(entry.obj));
        Assert.Empty(_loader.unloadUids);
    }

    [Fact]
    public void Unloads_of_unknown_uids_are_ignored()
    {
        _loader.Unload(99);
        _host.Step();
        Assert.Empty(_loader.unloadUids);
    }

    [Fact]
    public void An_obstacle_of_type_5_is_destroyed_at_once_and_a_type_0_object_fades_out_over_a_tenth_of_a_second()
    {
        _loader.LoadAsync(Record(1, ObjTypes.obstacle, "wendai_obstacle5.prefab"));
        _loader.LoadAsync(Record(2, ObjTypes.plant, "yulin_obstacle1.prefab"));
        _host.Step();
        StepPastLoad();
        var obstacle = _loader.sceneObjs[1].obj!;
        var plant = _loader.sceneObjs[2].obj!;
        var fade = plant.GetComponent<SlgObstacleFadeOut>()!;
        // Fills the list of renderers to fade. The child at index 3 is not among them, and its
        // alpha is checked further down to stay at 1.
        fade.GetAllSpriteRenders();
        Assert.Equal(["a", "b1", "c"], fade.srList.Select(r => r.Name));

        _loader.Unload(1);
        _loader.Unload(2);
        // With the default step of 0.1 seconds the whole fade could pass within a frame or so;
        // 0.04 leaves frames in between to observe.
        _host.Step(0.04f);
        Assert.False(EngineObject.Alive(obstacle));
        Assert.True(fade.fading);
        // The loader forgets the plant as soon as the fade starts, so from here on the fade
        // component alone ends its life.
        Assert.Empty(_loader.sceneObjs);

        _host.Step(0.04f);
        var elapsed = fade.fadeElapsed;
        Assert.True(elapsed > 0f);
        // Alpha falls linearly over 0.1 seconds: at an elapsed time of 0.04 it is 1 - 0.4 = 0.6.
        Assert.All(fade.srList, r => Assert.Equal(1f - (elapsed / 0.1f), r.Color.A, 1e-4f));
        Assert.Equal(1f, plant.Transform.GetChild(3).GameObject.GetComponent<SpriteRenderer>()!.Color.A);

        var lastAlpha = 1f;
        while (EngineObject.Alive(plant) && fade.fading)
        {
            // Read before stepping, so after the loop it holds the alpha from before the step that
            // ended the fade. That last step passes 0.1 seconds without writing alpha again, so
            // the renderers never reach exactly zero.
            lastAlpha = fade.srList[0].Color.A;
            _host.Step(0.04f);
        }

        _host.Step(0.04f);
        Assert.False(EngineObject.Alive(plant));
        Assert.True(fade.fadeElapsed > 0.1f);
        Assert.All(fade.srList, r => Assert.Equal(lastAlpha, r.Color.A));
        // Fails if the loop never ran, since lastAlpha would then still be 1.
        Assert.True(lastAlpha < 1f);
    }

    [Fact]
    public void With_an_empty_renderer_list_a_fading_object_just_goes_after_a_tenth_of_a_second()
    {
        var go = new GameObject("fading");
        var fade = go.AddComponent<SlgObstacleFadeOut>();
        fade.SetFadeOut();

        _host.Step(0.05f);
        Assert.True(EngineObject.Alive(go));
        // Total time is now 0.11 seconds, past the limit; the short step after it lets the
        // destruction take effect.
        _host.Step(0.06f);
        _host.Step(0.01f);
        Assert.False(EngineObject.Alive(go));
    }

    [Fact]
    public void The_quadtree_hands_records_over_on_view_changes_and_an_insert_into_a_visible_node_waits_for_its_return()
    {
        var tree = new Tree(new Bounds(new Vector3(8, 8, 0), new Vector3(16, 16, 10)), 1);
        // Adding straight to the leaf's list skips placement by position: this record has x = 10,
        // outside the first leaf, which spans 0 to 8.
        tree.allLeftNodes[0].objDataList.Add(Record(10));
        tree.allLeftNodes[3].objDataList.Add(Record(11));
        var cameraObject = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        cameraObject.Transform.Position = new Vector3(4, 4, -10);
        var camera = cameraObject.AddComponent<Camera>();
        camera.OrthographicSize = 2f;
        camera.Aspect = 1f;

        tree.Inside(camera);
        _host.Step();
        Assert.Equal([10], _loader.sceneObjs.Keys);
        Assert.True(tree.allLeftNodes[0].inView);
        Assert.False(tree.allLeftNodes[3].inView);

        var inserted = Record(12);
        // The helper would put uid 12 at x = 12, so the position is moved into the first leaf, the
        // one in view.
        inserted.pos = new Vector3(3, 3, 0);
        tree.InsertObjData(inserted);
        // The leaf was already in view, so nothing changed for it and its new record is stored but
        // not requested.
        tree.Inside(camera);
        _host.Step();
        Assert.Contains(inserted, tree.allLeftNodes[0].objDataList);
        Assert.Equal([10], _loader.sceneObjs.Keys);

        // Record 10 must have its object before the camera leaves, otherwise its unload would
        // wait.
        StepPastLoad();
        camera.Transform.Position = new Vector3(12, 12, -10);
        tree.Inside(camera);
        _host.Step();
        StepPastLoad();
        Assert.False(tree.allLeftNodes[0].inView);
        // Leaving the first leaf also covers record 12, which was never loaded; unloading an
        // unknown uid does nothing.
        Assert.Equal([11], _loader.sceneObjs.Keys.Order());

        camera.Transform.Position = new Vector3(4, 4, -10);
        tree.Inside(camera);
        _host.Step();
        // On return the whole leaf is handed over again, and this time the inserted record is
        // included.
        Assert.Equal([10, 12], _loader.sceneObjs.Keys.Order());
    }

    [Fact]
    public void Deleting_an_area_unloads_grass_and_plants_and_leaves_highland_and_obstacles()
    {
        var tree = new Tree(new Bounds(new Vector3(8, 8, 0), new Vector3(16, 16, 10)), 1);
        // This is the tree's own list and not a copy, so the deletion below shows up in it.
        var leaf = tree.allLeftNodes[0].objDataList;
        leaf.Add(Record(1, ObjTypes.grass));
        leaf.Add(Record(2, ObjTypes.plant, "yulin_obstacle1.prefab"));
        leaf.Add(Record(3, ObjTypes.heightland));
        leaf.Add(Record(4, ObjTypes.obstacle, "wendai_obstacle5.prefab"));
        foreach (var r in leaf)
        {
            _loader.LoadAsync(r);
        }

        _host.Step();
        StepPastLoad();

        // Centre (2, 2) and size 10 cover x and y from -3 to 7. The records lie at x = 1 to 4 and
        // y = 2, all inside, so only their type decides which ones stay.
        tree.DeleteObjData(new Bounds(new Vector3(2, 2, 0), new Vector3(10, 10, 10)));
        _host.Step();
        StepPastLoad();

        Assert.Equal([3, 4], leaf.Select(r => r.uid));
        Assert.Equal([3, 4], _loader.sceneObjs.Keys.Order());
    }
}
