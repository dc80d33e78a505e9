using System.Numerics;
using Engine;

namespace FlowFields;

/// <summary>
/// Authoring: reads the river cells from the tile layer "River_Water" and the blocked cells from "RiverUnPass",
/// computes the flow toward <see cref="goals"/>, and hands the grid to the debug view, which writes the scripts'
/// river file.
/// </summary>
/// <remarks>Main thread of the authoring run; started from the authoring environment.</remarks>
public sealed class FlowFieldsMaster : Behaviour
{
    public const string WaterLayerName = "River_Water";
    public const string UnpassLayerName = "RiverUnPass";

    public int width = 20;
    public int length = 20;
    public Grid2D? grid;
    public FFAlgorithm? algorithm;
    public Tilemap? waterTilemap;
    public Tilemap? unpassTilemap;
    public List<int> unpassCells = [];
    public List<int> riverCells = [];
    public Vector2[] goals = [new(2, 3), new(3, 4), new(4, 5), new(5, 6)];
    public DrawGrid? debug;

    /// <summary>Builds the grid from the tile layers and computes distances and directions; false, with a warning, when a layer is missing.</summary>
    public bool OnFlowFieldInit()
    {
        waterTilemap = GameObject.Find(WaterLayerName)?.GetComponent<Tilemap>();
        unpassTilemap = GameObject.Find(UnpassLayerName)?.GetComponent<Tilemap>();
        if (waterTilemap is null || unpassTilemap is null)
        {
            if (waterTilemap is null)
            {
                Log.Warning($"Flow field: no tile layer \"{WaterLayerName}\" for the river cells.");
            }
            if (unpassTilemap is null)
            {
                Log.Warning($"Flow field: no tile layer \"{UnpassLayerName}\" for the blocked cells.");
            }
            return false;
        }
        grid = new Grid2D(width, length);
        algorithm = new FFAlgorithm(grid, goals);
        grid.Generate();
        riverCells.Clear();
        unpassCells.Clear();
        for (var x = 0; x < width; x++)
        {
            for (var y = 0; y < length; y++)
            {
                var cell = new Vector3Int(x, y, 0);
                if (waterTilemap.HasTile(cell))
                {
                    riverCells.Add(grid.IndexOf(x, y));
                }
                else if (unpassTilemap.HasTile(cell))
                {
                    unpassCells.Add(grid.IndexOf(x, y));
                }
            }
        }
        foreach (var i in unpassCells)
        {
            grid.cells[i].unpassable = true;
        }
        foreach (var i in riverCells)
        {
            grid.cells[i].isRiver = true;
        }
        algorithm.GenerateDistanceField();
        algorithm.GenerateVectorFields();
        debug?.InitCam(width, length, grid, goals);
        return true;
    }
}
