/*
 * Checks how HighlightObjsManager lifts chosen objects above a dark mask and later gives them back
 * unchanged. A show call loads the mask from a template, records the objects by the instance id of
 * their Transform and gives them a HighLightObj component, which swaps in a highlighted copy of
 * the material and a new sorting. The swap is checked after a Frame, while the record in
 * Highlighted can be read at once. The manager is a static instance and the asset loader is static
 * too, so the class runs in the Engine collection. The last tests cover the mask's darkness, its
 * fit to the view and the size comparison.
 */
using System.Numerics;
using Engine;
using Engine.Skeletal;
using VorleHot;

namespace Client.Tests.render.features;

[Collection("Engine")]
public sealed class HighlightObjsTests : FeatureRig
{
    private readonly GameObject _template;
    /// <summary>
    /// The units' common starting material. Tests compare by reference against it to tell a
    /// highlighted renderer from one that got its own material back.
    /// </summary>
    private readonly Material _shared = new(Shader.Find("Sprites/Default")!) { Name = "units" };

    public HighlightObjsTests()
    {
        AddCamera(new Vector3(0, 0, -10));
        _template = new GameObject("MaskTemplate");
        // Inactive from the start, so a later check that the mask is active cannot pass on the
        // template's default state.
        _template.SetActive(false);
        _template.AddComponent<SpriteRenderer>();
        var effect = _template.AddComponent<HighlightObjsEffect>()!;
        effect.HighLightBrightness = 0.6f;
        effect.HighLightTwinkleSpeed = 4;
        // Replaces the loader the base constructor installed, so the Shaders and Materials sets of
        // the rig have no effect here. Only the mask template loads, and only when asked for as a
        // GameObject; any other request gets null.
        RenderUtils.AssetLoader = (name, type) => name == HighlightObjsManager.MaskTemplateName && type == typeof(GameObject) ? _template : null;
    }

    private static HighlightObjsManager Manager => HighlightObjsManager.Instance;

    /// <summary>
    /// Builds a visible sprite at the origin, in the camera's view. The order of 7 is far from the
    /// 200 and up that a highlight assigns, so a restored order is easy to tell apart.
    /// </summary>
    private SpriteRenderer Unit(string name = "Unit", int order = 7)
    {
        var renderer = new GameObject(name).AddComponent<SpriteRenderer>()!;
        renderer.Sprite = Sprite.Create(Texture2D.Solid(8, 8, Color.White));
        renderer.SharedMaterial = _shared;
        renderer.SortingOrder = order;
        return renderer;
    }

    [Fact]
    public void A_highlighted_sprite_draws_with_the_highlight_copy_above_the_mask_and_gets_its_own_back_when_cancelled()
    {
        var unit = Unit();
        // Read before the highlight, since that changes the unit's layer and order. The
        // highlighted order is 200 plus this key.
        var key = SpriteUtil.Instance.GetSpriteOrder(unit);

        Manager.ShowHighlightObj(unit.Transform, twinkle: true);
        Frame();

        var copy = unit.SharedMaterial!;
        Assert.NotSame(_shared, copy);
        Assert.True(copy.IsKeywordEnabled(HighlightObjsManager.HighLightKeyword));
        // The keyword must go on the copy alone; on the shared material it would light up the
        // other objects using it.
        Assert.False(_shared.IsKeywordEnabled(HighlightObjsManager.HighLightKeyword));
        Assert.Equal((0.6f, 4f), (copy.GetFloat("_HighLightBrightness"), copy.GetFloat("_HighLightTwinkleSpeed")));
        Assert.Equal((SortingLayer.PropUIName, 200 + key), (unit.SortingLayerName, unit.SortingOrder));
        Assert.True(Manager.MaskObject!.ActiveSelf);
        Assert.Same(Camera.Main!.Transform, Manager.MaskObject.Transform.Parent);

        Manager.CancelHighlightObjs();
        Frame();

        Assert.Same(_shared, unit.SharedMaterial);
        Assert.Equal((SortingLayer.DefaultName, 7), (unit.SortingLayerName, unit.SortingOrder));
        // Cancelling also destroys the copy, so nothing may hold on to it afterwards.
        Assert.False(copy.IsAlive);
        Assert.Null(unit.GetComponent<HighLightObj>());
        Assert.False(Manager.MaskObject!.ActiveSelf);
    }

    [Fact]
    public void A_mesh_gets_order_200_and_no_twinkle_without_asking()
    {
        var go = new GameObject("Wall");
        var mesh = go.AddComponent<MeshRenderer>()!;
        go.AddComponent<MeshFilter>()!.SharedMesh = RenderUtils.SpriteToMesh(Sprite.Create(Texture2D.Solid(4, 4, Color.White)));
        mesh.SharedMaterial = _shared;

        Manager.ShowHighlightObjs([go.Transform], twinkle: false);
        Frame();

        // A mesh gets the bare base of 200, where a sprite gets its own key added. Without twinkle
        // both floats stay 0, not the template's 0.6 and 4.
        Assert.Equal(200, mesh.SortingOrder);
        Assert.Equal((0f, 0f), (mesh.SharedMaterial!.GetFloat("_HighLightBrightness"), mesh.SharedMaterial.GetFloat("_HighLightTwinkleSpeed")));
    }

