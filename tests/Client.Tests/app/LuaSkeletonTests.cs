/*
 * Drives the skeleton members of the script API from Lua and then inspects the engine components
 * to see what the script did to skeletons, slots, materials, time scales and animator controllers.
 * The constructor writes one bundle with two skeletons, two controllers and a shader and loads it,
 * so the tests can ask for these assets by name; ghost is the name that matches none. The second
 * Run overload hands an object to a chunk, which refers to it by three dots. Asset names that are
 * not found mostly give nil, while a missing component raises a LuaException.
 */
using System.Numerics;
using Engine;
using Engine.Bundles;
using Engine.Lua;
using Engine.Skeletal;
using VorleHot;
using VorleHot.AssetsRes;

namespace Client.Tests.app;

/// <summary>
/// Both skeleton assets hold the same JSON, but only hero has a controller of its own. That
/// separates two failures of CreateMecanimSpine: plain has a skeleton and no controller, ghost has
/// neither.
/// </summary>
public sealed class LuaSkeletonTests : ScriptApiTest
{
    // root, with a hand child; the "hand" slot shows "sword"; "wave" turns the root; "walk" exists for the lists.
    private const string HeroJson = """
    { "bones": [ { "name": "root" }, { "name": "hand", "parent": "root", "x": 2 } ],
      "slots": [ { "name": "hand", "bone": "hand", "attachment": "sword" }, { "name": "back", "bone": "root" } ],
      "attachments": { "hand": { "sword": { "region": "sword", "width": 1, "height": 4 } } },
      "animations": { "wave": { "bones": { "root": { "rotate": [ { "time": 0, "value": 0 }, { "time": 1, "value": 90 } ] } } },
                      "walk": { "duration": 1 } } }
    """;

    /// <summary>
    /// Stored as hero_Controller.controller, the asset that CreateMecanimSpine picks up when it is
    /// given just the name hero.
    /// </summary>
    private const string HeroController = """
    { "name": "hero", "states": [ { "name": "Idle", "clip": { "name": "Idle", "length": 1 } }, { "name": "Run", "clip": { "name": "Run", "length": 0.5 } } ] }
    """;

    /// <summary>
    /// Shares only Idle with the hero controller, at length 2 where hero has 1, so a clip's length
    /// tells which controller it came from.
    /// </summary>
    private const string BaseController = """
    { "name": "base", "states": [ { "name": "Idle", "clip": { "name": "Idle", "length": 2 } }, { "name": "Jump", "clip": { "name": "Jump", "length": 2 } } ] }
    """;

    private readonly FullManifest _manifest = new();

    public LuaSkeletonTests()
    {
        var writer = new BundleWriter();
        // These names become the manifest's asset paths, so each must match one of the writes that
        // follow.
        string[] names = ["hero_SkeletonData.asset", "hero_Controller.controller", "base.controller", "plain_SkeletonData.asset", "Tint.shader"];
        writer.AddText("Assets/HotRes/Spine/hero_SkeletonData.asset", HeroJson);
        writer.AddText("Assets/HotRes/Spine/plain_SkeletonData.asset", HeroJson);
        writer.AddText("Assets/HotRes/Spine/hero_Controller.controller", HeroController);
        writer.AddText("Assets/HotRes/Spine/base.controller", BaseController);
        writer.Add("Assets/HotRes/Spine/Tint.shader", BundleAssetType.Shader, new ShaderSource("Custom/Tint", "", "").Encode());
        writer.WriteTo(Path.Combine(EnginePaths.StreamingAssetsPath, "spine"));
        _manifest.AddAB(new AB { bundle = "spine", assets = [.. names.Select(n => "Assets/HotRes/Spine/" + n)], dependencies = [], hash = "h" });
        var host = new GameObject("Main");
        // The loader is handed a component of this object, so the object has to survive scene
        // loads.
        SceneManager.DontDestroyOnLoad(host);
        var task = BundleManager.Instance.Initiate(host.AddComponent<Behaviour0>(), _manifest);
        Assert.True(Host.StepUntil(() => task.IsDone, 10));
    }

    /// <summary>Runs a chunk in which "..." stands for <paramref name="arg"/>.</summary>
    private object?[] Run(string chunk, object? arg)
    {
        // The argument travels through a global into a local called arg_, and a plain text
        // replacement puts that name wherever the chunk has three dots. A chunk run this way
        // therefore cannot use Lua's own varargs or have three dots inside a string.
        Set("__arg", arg);
        return Run("local arg_ = __arg\n" + chunk.Replace("...", "arg_", StringComparison.Ordinal));
    }

