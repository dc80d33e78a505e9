/*
 * Checks how Outline2dFeature collects objects and tilemap cells and how its pass turns them into
 * an outline. Objects are moved to the outline layer with their old layer remembered, while cells
 * are built into one mesh per tilemap. During a frame the pass draws both into a half-size mask
 * and then blends the mask over the picture with the composite material. Clear gives the layers
 * back and empties both lists. Each test makes its own feature through NewFeature, so settings and
 * lists start fresh.
 */
using System.Numerics;
using Engine;

namespace Client.Tests.render.features;

[Collection("Engine")]
public sealed class Outline2dFeatureTests : FeatureRig
{
    private const int Default = 0;
    /// <summary>
    /// Any layer other than 0 and the outline layer 8 would do. It shows that the old layer is
    /// really restored and not just set to the default.
    /// </summary>
    private const int Props = 3;

    private readonly Material _composite = new(new Shader("Sprite_Outline", [new ShaderPass("Main", "", "")]));

    /// <summary>
    /// The second pass, index 1, carries the LightMode tag by which the outline pass picks it for
    /// objects. The mask test relies on that position when it expects pass 1.
    /// </summary>
    private static Shader TwoPassShader(string name) => new(name,
    [
        new ShaderPass("Main", "", ""),
        new ShaderPass("Outline", "", "") { Tags = new Dictionary<string, string> { ["LightMode"] = Outline2dPass.OutlinePassTag } },
    ]);

    /// <summary>
    /// Without the material the feature is still created and usable. It logs an error and its pass
    /// stays idle, which the missing material test checks.
    /// </summary>
    private Outline2dFeature NewFeature(bool withMaterial = true) => Added(new Outline2dFeature { m_Material = withMaterial ? _composite : null });

    private static Tilemap Tiles(string name, params (int X, int Y)[] cells)
    {
        var tilemap = new GameObject(name).AddComponent<Tilemap>()!;
        tilemap.GameObject.AddComponent<TilemapRenderer>()!.SharedMaterial = new Material(TwoPassShader("Tiles"));
        var tile = new Tile { Sprite = Sprite.Create(Texture2D.Solid(100, 100, Color.White)) };
        foreach (var (x, y) in cells)
        {
            tilemap.SetTile(new Vector3Int(x, y, 0), tile);
        }
        return tilemap;
    }

    private static GameObject Outlinable(string name, int layer = Props)
    {
        var go = new GameObject(name) { Layer = layer };
        var renderer = go.AddComponent<SpriteRenderer>()!;
        renderer.Sprite = Sprite.Create(Texture2D.Solid(50, 50, Color.White));
        renderer.SharedMaterial = new Material(TwoPassShader("Sprites/Effects"));
        return go;
    }

    [Fact]
    public void A_new_feature_has_its_settings_its_layer_and_its_pass()
    {
        var feature = NewFeature();

        Assert.Equal((0.6f, 0.4f), (feature.edgeThreshold, feature.edgeDistance));
        Assert.Equal(new Color(1, 0, 0.6f, 1), feature.tintColor);
        Assert.Equal(feature.tintColor, feature.runtimeColor);
        Assert.Equal(8, feature.layerOutline2D);
        Assert.Equal(8, feature.Pass!.outlineLayer);
        Assert.Same(_composite, feature.Pass.outlineMaterial);
        Assert.Equal(500, (int)feature.Pass.RenderPassEvent);
        Assert.Equal("Outline 2D Pass", feature.Pass.Sampler.Name);
        Assert.Same(feature, Outline2dFeature.Instance);
        Assert.False(Logs.Contains(LogLevel.Error, "Sprite_Outline material is null!!!"));
    }

    [Fact]
    public void A_feature_without_its_material_says_so_and_draws_nothing()
    {
        AddCamera(new Vector3(0, 0, -10));
        var feature = NewFeature(withMaterial: false);
        feature.SetOutLineTransforms([Outlinable("Tree").Transform]);

        Frame();

        Assert.True(Logs.Contains(LogLevel.Error, "Sprite_Outline material is null!!!"));
        Assert.Empty(Device.Of<BlitCommand>());
    }