    [Fact]
    public void Highlighting_the_same_object_twice_keeps_one_component_and_objects_sharing_a_material_share_one_copy()
    {
        var a = Unit("A");
        var b = Unit("B");

        // The list holds a duplicate and a null on purpose: the duplicate must not add a second
        // component, and the null must be passed over.
        Manager.ShowHighlightObjs([a.Transform, a.Transform, null, b.Transform], false);
        Manager.ShowHighlightObj(a.Transform, false);
        Frame();

        Assert.Single(a.GameObject.GetComponents<HighLightObj>());
        Assert.Equal(2, Manager.Highlighted.Count);
        Assert.Single(Manager.HighlightMaterials);
        Assert.Same(a.SharedMaterial, b.SharedMaterial);
    }

    [Fact]
    public void A_show_while_the_mask_is_up_adds_and_one_after_a_cancel_replaces()
    {
        var a = Unit("A");
        var b = Unit("B");
        var c = Unit("C");
        Manager.ShowHighlightObj(a.Transform, false);
        Manager.ShowHighlightObj(b.Transform, false);
        Assert.Equal(2, Manager.Highlighted.Count);

        // Taking the mask down ends the group. The next show starts a new one, so only C remains
        // and A has its own material back.
        Manager.ShowDarkMask(false);
        Manager.ShowHighlightObj(c.Transform, false);
        Frame();

        Assert.Equal([c.Transform.InstanceId], Manager.Highlighted.Keys);
        Assert.Same(_shared, a.SharedMaterial);
        Assert.NotSame(_shared, c.SharedMaterial);
    }

    [Fact]
    public void An_object_whose_material_is_highlighted_already_keeps_its_material_and_sorting()
    {
        var unit = Unit();
        var own = new Material(_shared);
        own.EnableKeyword(HighlightObjsManager.HighLightKeyword);
        unit.SharedMaterial = own;

        Manager.ShowHighlightObj(unit.Transform, false);
        Frame();

        Assert.Same(own, unit.SharedMaterial);
        Assert.Equal((SortingLayer.DefaultName, 7), (unit.SortingLayerName, unit.SortingOrder));
        // The object still counts as applied although nothing on it was changed.
        Assert.True(unit.GetComponent<HighLightObj>()!.applied);
    }

    [Fact]
    public void Objects_without_renderers_are_skipped_and_a_highlight_that_removed_itself_can_be_made_again()
    {
        var plain = new GameObject("Plain");
        var unit = Unit();
        Manager.ShowHighlightObjs([plain.Transform, unit.Transform], false);
        Frame();
        Assert.Equal([unit.Transform.InstanceId], Manager.Highlighted.Keys);

        var first = unit.GetComponent<HighLightObj>()!;
        // Destroys the SpriteRenderer component only; its GameObject and Transform live on. The
        // highlight, left without a renderer, removes itself, and the later show uses the same
        // Transform and thus the same key, which must not stop a new highlight.
        EngineObject.Destroy(unit);
        Frame();

        var again = unit.GameObject.AddComponent<SpriteRenderer>()!;
        again.Sprite = Sprite.Create(Texture2D.Solid(8, 8, Color.White));
        again.SharedMaterial = _shared;
        Manager.ShowHighlightObj(unit.Transform, false);
        Frame();

        Assert.False(first.IsAlive);
        Assert.NotNull(again.GameObject.GetComponent<HighLightObj>());
        Assert.NotSame(_shared, again.SharedMaterial);
    }

    [Fact]
    public void A_renderer_off_screen_is_given_back_and_takes_the_highlight_again_when_it_returns()
    {
        var unit = Unit();
        Manager.ShowHighlightObj(unit.Transform, false);
        Frame();
        var copy = unit.SharedMaterial;

        // Far outside a view whose half-height is 5. Two frames are stepped after each move before
        // the result is checked.
        unit.Transform.Position = new Vector3(500, 0, 0);
        Frame();
        Frame();
        Assert.Same(_shared, unit.SharedMaterial);
        Assert.Equal(7, unit.SortingOrder);

        unit.Transform.Position = Vector3.Zero;
        Frame();
        Frame();
        // Leaving the view gives the renderer back but keeps the copy alive, unlike a cancel, so
        // the same object returns.
        Assert.Same(copy, unit.SharedMaterial);
    }

