/*
 * Checks how ObjectColorFeature tints and flashes single objects and groups of tilemap cells.
 * xUnit creates the class anew for each test, so every test has its own feature, added to the
 * rig's pipeline, and its own base material. An object test builds a target, calls the feature,
 * advances frames where time matters, and compares the renderer's material with the base. A cell
 * test looks instead at the meshes held by the feature and the colours, strengths and materials
 * held by its pass, all keyed by an id computed from the cells. The Engine collection stops these
 * tests running in parallel with others in that collection.
 */
using System.Numerics;
using Engine;
using Engine.Skeletal;
using VorleHot;

namespace Client.Tests.render.features;

[Collection("Engine")]
public sealed class ObjectColorFeatureTests : FeatureRig
{
    private static readonly int TintId = Shader.PropertyToID("_Tint");
    private static readonly int TintParamId = Shader.PropertyToID("_TintParam");
    /// <summary>
    /// Passed as the last argument of DoColor. With it the strength moves in proportion to time, so
    /// a test can expect exact values in the middle of a flash, such as 0.5 half way through a leg.
    /// </summary>
    private const int Linear = 1;

    private readonly ObjectColorFeature _feature = new();
    /// <summary>
    /// Shared by the targets that Sprite and Skeleton build, so a tint written to it would reach
    /// all of them. Tests compare references against it to tell a private copy from the base. Field
    /// initialisers run before the base class constructor, so this line must not depend on anything
    /// the FeatureRig constructor sets up.
    /// </summary>
    private readonly Material _base = new(new Shader("Sprite/Tinted", [new ShaderPass("Main", "", "")])) { Name = "shared" };

    public ObjectColorFeatureTests()
    {
        // The feature is added before the shaders are made known, which works because the overlay
        // material is only looked up when a cell group is tinted. The missing shader test depends
        // on the same timing when it empties Shaders after this constructor has run.
        Pipeline.AddFeature(_feature);
        KnowShaders(ObjectColorPass.PureColorShader, ObjectColorPass.BlendShader);
    }

    private Transform Sprite(string name = "Unit")
    {
        var go = new GameObject(name);
        go.AddComponent<SpriteRenderer>()!.SharedMaterial = _base;
        return go.Transform;
    }

    /// <summary>
    /// The base material sits on the MeshRenderer, and that is the key under which the feature must
    /// enter its copy in the skeleton's override map.
    /// </summary>
    private Transform Skeleton(out SkeletonRenderer skeleton)
    {
        var go = new GameObject("Hero");
        go.AddComponent<MeshRenderer>()!.SharedMaterial = _base;
        skeleton = go.AddComponent<SkeletonRenderer>()!;
        return go.Transform;
    }

    private static float Strength(Material m) => m.GetFloat(TintParamId);

    // A tween made between frames starts moving two frames later: those frames pass no time here.
    private void Settle()
    {
        Frame(0);
        Frame(0);
    }

    /// <summary>
    /// Runs whole frames of one step until the time is covered, so a length that is not a multiple
    /// of the step is rounded up: 0.25 gives three frames of 0.1. The 1e-4 margin absorbs float
    /// error in the running sum, which could otherwise add an eleventh frame to a one second wait.
    /// </summary>
    private void Seconds(float seconds, float step = 0.1f)
    {
        for (var t = 0f; t < seconds - 1e-4f; t += step)
        {
            Frame(step);
        }
    }

    /// <summary>
    /// The rows fit a sum over the cells of x(x + 1) + y(y + 1000): cell (1, 2) gives 2 + 2004 =
    /// 2006 and (2, 1) gives 6 + 1001 = 1007. Together they give 3013 in either order. The 7 in the
    /// sixth row changes nothing, so z is ignored. For x = 50000 the product 2500050000 exceeds int
    /// and must wrap without throwing. An empty list and the origin cell share id 0.
    /// </summary>
    public static TheoryData<int[], int> TileIds => new()
    {
        { new[] { 1, 2, 0 }, 2006 },
        { new[] { 2, 1, 0 }, 1007 },
        { new[] { 1, 2, 0, 2, 1, 0 }, 3013 },
        { new[] { 2, 1, 0, 1, 2, 0 }, 3013 },
        { new[] { 0, 0, 0 }, 0 },
        { new[] { 1, 2, 7 }, 2006 },
        { new[] { -1, -1, 0 }, -999 },
        { new[] { 50000, 0, 0 }, unchecked(50000 * 50001) },
        { Array.Empty<int>(), 0 },
    };

