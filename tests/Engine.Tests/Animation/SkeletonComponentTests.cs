/*
 * Runs the skeleton components inside the engine's frame loop and checks what they hand to the
 * renderer: mesh, materials and update rate. BoundAsset supplies the fixture skeleton with an
 * atlas and Spawn puts it on a game object; a test then changes settings and calls Host.Step,
 * after which the mesh and materials are read. The final test loads skeleton data from an asset
 * bundle instead.
 */
using System.Numerics;
using System.Text;
using Engine.Bundles;
using Engine.Skeletal;
using Engine.Tests.Bundles;

namespace Engine.Tests.Animation;

public sealed class SkeletonComponentTests : EngineTest
{
    /// <summary>
    /// The region names must equal the "region" values in the fixture JSON. The two regions fill
    /// opposite quarters of the 16 x 16 texture, so their texture coordinates tell them apart.
    /// </summary>
    private static SkeletonDataAsset BoundAsset(out Texture2D texture)
    {
        SkeletonDataAsset asset = SkeletonDataAsset.FromJson("fixture_SkeletonData", SkeletonFixture.Json);
        texture = new Texture2D(16, 16) { Name = "atlas" };
        var atlas = new SpriteAtlas(texture, "fixture");
        atlas.Add("body", new Rect(0, 0, 8, 8), new Vector2(0.5f, 0.5f));
        atlas.Add("cap", new Rect(8, 8, 8, 8), new Vector2(0.5f, 0.5f));
        asset.BindAtlas(atlas);
        return asset;
    }

    /// <summary>
    /// The asset is assigned before Initialize, which builds the skeleton and animation state from
    /// it; tests use AnimationState straight after this returns.
    /// </summary>
    private static SkeletonAnimation Spawn(SkeletonDataAsset asset)
    {
        var go = new GameObject("hero");
        SkeletonAnimation skeleton = go.AddComponent<SkeletonAnimation>();
        skeleton.skeletonDataAsset = asset;
        skeleton.Initialize(true);
        return skeleton;
    }

    [Fact]
    public void The_mesh_holds_one_quad_per_shown_attachment_in_draw_order_with_the_slot_colours()
    {
        SkeletonAnimation skeleton = Spawn(BoundAsset(out _));
        var updates = 0;
        skeleton.OnMeshAndMaterialsUpdated += _ => updates++;

        Host.Step();

        Mesh mesh = skeleton.GameObject.GetComponent<MeshFilter>()!.SharedMesh!;
        // Two slots show an attachment, at four vertices each: the body takes 0 to 3 and the cap 4
        // to 7.
        Assert.Equal(8, mesh.VertexCount);
        // The root is at x 10 and the body's offset is 1, so its centre is (11, 0). A 4 x 2 quad
        // around that runs from (9, -1) to (13, 1).
        Assert.Equal(new Vector3(9, -1, 0), mesh.Vertices[0]);
        Assert.Equal(new Vector3(13, 1, 0), mesh.Vertices[2]);
        // The cap's region starts at pixel 8 of 16, hence 0.5. Its slot colour ffffff80 has alpha
        // 0x80, which is 128 / 255.
        Assert.Equal(new Vector2(0.5f, 0.5f), mesh.Uv[4]);
        Assert.Equal(128 / 255f, mesh.Colors[4].A, 4);
        // Both quads use the same corner pattern, the second shifted by 4, and share submesh 0.
        Assert.Equal([0, 3, 1, 1, 3, 2, 4, 7, 5, 5, 7, 6], mesh.GetIndices(0));
        Assert.Equal(1, updates);
    }

    [Fact]
    public void The_material_override_map_swaps_the_drawn_material()
    {
        SkeletonAnimation skeleton = Spawn(BoundAsset(out Texture2D texture));
        Material own = skeleton.skeletonDataAsset!.MaterialFor(texture);
        var tint = new Material(own) { Name = "tint" };
        Host.Step();
        MeshRenderer renderer = skeleton.GameObject.GetComponent<MeshRenderer>()!;
        Assert.Same(own, renderer.SharedMaterial);

        // The map is keyed by the asset's own material and takes effect at the next step. Only the
        // renderer's choice changes; the asset's material keeps its texture.
        skeleton.CustomMaterialOverride[own] = tint;
        Host.Step();

        Assert.Same(tint, renderer.SharedMaterial);
        Assert.Same(texture, own.MainTexture);
    }

