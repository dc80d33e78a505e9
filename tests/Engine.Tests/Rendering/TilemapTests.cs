/*
 * Checks a Tilemap's cell colours, its extent and the meshes a TilemapRenderer builds from it. A
 * cell takes its tile's colour until SetColor gives it one of its own, and SetTile removes that
 * colour again. Most tests query the map directly; those about drawing add a camera, run Host.Step
 * and read the last recorded mesh.
 */
using System.Numerics;

namespace Engine.Tests.Rendering;

public sealed class TilemapTests : PipelineTest
{
    private static Tilemap NewMap() => new GameObject("map").AddComponent<Tilemap>();

    [Fact]
    public void Cell_colour_is_the_tiles_until_set_and_setting_it_leaves_other_cells_of_the_same_tile_alone()
    {
        var map = NewMap();
        var tile = new Tile { Color = Color.Red };
        map.SetTile(new Vector3Int(0, 0), tile);
        map.SetTile(new Vector3Int(1, 0), tile);

        // The colour is stored for the cell. Were it written to the tile, the neighbouring cell
        // that shares the tile would turn blue as well.
        map.SetColor(new Vector3Int(0, 0), Color.Blue);

        Assert.Equal(Color.Blue, map.GetColor(new Vector3Int(0, 0)));
        Assert.Equal(Color.Red, map.GetColor(new Vector3Int(1, 0)));
        Assert.Equal(Color.Red, tile.Color);
    }

    [Fact]
    public void Placing_a_tile_drops_the_cells_colour_and_empty_cells_take_none()
    {
        var map = NewMap();
        var cell = new Vector3Int(2, 3);
        // The cell is still empty, so the colour is not stored, and an empty cell reports white.
        map.SetColor(cell, Color.Blue);
        Assert.Equal(Color.White, map.GetColor(cell));

        map.SetTile(cell, new Tile());
        map.SetColor(cell, Color.Blue);
        // Replacing the tile discards the blue set just before, so the new tile's own green shows.
        map.SetTile(cell, new Tile { Color = Color.Green });

        Assert.Equal(Color.Green, map.GetColor(cell));
    }

    [Fact]
    public void Cell_colour_reaches_the_drawn_vertices()
    {
        AddCamera();
        var go = new GameObject("ground");
        var map = go.AddComponent<Tilemap>();
        go.AddComponent<TilemapRenderer>();
        map.SetTile(new Vector3Int(0, 0), new Tile { Sprite = Sprite.Create(Texture2D.Solid(4, 4, Color.White), 4) });
        // The first frame builds the mesh in white. The colour change that follows must by itself
        // cause a rebuild, since no tile is placed or removed.
        Host.Step();

        map.SetColor(new Vector3Int(0, 0), new Color(0.5f, 0.25f, 0, 1));
        Host.Step();

        Assert.Equal(new Color(0.5f, 0.25f, 0, 1), Device.Of<MeshCommand>().Single().Mesh.Colors[0]);
    }

    [Theory]
    [InlineData(TilemapRenderer.Mode.Chunk, "A B", 3)]
    [InlineData(TilemapRenderer.Mode.Individual, "A B A", 1)]
    public void Individual_mode_draws_back_rows_first_in_runs_of_one_texture(TilemapRenderer.Mode mode, string textures, int firstRunQuads)
    {
        AddCamera();
        var go = new GameObject("flowers");
        var map = go.AddComponent<Tilemap>();
        var renderer = go.AddComponent<TilemapRenderer>();
        var a = new Tile { Sprite = Sprite.Create(new Texture2D(4, 4) { Name = "A" }, 4) };
        var b = new Tile { Sprite = Sprite.Create(new Texture2D(4, 4) { Name = "B" }, 4) };
        map.SetTile(new Vector3Int(0, 1), a);
        map.SetTile(new Vector3Int(1, 1), b);
        map.SetTile(new Vector3Int(0, 0), a);
        map.SetTile(new Vector3Int(1, 0), a);
        renderer.mode = mode;

        Host.Step();

        Assert.Equal(textures, string.Join(" ", renderer.SubMeshTextures.Select(t => t.Name)));
        Mesh mesh = Device.Of<MeshCommand>().Last().Mesh;
        Assert.Equal(renderer.SubMeshTextures.Count, mesh.SubMeshCount);
        // Each quad is two triangles, so 3 quads give 18 indices and 1 gives 6.
        Assert.Equal(firstRunQuads * 6, mesh.GetIndices(0).Length);
        if (mode == TilemapRenderer.Mode.Individual)
        {
            // The back row (y = 1) comes first.
            Assert.True(mesh.Vertices[mesh.GetIndices(0)[0]].Y > 0.9f);
        }
    }

    [Theory]
    [InlineData(new int[0], 0, 0, 0, 0, 0, 0)]
    [InlineData(new[] { 0, 0, 0 }, 0, 0, 0, 1, 1, 1)]
    [InlineData(new[] { -2, 1, 0, 3, 4, 0 }, -2, 1, 0, 6, 4, 1)]
    [InlineData(new[] { 1, 1, -1, 1, 2, 2 }, 1, 1, -1, 1, 2, 4)]
    public void Origin_and_size_span_the_cells_that_hold_tiles(int[] cells, int ox, int oy, int oz, int sx, int sy, int sz)
    {
        var map = NewMap();
        // The array is flat because attribute arguments cannot hold vectors; each group of three
        // numbers is one cell's x, y and z.
        for (var i = 0; i < cells.Length; i += 3)
        {
            map.SetTile(new Vector3Int(cells[i], cells[i + 1], cells[i + 2]), new Tile());
        }

        Assert.Equal(new Vector3Int(ox, oy, oz), map.Origin);
        Assert.Equal(new Vector3Int(sx, sy, sz), map.Size);
    }

    [Fact]
    public void A_tilemap_can_be_switched_off()
    {
        var map = NewMap();

        map.Enabled = false;

        Assert.False(map.IsActiveAndEnabled);
    }
}
