/*
 * Checks tilemap cells in the depth sorter: registration, removal by cell or by whole map, and the
 * depth written into a cell's colour. Cells are registered one at a time with their own sort
 * position, and UpdateOnce then assigns orders that are read from the map or from the record. The
 * base class supplies a fresh, initialised sorter for each test.
 */
using System.Numerics;
using Engine;
using VorleHot;

namespace Client.Tests.render.sprites;

public sealed class DepthSortTileTests : DepthSortTest
{
    private static Tilemap Map(params Vector3Int[] cells)
    {
        var map = new GameObject("ground").AddComponent<Tilemap>();
        foreach (var cell in cells)
        {
            // Alpha 0.25 differs from the default, so a colour write that lost it would show.
            map.SetTile(cell, new Tile { Color = new Color(1, 1, 1, 0.25f) });
        }

        return map;
    }

    private static float Applied(Tilemap map, Vector3Int cell) =>
        DepthSortMgr.TryGetRecord(DepthSortMgr.TileId(map, cell), out var record) ? record.appliedOrder : float.NaN;

    [Fact]
    public void A_cells_colour_carries_its_depth_and_keeps_its_alpha()
    {
        var map = Map(new Vector3Int(0, 0), new Vector3Int(1, 0), new Vector3Int(0, 1));
        DepthSortMgr.RegisterTile(map, new Vector3Int(0, 0), 0, 0, 0, 0);
        DepthSortMgr.RegisterTile(map, new Vector3Int(1, 0), 1, 0, 0, 0);
        // This overload takes the cell as three numbers, followed by the sort position (0, 1).
        DepthSortMgr.RegisterTile(map, 0, 1, 0, 0, 1, 0, 0);

        DepthSortMgr.UpdateOnce();

        // The higher row is drawn from 0 and the row below starts at 1, with x added on top: (0,
        // 1) gets 0, (0, 0) gets 1 and (1, 0) gets 2.
        Assert.Equal(Encoded(1, 0.25f), map.GetColor(new Vector3Int(0, 0)));
        Assert.Equal(Encoded(2, 0.25f), map.GetColor(new Vector3Int(1, 0)));
        Assert.Equal(Encoded(0, 0.25f), map.GetColor(new Vector3Int(0, 1)));
    }

    [Fact]
    public void A_tile_record_is_filed_at_its_cells_world_position_with_the_cells_box()
    {
        var map = Map(new Vector3Int(2, 3));
        map.CellSize = new Vector3(2, 1, 0);
        map.Transform.Position = new Vector3(1, 0, 0);

        DepthSortMgr.RegisterTile(map, new Vector3Int(2, 3), 0, 0, 0, 0);

        DepthSortMgr.TryGetRecord(DepthSortMgr.TileId(map, new Vector3Int(2, 3)), out var record);
        // x is 1 + 2 * 2 = 5 and y is 3 * 1 = 3. The box is centred on that point and has the size
        // of one cell.
        Assert.Equal(new Vector3(5, 3, 0), record.InQuadTreePos);
        Assert.Equal(new Bounds(new Vector3(5, 3, 0), new Vector3(2, 1, 0)), record.BND);
    }

    [Fact]
    public void A_cell_registers_once_and_unregisters_once()
    {
        var map = Map(new Vector3Int(0, 0));
        DepthSortMgr.RegisterTile(map, new Vector3Int(0, 0), 0, 0, 0, 0);
        // A second registration of the cell uses up no id and adds no record, and a null map is
        // ignored.
        DepthSortMgr.RegisterTile(map, new Vector3Int(0, 0), 5, 5, 0, 0);
        DepthSortMgr.RegisterTile(null, new Vector3Int(0, 0), 0, 0, 0, 0);
        Assert.Equal(1, DepthSortMgr.LastId);
        Assert.Equal(1, DepthSortMgr.RecordCount);

        DepthSortMgr.UnRegisterTile(map, 0, 0, 0);
        DepthSortMgr.UnRegisterTile(map, new Vector3Int(0, 0));
        DepthSortMgr.UnRegisterTile(null, new Vector3Int(0, 0));

        Assert.Equal(0, DepthSortMgr.RecordCount);
        // Removal must also forget the cell's id, or this registration would be refused as a
        // repeat.
        DepthSortMgr.RegisterTile(map, new Vector3Int(0, 0), 0, 0, 0, 0);
        Assert.Equal(1, DepthSortMgr.RecordCount);
    }