    [Theory]
    [MemberData(nameof(TileIds))]
    public void A_cell_list_has_its_tile_mesh_id(int[] xyz, int id)
    {
        // Coordinates arrive flat, three per cell, and are regrouped here. The integer division
        // turns an empty array into no cells.
        var cells = Enumerable.Range(0, xyz.Length / 3).Select(i => new Vector3Int(xyz[3 * i], xyz[(3 * i) + 1], xyz[(3 * i) + 2])).ToArray();

        Assert.Equal(id, ObjectColorFeature.GetTileMeshId(cells));
    }

    [Fact]
    public void A_steady_tint_goes_on_a_private_copy_and_clearing_gives_the_base_back()
    {
        var unit = Sprite();
        var renderer = unit.GetComponent<SpriteRenderer>()!;

        // The tint must land on a copy, because writing to the shared material would colour every
        // object that uses it. The checks below therefore look at both materials.
        _feature.SetColor(unit, Color.Red, 0.7f);

        var copy = renderer.SharedMaterial!;
        Assert.NotSame(_base, copy);
        Assert.True(copy.IsKeywordEnabled(ObjectColorFeature.k_UseColor));
        Assert.Equal(Color.Red, copy.GetColor(TintId));
        Assert.Equal(0.7f, Strength(copy));
        Assert.False(_base.IsKeywordEnabled(ObjectColorFeature.k_UseColor));

        // ResetColor only switches the keyword off and leaves the copy on the renderer. ClearColor
        // is the call that puts the base back, destroys the copy and forgets the object.
        _feature.ResetColor(unit);
        Assert.False(copy.IsKeywordEnabled(ObjectColorFeature.k_UseColor));
        Assert.Same(copy, renderer.SharedMaterial);

        _feature.ClearColor(unit);
        Frame();
        Assert.Same(_base, renderer.SharedMaterial);
        Assert.False(copy.IsAlive);
        Assert.Equal(0, _feature.RememberedCount);
    }

    [Fact]
    public void Resetting_an_untinted_object_leaves_its_shared_material_alone()
    {
        // The keyword is set on the base itself, so a reset that wrote to whatever material the
        // renderer holds, without checking for a copy, would switch it off here and fail the test.
        _base.EnableKeyword(ObjectColorFeature.k_UseColor);
        var unit = Sprite();

        _feature.ResetColor(unit);

        Assert.True(_base.IsKeywordEnabled(ObjectColorFeature.k_UseColor));
    }

    [Fact]
    public void A_flash_pulses_from_0_to_1_and_back_then_restores_the_base_without_touching_its_keyword()
    {
        _base.EnableKeyword(ObjectColorFeature.k_UseColor);
        var unit = Sprite();
        var renderer = unit.GetComponent<SpriteRenderer>()!;

        // Each loop is one leg of 1 second, so two loops are one rise and one fall. After 1 second
        // the strength is 1, after 1.5 it is 0.5, and the flash is over at 2.
        _feature.DoColor(unit, Color.Blue, 1f, 2, Linear);
        var copy = renderer.SharedMaterial!;
        Assert.Equal(0f, Strength(copy));
        Assert.Equal(Color.Blue, copy.GetColor(TintId));

        Settle();
        Seconds(1f);
        Assert.Equal(1f, Strength(copy), 2);
        Seconds(0.5f);
        Assert.Equal(0.5f, Strength(copy), 2);
        // 0.6 rather than 0.5 takes the total to 2.1 seconds, one step past the end, so the result
        // does not hang on the tween finishing in exactly the last frame.
        Seconds(0.6f);

        Assert.Same(_base, renderer.SharedMaterial);
        Assert.True(_base.IsKeywordEnabled(ObjectColorFeature.k_UseColor));
        Assert.False(copy.IsAlive);
        Assert.Equal(0, _feature.FlashingCount);
        Assert.Equal(0, _feature.RememberedCount);
    }