    [Fact]
    public void The_animation_state_plays_with_the_component_time_scale()
    {
        SkeletonAnimation skeleton = Spawn(BoundAsset(out _));
        skeleton.timeScale = 2;
        skeleton.AnimationState!.SetAnimation(0, "wave", false);

        // A step of 0.25 s at time scale 2 plays 0.5 s of "wave": 90 + 45 = 135 degrees.
        Host.Step(0.25f);

        Assert.Equal(135, skeleton.Skeleton!.FindBone("arm")!.Rotation, 3);
    }

    [Fact]
    public void A_UI_skeleton_draws_a_copy_of_its_material_per_texture_and_its_mesh_and_copies_go_with_it()
    {
        SkeletonDataAsset asset = BoundAsset(out Texture2D texture);
        var ui = new Material(Shader.Find("UI/Default")!) { Name = "UISpine" };
        var go = new GameObject("ui");
        SkeletonGraphic graphic = go.AddComponent<SkeletonGraphic>();
        graphic.skeletonDataAsset = asset;
        graphic.material = ui;
        graphic.Initialize(true);
        Host.Step();

        // The graphic draws a copy with the atlas texture set, keeping the shader of the material
        // it was given.
        Material drawn = go.GetComponent<MeshRenderer>()!.SharedMaterial!;
        Assert.NotSame(ui, drawn);
        Assert.Same(texture, drawn.MainTexture);
        Assert.Same(ui.Shader, drawn.Shader);
        Mesh mesh = graphic.Mesh!;
        EngineObject.DestroyImmediate(go);

        // The component owns the mesh and the copied material, so both die with the game object.
        // The source material belongs to the caller and must stay alive.
        Assert.False(mesh.IsAlive);
        Assert.False(drawn.IsAlive);
        Assert.True(ui.IsAlive);
    }

    /// <summary>
    /// Frames last 1/30 s. A limit of 10 lets one frame in three through, so 10 frames give 3
    /// updates; a limit of 30 passes each frame, and 0 or a negative number means no limit.
    /// </summary>
    [Theory]
    [InlineData(0, 10, 10)]
    [InlineData(30, 10, 10)]
    [InlineData(10, 10, 3)]
    [InlineData(-1, 4, 4)]
    public void The_update_limit_gathers_frame_time_between_updates(int limit, int frames, int expectedUpdates)
    {
        SkeletonUpdateLimit.MaxUpdatesPerSecond = limit;
        SkeletonAnimation skeleton = Spawn(BoundAsset(out _));
        skeleton.AnimationState!.SetAnimation(0, "walk", true);
        var starts = new List<float>();
        float last = 0;

        for (var i = 0; i < frames; i++)
        {
            Host.Step(1f / 30);
            float t = skeleton.AnimationState.GetCurrent(0)!.TrackTime;
            // Track time moves only when the skeleton really updates, so counting its changes
            // counts the updates. The ten frames stay inside the first pass of "walk".
            if (t != last)
            {
                starts.Add(t);
                last = t;
            }
        }

        Assert.Equal(expectedUpdates, starts.Count);
    }

    [Fact]
    public void Bundles_give_skeleton_data_from_its_json_and_refuse_broken_data_with_a_format_error()
    {
        var writer = new BundleWriter();
        writer.Add("Assets/HotRes/Spine/hero_SkeletonData.asset", BundleAssetType.Text, Encoding.UTF8.GetBytes(SkeletonFixture.Json));
        // Valid JSON whose "bones" is not an array, so the failure comes from the skeleton reader
        // and not from JSON parsing.
        writer.Add("Assets/HotRes/Spine/bad_SkeletonData.asset", BundleAssetType.Text, "{\"bones\": 3}"u8);
        AssetBundle bundle = AssetBundle.LoadFromFile(AssetFixtures.Write(writer, "spine"))!;

        SkeletonDataAsset asset = bundle.LoadAsset<SkeletonDataAsset>("Assets/HotRes/Spine/hero_SkeletonData.asset")!;
        Assert.Equal("hero_SkeletonData", asset.Name);
        Assert.Equal("fixture.spriteatlas", asset.Data.AtlasName);
        // The entry is stored as text, so the same path can also be loaded as a plain TextAsset.
        Assert.StartsWith("{", bundle.LoadAsset<TextAsset>("Assets/HotRes/Spine/hero_SkeletonData.asset")!.Text.TrimStart(), StringComparison.Ordinal);
        // The loader reports broken skeleton data as its own exception type but keeps the reader's
        // reason in the message.
        var e = Assert.Throws<BundleFormatException>(() => bundle.LoadAsset<SkeletonDataAsset>("Assets/HotRes/Spine/bad_SkeletonData.asset"));
        Assert.Contains("there are no bones", e.Message, StringComparison.Ordinal);
        Assert.True(AssetFileTypes.TryGet(".asset", out BundleAssetType type) && type == BundleAssetType.Text);
    }
}