    [Fact]
    public void Outlined_objects_move_to_the_outline_layer_and_get_their_first_layer_back()
    {
        var feature = NewFeature();
        var tree = Outlinable("Tree", Props);
        var rock = Outlinable("Rock", Default);

        // The null entry must be skipped. The tree is then passed a second time while already on
        // layer 8: recording it again would store 8 as its old layer, and Clear would leave it
        // there. The single entry with layer 3 rules that out.
        feature.SetOutLineTransforms([tree.Transform, null]);
        feature.SetOutLineTransforms([tree.Transform, rock.Transform]);

        Assert.Equal([(tree, Props), (rock, Default)], feature.lstGbLayerP.Select(i => (i.gb, i.oldLayer)));
        Assert.Equal((8, 8), (tree.Layer, rock.Layer));

        feature.Clear();
        Assert.Equal((Props, Default), (tree.Layer, rock.Layer));
        Assert.Empty(feature.lstGbLayerP);
    }

    [Fact]
    public void Clear_skips_objects_that_were_destroyed_and_still_empties_the_lists()
    {
        var feature = NewFeature();
        var gone = Outlinable("Gone");
        var kept = Outlinable("Kept");
        feature.SetOutLineTransforms([gone.Transform, kept.Transform]);
        feature.SetOutLineTileTransforms(Tiles("Ground", (0, 0)).Transform, [0, 0]);
        EngineObject.Destroy(gone);
        // The frame makes sure the object is gone before Clear tries to restore layers. The dead
        // entry must not stop the living one from getting its layer back.
        Frame();

        feature.Clear();

        Assert.Equal(Props, kept.Layer);
        Assert.Empty(feature.lstGbLayerP);
        Assert.Empty(feature.lstTmLayerP);
    }

    [Fact]
    public void Outlined_cells_become_one_mesh_of_their_sprites_at_the_tile_anchor()
    {
        var feature = NewFeature();
        var tilemap = Tiles("Ground", (1, 2), (3, 4));

        // Numbers are read as x, y pairs: (1, 2), the empty (9, 9) and (3, 4). The last 5 has no
        // partner and is ignored. Two sprites remain, giving 8 vertices, and the last is the upper
        // right corner (4, 5) of cell (3, 4).
        feature.SetOutLineTileTransforms(tilemap.Transform, [1, 2, 9, 9, 3, 4, 5]);

        var tiles = Assert.Single(feature.lstTmLayerP);
        Assert.Same(tilemap.GetComponent<TilemapRenderer>()!.SharedMaterial, tiles.mat);
        Assert.Equal(8, tiles.mesh.VertexCount);
        Assert.Equal(new Vector3(1, 2, 0), tiles.mesh.Vertices[0]);
        Assert.Equal(new Vector3(4, 5, 0), tiles.mesh.Vertices[7]);
        Assert.Equal([0, 2, 1, 1, 2, 3, 4, 6, 5, 5, 6, 7], tiles.mesh.Triangles);
    }

    [Fact]
    public void Each_tilemap_has_its_own_mesh_even_when_the_names_are_the_same_and_one_outlined_twice_is_drawn_twice()
    {
        var feature = NewFeature();
        var a = Tiles("Ground", (0, 0));
        var b = Tiles("Ground", (5, 5));

        feature.SetOutLineTileTransforms(a.Transform, [0, 0]);
        feature.SetOutLineTileTransforms(b.Transform, [5, 5]);
        feature.SetOutLineTileTransforms(a.Transform, [0, 0]);

        // Three calls give three entries, but the first and third share one mesh, so meshes are
        // kept per tilemap. Keying them by name would make the two "Ground" maps overwrite each
        // other, and the second mesh would not start at (5, 5).
        var meshes = feature.lstTmLayerP.Select(t => t.mesh).ToArray();
        Assert.Equal(3, meshes.Length);
        Assert.NotSame(meshes[0], meshes[1]);
        Assert.Same(meshes[0], meshes[2]);
        Assert.Equal(new Vector3(5, 5, 0), meshes[1].Vertices[0]);
    }

    [Fact]
    public void Cells_without_sprites_or_objects_without_tilemaps_outline_nothing()
    {
        var feature = NewFeature();

        // An empty cell, an object without a tilemap and a null transform must each leave the list
        // empty, so that the pass never receives an entry with nothing to draw.
        feature.SetOutLineTileTransforms(Tiles("Ground", (0, 0)).Transform, [7, 7]);
        feature.SetOutLineTileTransforms(new GameObject("Plain").Transform, [0, 0]);
        feature.SetOutLineTileTransforms(null, [0, 0]);

        Assert.Empty(feature.lstTmLayerP);
    }