    [Fact]
    public void A_skeleton_takes_the_copy_through_its_override_map_and_keeps_its_texture_on_the_block_at_each_update()
    {
        var skeleton = new GameObject("Hero").AddComponent<SkeletonAnimation>()!;
        skeleton.skeletonDataAsset = SkeletonDataAsset.FromJson("hero_SkeletonData", """{ "bones": [ { "name": "root" } ] }""");
        skeleton.Initialize(true);
        var renderer = skeleton.GetComponent<MeshRenderer>()!;
        var texture = Texture2D.Solid(2, 2, Color.Red);
        var data = new Material(_shared) { MainTexture = texture };
        renderer.SharedMaterial = data;
        var highlight = skeleton.GameObject.AddComponent<HighLightObj>()!;
        highlight.Init(false);
        var copy = Manager.GetHighLightMat(renderer)!;

        highlight.BeginSpineHighLight(copy);
        // The second call must change nothing: the override map still has to lead from the
        // skeleton's own material to the copy.
        highlight.BeginSpineHighLight(copy);
        skeleton.UpdateMesh();

        Assert.True(highlight.isSkeleton);
        Assert.Same(copy, skeleton.CustomMaterialOverride[data]);
        var block = new MaterialPropertyBlock();
        renderer.GetPropertyBlock(block);
        Assert.Same(texture, block.GetTexture("_MainTex"));

        highlight.CancelSpineHighLight();
        // Clears the block by hand, so that the next UpdateMesh would put it back if the highlight
        // were still listening to mesh updates.
        renderer.SetPropertyBlock(null);
        skeleton.UpdateMesh();
        Assert.Empty(skeleton.CustomMaterialOverride);
        Assert.False(renderer.HasPropertyBlock());
    }

    [Fact]
    public void Reset_destroys_the_mask_and_forgets_it_and_a_missing_template_is_warned_about()
    {
        var unit = Unit();
        Manager.ShowHighlightObj(unit.Transform, false);
        var mask = Manager.MaskObject!;

        Manager.Reset();
        Frame();

        Assert.False(mask.IsAlive);
        Assert.Null(Manager.MaskObject);
        Assert.Null(Manager.highLightMask);
        Assert.Same(_shared, unit.SharedMaterial);

        // Reset forgot the mask, so the next show asks the loader again. With no template it warns
        // and records no object.
        RenderUtils.AssetLoader = (_, _) => null;
        Manager.ShowHighlightObj(unit.Transform, false);
        Assert.True(Logs.Contains(LogLevel.Warning, "There is no HighlightObjects.prefab!"));
        Assert.Empty(Manager.Highlighted);
    }

    /// <summary>
    /// Luminance weighs green most and blue least, then is clamped to 0.7 and 0.8. Green plus blue
    /// gives 0.7152 + 0.0722 = 0.7874, which lies between the bounds; red plus blue gives 0.2126 +
    /// 0.0722 = 0.2848, which is raised to 0.7.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 1f, 0.8f)]
    [InlineData(0.5f, 0.5f, 0.5f, 0.7f)]
    [InlineData(0f, 0f, 0f, 0.7f)]
    [InlineData(0.75f, 0.75f, 0.75f, 0.75f)]
    [InlineData(1f, 0f, 1f, 0.7f)]
    [InlineData(0f, 1f, 1f, 0.7874f)]
    public void The_mask_darkness_is_the_suns_luminance_between_its_bounds(float r, float g, float b, float darkness) =>
        Assert.Equal(darkness, HighlightObjsEffect.DarknessOf(new Color(r, g, b, 1), 0.7f, 0.8f), 4);

    [Fact]
    public void The_mask_covers_the_view_follows_the_sun_and_fits_again_when_the_camera_zooms()
    {
        var sun = new GameObject(HighlightObjsEffect.SunName).AddComponent<Light2D>()!;
        sun.color = new Color(1, 1, 1, 1);
        Manager.ShowDarkMask(true);
        var effect = Manager.highLightMask!;
        Frame();

        Assert.Equal(0.8f, effect.Darkness);
        var before = effect.FittedScale;
        Assert.Equal(VorleHot.Utils.CalcFullScreenSize(4, 4), before);
        var block = new MaterialPropertyBlock();
        Manager.MaskObject!.GetComponent<SpriteRenderer>()!.GetPropertyBlock(block);
        Assert.Equal(new Color(0, 0, 0, 0.8f), block.GetColor("_Color"));

        Camera.Main!.OrthographicSize = 10;
        sun.color = new Color(0.5f, 0.5f, 0.5f, 1);
        Frame();

        Assert.Equal(0.7f, effect.Darkness);
        // Doubling the orthographic size from 5 to 10 doubles the visible height, and the scale
        // with it. The comparison rounds to whole numbers.
        Assert.Equal(2 * before.Y, effect.FittedScale.Y, 0);
    }

    /// <summary>
    /// The tolerance scales with the values: at 1, a gap of about 5e-7 passes and 1e-5 does not.
    /// Next to 0 it shrinks to a few steps of the smallest float, so 5e-45 passes while 1e-40
    /// already counts as different.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, true)]
    [InlineData(1f, 1.0000005f, true)]
    [InlineData(1f, 1.00001f, false)]
    [InlineData(0f, 0f, true)]
    [InlineData(0f, 5e-45f, true)]
    [InlineData(0f, 1e-40f, false)]
    public void Sizes_count_as_equal_within_a_millionth(float a, float b, bool same) =>
        Assert.Equal(same, HighlightObjsEffect.Approximately(a, b));
}
