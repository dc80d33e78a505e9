/*
 * Turns a JSON river description into river file text. Run checks the goals before it creates the
 * host, then has Layer put the water and blocked cells on two named tilemaps. These are filled
 * before OnFlowFieldInit runs on the master, whose grid is then formatted as the result.
 */
using System.Numerics;
using System.Text.Json;
using Engine;
using FlowFields;

namespace Tools.MapTools;

/// <summary>
/// "river": a river grid (size, goal cells, river cells and blocked cells) run through
/// <see cref="FlowFieldsMaster.OnFlowFieldInit"/>; the result is the scripts' river file of cells and flow directions.
/// </summary>
internal static class RiverInfos
{
    public static string Run(JsonDocument document)
    {
        JsonElement root = Json.Object(document.RootElement, "the river");
        int width = Json.Side(root, "width", "the river", 20);
        int length = Json.Side(root, "length", "the river", 20);
        List<(int X, int Y)> goals = Json.Cells(root, "goals", "the river");
        if (goals.Count == 0)
        {
            throw new MapToolException("the river has no \"goals\": the flow needs at least one cell to run to");
        }
        foreach (var (x, y) in goals)
        {
            // Cells count from zero: with a width of 20, an x of 19 passes and 20 is refused.
            if (x < 0 || y < 0 || x >= width || y >= length)
            {
                throw new MapToolException($"the goal ({x}, {y}) is outside the {width} x {length} grid");
            }
        }

        // Disposed when Run exits, by a throw too, but only after the returned text is built.
        using var host = new HeadlessHost();
        var mark = new Tile { Name = "mark" };
        Layer(FlowFieldsMaster.WaterLayerName, Json.Cells(root, "water", "the river"), mark);
        Layer(FlowFieldsMaster.UnpassLayerName, Json.Cells(root, "unpass", "the river"), mark);
        FlowFieldsMaster master = new GameObject("FlowFieldsMaster").AddComponent<FlowFieldsMaster>()!;
        (master.width, master.length) = (width, length);
        master.goals = goals.Select(g => new Vector2(g.X, g.Y)).ToArray();
        // Past this check the grid is non-null, as the formatting below needs.
        if (!master.OnFlowFieldInit() || master.grid is null)
        {
            throw new MapToolException("the flow field cannot be computed");
        }
        return Grid2D.RiverInfosText(width, length, master.grid);
    }

    /// <summary>
    /// An empty list still creates the named object, with no tiles set on its tilemap.
    /// </summary>
    private static void Layer(string name, List<(int X, int Y)> cells, Tile mark)
    {
        Tilemap map = new GameObject(name).AddComponent<Tilemap>()!;
        foreach (var (x, y) in cells)
        {
            map.SetTile(new Vector3Int(x, y, 0), mark);
        }
    }
}