    [Fact]
    public void The_pass_draws_the_mask_at_half_size_and_composites_it_then_gives_the_mask_back()
    {
        AddCamera(new Vector3(0, 0, -10));
        var feature = NewFeature();
        var tree = Outlinable("Tree");
        // Never outlined, so it stays on layer 3. Exactly two draws into the mask show that the
        // pass filters by layer and leaves it out.
        var plain = Outlinable("Plain");
        feature.SetOutLineTransforms([tree.Transform]);
        var tilemap = Tiles("Ground", (1, 1));
        feature.SetOutLineTileTransforms(tilemap.Transform, [1, 1]);

        Frame();

        var mask = feature.Pass!.maskRT!;
        // Half of the 1280 by 720 picture in each direction, with a single channel, since the mask
        // holds coverage and the colour comes from the composite material.
        Assert.Equal((640, 360, GraphicsFormat.R8UNorm, "OutlineRt"), (mask.Width, mask.Height, mask.Format, mask.Name));
        var intoMask = Device.Into(mask).OfType<MeshCommand>().ToArray();
        Assert.Equal(2, intoMask.Length);
        // Cells are drawn before objects, each with the mask pass of its own material rather than
        // a replacement.
        Assert.Equal((feature.lstTmLayerP[0].mesh, Outline2dPass.TileMaskPass), (intoMask[0].Mesh, intoMask[0].Pass));
        Assert.Equal(1, intoMask[1].Pass);
        Assert.Same(tree.GetComponent<SpriteRenderer>()!.SharedMaterial, intoMask[1].Material);
        var blit = Assert.Single(Device.Of<BlitCommand>(), b => b.Material == _composite);
        Assert.Same(mask, blit.Source);
        Assert.Equal(0.6f, _composite.GetFloat("_EdgeThreshold"));
        Assert.Equal(0.4f, _composite.GetFloat("_SampleDistance"));
        Assert.Equal(feature.tintColor, _composite.GetColor("_TintColor"));
        _ = plain;

        feature.SetTintColor(Color.Green);
        feature.Clear();
        Frame();

        // With nothing outlined the pass takes no mask and blits nothing, yet the new tint still
        // reaches the composite material.
        Assert.Null(feature.Pass.maskRT);
        Assert.DoesNotContain(Device.Of<BlitCommand>(), b => b.Material == _composite);
        Assert.Equal(Color.Green, _composite.GetColor("_TintColor"));
    }

    [Fact]
    public void A_tilemap_material_without_a_mask_pass_draws_no_cells()
    {
        AddCamera(new Vector3(0, 0, -10));
        var feature = NewFeature();
        var tilemap = Tiles("Ground", (1, 1));
        // Replaced before the outline call, because the entry carries the material that the
        // tilemap's renderer has. With only one pass there is nothing to draw the cells with, but
        // the composite blit still runs over an empty mask.
        tilemap.GetComponent<TilemapRenderer>()!.SharedMaterial = new Material(new Shader("One", [new ShaderPass("Main", "", "")]));
        feature.SetOutLineTileTransforms(tilemap.Transform, [1, 1]);

        Frame();

        Assert.Empty(Device.Into(feature.Pass!.maskRT).OfType<MeshCommand>());
        Assert.Single(Device.Of<BlitCommand>(), b => b.Material == _composite);
    }

    [Fact]
    public void Reloading_the_material_takes_the_bundled_one_for_the_next_creation()
    {
        var feature = NewFeature();
        var bundled = KnowMaterial("Sprite_Outline");

        // The static call finds the feature without being given it and changes only the m_Material
        // setting. The pass goes on with the old material until RecreateFeatures runs, so a reload
        // has no visible effect before that.
        Outline2dFeature.ReloadMaterial();

        Assert.Same(bundled, feature.m_Material);
        Assert.Same(_composite, feature.Pass!.outlineMaterial);
        Pipeline.RecreateFeatures();
        Assert.Same(bundled, feature.Pass.outlineMaterial);
    }
}
