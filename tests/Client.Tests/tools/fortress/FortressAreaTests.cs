/*
 * Checks the centre, radii, lowest y and story point that fortresses work out from their child
 * objects, and the text record of obstacle cells. Two kinds are covered: one reads six child
 * tilemaps, the other reads sprite buildings, markers and item tiles. The helpers build the child
 * hierarchy first, and then SetFrotreesArea does the whole calculation and stores its results in
 * fields of the component. It returns false when the input is incomplete, and the failure tests
 * preset some fields to show that they are left alone.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Bundles;
using VorleHot;

namespace Client.Tests.tools.fortress;

[Collection("Engine")]
public sealed class FortressAreaTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    /// <summary>
    /// Culture belongs to the thread, so Dispose puts it back; otherwise a test running later there
    /// could inherit the German format.
    /// </summary>
    private readonly CultureInfo _culture = CultureInfo.CurrentCulture;

    public void Dispose()
    {
        CultureInfo.CurrentCulture = _culture;
        _host.Dispose();
    }

    private static readonly Tile Mark = new() { Name = "mark" };

    /// <summary>
    /// Cell lists belong to the children tm0 to tm5 by position. A list left out still gives an
    /// empty tilemap, so the six children exist in any case.
    /// </summary>
    private static AutoMapFortress AutoFortress(Vector3 at, params (int X, int Y)[][] cellsPerMap)
    {
        var root = new GameObject("fortress");
        root.Transform.Position = at;
        for (var i = 0; i < 6; i++)
        {
            var child = new GameObject("tm" + i);
            child.Transform.Parent = root.Transform;
            Tilemap map = child.AddComponent<Tilemap>()!;
            foreach (var (x, y) in i < cellsPerMap.Length ? cellsPerMap[i] : [])
            {
                map.SetTile(new Vector3Int(x, y, 0), Mark);
            }
        }
        return root.AddComponent<AutoMapFortress>()!;
    }

    [Fact]
    public void Tile_map_fortress_gets_its_centre_radii_and_story_point()
    {
        // German numbers use a decimal comma: the two-decimal rounding must not depend on it.
        CultureInfo.CurrentCulture = new CultureInfo("de-DE");
        AutoMapFortress f = AutoFortress(new Vector3(10.5f, 3.5f, 2),
            [(0, 0), (3, 1)],
            [(0, 0)],
            [],
            [(3, 1)],
            [(6, 1)],
            [(1, 1), (0, 2)]);

        Assert.True(f.SetFrotreesArea());

        // Halves round to the even number, so 10.5 becomes 10 and 3.5 becomes 4; the depth of 2 is
        // dropped.
        Assert.Equal(new Vector3Int(10, 4, 0), f.transIntPos);
        // The cells run from 0 to 3 and from 0 to 1, and the size counts one past the last: (4,
        // 2).
        Assert.Equal(new BoundsInt(new Vector3Int(0, 0, 0), new Vector3Int(4, 2, 1)), f.area);
        // Whole position plus half the size: 10 + 4 / 2 = 12 and 4 + 2 / 2 = 5.
        Assert.Equal(new Vector3(12, 5, 0), f.fCenterPos);
        // Half the size is (2, 1), and the root of 5 rounds to 2.24.
        Assert.Equal(2.24f, f.radius);
        Assert.Equal(4, f.minY);
        // The cell (6, 1) of tm4 lies at (16, 5), 4 from the centre. The radius without monsters
        // leaves it out, and (0, 0) at (10, 4) then gives 2.24.
        Assert.Equal(4f, f.farthestRadius);
        Assert.Equal(2.24f, f.farthestRadius_noMonster);
        // Story cells come from the last tilemap: (0, 2) plus the whole position (10, 4).
        Assert.Equal(new Vector3Int(10, 6, 0), f.storyPos);
    }

    [Fact]
    public void A_fortress_without_story_cells_keeps_the_no_story_point()
    {
        AutoMapFortress f = AutoFortress(Vector3.Zero, [(0, 0), (1, 1)]);

        Assert.True(f.SetFrotreesArea());

        Assert.Equal(AutoMapFortress.NoStoryPoint, f.storyPos);
        Assert.Equal(new Vector3(1, 1, 0), f.fCenterPos);
        // Only tm0 is filled here, and its cells set the area without counting towards the
        // farthest radius.
        Assert.Equal(0, f.farthestRadius);
    }

    [Fact]
    public void A_fortress_missing_a_tile_map_child_reports_it_and_changes_nothing()
    {
        var root = new GameObject("fortress");
        AutoMapFortress f = root.AddComponent<AutoMapFortress>()!;
        f.radius = 9;

        Assert.False(f.SetFrotreesArea());
        Assert.Equal(9, f.radius);
    }

    /// <summary>
    /// The holders are attached before the component is added and come back empty, so a test fills
    /// just the ones it needs.
    /// </summary>
    private static EFortress SpriteFortress(out Transform buildings, out Transform markers, out Transform items)
    {
        var root = new GameObject("efortress");
        buildings = new GameObject("buildings").Transform;
        markers = new GameObject("markers").Transform;
        items = new GameObject("items").Transform;
        buildings.Parent = root.Transform;
        markers.Parent = root.Transform;
        items.Parent = root.Transform;
        return root.AddComponent<EFortress>()!;
    }

    /// <summary>
    /// The sprite sits on a child of the building. Its texture name selects the footprint, and its
    /// pixel size enters into the top and bottom edges.
    /// </summary>
    private static void Building(Transform holder, string texture, Vector3 at, int pixelsWide = 200, int pixelsHigh = 100)
    {
        var building = new GameObject("b");
        building.Transform.Parent = holder;
        building.Transform.Position = at;
        var art = new GameObject("art");
        art.Transform.Parent = building.Transform;
        art.AddComponent<SpriteRenderer>()!.Sprite = Sprite.Create(new Texture2D(pixelsWide, pixelsHigh) { Name = texture });
    }

    private static void Marker(Transform holder, Vector3 at)
    {
        var m = new GameObject("m");
        m.Transform.Parent = holder;
        m.Transform.Position = at;
    }

    [Fact]
    public void An_empty_sprite_fortress_sits_at_the_origin_with_the_smallest_radius()
    {
        EFortress f = SpriteFortress(out _, out _, out _);

        Assert.True(f.SetFrotreesArea());

        Assert.Equal(Vector3.Zero, f.fCenterPos);
        Assert.Equal(EFortress.MinRadius, f.radius);
    }

    [Fact]
    public void Buildings_set_the_extremes_and_markers_only_add_radius_candidates()
    {
        EFortress f = SpriteFortress(out Transform buildings, out Transform markers, out _);
        Building(buildings, "F_11000005", new Vector3(2, 0, 0));
        // 7.5 - 0.5 gives the radius of 7. If the marker also counted as an extreme, the centre
        // would move up from 0.5.
        Marker(markers, new Vector3(4, 7.5f, 0));

        Assert.True(f.SetFrotreesArea());

        // Footprint (4, 4), 200 x 100 pixels: top = bottom = 0.5, x = 2 + 2 = 4.
        Assert.Equal(new Vector3(4, 0.5f, 0), f.fCenterPos);
        Assert.Equal(0.5f, f.minY);
        Assert.Equal(7, f.radius, 4);

        // Without the marker the building's far corner decides: (3 - 2, 0.5 + 2) from (4, 0.5).
        EngineObject.DestroyImmediate(markers.GetChild(0).GameObject);
        Assert.True(f.SetFrotreesArea());
        // The offsets are 3 and 2, so 9 + 4 = 13 under the root.
        Assert.Equal(MathF.Sqrt(13), f.radius, 4);
    }

    [Fact]
    public void Markers_place_a_fortress_that_has_no_building_or_item()
    {
        EFortress f = SpriteFortress(out _, out Transform markers, out _);
        Marker(markers, new Vector3(0, 0, 0));
        Marker(markers, new Vector3(10, 4, 0));

        Assert.True(f.SetFrotreesArea());

        // Markers count half a cell further on: the extremes are (0.5, 0.5) and (10.5, 4.5), with
        // (5.5, 2.5) between them. The radius is measured to the plain marker position at the
        // origin.
        Assert.Equal(new Vector3(5.5f, 2.5f, 0), f.fCenterPos);
        Assert.Equal(0.5f, f.minY);
        Assert.Equal(new Vector2(5.5f, 2.5f).Length(), f.radius, 4);
    }

    [Fact]
    public void Item_tiles_known_to_the_item_table_count_and_others_do_not()
    {
        string path = Path.Combine(Resources.Folder, "DataAssets", "Item.json");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        // Only "tree" is in the table, so the "rock" cell at (-50, -50) must not pull the centre
        // away.
        File.WriteAllText(path, """{ "dataArray": [ { "gid": 1, "spriteName": "tree" } ] }""");
        try
        {
            EFortress f = SpriteFortress(out _, out _, out Transform items);
            var layer = new GameObject("layer");
            layer.Transform.Parent = items;
            layer.Transform.Position = new Vector3(0.4f, 1.6f, 0);
            Tilemap map = layer.AddComponent<Tilemap>()!;
            map.SetTile(new Vector3Int(5, 5, 0), new Tile { Name = "tree" });
            map.SetTile(new Vector3Int(-50, -50, 0), new Tile { Name = "rock" });
            map.SetTile(new Vector3Int(150, 0, 0), new Tile { Name = "tree" });

            Assert.True(f.SetFrotreesArea());

            // (5, 5) on a layer rounded to (0, 2); the cell at x = 150 is outside the scanned area.
            Assert.Equal(new Vector3(5.5f, 7.5f, 0), f.fCenterPos);
            Assert.Equal(EFortress.MinRadius, f.radius);
            Assert.Equal(7.5f, f.minY);
        }
        finally
        {
            // The file lies in the shared resource folder, so it is removed even if an assertion
            // fails.
            File.Delete(path);
        }
    }

    [Fact]
    public void A_building_texture_without_footprint_stops_with_the_values_unchanged()
    {
        EFortress f = SpriteFortress(out Transform buildings, out _, out _);
        // Values the calculation would not produce here, so a partial write before the stop would
        // show.
        f.radius = 42;
        f.fCenterPos = new Vector3(1, 2, 3);
        Building(buildings, "F_unknown", Vector3.Zero);

        Assert.False(f.SetFrotreesArea());

        Assert.Equal(42, f.radius);
        Assert.Equal(new Vector3(1, 2, 3), f.fCenterPos);
    }

    /// <summary>
    /// These two textures skip the usual calculation: the radius and lowest y are fixed per
    /// texture.
    /// </summary>
    [Theory]
    [InlineData(EFortress.LowGateTexture, 5f, 0f)]
    [InlineData(EFortress.DeepGateTexture, 17.5f, -10f)]
    public void The_gate_buildings_have_fixed_radii(string texture, float radius, float minY)
    {
        EFortress f = SpriteFortress(out Transform buildings, out _, out _);
        Building(buildings, texture, Vector3.Zero);

        Assert.True(f.SetFrotreesArea());

        Assert.Equal(radius, f.radius);
        Assert.Equal(minY, f.minY);
    }

    [Fact]
    public void The_obstacle_record_lists_filled_cells_x_outer()
    {
        Tilemap map = new GameObject("obstacles").AddComponent<Tilemap>()!;
        map.SetTile(new Vector3Int(3, 4, 0), Mark);
        map.SetTile(new Vector3Int(-1, 7, 0), Mark);
        map.SetTile(new Vector3Int(3, -2, 0), Mark);

        // Sorted by x and then y, whatever order the tiles were set in, with a semicolon after the
        // last entry too.
        Assert.Equal("-1,7;3,-2;3,4;", RecordObstacleInfo.Record(map));
    }
}