    [Fact]
    public void CreateSpine_makes_a_world_skeleton_on_layer_5_whose_state_plays_from_Lua()
    {
        object?[] r = Run("""
            local go = Lua.CreateSpine("hero", false)
            local state = Lua.InitSpine(go, "")
            state:SetAnimation(0, "wave", false)
            return go, state
            """);
        var go = (GameObject)r[0]!;

        // The wave animation turns the root from 0 to 90 degrees in one second, so half a second
        // of play must give 45.
        Host.Step(0.5f);

        Assert.Equal("hero", go.Name);
        Assert.Equal(5, go.Layer);
        Assert.Same(go.GetComponent<SkeletonAnimation>()!.AnimationState, r[1]);
        Assert.Equal(45, go.GetComponent<SkeletonAnimation>()!.Skeleton!.FindBone("root")!.Rotation, 3);
        Assert.Same(go.GetComponent<SkeletonAnimation>()!.Skeleton, Run("return Lua.GetSkeleton(...)", go)[0]);
    }

    [Fact]
    public void CreateSpine_without_skeleton_data_returns_nil_and_leaves_an_empty_object()
    {
        // The nil result does not mean that nothing was made: an object named ghost stays in the
        // scene, without a skeleton component.
        object?[] r = Run("return Lua.CreateSpine('ghost', false)");

        Assert.Null(r[0]);
        GameObject ghost = GameObject.Find("ghost")!;
        Assert.Null(ghost.GetComponent<SkeletonRenderer>());
    }

    [Fact]
    public void A_UI_skeleton_needs_the_UI_material_and_without_it_is_nil()
    {
        // The bundle has the hero data but no UI material, so creation gets as far as the named
        // object and still returns nil.
        Assert.Null(Run("return Lua.CreateSpine('hero', true)")[0]);
        Assert.NotNull(GameObject.Find("hero"));
        Assert.Null(Run("return Lua.CreateUISpine('hero')")[0]);
    }

    [Fact]
    public void InitSpine_with_a_name_replaces_the_skeleton_and_without_one_keeps_it()
    {
        var go = (GameObject)Run("return Lua.CreateSpine('hero', false)")[0]!;
        Skeleton first = go.GetComponent<SkeletonAnimation>()!.Skeleton!;

        // An empty name returns the state of the skeleton already there, hence the same instance;
        // a real name, as in plain, builds a new one.
        Assert.NotNull(Run("return Lua.InitSpine(..., '')", go)[0]);
        Assert.Same(first, go.GetComponent<SkeletonAnimation>()!.Skeleton);
        Assert.NotNull(Run("return Lua.InitSpine(..., 'plain')", go)[0]);
        Assert.NotSame(first, go.GetComponent<SkeletonAnimation>()!.Skeleton);
        Assert.Null(Run("return Lua.InitSpine(..., 'ghost')", go)[0]);
        Assert.Null(Run("return Lua.InitSpine(..., 'hero')", new GameObject("bare"))[0]);
        // The flag chooses the component: true asks for the UI skeleton, which this object lacks,
        // and false for the world skeleton, which the failed ghost call left usable.
        Assert.Null(Run("return Lua.GetSpineAnimationState(..., true)", go)[0]);
        Assert.NotNull(Run("return Lua.GetSpineAnimationState(..., false)", go)[0]);
    }

    [Fact]
    public void GetSkeletonAnis_hands_out_the_list_storage_with_nil_beyond_the_animations()
    {
        object?[] r = Run("""
            local anis = Lua.GetSkeletonAnis("hero")
            return anis.Length, anis:get_Item(0).Name, anis:get_Item(1).Name, anis:get_Item(2) == nil, Lua.GetSkeletonAnis("ghost") == nil
            """);

        // Two animations but a length of 4: the array is the list's own storage, which grows to
        // four places on the first add. A script looping over it has to stop at the first nil.
        Assert.Equal(4L, Convert.ToInt64(r[0], System.Globalization.CultureInfo.InvariantCulture));
        Assert.Equal(["wave", "walk", true, true], r[1..]);
    }

    [Fact]
    public void Time_scales_reach_the_components_and_a_missing_component_is_a_Lua_error()
    {
        var go = (GameObject)Run("return Lua.CreateSpine('hero', false)")[0]!;

        Run("Lua.SetSkeletonAnimationTimeScale(..., 0.25)", go);

        Assert.Equal(0.25f, go.GetComponent<SkeletonAnimation>()!.timeScale);
        // A world skeleton has no SkeletonGraphic, so the UI variant of the call finds no
        // component to set.
        Assert.Throws<LuaException>(() => Run("Lua.SetSkeletonGraphicTimeScale(..., 2)", go));
    }

