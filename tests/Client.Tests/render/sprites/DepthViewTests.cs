/*
 * Checks the views that carry a z order to sprites, tiles, meshes and whole effects, each by its
 * own route: a colour, a material copy or a property block. A depth value makes a view valid,
 * SetZOrder then pushes the order through ResetOrder, and OnDelete gives borrowed materials back.
 * The counting view isolates the base class logic from any renderer.
 */
using Engine;
using VorleHot;

namespace Client.Tests.render.sprites;

[Collection("Engine")]
public sealed class DepthViewTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    private static Material DepthMaterial(float useSpriteDepth, bool instancing = false)
    {
        var m = new Material(Shader.Find("Unlit/Texture")!) { Name = "fx", EnableInstancing = instancing };
        // This float is the switch that views look at: with 0 the material takes no per-instance
        // depth.
        m.SetFloat("_USE_SPRITE_DEPTH", useSpriteDepth);
        return m;
    }

    /// <summary>
    /// Has no game object and only counts the two hooks, so a test sees when the base class calls
    /// them.
    /// </summary>
    private sealed class Counting : DepthView
    {
        public Counting()
            : base(null)
        {
        }

        public int Changes { get; private set; }

        public int Resets { get; private set; }

        public override void OnUseDepthChanged() => Changes++;

        public override void ResetOrder() => Resets++;
    }

    [Fact]
    public void Writing_Valid_false_zeroes_the_order_without_pushing_it()
    {
        var view = new Counting();
        view.SetDepthValue(7);
        view.SetZOrder(0.4f);
        Assert.Equal(1, view.Resets);

        view.Valid = false;
        // Clearing Valid has already set the stored order to 0, so writing 0 is no change and
        // pushes nothing. The count therefore still stands at 1 from the 0.4 write.
        view.SetZOrder(0);

        Assert.Equal((0f, 1), (view._zOrder, view.Resets));
    }

    [Fact]
    public void UseDepth_calls_only_on_a_change()
    {
        var view = new Counting();
        // Depth use starts switched on, so this first call changes nothing.
        view.UseDepth(true);
        Assert.Equal(0, view.Changes);
        view.UseDepth(false);
        view.UseDepth(true);
        Assert.Equal(2, view.Changes);
    }

    [Theory]
    [InlineData(3, -10, true)]
    [InlineData(-10, 3, true)]
    [InlineData(3, 5, false)]
    public void Moving_onto_or_off_the_bottom_layer_asks_for_a_new_bottom_order(int from, int to, bool rebuilds)
    {
        // The bottom list lives in static state, hence the Init here and the Clear at the end.
        DepthMgr.Init(40);
        var view = new Counting();
        view.SetDpParam(-10, 0, 0, 0);
        view.SetDepthValue(1);
        DepthMgr.AddBottom(view);
        DepthMgr.UpdateBottom();
        view.SetDpLayer(from);
        // Works off any rebuild requested by adding the view or by the move to the starting layer,
        // so that only the move under test can cause the next one.
        DepthMgr.UpdateBottom();
        // Serves as a marker: UpdateBottom overwrites -1 only when a rebuild was requested. Layer
        // -10 is the bottom one, so 3 to 5 leaves the marker alone.
        DepthMgr.BottomViewNum = -1;

        view.SetDpLayer(to);
        DepthMgr.UpdateBottom();

        Assert.Equal(rebuilds, DepthMgr.BottomViewNum != -1);
        DepthMgr.Clear();
    }

    [Fact]
    public void A_sprite_view_writes_the_depth_colour_with_alpha_1()
    {
        var go = new GameObject("s");
        SpriteRenderer renderer = go.AddComponent<SpriteRenderer>()!;
        renderer.Color = new Color(1, 1, 1, 0.2f);
        var view = new DepthSpriteView(go);

        view.SetZOrder(0.5f);

        // The sprite's former alpha of 0.2 is replaced by 1, not kept.
        Color expected = SpriteDepthColor.Order2Color(0.5f) with { A = 1 };
        Assert.Equal(expected, renderer.Color);
    }

    [Fact]
    public void A_tile_view_without_a_tilemap_stays_invalid_and_with_one_colours_its_tile()
    {
        var view = new DepthTileView();
        view.SetDepthValue(5);
        // A depth value alone is not enough; the view also needs a tilemap to write to.
        Assert.False(view.Valid);

        Tilemap map = new GameObject("map").AddComponent<Tilemap>()!;
        map.SetTile(new Vector3Int(2, 3, 0), new Tile());
        view.ResetTile(map, 2, 3);
        view.SetDepthValue(5);
        view.SetZOrder(0.25f);

        Assert.True(view.Valid);
        Assert.Equal(SpriteDepthColor.Order2Color(0.25f) with { A = 1 }, map.GetColor(new Vector3Int(2, 3, 0)));
    }

    [Fact]
    public void A_mesh_view_writes_its_copy_and_gives_the_original_back_on_delete()
    {
        var go = new GameObject("m");
        MeshRenderer renderer = go.AddComponent<MeshRenderer>()!;
        Material original = DepthMaterial(1);
        renderer.SharedMaterial = original;
        var view = new DepthMeshView(go);
        // Fetched before OnDelete, which sets the field to null.
        Material copy = view.materialCopy!;

        view.SetZOrder(0.3f);

        Assert.Same(copy, renderer.SharedMaterial);
        Assert.Equal(0.3f, copy.GetFloat("_PerInstanceDepth"));
        // The original may be shared by other renderers, so the depth must land in the copy only.
        Assert.Equal(0f, original.GetFloat("_PerInstanceDepth"));

        view.OnDelete();
        Assert.Same(original, renderer.SharedMaterial);
        Assert.Null(view.materialCopy);
    }

    [Fact]
    public void An_effect_view_raises_sorting_orders_and_keeps_other_per_renderer_values()
    {
        var root = new GameObject("fx");
        GameObject Child(string name)
        {
            var c = new GameObject(name);
            c.Transform.Parent = root.Transform;
            return c;
        }
        // Each child stands for one case: enabled and disabled particles, an instanced mesh, a
        // mesh needing its own material, a material without sprite depth, and a disabled sprite.
        ParticleSystemRenderer particles = Child("p").AddComponent<ParticleSystemRenderer>()!;
        particles.SharedMaterial = DepthMaterial(1);
        ParticleSystemRenderer offParticles = Child("p2").AddComponent<ParticleSystemRenderer>()!;
        offParticles.SharedMaterial = DepthMaterial(1);
        offParticles.Enabled = false;
        MeshRenderer instanced = Child("i").AddComponent<MeshRenderer>()!;
        instanced.SharedMaterial = DepthMaterial(1, instancing: true);
        MeshRenderer copied = Child("c").AddComponent<MeshRenderer>()!;
        Material copiedOriginal = DepthMaterial(1);
        copied.SharedMaterial = copiedOriginal;
        MeshRenderer noDepth = Child("n").AddComponent<MeshRenderer>()!;
        noDepth.SharedMaterial = DepthMaterial(0);
        SpriteRenderer offSprite = Child("s").AddComponent<SpriteRenderer>()!;
        offSprite.Enabled = false;

        var tint = new MaterialPropertyBlock();
        tint.SetFloat("_Flash", 0.7f);
        // Set before the view exists. Writing a property block replaces the previous one, so the
        // view has to read it, add its depth and write it back to keep _Flash.
        particles.SetPropertyBlock(tint);

        var view = new DepthEffectView(root);
        view.SetZOrder(0.6f);

        // The disabled particles stay at 0, while the mesh without sprite depth is still raised to
        // 501: sorting orders do not depend on the depth switch.
        Assert.Equal((501, 0, 501, 501, 501, 900),
            (particles.SortingOrder, offParticles.SortingOrder, instanced.SortingOrder, copied.SortingOrder, noDepth.SortingOrder, offSprite.SortingOrder));
        var block = new MaterialPropertyBlock();
        particles.GetPropertyBlock(block);
        Assert.Equal((0.6f, 0.7f), (block.GetFloat("_PerInstanceDepth"), block.GetFloat("_Flash")));
        instanced.GetPropertyBlock(block);
        Assert.Equal(0.6f, block.GetFloat("_PerInstanceDepth"));
        Assert.False(noDepth.HasPropertyBlock());
        // A mesh material without instancing is swapped for a copy that holds the depth; the
        // instanced one above receives it through its block.
        Assert.NotSame(copiedOriginal, copied.SharedMaterial);
        Assert.Equal(0.6f, copied.SharedMaterial!.GetFloat("_PerInstanceDepth"));
        Assert.Empty(view.spriteRenderers!);

        view.OnDelete();
        Assert.Same(copiedOriginal, copied.SharedMaterial);
        Assert.Empty(view.ownedMaterials);
    }

    [Fact]
    public void The_editor_depth_check_keeps_the_renderer_block()
    {
        var go = new GameObject("e");
        SpriteRenderer renderer = go.AddComponent<SpriteRenderer>()!;
        var tint = new MaterialPropertyBlock();
        tint.SetFloat("_Flash", 0.5f);
        renderer.SetPropertyBlock(tint);
        PerInstanceDepthCheck check = go.AddComponent<PerInstanceDepthCheck>()!;
        check.perInstanceDepth = 0.2f;

        // Called directly, and it must merge the depth into the existing block just as the views
        // do.
        check.OnValidate();

        var block = new MaterialPropertyBlock();
        renderer.GetPropertyBlock(block);
        Assert.Equal((0.2f, 0.5f), (block.GetFloat("_PerInstanceDepth"), block.GetFloat("_Flash")));
    }
}
