/*
 * Checks what the renderer components hand to the device through the render pipeline: sprite
 * quads, sub-meshes, line strips and tile meshes, with the materials and values they are drawn
 * with. The tests that draw share one path: add a camera, build objects and components, call
 * Host.Step to run a frame, then read the recorded MeshCommand entries from Device. The material,
 * cell conversion and atlas tests need no frame and assert on the objects directly.
 */
using System.Numerics;

namespace Engine.Tests.Rendering;

public sealed class RendererTests : PipelineTest
{
    [Fact]
    public void Material_instance_is_made_once_and_leaves_the_shared_material_and_other_renderers_alone()
    {
        var shared = new Material(Shader.Find("Sprites/Default")!);
        var a = AddSprite("a", Vector3.Zero);
        var b = AddSprite("b", Vector3.Zero);
        a.SharedMaterial = shared;
        b.SharedMaterial = shared;

        // Reading Material gives this renderer its own instance and puts it in the SharedMaterial
        // slot too, so both properties return the same object afterwards. The red colour must
        // therefore stay out of the material that b still uses.
        var own = a.Material!;
        own.Color = Color.Red;

        Assert.Same(own, a.Material);
        Assert.Same(own, a.SharedMaterial);
        Assert.NotSame(shared, own);
        Assert.Equal(Color.White, shared.Color);
        Assert.Same(shared, b.SharedMaterial);
        // The renderer owns the instance it made, so destroying the renderer destroys that
        // instance as well. The shared material was only assigned to it and must survive.
        EngineObject.DestroyImmediate(a);
        Assert.False(own.IsAlive);
        Assert.True(shared.IsAlive);
    }

    [Fact]
    public void Sprite_quad_follows_the_pivot_flip_uv_rectangle_and_colour()
    {
        AddCamera();
        var texture = new Texture2D(8, 4);
        var renderer = new GameObject("s").AddComponent<SpriteRenderer>();
        // The rectangle covers the right half of the 8x4 texture, so u runs from 4/8 = 0.5 to 8/8
        // = 1. At 2 pixels per unit its 4x4 pixels become a quad of 2x2 units, with the pivot in
        // the bottom left corner.
        renderer.Sprite = Sprite.Create(texture, new Rect(4, 0, 4, 4), new Vector2(0, 0), 2);
        renderer.FlipX = true;
        renderer.Color = Color.Green;

        Host.Step();

        var mesh = Assert.Single(Device.Of<MeshCommand>()).Mesh;
        // The flip mirrors around the pivot, not around the quad's middle: x from 0 to 2 becomes
        // -2 to 0. The left edge at -2 then shows u = 1, which is why the UVs run backwards below.
        Assert.Equal(new[] { new Vector3(-2, 0, 0), new Vector3(0, 0, 0), new Vector3(-2, 2, 0), new Vector3(0, 2, 0) }, mesh.Vertices);
        Assert.Equal(new[] { new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(1, 1), new Vector2(0.5f, 1) }, mesh.Uv);
        Assert.All(mesh.Colors, c => Assert.Equal(Color.Green, c));
        // Bounds takes a centre and a size, and it has to follow the flip as well: the centre lies
        // at x = -1, not 1.
        Assert.Equal(new Bounds(new Vector3(-1, 1, 0), new Vector3(2, 2, 0)), renderer.Bounds);
    }

    [Fact]
    public void Mesh_renderer_draws_each_sub_mesh_with_its_material_and_the_last_one_beyond()
    {
        AddCamera();
        var mesh = new Mesh("two");
        mesh.SetVertices(new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitY, Vector3.One });
        mesh.SubMeshCount = 3;
        mesh.SetTriangles(new[] { 0, 1, 2 }, 0);
        mesh.SetTriangles(new[] { 1, 3, 2 }, 1);
        mesh.SetIndices(new[] { 0, 3 }, MeshTopology.Lines, 2);
        var go = new GameObject("m");
        go.AddComponent<MeshFilter>().SharedMesh = mesh;
        var renderer = go.AddComponent<MeshRenderer>();
        var first = new Material(Shader.Find("Unlit/Color")!);
        var second = new Material(Shader.Find("Unlit/Color")!);
        // Two materials serve three sub-meshes. Index 2 is past the end of the array, so the line
        // sub-mesh falls back to the last material instead of being dropped.
        renderer.SharedMaterials = new Material?[] { first, second };

        Host.Step();