    [Fact]
    public void A_second_flash_restarts_the_pulse_with_the_first_colour()
    {
        var unit = Sprite();
        _feature.DoColor(unit, Color.Red, 1f, -1, Linear);
        var copy = unit.GetComponent<SpriteRenderer>()!.SharedMaterial!;
        Settle();
        Seconds(0.5f);
        Assert.True(Strength(copy) > 0.3f);

        // A second call on a flashing object reuses its copy and sends the strength back to 0, but
        // the new colour is dropped: red stays although green was asked for. The count stays at 1,
        // so no second flash is stacked on the first.
        _feature.DoColor(unit, Color.Green, 1f, -1, Linear);

        Assert.Same(copy, unit.GetComponent<SpriteRenderer>()!.SharedMaterial);
        Assert.Equal(0f, Strength(copy));
        Assert.Equal(Color.Red, copy.GetColor(TintId));
        Assert.Equal(1, _feature.FlashingCount);
    }

    /// <summary>
    /// Zero and every negative count tried here mean an endless flash, not one that ends at once.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(-1)]
    [InlineData(-5)]
    public void A_flash_of_no_loops_pulses_until_it_is_ended(int loops)
    {
        var unit = Sprite();
        var renderer = unit.GetComponent<SpriteRenderer>()!;
        _feature.DoColor(unit, Color.Red, 0.5f, loops, Linear);
        var copy = renderer.SharedMaterial!;

        Settle();
        // 3.2 seconds at 0.5 per leg is 6.4 legs. Six are complete, so the seventh is rising and
        // 0.4 of the way through, which is the middle of the range checked below.
        Seconds(3.2f);
        Assert.Same(copy, renderer.SharedMaterial);
        Assert.Equal(1, _feature.FlashingCount);
        Assert.InRange(Strength(copy), 0.3f, 0.5f);

        _feature.DoColorEnd(unit);
        Frame();
        Assert.Same(_base, renderer.SharedMaterial);
        Assert.False(copy.IsAlive);
        Assert.Equal(0, _feature.FlashingCount);
    }

    [Fact]
    public void An_object_destroyed_mid_flash_takes_its_copy_and_its_flash_with_it()
    {
        var unit = Sprite();
        _feature.DoColor(unit, Color.Red, 0.5f, -1, Linear);
        var copy = unit.GetComponent<SpriteRenderer>()!.SharedMaterial!;
        Settle();
        // Counted after the flash has started and compared as a difference, so tweens belonging to
        // anything else do not disturb the check.
        var running = Engine.Tweening.Tweens.ActiveCount;

        EngineObject.Destroy(unit.GameObject);
        Seconds(0.3f);

        Assert.False(copy.IsAlive);
        Assert.Equal(running - 1, Engine.Tweening.Tweens.ActiveCount);
        // Ending all flashes must cope with a target that no longer exists, and must leave neither
        // count holding on to it.
        _feature.ClearAllDoColoring();
        Assert.Equal(0, _feature.FlashingCount);
        Assert.Equal(0, _feature.RememberedCount);
    }

    [Fact]
    public void A_steady_tint_is_refused_while_the_object_flashes()
    {
        var unit = Sprite();
        _feature.DoColor(unit, Color.Red, 1f, -1, Linear);
        var flash = unit.GetComponent<SpriteRenderer>()!.SharedMaterial!;

        // The flash wins over a steady tint: the renderer keeps the flash's copy and the copy
        // keeps its red.
        _feature.SetColor(unit, Color.Green, 1f);

        Assert.Same(flash, unit.GetComponent<SpriteRenderer>()!.SharedMaterial);
        Assert.Equal(Color.Red, flash.GetColor(TintId));
    }

