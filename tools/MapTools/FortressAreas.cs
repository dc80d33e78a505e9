/*
 * Rebuilds each fortress as a game object with one child tilemap per layer, has AutoMapFortress
 * work out its figures, and returns those as JSON text. The work runs in two passes: the
 * fortresses are built and computed first and written afterwards, so one that fails ends the run
 * with no partial result. The headless host is created before the game objects and lives until the
 * text is ready.
 */
using System.Numerics;
using System.Text;
using System.Text.Json;
using Engine;
using VorleHot;

namespace Tools.MapTools;

/// <summary>
/// "fortress": tile-map fortresses (position and the cells of their area, floor, decoration, building, monster
/// and story layers) run through <see cref="AutoMapFortress.SetFrotreesArea"/>; the result lists the figures the
/// map export carries.
/// </summary>
internal static class FortressAreas
{
    /// <summary>
    /// Each name serves twice, as the JSON property holding the cells and as the child object's
    /// name.
    /// </summary>
    private static readonly string[] Layers = ["area", "floor", "decorate", "building", "monsterPoint", "storyPoint"];

    public static string Run(JsonDocument document)
    {
        JsonElement root = Json.Object(document.RootElement, "the fortress list");
        using var host = new HeadlessHost();
        var mark = new Tile { Name = "mark" };
        var fortresses = new List<AutoMapFortress>();
        var index = 0;
        foreach (JsonElement f in Json.Array(root, "fortresses", "the fortress list"))
        {
            string what = $"fortress {index++}";
            Json.Object(f, what);
            var go = new GameObject(what);
            go.Transform.Position = Json.Vector(f, "position", what, Vector3.Zero);
            // A layer missing from the description still gets its child, with an empty tilemap.
            foreach (string layer in Layers)
            {
                var child = new GameObject(layer);
                child.Transform.Parent = go.Transform;
                Tilemap map = child.AddComponent<Tilemap>()!;
                // The cells share the one mark tile, since the input gives positions and no tile
                // kinds.
                foreach (var (x, y) in Json.Cells(f, layer, what))
                {
                    map.SetTile(new Vector3Int(x, y, 0), mark);
                }
            }
            AutoMapFortress fortress = go.AddComponent<AutoMapFortress>()!;
            fortress.fId = Json.Int(f, "fId", what, 0);
            // The call takes no arguments, so the position and the child layers have to be in
            // place on the object before it; false ends the whole run.
            if (!fortress.SetFrotreesArea())
            {
                throw new MapToolException($"{what}: its areas cannot be computed");
            }
            fortresses.Add(fortress);
        }

        var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            json.WriteStartArray("fortresses");
            foreach (AutoMapFortress f in fortresses)
            {
                json.WriteStartObject();
                json.WriteNumber("fId", f.fId);
                Numbers(json, "fCenterPos", f.fCenterPos.X, f.fCenterPos.Y);
                json.WriteNumber("radius", f.radius);
                json.WriteNumber("farthestRadius", f.farthestRadius);
                json.WriteNumber("farthestRadius_noMonster", f.farthestRadius_noMonster);
                json.WriteNumber("minY", f.minY);
                Numbers(json, "transIntPos", f.transIntPos.X, f.transIntPos.Y);
                Numbers(json, "storyPos", f.storyPos.X, f.storyPos.Y);
                // Origin first, then size: a 4 by 3 area starting at (10, 20) is written as [10,
                // 20, 4, 3].
                Numbers(json, "area", f.area.xMin, f.area.yMin, f.area.Size.X, f.area.Size.Y);
                json.WriteEndObject();
            }
            json.WriteEndArray();
            json.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray()) + "\n";
    }

    private static void Numbers(Utf8JsonWriter json, string name, params float[] values)
    {
        json.WriteStartArray(name);
        foreach (float v in values)
        {
            json.WriteNumberValue(v);
        }
        json.WriteEndArray();
    }
}