    [Fact]
    public void SetChangeWeapon_puts_the_region_in_the_slot_empties_it_with_nil_and_logs_a_missing_slot()
    {
        // The log entry for a missing slot starts with the name of the parent, not of the
        // skeleton, so the parent gets a name of its own.
        var parent = new GameObject("Army");
        var go = (GameObject)Run("return Lua.CreateSpine('hero', false)")[0]!;
        go.Transform.SetParent(parent.Transform, false);
        var atlas = new SpriteAtlas(new Texture2D(64, 64), "weapons");
        atlas.Add("axe", new Rect(0, 0, 32, 64), new Vector2(0.5f, 0.5f));
        Set("atlas", atlas);
        Slot hand = go.GetComponent<SkeletonAnimation>()!.Skeleton!.FindSlot("hand")!;

        Run("Lua.SetChangeWeapon(..., atlas, 'axe', 'hand')", go);
        // The width stays at the region's 32 pixels and the scale of 0.01 brings it down to 0.32
        // units.
        Assert.Equal(("axe", 0.01f, 32f), (hand.Attachment!.Name, hand.Attachment.ScaleX, hand.Attachment.Width));

        Run("Lua.SetChangeWeapon(..., atlas, 'axe', 'tail')", go);
        Assert.Contains(Logs.Entries, e => e.Message == "Army, Not Find Slot: tail");

        // With nil for the sprite a missing slot is not logged, so the count must stay the same
        // over both calls. The second call is the UI variant, and it must empty the slot of this
        // world skeleton too.
        int before = Logs.Entries.Count;
        Run("Lua.SetChangeWeapon(..., atlas, nil, 'tail')", go);
        Run("Lua.SetChangeWeaponUI(..., atlas, nil, 'hand')", go);
        Assert.Null(hand.Attachment);
        Assert.Equal(before, Logs.Entries.Count);
        // An unknown sprite name is an error; only nil empties a slot.
        Assert.Throws<LuaException>(() => Run("Lua.SetChangeWeapon(..., atlas, 'bow', 'hand')", go));
    }

    [Fact]
    public void A_UI_skeleton_takes_new_data_and_time_scales_from_Lua()
    {
        var go = new GameObject("ui");
        SkeletonGraphic graphic = go.AddComponent<SkeletonGraphic>();
        Set("data", BundleManager.Instance.GetAsset<SkeletonDataAsset>("hero_SkeletonData.asset"));

        Run("Lua.SetSkeletonGraphicAsset(..., data, 0.5)", go);
        Assert.NotNull(graphic.Skeleton);
        Assert.Same(graphic.AnimationState, Run("return Lua.GetSpineAnimationState(..., true)", go)[0]);
        // The same data is assigned again after this, and the skeleton must be rebuilt even though
        // the asset did not change.
        Skeleton first = graphic.Skeleton!;
        Run("Lua.SetSkeletonGraphicAsset(..., data, 0.5)", go);
        Run("Lua.SetSkeletonGraphicTimeScale(..., 3)", go);

        Assert.NotSame(first, graphic.Skeleton);
        Assert.Equal(3f, graphic.timeScale);
        // The reverse of the world skeleton's case: here the SkeletonAnimation is the missing
        // component.
        Assert.Throws<LuaException>(() => Run("Lua.SetSkeletonAnimationTimeScale(..., 2)", go));
        Assert.Throws<LuaException>(() => Run("Lua.SetSkeletonGraphicAsset(..., data, 1)", new GameObject("bare")));
    }

    /// <summary>
    /// The interval is one second divided by the limit, so 30 gives about 0.0333. Zero and negative
    /// limits both give 0, which avoids a division by zero and a negative interval.
    /// </summary>
    [Theory]
    [InlineData(0, 0f)]
    [InlineData(30, 1f / 30)]
    [InlineData(-5, 0f)]
    public void SetSpineFrameLimit_sets_the_runtime_interval(int limit, float interval)
    {
        Run($"Lua.SetSpineFrameLimit({limit})");

        Assert.Equal(interval, SkeletonUpdateLimit.Interval, 6);
    }