    [Fact]
    public void Unregistering_a_tilemap_takes_every_registered_cell_negative_ones_included()
    {
        var cells = new[] { new Vector3Int(-2, -1), new Vector3Int(0, 0), new Vector3Int(1, 2), new Vector3Int(-1, 3) };
        var map = Map(cells);
        var other = Map(new Vector3Int(-1, -1));
        foreach (var cell in cells)
        {
            DepthSortMgr.RegisterTile(map, cell, cell.X, cell.Y, 0, 0);
        }

        // This cell lies within the range spanned by the first map's cells, so removal has to go
        // by map as well as by cell.
        DepthSortMgr.RegisterTile(other, new Vector3Int(-1, -1), 0, 0, 0, 0);
        // The tile is gone before the map is unregistered, yet its record must still go. Looking
        // only at tiles present in the map would leave it behind.
        map.SetTile(new Vector3Int(1, 2), null);

        DepthSortMgr.UnRegisterTileMap(map);
        DepthSortMgr.UnRegisterTileMap(null);

        Assert.Equal(1, DepthSortMgr.RecordCount);
        Assert.All(cells, c => Assert.Equal(0, DepthSortMgr.TileId(map, c)));
        DepthSortMgr.UpdateOnce();
        Assert.Equal(0f, Applied(other, new Vector3Int(-1, -1)));
    }

    [Fact]
    public void Tiles_of_a_switched_off_or_hidden_tilemap_are_skipped()
    {
        var off = Map(new Vector3Int(0, 0));
        var hidden = Map(new Vector3Int(1, 0));
        var shown = Map(new Vector3Int(2, 0));
        DepthSortMgr.RegisterTile(off, new Vector3Int(0, 0), 0, 0, 0, 0);
        DepthSortMgr.RegisterTile(hidden, new Vector3Int(1, 0), 1, 0, 0, 0);
        DepthSortMgr.RegisterTile(shown, new Vector3Int(2, 0), 2, 0, 0, 0);
        off.Enabled = false;
        hidden.GameObject.SetActive(false);

        DepthSortMgr.UpdateOnce();

        // A skipped record keeps -1. The visible tile gets 0 although it sits at x 2, so the
        // skipped ones do not stretch the position range either.
        Assert.Equal(-1f, Applied(off, new Vector3Int(0, 0)));
        Assert.Equal(-1f, Applied(hidden, new Vector3Int(1, 0)));
        Assert.Equal(0f, Applied(shown, new Vector3Int(2, 0)));
    }

    [Fact]
    public void Tiles_need_an_initialised_sorter()
    {
        var map = Map(new Vector3Int(0, 0));
        // Undoes the Initialize call of the base constructor; without it no id may be handed out.
        DepthSortMgr.ClearAll();

        DepthSortMgr.RegisterTile(map, new Vector3Int(0, 0), 0, 0, 0, 0);

        Assert.Equal(0, DepthSortMgr.LastId);
    }

    /// <summary>
    /// The rows fit -131071 * x + 65535 * y + z. For x -20000 that is 2621420000, which exceeds the
    /// int range and wraps to -1673547296 once 2^32 is subtracted.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, 0L)]
    [InlineData(1, 0, 0, -131071L)]
    [InlineData(0, 1, 0, 65535L)]
    [InlineData(0, 0, 1, 1L)]
    [InlineData(-20000, 0, 0, -1673547296L)]
    public void Cell_keys_wrap_in_32_bits(int x, int y, int z, long key)
    {
        Assert.Equal(key, DepthSortMgr.CellKey(new Vector3Int(x, y, z)));
    }
}