    [Fact]
    public void Clear_ends_flashes_and_tints_and_forgets_targets_that_are_gone()
    {
        var a = Sprite("A");
        var b = Sprite("B");
        var gone = Sprite("Gone");
        _feature.SetColor(a, Color.Red, 1);
        _feature.DoColor(b, Color.Blue, 1, -1, Linear);
        _feature.SetColor(gone, Color.Red, 1);
        // The frame after Destroy lets the object really go before Clear runs, so Clear meets a
        // remembered target that is dead beside one steady and one flashing target that are alive.
        EngineObject.Destroy(gone.GameObject);
        Frame();

        _feature.Clear();
        Frame();

        Assert.Same(_base, a.GetComponent<SpriteRenderer>()!.SharedMaterial);
        Assert.Same(_base, b.GetComponent<SpriteRenderer>()!.SharedMaterial);
        Assert.Equal(0, _feature.FlashingCount);
        Assert.Equal(0, _feature.RememberedCount);
    }

    [Fact]
    public void A_skeleton_is_tinted_through_its_override_map()
    {
        var hero = Skeleton(out var skeleton);

        // A skeleton's copy goes into the override map under the base material, and the
        // MeshRenderer keeps the base. Clearing must remove the entry rather than map the base to
        // itself, hence the checks for an empty map.
        _feature.SetColor(hero, Color.Red, 0.4f);

        var copy = skeleton.CustomMaterialOverride[_base];
        Assert.NotSame(_base, copy);
        Assert.True(copy.IsKeywordEnabled(ObjectColorFeature.k_UseColor));
        Assert.Equal(0.4f, Strength(copy));
        Assert.Same(_base, hero.GetComponent<MeshRenderer>()!.SharedMaterial);

        _feature.ClearColor(hero);
        Assert.Empty(skeleton.CustomMaterialOverride);

        _feature.DoColor(hero, Color.Blue, 1f, -1, Linear);
        var flash = skeleton.CustomMaterialOverride[_base];
        Assert.Equal(Color.Blue, flash.GetColor(TintId));
        _feature.DoColorEnd(hero);
        Frame();
        Assert.Empty(skeleton.CustomMaterialOverride);
        Assert.False(flash.IsAlive);
    }

    [Fact]
    public void A_skeleton_whose_override_map_is_someone_elses_is_left_alone()
    {
        var hero = Skeleton(out var skeleton);
        var other = new Material(_base);
        var highlight = new Material(_base);
        // The map already has an entry, but its key is not this renderer's material. The feature
        // must then neither add an entry of its own nor tint the highlight it finds there.
        skeleton.CustomMaterialOverride[other] = highlight;

        _feature.SetColor(hero, Color.Red, 1f);

        Assert.Single(skeleton.CustomMaterialOverride);
        Assert.False(highlight.IsKeywordEnabled(ObjectColorFeature.k_UseColor));
    }

    [Fact]
    public void A_GPU_animated_unit_is_tinted_through_its_property_block()
    {
        var go = new GameObject("Soldier");
        var renderer = go.AddComponent<MeshRenderer>()!;
        renderer.SharedMaterial = _base;
        var gpu = go.AddComponent<GPUAnimMesh>()!;
        var block = new MaterialPropertyBlock();

        // With a GPUAnimMesh on the object, colour and strength go into the renderer's property
        // block, and no material copy is made. The block has to be fetched again after each
        // change, since the test reads through its own MaterialPropertyBlock.
        _feature.SetColor(go.Transform, Color.Red, 0.6f);
        renderer.GetPropertyBlock(block);
        Assert.Equal((Color.Red, 0.6f), (block.GetColor("_Tint"), block.GetFloat("_TintParam")));
        Assert.Same(_base, renderer.SharedMaterial);

        _feature.DoColor(go.Transform, Color.Blue, 0.5f, 3, Linear);
        Assert.True(gpu.Flashing);
        _feature.DoColorEnd(go.Transform);
        Assert.False(gpu.Flashing);
        // Ending the flash is not enough to drop the tint. ClearColor brings the strength in the
        // block down to 0 and makes the feature forget the object.
        _feature.ClearColor(go.Transform);
        renderer.GetPropertyBlock(block);
        Assert.Equal(0f, block.GetFloat("_TintParam"));
        Assert.Equal(0, _feature.RememberedCount);
    }

