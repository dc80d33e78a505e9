/*
 * Tests how AssetItemManager files tile assets by environment, terrain and surface, and how it
 * finds them by group, name and id. Table loads the items and then builds the index, which the
 * lookups depend on. The index nests three keys, environment type, terrain and surface, down to a
 * list of items.
 */
using VorleHot;

namespace Client.Tests.World.Map.Scene;

/// <summary>The tile asset table's terrain index and groups.</summary>
public sealed class AssetItemManagerTests
{
    private static AssetItem Item(int gid, int group, int level, int[] envs, int[] terrains, int[] surfaces, bool area = false) => new()
    {
        gid = gid,
        assetName = "tile" + gid,
        grounpId = group,
        groupLevel = level,
        envTypes = [.. envs],
        terrainInfos = [.. terrains],
        surfaceInfos = [.. surfaces],
        isAreaAsset = area,
    };

    /// <summary>
    /// SetDataArray comes first because SetItemTerrain takes no items itself and works on what the
    /// table holds.
    /// </summary>
    private static AssetItemManager Table(params AssetItem[] items)
    {
        var table = new AssetItemManager();
        table.SetDataArray(items);
        table.SetItemTerrain();
        return table;
    }

    [Fact]
    public void Every_environment_kind_gets_the_three_terrains_with_their_surfaces()
    {
        // The slots exist even without items, so looking up a valid combination finds an empty
        // list and not a missing key.
        var table = Table();

        Assert.Equal(Enumerable.Range(1, 10), table.terrainDatas_plantStone.Keys.Order());
        var env = table.GetAssetItemDataByEnvType_PlantStone(10);
        Assert.Equal([1, 2, 3, 4, 5], env[1].Keys.Order());
        Assert.Equal([3, 4, 5], env[2].Keys.Order());
        Assert.Equal([6, 7], env[3].Keys.Order());
        Assert.Empty(table.terrainDatas_mine);
        // Valid environment types run from 1 to 10; the checks take the neighbour on each side.
        Assert.False(table.HasAssetItemDataByEnvType_PlantStone(11));
        Assert.Throws<KeyNotFoundException>(() => table.GetAssetItemDataByEnvType_PlantStone(0));
    }

    [Fact]
    public void An_item_lands_in_every_existing_slot_of_its_kinds_and_nowhere_else()
    {
        var item = Item(7, 1, 3, [2], [1, 2], [1, 4]);
        var table = Table(item);

        var env = table.GetAssetItemDataByEnvType_PlantStone(2);
        Assert.Equal([item], env[1][1]);
        Assert.Equal([item], env[1][4]);
        Assert.Equal([item], env[2][4]);
        Assert.False(env[2].ContainsKey(1));
        // Terrain 1 accepts surfaces 1 and 4 but terrain 2 only 4, which makes three entries.
        // Summing over every slot shows there is no fourth.
        var slots = table.terrainDatas_plantStone.Values.SelectMany(t => t.Values).SelectMany(s => s.Values).Sum(l => l.Count);
        Assert.Equal(3, slots);
    }

    /// <summary>
    /// An area is kept out even at level 0, which is otherwise indexed. The group list looks at
    /// neither level nor area.
    /// </summary>
    [Theory]
    [InlineData(false, 0, 1)]
    [InlineData(false, 3, 1)]
    [InlineData(false, 1, 0)]
    [InlineData(false, 2, 0)]
    [InlineData(true, 0, 0)]
    public void Only_levels_0_and_3_of_items_that_are_not_areas_enter_the_index_but_every_item_has_its_group(bool area, int level, int indexed)
    {
        var table = Table(Item(5, 9, level, [1], [1], [1], area));

        Assert.Equal(indexed, table.GetAssetItemDataByEnvType_PlantStone(1)[1][1].Count);
        Assert.Equal([5], table.GetSameGroupIds(9));
    }

    [Fact]
    public void Groups_are_sorted_and_items_are_found_by_name_and_id()
    {
        var table = Table(Item(30, 2, 0, [], [], []), Item(10, 2, 0, [], [], []), Item(20, 4, 0, [], [], []), Item(10, 5, 0, [], [], []));

        Assert.Equal([10, 30], table.GetSameGroupIds(2));
        Assert.Throws<KeyNotFoundException>(() => table.GetSameGroupIds(3));
        // Id 10 occurs in groups 2 and 5; the item that comes first in the data wins.
        Assert.Equal(2, table.GetItemByGid(10)!.grounpId);
        Assert.Same(table.dataArray[2], table.GetItemByName("tile20"));
        Assert.Null(table.GetItemByName("missing"));
        Assert.Null(table.GetItemByGid(99));
    }
}
