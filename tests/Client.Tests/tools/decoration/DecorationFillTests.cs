/*
 * Covers the filling of tile maps with decoration, which works in two ways: scattering random
 * tiles over cells whose noise lies in a band, and repeating a square pattern over the whole grid.
 * Most tests call a fill directly on a filler made by the helpers, with a seeded Random so that
 * runs repeat. The test of Start lets the engine drive the whole path from layer data to filled
 * tile maps.
 */
using System.Numerics;
using Engine;
using VorleHot;

namespace Client.Tests.tools.decoration;

[Collection("Engine")]
public sealed class DecorationFillTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    private static MapInfo Map(int width, int height)
    {
        MapInfo map = new GameObject("map").AddComponent<MapInfo>()!;
        map.width = width;
        map.height = height;
        // No engine step runs in most of these tests, so the noise is computed here by hand.
        map.CalcNoise();
        return map;
    }

    private static (CreateMapDiBiao Filler, Tilemap Layer) Filler(MapInfo map, int seed)
    {
        CreateMapDiBiao filler = new GameObject("filler").AddComponent<CreateMapDiBiao>()!;
        // Start normally sets the grid size, but it does not run without a step, so the size is
        // copied from the map.
        filler._gridWidth = map.Width;
        filler._gridHeight = map.Height;
        filler.Random = new Random(seed);
        Tilemap layer = new GameObject("layer").AddComponent<Tilemap>()!;
        return (filler, layer);
    }

    private static List<Tile> Tiles(int n) => Enumerable.Range(0, n).Select(i => new Tile { Name = "t" + i }).ToList();

    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 1)]
    [InlineData(1, 3)]
    public void Scattered_tiles_sit_in_the_band_and_keep_their_block_free(int dx, int dy)
    {
        MapInfo map = Map(40, 30);
        (CreateMapDiBiao filler, Tilemap layer) = Filler(map, 7);
        float min = 0.3f, max = 0.7f;

        int placed = filler.CreatTileMapItem_Random(layer, Tiles(3), min, max, 60, dx, dy);

        // The count returned equals the tiles on the layer, so no cell was used twice.
        Assert.Equal(placed, layer.TileCount);
        Assert.InRange(placed, 1, 60);
        var cells = layer.Tiles.Select(t => t.Key).ToList();
        foreach (Vector3Int c in cells)
        {
            float v = map.GetValueAt(c.X, c.Y);
            // Both ends of the band are exclusive.
            Assert.True(min < v && v < max, $"cell {c} has noise {v}");
        }
        // A later tile never lands in the block of an earlier one: no two tiles closer than the block allows.
        foreach (Vector3Int a in cells)
        {
            foreach (Vector3Int b in cells.Where(b => b != a))
            {
                // The block reaches dx cells to the left but dx - 1 to the right, and likewise in
                // Y. With dx = dy = 1, a tile at (5, 5) blocks X 4 to 5 and Y 4 to 5.
                bool bInsideA = b.X >= a.X - dx && b.X <= a.X + dx - 1 && b.Y >= a.Y - dy && b.Y <= a.Y + dy - 1;
                bool aInsideB = a.X >= b.X - dx && a.X <= b.X + dx - 1 && a.Y >= b.Y - dy && a.Y <= b.Y + dy - 1;
                // One-sided overlap is allowed, because the order of placing is unknown here: with
                // dx = dy = 1, a tile at (6, 5) may follow one at (5, 5), although its own block
                // covers the earlier tile. If each lay in the other's block, whichever came second
                // would have broken the rule.
                Assert.False(bInsideA && aInsideB, $"{a} and {b} block each other");
            }
        }
    }

    [Fact]
    public void The_same_seed_gives_the_same_scatter()
    {
        MapInfo map = Map(30, 30);
        (CreateMapDiBiao a, Tilemap la) = Filler(map, 42);
        (CreateMapDiBiao b, Tilemap lb) = Filler(map, 42);
        List<Tile> tiles = Tiles(4);

        a.CreatTileMapItem_Random(la, tiles, 0.2f, 0.8f, 25, 1, 1);
        b.CreatTileMapItem_Random(lb, tiles, 0.2f, 0.8f, 25, 1, 1);

        // Sorted by cell, so the comparison does not depend on the order in which a layer lists
        // its tiles.
        Assert.Equal(la.Tiles.OrderBy(t => (t.Key.X, t.Key.Y)).Select(t => (t.Key, t.Value.Name)),
            lb.Tiles.OrderBy(t => (t.Key.X, t.Key.Y)).Select(t => (t.Key, t.Value.Name)));
    }

    /// <summary>
    /// The bands lie above the noise range of 0 to 1, are empty because the ends are exclusive, or
    /// are reversed. The fill must give up rather than go on drawing cells.
    /// </summary>
    [Theory]
    [InlineData(2f, 3f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0.9f, 0.1f)]
    public void A_band_no_cell_satisfies_places_nothing_and_returns(float min, float max)
    {
        MapInfo map = Map(20, 20);
        (CreateMapDiBiao filler, Tilemap layer) = Filler(map, 1);

        Assert.Equal(0, filler.CreatTileMapItem_Random(layer, Tiles(2), min, max, 10, 1, 1));
        Assert.Equal(0, layer.TileCount);
    }

    [Fact]
    public void The_scatter_stops_when_every_cell_of_the_band_is_taken()
    {
        MapInfo map = Map(12, 12);
        (CreateMapDiBiao filler, Tilemap layer) = Filler(map, 3);

        // A block of 4 x 4 around each tile: far fewer than 1,000 tiles fit on 144 cells.
        int placed = filler.CreatTileMapItem_Random(layer, Tiles(1), -1, 2, 1000, 2, 2);

        // A tile blocks at most 16 cells, so blocking all 144 takes at least 9 tiles. Two tiles
        // can't be direct neighbours, even diagonally, so a 2 x 2 square holds at most one, which
        // caps the count at 144 / 4 = 36.
        Assert.InRange(placed, 9, 36);
        Assert.Equal(placed, layer.TileCount);
    }

    [Fact]
    public void Cell_zero_is_blocked_like_any_other_and_the_block_stays_in_its_row()
    {
        MapInfo map = Map(5, 1);
        (CreateMapDiBiao filler, Tilemap layer) = Filler(map, 5);

        // One row, every cell in the band: with dx = 1 each tile blocks itself and its left neighbour only, and
        // the block of cell 0 does not reach back into a row before it.
        int placed = filler.CreatTileMapItem_Random(layer, Tiles(1), -1, 2, 10, 1, 1);

        var xs = layer.Tiles.Select(t => t.Key.X).Order().ToList();
        Assert.Equal(xs.Count, placed);
        Assert.Equal(xs.Distinct().Count(), xs.Count);
        Assert.All(layer.Tiles, t => Assert.Equal(0, t.Key.Y));
        // Blocking 2 cells at most, 5 cells need at least 3 tiles. Placed from left to right, no
        // tile blocks a later one, and all 5 fit.
        Assert.InRange(placed, 3, 5);
    }

    /// <summary>
    /// k is the side of the largest square the tiles can fill, so 10 tiles still give k = 3.
    /// </summary>
    [Theory]
    [InlineData(9, 300, 300, 3)]
    [InlineData(10, 300, 300, 3)]
    [InlineData(4, 7, 5, 2)]
    [InlineData(1, 3, 2, 1)]
    public void The_full_fill_repeats_the_square_pattern(int count, int width, int height, int k)
    {
        MapInfo map = Map(width, height);
        (CreateMapDiBiao filler, Tilemap layer) = Filler(map, 0);
        List<Tile> tiles = Tiles(count);

        filler.CreatTIleMaoItem_Full(layer, tiles);

        // Blocks that would not fit whole are left out: 7 x 5 with k = 2 gives 3 columns and 2
        // rows, so 24 of 35 cells are filled.
        int rows = height / k, columns = width / k;
        Assert.Equal(rows * columns * k * k, layer.TileCount);
        for (int r = 0; r < k; r++)
        {
            for (int i = 0; i < k; i++)
            {
                // Given top row first: the first k tiles sit in the block's top row.
                Tile expected = tiles[((k - 1 - r) * k) + i];
                Assert.Same(expected, layer.GetTile(new Vector3Int(i, r, 0)));
                // Checks the last whole block as well, to show that the pattern repeats without
                // drifting.
                Assert.Same(expected, layer.GetTile(new Vector3Int(((columns - 1) * k) + i, ((rows - 1) * k) + r, 0)));
            }
        }
        if (count > k * k)
        {
            // With 10 tiles and k = 3, the tenth is never placed.
            Assert.DoesNotContain(layer.Tiles, t => ReferenceEquals(t.Value, tiles[^1]));
        }
    }

    [Fact]
    public void Start_makes_a_tile_map_per_layer_and_fills_the_usable_ones()
    {
        MapInfo map = Map(24, 24);
        var template = new GameObject("template");
        template.AddComponent<Tilemap>();
        template.AddComponent<TilemapRenderer>();
        var parent = new GameObject("parent");
        CreateMapDiBiao filler = new GameObject("filler").AddComponent<CreateMapDiBiao>()!;
        filler.Random = new Random(9);
        filler.tilemapPrefab = template;
        filler.tileMapParent = parent.Transform;
        filler.tileDatas =
        [
            new MineTileMapData { tileMapName = "grass", count = 20, noiseRangeMin = -1, noiseRangeMax = 2, tiles = Tiles(2), orderLayerInedx = 4 },
            new MineTileMapData { tileMapName = CreateMapDiBiao.IndividualSortLayerName, isFullTile = true, tiles = Tiles(4) },
            new MineTileMapData { tileMapName = "none", count = 0, tiles = Tiles(1) },
            new MineTileMapData { tileMapName = "empty", count = 5 },
        ];

        // The step runs Start, so the random source, template, parent and layer data must all be
        // set before it.
        _host.Step();

        Assert.Equal((24, 24), (filler._gridWidth, filler._gridHeight));
        // Layers with a count of 0 or without tiles still get a tile map, which just stays empty.
        Assert.Equal(4, filler._tilemaps.Count);
        Assert.Equal(4, parent.Transform.ChildCount);
        Assert.Equal(20, filler._tilemaps["grass"].TileCount);
        Assert.Equal(4, filler._tilemaps["grass"].GetComponent<TilemapRenderer>()!.SortingOrder);
        Tilemap full = filler._tilemaps[CreateMapDiBiao.IndividualSortLayerName];
        Assert.Equal(24 * 24, full.TileCount);
        // The layer's name selects this mode, while other layers stay in Chunk mode.
        Assert.Equal(TilemapRenderer.Mode.Individual, full.GetComponent<TilemapRenderer>()!.mode);
        Assert.Equal(TilemapRenderer.Mode.Chunk, filler._tilemaps["grass"].GetComponent<TilemapRenderer>()!.mode);
        Assert.Equal(0, filler._tilemaps["none"].TileCount);
        Assert.Equal(0, filler._tilemaps["empty"].TileCount);

        // A layer added after start has no tile map and is skipped; one click clears and fills anew.
        filler.tileDatas.Add(new MineTileMapData { tileMapName = "late", count = 3, tiles = Tiles(1), noiseRangeMin = -1, noiseRangeMax = 2 });
        filler.OneClickCreatMapDiBiao();
        // Still 20 and not 40, because the old tiles were cleared first.
        Assert.Equal(20, filler._tilemaps["grass"].TileCount);
        Assert.False(filler._tilemaps.ContainsKey("late"));
    }

    [Fact]
    public void The_noise_field_recomputes_when_a_field_changes()
    {
        MapInfo map = Map(10, 10);
        _host.Step();
        float before = map.GetValueAt(3, 4);

        map.xOrg = 1.37f;
        _host.Step();

        // CalcNoise is not called after the change, so the step itself must notice the new xOrg.
        // Cell (3, 4) now lies at (2.57, 1.6).
        Assert.Equal(PerlinNoise.Sample(1.37f + (3f / 10 * 4), 4f / 10 * 4), map.GetValueAt(3, 4));
        Assert.NotEqual(before, map.GetValueAt(3, 4));
        map.width = 6;
        _host.Step();
        // The new width must also resize the array, to 6 x 10, and the last cell (5, 9) is then
        // checked against the new spacing.
        Assert.Equal(60, map.GetAll.Length);
        Assert.Equal(PerlinNoise.Sample(1.37f + (5f / 6 * 4), 9f / 10 * 4), map.GetValueAt(5, 9));
    }
}
