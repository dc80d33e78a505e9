using System.Text.Json;
using Engine;
using VorleHot;

namespace Tools.MapTools;

/// <summary>"obstacles": the filled cells of a tile layer as the obstacle record's "x,y;" text.</summary>
internal static class ObstacleRecord
{
    public static string Run(JsonDocument document)
    {
        JsonElement root = Json.Object(document.RootElement, "the tile layer");
        using var host = new HeadlessHost();
        Tilemap map = new GameObject("obstacles").AddComponent<Tilemap>()!;
        var mark = new Tile { Name = "mark" };
        foreach (var (x, y) in Json.Cells(root, "cells", "the tile layer"))
        {
            map.SetTile(new Vector3Int(x, y, 0), mark);
        }
        return RecordObstacleInfo.Record(map);
    }
}