    [Fact]
    public void CreateMecanimSpine_uses_the_skeletons_own_controller_without_a_base()
    {
        // Both components have to be on the object beforehand; the call fills them in and returns
        // the same object.
        var go = new GameObject("unit");
        Animator animator = go.AddComponent<Animator>();
        go.AddComponent<SkeletonMecanim>();

        Assert.Same(go, Run("return Lua.CreateMecanimSpine(..., nil, 'hero')", go)[0]);
        Assert.Equal(["Idle", "Run"], animator.runtimeAnimatorController!.StateNames);
        Assert.NotNull(go.GetComponent<SkeletonMecanim>()!.Skeleton);
    }

    [Fact]
    public void CreateMecanimSpine_over_a_base_replaces_the_clips_of_the_same_name_and_keeps_the_others()
    {
        var go = new GameObject("unit");
        Animator animator = go.AddComponent<Animator>();
        go.AddComponent<SkeletonMecanim>();
        Set("base", BundleManager.Instance.GetAsset<AnimatorController>("base.controller"));

        Run("Lua.CreateMecanimSpine(..., base, 'hero')", go);

        var over = Assert.IsType<AnimatorOverrideController>(animator.runtimeAnimatorController);
        Assert.Equal("hero", over.Name);
        // Idle exists in both controllers and takes hero's length of 1; Jump exists only in the
        // base and keeps its 2. Run, which only hero has, does not appear.
        Assert.Equal([1f, 2f], over.animationClips.Select(c => c.length));
    }

    [Fact]
    public void CreateMecanimSpine_reports_a_missing_controller_and_a_missing_animator_is_a_Lua_error()
    {
        // Left without an Animator on purpose. The calls for plain and ghost give nil before that
        // matters, and only hero, whose controller is found, gets far enough to raise the error.
        var go = new GameObject("unit");

        Assert.Null(Run("return Lua.CreateMecanimSpine(..., nil, 'plain')", go)[0]);
        // The whole message is compared, including the missing blank before the skeleton's name.
        Assert.Contains(Logs.Entries, e => e.Level == LogLevel.Error && e.Message == "Not Find Skeletonplain's AnimatorController!");
        Assert.Null(Run("return Lua.CreateMecanimSpine(..., nil, 'ghost')", go)[0]);
        Assert.Throws<LuaException>(() => Run("Lua.CreateMecanimSpine(..., nil, 'hero')", go));
    }

    [Fact]
    public void ChangeSpineMat_replaces_each_drawn_material_once_from_the_next_update()
    {
        var go = (GameObject)Run("return Lua.CreateSpine('hero', false)")[0]!;
        SkeletonAnimation skeleton = go.GetComponent<SkeletonAnimation>()!;
        var texture = new Texture2D(8, 8);
        var atlas = new SpriteAtlas(texture, "a");
        atlas.Add("sword", new Rect(0, 0, 8, 8), new Vector2(0.5f, 0.5f));
        // Gives the sword attachment a texture to draw with, so that the next step leaves a
        // material on the renderer that can be replaced.
        skeleton.skeletonDataAsset!.BindAtlas(atlas);
        Host.Step();
        Material own = go.GetComponent<MeshRenderer>()!.SharedMaterial!;
        var front = new GameObject("front").AddComponent<ResManager>();

        // Two requests before any frame has passed must still end in a single override. The
        // override list is empty right after the calls, because the change waits for a later
        // update.
        Run("Lua.ChangeSpineMat(..., 'Tint'); Lua.ChangeSpineMat(..., 'Tint')", go);
        Assert.Empty(skeleton.CustomMaterialOverride);
        Host.StepFrames(3);

        // The override is keyed by the skeleton's own material, and the new one takes over its
        // texture while using the Tint shader.
        Material tint = Assert.Single(skeleton.CustomMaterialOverride).Value;
        Assert.Same(own, skeleton.CustomMaterialOverride.Keys.Single());
        Assert.Same(tint, go.GetComponent<MeshRenderer>()!.SharedMaterial);
        Assert.Equal(1, tint.GetInt("_StraightAlphaInput"));
        Assert.Same(texture, tint.MainTexture);
        Assert.Equal("Custom/Tint", tint.Shader.Name);
        _ = front;
    }

    [Fact]
    public void The_members_with_no_effect_answer_nil()
    {
        var go = (GameObject)Run("return Lua.CreateSpine('hero', false)")[0]!;

        // The first two calls return nothing, so they only have to run without an error. The
        // single null comes from the explicit return, which hands back one nil.
        Assert.Equal([null], Run("Lua.ChangeSpineMatByMat(..., nil, true); Lua.SetSpineMatToTint(...); return Lua.CreatWeaponAtlasAeest(1, 2, 3)", go));
    }
}

/// <summary>A host behaviour for the bundle loader's tasks.</summary>
public sealed class Behaviour0 : Behaviour
{
}