    /// <summary>
    /// Puts the same tile in each given cell. Its 100 by 100 sprite fills exactly one cell, so the
    /// quad of cell (1, 2) runs from (1, 2) to (2, 3); the vertex checks rely on that size.
    /// </summary>
    private Tilemap Tiles(params (int X, int Y)[] cells)
    {
        var tilemap = new GameObject("Ground").AddComponent<Tilemap>()!;
        tilemap.GameObject.AddComponent<TilemapRenderer>();
        var sprite = Engine.Sprite.Create(Texture2D.Solid(100, 100, Color.White));
        var tile = new Tile { Sprite = sprite };
        foreach (var (x, y) in cells)
        {
            tilemap.SetTile(new Vector3Int(x, y, 0), tile);
        }
        return tilemap;
    }

    [Fact]
    public void A_cell_group_overlay_is_the_cells_sprites_at_the_tile_anchor_and_skips_empty_cells()
    {
        var tilemap = Tiles((1, 2), (3, 4));
        // Moving the tilemap must not show in the vertices, which stay in the tilemap's own space.
        // The empty cell (5, 5) adds no quad, yet it still counts towards the id, because the mesh
        // is found under the id of the full list.
        tilemap.Transform.Position = new Vector3(10, 10, 0);
        Vector3Int[] cells = [new(1, 2, 0), new(5, 5, 0), new(3, 4, 0)];

        _feature.SetColor(tilemap.Transform, cells, Color.Green);

        var mesh = _feature.GetMeshById(ObjectColorFeature.GetTileMeshId(cells))!;
        Assert.Equal(8, mesh.VertexCount);
        Assert.Equal([new Vector3(1, 2, 0), new Vector3(2, 2, 0), new Vector3(1, 3, 0), new Vector3(2, 3, 0)], mesh.Vertices[..4]);
        Assert.Equal(new Vector3(3, 4, 0), mesh.Vertices[4]);
        // Each quad has four vertices and two triangles. The second quad repeats the first one's
        // pattern shifted by 4, so a skipped cell leaves no gap in the numbering.
        Assert.Equal([0, 2, 1, 1, 2, 3, 4, 6, 5, 5, 6, 7], mesh.Triangles);
        Assert.Equal(IndexFormat.UInt16, mesh.IndexFormat);
        var pass = _feature.Pass!;
        // The cell overload takes no strength, and a steady overlay gets 0.5.
        Assert.Equal(0.5f, pass.tileTintParams[ObjectColorFeature.GetTileMeshId(cells)]);
        Assert.Equal(Color.Green, pass.tileColors[ObjectColorFeature.GetTileMeshId(cells)]);
    }

    [Fact]
    public void Cells_without_sprites_or_a_transform_without_a_tilemap_make_no_overlay()
    {
        var tilemap = Tiles((1, 1));

        _feature.SetColor(tilemap.Transform, [new Vector3Int(7, 7, 0)], Color.Red);
        _feature.SetColor(new GameObject("Plain").Transform, [new Vector3Int(1, 1, 0)], Color.Red);
        _feature.SetColor(null, [new Vector3Int(1, 1, 0)], Color.Red);

        Assert.Empty(_feature.TileMeshes);
        Assert.Empty(_feature.Pass!.tileMaterials);
    }

