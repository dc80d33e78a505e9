/*
 * Drives the flow field component and its debug view through a headless engine host. A test paints
 * cells on named tile layers, adds the component, and calls OnFlowFieldInit, which returns whether
 * it could compute. Results are then read from the component's cell lists, its grid, and the debug
 * view's labels, arrows and text file. Layers must exist before OnFlowFieldInit runs, and the
 * debug buttons are pressed after it because they work on the grid it hands over.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using FlowFields;

namespace Client.Tests.tools.riverflow;

/// <summary>The authoring component reads its tile layers, computes the field and hands it to the debug view.</summary>
[Collection("Engine")]
public sealed class FlowFieldsMasterTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly CapturingLogSink _logs = new();

    public FlowFieldsMasterTests() => Log.AddSink(_logs);

    /// <summary>
    /// The sink is detached before the host goes down, so messages logged during shutdown do not
    /// reach it.
    /// </summary>
    public void Dispose()
    {
        Log.RemoveSink(_logs);
        _host.Dispose();
    }

    private static Tilemap Layer(string name, params (int X, int Y)[] cells)
    {
        var map = new GameObject(name).AddComponent<Tilemap>()!;
        var tile = new Tile();
        foreach (var (x, y) in cells)
        {
            map.SetTile(new Vector3Int(x, y, 0), tile);
        }
        return map;
    }

    /// <summary>
    /// A cell's index is x * length + y, so with length 3 the water cells (0,1), (1,1) and (2,1)
    /// become 1, 4 and 7. Cell 4 is painted on both layers and is therefore missing from the
    /// blocked list, which leaves 3 and 5.
    /// </summary>
    [Fact]
    public void River_and_blocked_cells_come_from_their_layers_and_water_wins_where_both_are_painted()
    {
        Layer(FlowFieldsMaster.WaterLayerName, (0, 1), (1, 1), (2, 1));
        Layer(FlowFieldsMaster.UnpassLayerName, (1, 0), (1, 1), (1, 2));
        var master = new GameObject("Flow").AddComponent<FlowFieldsMaster>()!;
        master.width = 3;
        master.length = 3;
        master.goals = [new Vector2(0, 1)];

        Assert.True(master.OnFlowFieldInit());

        Assert.Equal([1, 4, 7], master.riverCells);
        Assert.Equal([3, 5], master.unpassCells);
        var grid = master.grid!;
        Assert.False(grid.cells[4].unpassable);
        // Cell (2,1) lies two steps along the river from the goal at (0,1), which gives distance 2
        // and a direction straight towards negative x.
        Assert.Equal(new Vector2(-1, 0), grid.cells[grid.IndexOf(2, 1)].direction);
        Assert.Equal(2f, grid.cells[grid.IndexOf(2, 1)].distance);
    }

    [Fact]
    public void A_missing_layer_is_warned_about_and_nothing_is_computed()
    {
        Layer(FlowFieldsMaster.WaterLayerName, (0, 0));
        var master = new GameObject("Flow").AddComponent<FlowFieldsMaster>()!;

        // With the blocked layer absent the call returns false before a grid is assigned.
        Assert.False(master.OnFlowFieldInit());

        Assert.Null(master.grid);
        Assert.True(_logs.Contains(LogLevel.Warning, "Flow field: no tile layer \"RiverUnPass\" for the blocked cells."));
    }

    [Fact]
    public void The_debug_view_labels_every_cell_turns_an_arrow_per_river_cell_and_writes_the_file()
    {
        Layer(FlowFieldsMaster.WaterLayerName, (0, 0), (1, 0));
        Layer(FlowFieldsMaster.UnpassLayerName, (0, 1));
        var canvas = new GameObject("Canvas").Transform;
        var arrowParent = new GameObject("Arrows").Transform;
        var label = new GameObject("Label").AddComponent<Text>()!;
        var arrow = new GameObject("Arrow");
        new GameObject("Head").Transform.Parent = arrow.Transform;
        var debug = new GameObject("Debug").AddComponent<DrawGrid>()!;
        (debug.txPrefab, debug.arrPrefab, debug.canvas, debug.arrowParent) = (label, arrow.Transform, canvas, arrowParent);
        // The folder is new and is not created here, so the export has to create it before
        // writing.
        var path = Path.Combine(Path.GetTempPath(), "flowfield-" + Guid.NewGuid().ToString("N"), "river.txt");
        debug.riverInfosPath = path;
        var master = new GameObject("Flow").AddComponent<FlowFieldsMaster>()!;
        (master.width, master.length, master.goals, master.debug) = (2, 2, [new Vector2(1, 0)], debug);

        master.OnFlowFieldInit();
        debug.OnShowArrowBtnClick();
        debug.RecoredDirInfoBtnClick();

        Assert.Equal(4, debug.texts.Count);
        Assert.Equal(new Vector3(-9.5f, -9.5f, 0), debug.texts[0].Transform.LocalPosition);
        // With length 2, index 0 is (0,0), one step from the goal; index 1 is the blocked (0,1),
        // which has no distance; index 2 is the goal (1,0).
        Assert.Equal(("1", "N/A", "0"), (debug.texts[0].text, debug.texts[1].text, debug.texts[2].text));
        Assert.Equal(new Color(1, 0, 0, 1), debug.texts[1].color);
        Assert.Equal(new Color(0, 1, 0, 1), debug.texts[2].color);
        Assert.Equal(2, debug.arrows.Count);
        Assert.Equal(new Vector3(1, 0, 0), debug.arrows[1].LocalPosition);
        // Cell (0,0) flows towards positive x, and that direction corresponds to a head rotation
        // of 0 degrees.
        Assert.Equal(0f, debug.arrows[0].GetChild(0).LocalEulerAngles.Z, 1e-3f);
        Assert.True(arrowParent.GameObject.ActiveSelf);
        Assert.StartsWith("return{\n[1] = {Pos = {x=0,y=0}, Dir = {x=1,y=0}, }, \n", File.ReadAllText(path), StringComparison.Ordinal);
        Directory.Delete(Path.GetDirectoryName(path)!, recursive: true);

        // Drawing is switched on so that the frame stepped below runs with grid lines enabled; the
        // assertion after it checks just the hidden arrows.
        debug.drawGird = true;
        DebugLines.Enabled = true;
        debug.HideArrowObjs();
        _host.Step();
        Assert.False(arrowParent.GameObject.ActiveSelf);
    }
}
