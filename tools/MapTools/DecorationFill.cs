/*
 * Builds decoration layers from a JSON map description, lets CreateMapDiBiao fill them inside a
 * headless engine, and returns the placed cells as JSON text. The layers are checked and gathered
 * first, so a bad one is reported before the host exists. The same Tile objects go into the engine
 * and come back in the tilemaps, which is how the result turns them into names again.
 */
using System.Numerics;
using System.Text;
using System.Text.Json;
using Engine;
using VorleHot;

namespace Tools.MapTools;

/// <summary>
/// "fill": a map description (size, noise origin and scale, seed, decoration layers with tile names) run through
/// <see cref="CreateMapDiBiao"/>; the result lists each layer's cells and tile names.
/// </summary>
internal static class DecorationFill
{
    public static string Run(JsonDocument document)
    {
        JsonElement root = Json.Object(document.RootElement, "the map");
        int width = Json.Side(root, "width", "the map", 300);
        int height = Json.Side(root, "height", "the map", 300);
        int seed = Json.Int(root, "seed", "the map", 0);
        var layers = new List<MineTileMapData>();
        // The two maps are inverses: tilesByName gives one shared Tile per name, and tileNames
        // leads from that object back to the name for the output.
        var tileNames = new Dictionary<Tile, string>();
        var tilesByName = new Dictionary<string, Tile>(StringComparer.Ordinal);
        var index = 0;
        foreach (JsonElement layer in Json.Array(root, "layers", "the map"))
        {
            string what = $"layer {index++}";
            Json.Object(layer, what);
            // Z is read but dropped, and x and y are clamped instead of rejected: [-1, 5000]
            // becomes (0, 4096).
            Vector3 delta = Json.Vector(layer, "tileDelta", what, new Vector3(1, 1, 0));
            // A given count may not exceed the number of cells, which is at most 4096 * 4096 =
            // 16,777,216 and so fits an int.
            var data = new MineTileMapData
            {
                tileMapName = Json.String(layer, "tileMapName", what),
                isFullTile = Json.Bool(layer, "isFullTile", what, false),
                orderLayerInedx = Json.Int(layer, "orderLayerInedx", what, 1),
                noiseRangeMin = Json.Float(layer, "noiseRangeMin", what, 0),
                noiseRangeMax = Json.Float(layer, "noiseRangeMax", what, 0),
                count = Json.Int(layer, "count", what, 50, int.MinValue, width * height),
                tileDelta = new Vector2(Math.Clamp(delta.X, 0, Json.MaxSide), Math.Clamp(delta.Y, 0, Json.MaxSide)),
            };
            // Names must be unique because the filled tilemaps are looked up by name below.
            if (layers.Any(l => l.tileMapName == data.tileMapName))
            {
                throw new MapToolException($"{what}: the name \"{data.tileMapName}\" is used by an earlier layer");
            }
            foreach (JsonElement name in Json.Array(layer, "tiles", what, required: false))
            {
                if (name.ValueKind != JsonValueKind.String || string.IsNullOrEmpty(name.GetString()))
                {
                    throw new MapToolException($"{what}: every tile must be a name");
                }
                string n = name.GetString()!;
                if (!tilesByName.TryGetValue(n, out Tile? tile))
                {
                    tilesByName[n] = tile = new Tile { Name = n };
                    tileNames[tile] = n;
                }
                data.tiles.Add(tile);
            }
            layers.Add(data);
        }

        using var host = new HeadlessHost();
        MapInfo map = new GameObject("MapInfo").AddComponent<MapInfo>()!;
        (map.width, map.height) = (width, height);
        map.xOrg = Json.Float(root, "xOrg", "the map", 0);
        map.yOrg = Json.Float(root, "yOrg", "the map", 0);
        map.scale = Json.Float(root, "scale", "the map", 4);
        // Size, origin and scale are set before this call so that the noise can be built from
        // them.
        map.CalcNoise();
        var template = new GameObject("tilemap");
        template.AddComponent<Tilemap>();
        template.AddComponent<TilemapRenderer>();
        template.SetActive(false);
        var parent = new GameObject("Decorations");
        CreateMapDiBiao filler = new GameObject("CreateMapDiBiao").AddComponent<CreateMapDiBiao>()!;
        // The seed fixes the random sequence, so a repeated run with the same description draws
        // the same numbers.
        filler.Random = new Random(seed);
        filler.tilemapPrefab = template;
        filler.tileMapParent = parent.Transform;
        filler.tileDatas = layers;
        // No fill method is called here; the filler's inputs must be in place before this step,
        // because its tilemaps are read once it returns.
        host.Step();

        var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            json.WriteNumber("width", width);
            json.WriteNumber("height", height);
            json.WriteNumber("seed", seed);
            json.WriteStartArray("layers");
            foreach (MineTileMapData data in layers)
            {
                Tilemap tilemap = filler._tilemaps[data.tileMapName];
                TilemapRenderer? renderer = tilemap.GetComponent<TilemapRenderer>();
                json.WriteStartObject();
                json.WriteString("tileMapName", data.tileMapName);
                // A tilemap without a renderer is written with order 0 and individualSort false.
                json.WriteNumber("sortingOrder", renderer?.SortingOrder ?? 0);
                json.WriteBoolean("individualSort", renderer?.mode == TilemapRenderer.Mode.Individual);
                json.WriteStartArray("cells");
                // Sorting by row and then column makes the output independent of the order in
                // which the tiles are stored: (5, 0) comes before (1, 1).
                foreach (var (cell, tile) in tilemap.Tiles.OrderBy(t => t.Key.Y).ThenBy(t => t.Key.X))
                {
                    json.WriteStartArray();
                    json.WriteNumberValue(cell.X);
                    json.WriteNumberValue(cell.Y);
                    json.WriteStringValue(tileNames[tile]);
                    json.WriteEndArray();
                }
                json.WriteEndArray();
                json.WriteEndObject();
            }
            json.WriteEndArray();
            json.WriteEndObject();
        }
        // The writer must be disposed before the buffer is read, since disposal flushes its last
        // bytes.
        return Encoding.UTF8.GetString(buffer.ToArray()) + "\n";
    }
}