    [Fact]
    public void The_origin_cell_has_id_0_and_can_be_cleared_by_id_or_by_its_list()
    {
        var tilemap = Tiles((0, 0));
        // For the origin both terms of the id are 0, so 0 is a valid id and cannot serve as a mark
        // for "no group".
        Vector3Int[] origin = [new(0, 0, 0)];

        _feature.SetColor(tilemap.Transform, origin, Color.Red);
        Assert.NotNull(_feature.GetMeshById(0));
        _feature.ClearTileColor(0, true, null);
        Assert.Null(_feature.GetMeshById(0));
        Assert.Empty(_feature.Pass!.tileMaterials);

        _feature.SetColor(tilemap.Transform, origin, Color.Red);
        // When a list is passed, it decides which group goes and the id, here -7, is ignored. One
        // pooled mesh and one pooled material after two rounds show that the second round reused
        // what the first had returned.
        _feature.ClearTileColor(-7, true, origin);
        Assert.Null(_feature.GetMeshById(0));
        Assert.Equal(1, _feature.PooledMeshCount);
        Assert.Single(_feature.Pass.materialPool);
    }

    [Fact]
    public void A_cell_group_flash_starts_at_0_and_clears_the_group_when_it_ends()
    {
        var tilemap = Tiles((1, 2));
        Vector3Int[] cells = [new(1, 2, 0)];

        _feature.DoColor(tilemap.Transform, cells, Color.Red, 0.5f, 2, Linear);

        var pass = _feature.Pass!;
        Assert.Equal(0f, pass.tileTintParams[2006]);
        Assert.Equal([2006], _feature.FlashingTiles);
        // As with objects, a steady tint is refused while the group flashes, so the colour stays
        // red. Unlike an object, the group has no base to return to: at the end its mesh and
        // material entries are removed.
        _feature.SetColor(tilemap.Transform, cells, Color.Blue);
        Assert.Equal(Color.Red, pass.tileColors[2006]);
        Settle();
        Seconds(0.5f);
        Assert.Equal(1f, pass.tileTintParams[2006], 2);
        Seconds(0.6f);
        Assert.Null(_feature.GetMeshById(2006));
        Assert.Empty(_feature.FlashingTiles);
        Assert.Empty(pass.tileMaterials);
    }

    [Fact]
    public void Clearing_a_flashing_group_stops_its_flash()
    {
        var tilemap = Tiles((1, 2));
        Vector3Int[] cells = [new(1, 2, 0)];
        _feature.DoColor(tilemap.Transform, cells, Color.Red, 0.5f, -1, Linear);
        Settle();
        Seconds(0.2f);

        _feature.ClearTileColor(2006, true, null);
        _feature.SetColor(tilemap.Transform, cells, Color.Blue);
        // A tween that had survived the clearing would keep writing strengths under id 2006 during
        // this second. The steady 0.5 proves that it stopped.
        Seconds(1f);

        Assert.Equal(0.5f, _feature.Pass!.tileTintParams[2006]);
        Assert.Equal(Color.Blue, _feature.Pass.tileColors[2006]);
    }

    [Fact]
    public void Clear_also_removes_the_cell_overlays_and_their_materials()
    {
        var tilemap = Tiles((1, 2), (2, 1));
        _feature.SetColor(tilemap.Transform, [new Vector3Int(1, 2, 0)], Color.Red);
        _feature.DoColor(tilemap.Transform, [new Vector3Int(2, 1, 0)], Color.Red, 1, -1, Linear);
        var material = _feature.Pass!.tileMaterials[2006];

        // Clear goes further than ClearTileColor, which returns the material to the pool: here the
        // pool is emptied too and the material destroyed.
        _feature.Clear();
        Frame();

        Assert.Empty(_feature.TileMeshes);
        Assert.Empty(_feature.FlashingTiles);
        Assert.Empty(_feature.Pass.tileMaterials);
        Assert.Empty(_feature.Pass.materialPool);
        Assert.False(material.IsAlive);
    }