        var draws = Device.Of<MeshCommand>();
        Assert.Equal(new[] { 0, 1, 2 }, draws.Select(d => d.SubMesh));
        Assert.Equal(new[] { first, second, second }, draws.Select(d => d.Material));
    }

    [Fact]
    public void Mesh_whose_vertices_were_cut_below_its_indices_is_skipped_with_an_error()
    {
        AddCamera();
        var mesh = new Mesh("cut");
        mesh.SetVertices(new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitY });
        mesh.SetTriangles(new[] { 0, 1, 2 }, 0);
        var go = new GameObject("m");
        go.AddComponent<MeshFilter>().SharedMesh = mesh;
        go.AddComponent<MeshRenderer>();
        // The triangle set above still refers to vertex 2, but only vertices 0 and 1 remain. The
        // mismatch appears after the indices were accepted, so it has to be caught when the frame
        // is drawn.
        mesh.SetVertices(new[] { Vector3.Zero, Vector3.UnitX });

        Host.Step();

        Assert.Empty(Device.Of<MeshCommand>());
        Assert.True(Logs.Contains(LogLevel.Error, "indices beyond"));
    }

    [Fact]
    public void Draw_renderer_and_draw_instanced_record_one_draw_per_matrix_with_the_renderers_own_values()
    {
        var camera = AddCamera();
        var sprite = AddSprite("s", Vector3.Zero);
        var highlight = new Material(Shader.Find("Unlit/Color")!);
        var quad = RenderingUtils.FullscreenMesh;
        var feature = new ListFeature();
        // The callback runs inside Host.Step, after the transparent objects, and records three
        // draws: one for the sprite and one for each of the two matrices.
        feature.Passes.Add(new LoggingPass("p", RenderPassEvent.AfterRenderingTransparents, new List<string>(), (context, data) =>
        {
            var cmd = CommandBufferPool.Get("p");
            cmd.DrawRenderer(sprite, highlight);
            cmd.DrawMeshInstanced(quad, 0, highlight, 0, new[] { Matrix4x4.CreateTranslation(1, 0, 0), Matrix4x4.CreateTranslation(2, 0, 0) });
            // Execution comes before the release, because a released buffer may be handed out
            // again by the pool.
            context.ExecuteCommandBuffer(cmd);
            CommandBufferPool.Release(cmd);
        }));
        Pipeline.AddFeature(feature);

        Host.Step();

        // Filtering by the highlight material leaves out draws made with other materials, such as
        // the sprite's own.
        var draws = Device.Of<MeshCommand>().Where(d => d.Material == highlight).ToArray();
        Assert.Equal(3, draws.Length);
        // The draw replaces the sprite's material but keeps the sprite's own values, so its
        // texture still arrives under _MainTex.
        Assert.Same(sprite.Sprite!.Texture, draws[0].Values.Texture("_MainTex"));
        Assert.Equal(new[] { 1f, 2f }, draws.Skip(1).Select(d => d.ObjectToWorld.Translation.X));
        Assert.All(draws, d => Assert.Equal(camera.ViewProjectionMatrix, d.ViewProjection));
    }

    [Fact]
    public void Line_renderer_builds_a_strip_with_blended_width_and_colour()
    {
        AddCamera();
        var line = new GameObject("line").AddComponent<LineRenderer>();
        line.SetPositions(new[] { new Vector3(0, 0, 0), new Vector3(2, 0, 0), new Vector3(4, 0, 0) });
        line.StartWidth = 0.2f;
        line.EndWidth = 1f;
        line.StartColor = Color.Black;
        line.EndColor = Color.White;

        Host.Step();

        var mesh = Assert.Single(Device.Of<MeshCommand>()).Mesh;
        var v = mesh.Vertices;
        // Each of the three points gives two vertices, the lower one first. The width blends from
        // 0.2 through 0.6 to 1, and half of it goes to each side: v[0] lies at -0.1, v[3] at 0.3
        // and v[5] at 0.5. The middle point also gets the halfway colour, 0.5.
        Assert.Equal(6, v.Length);
        Assert.Equal(-0.1f, v[0].Y, 4);
        Assert.Equal(0.3f, v[3].Y, 4);
        Assert.Equal(0.5f, v[5].Y, 4);
        Assert.Equal(0.5f, mesh.Colors[2].R, 4);
        // Two triangles per segment join neighbouring pairs, and both segments use the shared
        // middle vertices 2 and 3.
        Assert.Equal(new[] { 0, 2, 1, 1, 2, 3, 2, 4, 3, 3, 4, 5 }, mesh.Triangles);
    }

    [Fact]
    public void Line_renderer_in_local_space_moves_with_its_object_and_rebuilds_only_on_change()
    {
        AddCamera();
        var line = new GameObject("line").AddComponent<LineRenderer>();
        line.UseWorldSpace = false;
        line.Transform.Position = new Vector3(3, 0, 0);
        line.SetPositions(new[] { Vector3.Zero, Vector3.UnitX });
        line.Loop = true;

        Host.Step();
        var first = Assert.Single(Device.Of<MeshCommand>());
        // The command keeps a reference to the line's mesh, so its version can be read again after
        // later frames. It must stay equal over an unchanged frame and differ once a point is
        // moved.
        var version = first.Mesh.VertexVersion;
        Host.Step();
        Assert.Equal(version, first.Mesh.VertexVersion);

        // In local space the object's position travels in the matrix, so moving the object needs
        // no new vertices.
        Assert.Equal(3f, first.ObjectToWorld.Translation.X);
        // Two points alone would give 4 vertices; closing the loop adds a pair for the way back to
        // the start, which makes 6.
        Assert.Equal(6, first.Mesh.VertexCount);
        line.SetPosition(1, new Vector3(0, 2, 0));
        Host.Step();
        Assert.NotEqual(version, first.Mesh.VertexVersion);
    }

    [Fact]
    public void Tilemap_draws_one_sub_mesh_per_texture_with_that_texture()
    {
        AddCamera();
        var grass = Texture2D.Solid(4, 4, Color.Green);
        var rock = Texture2D.Solid(4, 4, Color.Gray);
        var grassTile = new Tile { Sprite = Sprite.Create(grass, 4) };
        var rockTile = new Tile { Sprite = Sprite.Create(rock, 4), Color = Color.Red };
        var go = new GameObject("ground");
        var map = go.AddComponent<Tilemap>();
        go.AddComponent<TilemapRenderer>();
        map.SetTile(new Vector3Int(0, 0), grassTile);
        map.SetTile(new Vector3Int(1, 0), rockTile);
        map.SetTile(new Vector3Int(-1, 1), grassTile);

        Host.Step();

        var draws = Device.Of<MeshCommand>();
        Assert.Equal(2, draws.Length);
        Assert.Equal(new Texture?[] { grass, rock }, draws.Select(d => d.Values.Texture("_MainTex")));
        var mesh = draws[0].Mesh;
        // Three tiles of 4 vertices share one mesh, and the sub-meshes split it by texture: two
        // grass quads in the first, one rock quad (6 indices) in the second. The rock vertices
        // come last, so the final colour is the rock tile's red.
        Assert.Equal(12, mesh.VertexCount);
        Assert.Equal(new Vector3(0, 0, 0), mesh.Vertices[0]);
        Assert.Equal(6, mesh.GetIndices(1).Length);
        Assert.Equal(Color.Red, mesh.Colors[^1]);
    }

    [Theory]
    [InlineData(0.5f, 0.5f, 0, 0)]
    [InlineData(-0.01f, 0.5f, -1, 0)]
    [InlineData(2.99f, -1.5f, 1, -1)]
    public void Tilemap_cells_and_world_points_convert_both_ways(float x, float y, int cellX, int cellY)
    {
        var map = new GameObject("map").AddComponent<Tilemap>();
        map.CellSize = new Vector3(2, 1.5f, 0);
        map.Transform.Position = new Vector3(0, 0, 5);

        // Each coordinate is divided by the cell size and rounded down, not toward zero: -0.01 / 2
        // gives cell -1, and 2.99 / 2 = 1.495 gives 1. A point exactly on an edge belongs to the
        // cell that starts there, as -1.5 / 1.5 = -1 shows.
        var cell = map.WorldToCell(new Vector3(x, y, 5));

        Assert.Equal(new Vector3Int(cellX, cellY), cell);
        Assert.Equal(new Vector3(cellX * 2, cellY * 1.5f, 5), map.CellToWorld(cell));
        Assert.Equal(new Vector3((cellX * 2) + 1, (cellY * 1.5f) + 0.75f, 5), map.GetCellCenterWorld(cell));
    }

    [Fact]
    public void Atlas_gives_named_regions_with_their_uvs_and_a_grid_counts_rows_from_the_top()
    {
        var atlas = new SpriteAtlas(new Texture2D(64, 32), "units");
        var head = atlas.Add("head", new Rect(0, 16, 16, 16), new Vector2(0.5f, 0), 16);
        // Four columns and two rows cut the 64x32 texture into 16x16 cells. Texture y grows
        // upward, so cell0 in the top row starts at y = 16 and cell7 is the bottom right one at
        // (48, 0). With "head" that makes 9 sprites.
        atlas.AddGrid("cell", 4, 2, new Vector2(0.5f, 0.5f));

        Assert.Same(head, atlas.GetSprite("head"));
        Assert.Null(atlas.GetSprite("tail"));
        Assert.Equal(9, atlas.SpriteCount);
        Assert.Equal(new[] { new Vector2(0, 0.5f), new Vector2(0.25f, 0.5f), new Vector2(0, 1), new Vector2(0.25f, 1) }, head.Uv);
        Assert.Equal(new Rect(0, 16, 16, 16), atlas.GetSprite("cell0")!.Rect);
        Assert.Equal(new Rect(48, 0, 16, 16), atlas.GetSprite("cell7")!.Rect);
        // At 16 pixels per unit the region is 1x1 unit, and the pivot in the middle of its bottom
        // edge puts x between -0.5 and 0.5 and y between 0 and 1.
        Assert.Equal(new[] { new Vector2(-0.5f, 0), new Vector2(0.5f, 0), new Vector2(-0.5f, 1), new Vector2(0.5f, 1) }, head.Vertices);
        // 60 + 8 = 68 reaches past the texture's width of 64.
        Assert.Throws<ArgumentException>(() => atlas.Add("outside", new Rect(60, 0, 8, 8), default));
    }
}
