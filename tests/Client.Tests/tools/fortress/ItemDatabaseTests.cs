/*
 * Checks how the item databases index their entries and find them again. A test fills a manager
 * with SetDataArray and, where grouped data is needed, calls the building step afterwards, since
 * that step sorts the entries already held. Lookups by name, gid or sprite name do not depend on
 * an entry having landed in a group. A lookup that finds nothing gives null.
 */
using Engine;
using VorleHot;

namespace Client.Tests.tools.fortress;

[Collection("Engine")]
public sealed class ItemDatabaseTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Style comes first in the rows and in the lookup. Zero is no valid code for either, so both
    /// zero rows expect null although entries with a zero exist.
    /// </summary>
    [Theory]
    [InlineData(1, 2, "a")]
    [InlineData(3, 2, "c")]
    [InlineData(9, 2, null)]
    [InlineData(1, 7, null)]
    [InlineData(0, 0, null)]
    [InlineData(0, 4, null)]
    public void Buildings_are_found_by_type_and_style(int style, int type, string? expected)
    {
        var db = new BuildingItemManager();
        db.SetDataArray(
        [
            new BuildingItem { assetName = "a", type = 2, styleId = 1 },
            new BuildingItem { assetName = "b", type = 2, styleId = 1 },
            new BuildingItem { assetName = "c", type = 2, styleId = 3 },
            new BuildingItem { assetName = "zero-type", type = 0, styleId = 1 },
            new BuildingItem { assetName = "zero-style", type = 4, styleId = 0 },
        ]);
        db.SetBuildingTypeStyleData();

        // "a" and "b" share type and style, and the first one wins; "b" can still be found by
        // name.
        Assert.Equal(expected, db.GetItemByTypeStyle(style, type)?.assetName);
        Assert.True(db.typeStyleDatas.ContainsKey(4));
        // An entry with style 0 is left out, yet its type still gets an empty group; type 0 gets
        // none.
        Assert.Empty(db.typeStyleDatas[4]);
        Assert.False(db.typeStyleDatas.ContainsKey(0));
        Assert.Equal("b", db.GetItemByName("b")?.assetName);
        Assert.Null(db.GetItemByName("nope"));
    }

    [Fact]
    public void Obstacles_are_grouped_only_under_known_codes()
    {
        // Of these codes only environment 1, terrain 1 and surface 2 fit together: 11 and 4 are
        // unknown, and surface 6 belongs to terrain 3.
        var inside = new ObstacleItem { gid = 5, assetName = "rock", envTypes = [1, 11], terrainInfos = [1, 4], surfaceInfos = [2, 6] };
        var outside = new ObstacleItem { gid = 6, assetName = "far", envTypes = [11], terrainInfos = [1], surfaceInfos = [1] };
        var noTerrain = new ObstacleItem { gid = 7, envTypes = [2], terrainInfos = [4], surfaceInfos = [1] };
        var db = new ObstacleItemManager();
        db.SetDataArray([inside, outside, noTerrain]);

        db.SetItemLayerTerrain();

        Assert.Equal(10, db.sdTerrainDatas.Count);
        Assert.Equal([1, 2, 3, 4, 5], db.sdTerrainDatas[3][1].Keys.Order());
        Assert.Equal([3, 4, 5], db.sdTerrainDatas[3][2].Keys.Order());
        Assert.Equal([6, 7], db.sdTerrainDatas[3][3].Keys.Order());
        // Flattens the nested groups to the filled ones. Single throws if a group holds more than
        // one entry, so a double filing fails as well.
        var filled = db.sdTerrainDatas.SelectMany(e => e.Value.SelectMany(t => t.Value.Select(s => (e.Key, t.Key, s.Key, s.Value))))
            .Where(x => x.Value.Count > 0).Select(x => (x.Item1, x.Item2, x.Item3, x.Value.Single())).ToList();
        Assert.Equal([(1, 1, 2, inside)], filled);
        Assert.Same(outside, db.GetItemByGid(6));
        Assert.Null(db.GetItemByGid(8));
        Assert.Same(inside, db.GetItemByName("rock"));
    }

    [Fact]
    public void Decorations_are_grouped_by_layer_and_by_codes()
    {
        var grass = new SurfaceDecorationItem { gid = 1, layer = 2, envTypes = [3], terrainInfos = [3], surfaceInfos = [7] };
        // No codes are set here, yet the layer alone is enough for the grouping by layer.
        var flower = new SurfaceDecorationItem { gid = 2, layer = 2 };
        var stone = new SurfaceDecorationItem { gid = 3, layer = 5 };
        var db = new SurfaceDecorationItemManger();
        db.SetDataArray([grass, flower, stone]);

        db.SetItemLayerTerrain();

        Assert.Equal([grass, flower], db.sdLayerDatas[2]);
        Assert.Equal([stone], db.sdLayerDatas[5]);
        Assert.Equal([grass], db.sdTerrainDatas[3][3][7]);
        Assert.Same(stone, db.GetItemByGid(3));
    }

    [Fact]
    public void Effects_are_found_by_sprite_name()
    {
        var db = new FxItemManager();
        db.SetDataArray([new FxItem { ObjSpriteName = "tower", FxName = "smoke" }, new FxItem { ObjSpriteName = "tower", FxName = "fire" }]);

        // Two effects share the sprite name, and the first in the array is returned.
        Assert.Equal("smoke", db.GetItemBySpriteName("tower")?.FxName);
        Assert.Null(db.GetItemBySpriteName("hut"));
    }
}