    [Fact]
    public void An_overlay_of_more_than_65535_vertices_uses_32_bit_indices()
    {
        // 129 by 129 cells make 16641 quads and 66564 vertices. The highest index, 66563, does not
        // fit in 16 bits, so with UInt16 indices the later quads would point at the wrong
        // vertices.
        const int side = 129;
        var cells = new List<Vector3Int>();
        var tilemap = Tiles();
        var tile = new Tile { Sprite = Engine.Sprite.Create(Texture2D.Solid(4, 4, Color.White)) };
        for (var x = 0; x < side; x++)
        {
            for (var y = 0; y < side; y++)
            {
                tilemap.SetTile(new Vector3Int(x, y, 0), tile);
                cells.Add(new Vector3Int(x, y, 0));
            }
        }

        var mesh = new Mesh();
        Assert.True(_feature.BuildTileMesh(tilemap, cells, mesh));

        Assert.Equal(4 * side * side, mesh.VertexCount);
        Assert.Equal(IndexFormat.UInt32, mesh.IndexFormat);
        Assert.True(mesh.IndicesFit(0));
    }

    [Fact]
    public void The_pass_draws_each_group_into_its_target_and_blends_it_over_the_main_camera()
    {
        var camera = AddCamera(new Vector3(0, 0, -10));
        var tilemap = Tiles((1, 2), (2, 1));
        _feature.SetColor(tilemap.Transform, [new Vector3Int(1, 2, 0)], Color.Red);
        _feature.SetColor(tilemap.Transform, [new Vector3Int(2, 1, 0)], Color.Blue);

        Frame();

        var blits = Device.Of<BlitCommand>();
        var blend = Assert.Single(blits, b => b.Material == _feature.Pass!.blendMaterial);
        var target = (RenderTexture)blend.Source;
        Assert.Equal((1280, 720, GraphicsFormat.R8G8B8A8UNorm), (target.Width, target.Height, target.Format));
        var draws = Device.Into(target).OfType<MeshCommand>().ToArray();
        Assert.Equal(2, draws.Length);
        // Sorted before comparing, so the test fixes which groups are drawn but not in which
        // order.
        Assert.Equal([2006, 1007], draws.Select(d => _feature.TileMeshes.Single(m => m.Value == d.Mesh).Key).Order().Reverse());
        Assert.All(draws, d => Assert.Equal(0.5f, d.Material.GetFloat(TintParamId)));
        // The clear has to be the first command into the target, or it would wipe the groups or
        // leave old pixels under them.
        Assert.IsType<ClearCommand>(Device.Into(target)[0]);
        _ = camera;
    }

    [Fact]
    public void Without_groups_or_for_another_camera_the_pass_draws_nothing()
    {
        AddCamera(new Vector3(0, 0, -10));
        var other = new GameObject("Other").AddComponent<Camera>()!;
        Frame();
        Assert.Empty(Device.Of<BlitCommand>());

        var tilemap = Tiles((1, 2));
        _feature.SetColor(tilemap.Transform, [new Vector3Int(1, 2, 0)], Color.Red);
        // A group now exists, so the camera is the only reason left for the pass to stay idle.
        var data = DataFor(other);
        var context = new RecordingContextProbe();
        Assert.False(context.Runs(_feature.Pass!, ref data));
    }

    [Fact]
    public void A_missing_overlay_shader_is_logged_and_the_group_is_not_drawn()
    {
        Shaders.Clear();
        var tilemap = Tiles((1, 2));

        _feature.SetColor(tilemap.Transform, [new Vector3Int(1, 2, 0)], Color.Red);

        // The mesh is built even without the shader. Only the material is missing, and that alone
        // keeps the group out of the pass.
        Assert.True(Logs.Contains(LogLevel.Error, "PureColor.shader is NULL!!!"));
        Assert.Empty(_feature.Pass!.tileMaterials);
        Assert.NotNull(_feature.GetMeshById(2006));
    }

    /// <summary>Asks a pass whether it would draw for a camera, without a frame.</summary>
    private sealed class RecordingContextProbe
    {
        public bool Runs(ObjectColorPass pass, ref RenderingData data)
        {
            // Setup creates the target only when there is something to draw for this camera, so
            // its presence is the answer. It is read before cleanup to keep the result independent
            // of what cleanup does with the target.
            pass.OnCameraSetup(new CommandBuffer(), ref data);
            var ran = pass.tileRT is not null;
            pass.OnCameraCleanup(new CommandBuffer());
            return ran;
        }
    }
}
