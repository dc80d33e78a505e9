/*
 * Runs the map tool's commands in-process, as a command line would, and checks exit code, printed
 * text and written files. Tests write a JSON description into a temporary folder with File, pass
 * the arguments to Run and inspect what comes back. The fill, citypath and river commands take an
 * output path, while fortress and obstacles print their result. Expected values are worked out by
 * hand or taken from the same noise and export code the client has. The last tests cover bad
 * descriptions, wrong command lines and a missing input.
 */
using System.Text.Json;
using CityPathNode;
using Tools.MapTools;
using VorleHot;

namespace Client.Tests.MapTools;

/// <summary>
/// xUnit does not run classes of the same collection in parallel, so this one never overlaps with
/// others in "Engine".
/// </summary>
[Collection("Engine")]
public sealed class MapToolCommandsTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("maptools").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    /// <summary>
    /// Writes an input file and returns its full path. The name hides System.IO.File inside this
    /// class, which is why the other uses spell out the namespace.
    /// </summary>
    private string File(string name, string text)
    {
        string path = Path.Combine(_dir, name);
        System.IO.File.WriteAllText(path, text);
        return path;
    }

    /// <summary>
    /// Captures both streams in memory, so a test can tell results on the output from messages on
    /// the error stream without starting a process.
    /// </summary>
    private static (int Code, string Out, string Err) Run(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        int code = MapToolCommands.Run(args, output, error);
        return (code, output.ToString(), error.ToString());
    }

    /// <summary>
    /// Three layers for three cases: a noise layer limited to 15 cells, a full layer that must
    /// cover the whole grid, and a layer with count 0. The key "orderLayerInedx" is spelled as the
    /// tool reads it; its 3 comes out as sortingOrder, so correcting the spelling here would break
    /// the test.
    /// </summary>
    private const string Map = """
        {
          "width": 30, "height": 20, "xOrg": 0.25, "scale": 3, "seed": 11,
          "layers": [
            { "tileMapName": "grass", "count": 15, "noiseRangeMin": 0.3, "noiseRangeMax": 0.7, "tileDelta": [1, 1], "tiles": ["g1", "g2"], "orderLayerInedx": 3 },
            { "tileMapName": "Art_Dibiao_qianlv", "isFullTile": true, "tiles": ["a", "b", "c", "d"] },
            { "tileMapName": "skipped", "count": 0, "tiles": ["g1"] }
          ]
        }
        """;

    [Fact]
    public void Fill_writes_each_layer_with_its_cells_and_tile_names()
    {
        string input = File("map.json", Map), output = Path.Combine(_dir, "out.json");

        (int code, _, string err) = Run("fill", input, output);

        Assert.Equal(MapToolCommands.Ok, code);
        Assert.Contains("wrote", err);
        using JsonDocument doc = JsonDocument.Parse(System.IO.File.ReadAllText(output));
        JsonElement[] layers = doc.RootElement.GetProperty("layers").EnumerateArray().ToArray();
        // Layers keep their input order, and the one with count 0 is still listed.
        Assert.Equal(["grass", "Art_Dibiao_qianlv", "skipped"], layers.Select(l => l.GetProperty("tileMapName").GetString()));
        JsonElement[] grass = layers[0].GetProperty("cells").EnumerateArray().ToArray();
        Assert.Equal(15, grass.Length);
        Assert.Equal(3, layers[0].GetProperty("sortingOrder").GetInt32());
        foreach (JsonElement cell in grass)
        {
            int x = cell[0].GetInt32(), y = cell[1].GetInt32();
            // Repeats the noise lookup for the cell: xOrg plus x / width * scale, and y / height *
            // scale. Cell (10, 10) samples at 0.25 + 10 / 30 * 3 = 1.25 and 10 / 20 * 3 = 1.5. The
            // casts to float matter, since whole-number division would give 0 for every cell.
            float v = PerlinNoise.Sample(0.25f + ((float)x / 30 * 3), (float)y / 20 * 3);
            Assert.InRange(v, 0.3f, 0.7f);
            Assert.Contains(cell[2].GetString(), new[] { "g1", "g2" });
        }
        JsonElement[] full = layers[1].GetProperty("cells").EnumerateArray().ToArray();
        // A full layer has no count in the description and fills all 600 cells.
        Assert.Equal(30 * 20, full.Length);
        // The description does not ask for individualSort; the tool sets it by itself for this
        // layer.
        Assert.True(layers[1].GetProperty("individualSort").GetBoolean());
        // Cells are listed by row then column: (0, 0) is the pattern's bottom-left, its third tile.
        Assert.Equal("c", full[0][2].GetString());
        Assert.Empty(layers[2].GetProperty("cells").EnumerateArray());

        // A second run on the same description, seed included, must give the same text, so the
        // random picks may depend on nothing outside the input.
        string first = System.IO.File.ReadAllText(output);
        Assert.Equal(MapToolCommands.Ok, Run("fill", input, output).Code);
        Assert.Equal(first, System.IO.File.ReadAllText(output));
    }

    [Fact]
    public void Fortress_prints_the_figures_of_each_fortress()
    {
        // The expected figures agree with a position of (10.5, 3.5) rounded half to even, which is
        // (10, 4), with the cells counted from there. Fortress 8 leaves out nearly everything, to
        // show what missing lists give.
        string input = File("forts.json", """
            { "fortresses": [ { "fId": 7, "position": [10.5, 3.5], "area": [[0, 0], [3, 1]], "floor": [[0, 0]],
              "building": [[3, 1]], "monsterPoint": [[6, 1]], "storyPoint": [[1, 1], [0, 2]] },
              { "fId": 8, "area": [[0, 0]] } ] }
            """);

        (int code, string output, _) = Run("fortress", input);

        Assert.Equal(MapToolCommands.Ok, code);
        using JsonDocument doc = JsonDocument.Parse(output);
        JsonElement[] forts = doc.RootElement.GetProperty("fortresses").EnumerateArray().ToArray();
        Assert.Equal(7, forts[0].GetProperty("fId").GetInt32());
        // The area spans cells (0, 0) to (3, 1), 4 by 2 cells, so its middle lies (2, 1) from (10,
        // 4).
        Assert.Equal([12f, 5f], forts[0].GetProperty("fCenterPos").EnumerateArray().Select(e => e.GetSingle()));
        // Half the diagonal of the 4 by 2 area: the root of 2 * 2 + 1 * 1 is 2.236, given to two
        // decimals.
        Assert.Equal(2.24f, forts[0].GetProperty("radius").GetSingle());
        // The monster point (6, 1) lands on (16, 5), which is 4 away from the centre (12, 5).
        Assert.Equal(4f, forts[0].GetProperty("farthestRadius").GetSingle());
        // Of the two story points it is the second, (0, 2), that gives (10, 6); the first would
        // give (11, 5).
        Assert.Equal([10f, 6f], forts[0].GetProperty("storyPos").EnumerateArray().Select(e => e.GetSingle()));
        // Without story points the position is reported as -999 on both axes.
        Assert.Equal([-999f, -999f], forts[1].GetProperty("storyPos").EnumerateArray().Select(e => e.GetSingle()));
    }

    [Fact]
    public void Citypath_writes_the_nodes_as_the_exporter_does_ordered_by_id()
    {
        // The higher id comes first on purpose, so that the output shows the sorting. Node 3 also
        // gives a position of two numbers, and both nodes leave fields out that must end up equal
        // to PathNode's defaults.
        string input = File("nodes.json", """
            { "nodes": [ { "id": 12, "pos": [1.5, 2, 0], "face": 90, "neighbors": [3, 4] }, { "id": 3, "nodeType": 1, "pos": [0, 0] } ] }
            """);
        string output = Path.Combine(_dir, "paths.lua");

        Assert.Equal(MapToolCommands.Ok, Run("citypath", input, output).Code);

        // The expected text comes from the exporter itself, so this test covers reading, defaults
        // and order, not the Lua format.
        string expected = CityPathExport.ToLua(
        [
            new PathNode { id = 3, nodeType = 1 },
            new PathNode { id = 12, pos = new System.Numerics.Vector3(1.5f, 2, 0), face = 90, neighbors = [3, 4] },
        ]);
        byte[] bytes = System.IO.File.ReadAllBytes(output);
        // 0xEF is the first byte of a UTF-8 byte order mark, which the file must not start with.
        // The decoding below would keep a mark as a character.
        Assert.NotEqual(0xEF, bytes[0]);
        Assert.Equal(expected, System.Text.Encoding.UTF8.GetString(bytes));
    }

    [Fact]
    public void River_writes_the_flow_of_every_river_cell_as_the_exporter_does()
    {
        // Four river cells on a 3 by 3 grid, with the goal on the first and a blocked cell at (1,
        // 1).
        string input = File("river.json", """
            { "width": 3, "length": 3, "goals": [[0, 0]],
              "water": [[0, 0], [1, 0], [2, 0], [2, 1]], "unpass": [[1, 1]] }
            """);
        string output = Path.Combine(_dir, "RiverInfos.txt");

        Assert.Equal(MapToolCommands.Ok, Run("river", input, output).Code);

        string text = System.IO.File.ReadAllText(output);
        // The match stops before the direction's value, so the flow on the goal cell itself is
        // left open.
        Assert.StartsWith("return{\n[1] = {Pos = {x=0,y=0}, Dir = {x=", text, StringComparison.Ordinal);
        Assert.EndsWith("}, }, \n}", text, StringComparison.Ordinal);
        // Splitting gives one piece more than there are matches, so this counts one entry per
        // river cell.
        Assert.Equal(4, text.Split("Pos = ").Length - 1);
        // (1, 0) flows left, to the goal.
        Assert.Contains("[2] = {Pos = {x=1,y=0}, Dir = {x=-1,y=0}, }, ", text, StringComparison.Ordinal);
    }

    [Fact]
    public void A_river_without_river_cells_writes_the_empty_table()
    {
        string input = File("dry.json", """{ "width": 4, "length": 2, "goals": [[1, 1]] }""");
        string output = Path.Combine(_dir, "dry.txt");

        Assert.Equal(MapToolCommands.Ok, Run("river", input, output).Code);
        // Comparing raw bytes also rules out a byte order mark and a trailing line break.
        Assert.Equal("return{\n}"u8.ToArray(), System.IO.File.ReadAllBytes(output));
    }

    [Fact]
    public void Obstacles_prints_the_filled_cells()
    {
        string input = File("tiles.json", """{ "cells": [[3, 4], [-1, 7], [3, -2]] }""");

        (int code, string output, _) = Run("obstacles", input);

        Assert.Equal(MapToolCommands.Ok, code);
        // Cells are sorted as numbers by x, then by y, so (3, -2) comes before (3, 4) although it
        // was given last. TrimEnd drops the line end after the list.
        Assert.Equal("-1,7;3,-2;3,4;", output.TrimEnd());
    }

    /// <summary>
    /// Each row holds a command, a faulty description and a part of the message it must cause. The
    /// messages name the field, or the index of the entry, so that the author of a description can
    /// find the mistake. The values 0 and 4097 lie just outside the accepted range of 1 to 4096.
    /// </summary>
    public static TheoryData<string, string, string> BadInputs => new()
    {
        { "fill", "{", "is not JSON" },
        { "fill", "[]", "the map must be an object" },
        { "fill", """{ "width": 0, "layers": [] }""", "\"width\" must be a whole number from 1" },
        { "fill", """{ "width": "wide", "layers": [] }""", "\"width\" must be a whole number" },
        { "fill", """{ "height": 4097, "layers": [] }""", "\"height\" must be a whole number from 1 to 4096" },
        { "fill", """{ "width": 4 }""", "has no \"layers\" list" },
        { "fill", """{ "layers": [ { "count": 3 } ] }""", "layer 0 has no \"tileMapName\"" },
        { "fill", """{ "layers": [ { "tileMapName": "a", "tiles": "g1" } ] }""", "\"tiles\" must be a list" },
        { "fill", """{ "layers": [ { "tileMapName": "a", "tiles": [1] } ] }""", "every tile must be a name" },
        { "fill", """{ "layers": [ { "tileMapName": "a" }, { "tileMapName": "a" } ] }""", "used by an earlier layer" },
        { "fill", """{ "layers": [ { "tileMapName": "a", "noiseRangeMin": "low" } ] }""", "must be a finite number" },
        { "fill", """{ "layers": [ { "tileMapName": "a", "tileDelta": [1] } ] }""", "two or three numbers" },
        { "fortress", """{ "fortresses": [ { "area": [[1, "2"]] } ] }""", "must be [x, y] in whole numbers" },
        { "fortress", """{ "fortresses": [ 5 ] }""", "fortress 0 must be an object" },
        { "citypath", """{ "nodes": [ { "id": 1.5 } ] }""", "\"id\" must be a whole number" },
        { "citypath", """{ "nodes": [ { "neighbors": ["x"] } ] }""", "every neighbour must be a whole-number id" },
        { "obstacles", """{ "cells": [[1, 2, 3]] }""", "must be [x, y]" },
        { "river", """{ "width": 3, "length": 3 }""", "has no \"goals\"" },
        { "river", """{ "width": 3, "length": 3, "goals": [[5, 0]] }""", "the goal (5, 0) is outside the 3 x 3 grid" },
        { "river", """{ "width": 0, "goals": [[0, 0]] }""", "\"width\" must be a whole number from 1" },
        { "river", """{ "length": 4097, "goals": [[0, 0]] }""", "\"length\" must be a whole number from 1 to 4096" },
        { "river", """{ "goals": [[0, 0]], "water": [["a", 0]] }""", "must be [x, y] in whole numbers" },
    };

    [Theory]
    [MemberData(nameof(BadInputs))]
    public void Bad_descriptions_fail_with_a_clear_message_and_write_nothing(string command, string json, string message)
    {
        string input = File("bad.json", json), output = Path.Combine(_dir, "never.out");
        // Commands that print their result take the input path alone; an extra path would end in
        // the usage text instead of the message under test.
        string[] args = command is "fill" or "citypath" or "river" ? [command, input, output] : [command, input];

        (int code, _, string err) = Run(args);

        Assert.Equal(MapToolCommands.Failed, code);
        Assert.Contains(message, err);
        // The prefix names the command that failed, ahead of the message itself.
        Assert.StartsWith($"MapTools {command}: ", err);
        Assert.False(System.IO.File.Exists(output));
    }

    /// <summary>
    /// The line is split at spaces to make the arguments. The cases are no command, an unknown one,
    /// fill without its output path and obstacles with one path too many.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("paint")]
    [InlineData("fill only-one")]
    [InlineData("obstacles a b")]
    public void Wrong_command_lines_print_the_usage(string line)
    {
        (int code, _, string err) = Run(line.Split(' ', StringSplitOptions.RemoveEmptyEntries));

        Assert.Equal(MapToolCommands.Usage, code);
        Assert.Contains("usage: MapTools", err);
    }

    [Fact]
    public void A_missing_input_file_is_reported()
    {
        (int code, _, string err) = Run("obstacles", Path.Combine(_dir, "nope.json"));

        // The command line itself is well formed, so the code is Failed and not Usage.
        Assert.Equal(MapToolCommands.Failed, code);
        Assert.Contains("cannot read", err);
    }
}
