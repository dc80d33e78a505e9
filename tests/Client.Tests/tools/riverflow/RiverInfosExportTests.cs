/*
 * Checks the text that Grid2D writes for river cells, both byte for byte and as a table loaded by
 * a Lua environment. RiverGrid builds a 3 x 3 all-river grid and runs the distance pass before the
 * vector pass, since directions are derived from distances. Expected and Line rebuild the same
 * rows separately from a hand-written distance table, so the comparison does not lean on the code
 * under test. Files go to a uniquely named temporary folder that Dispose removes.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using Engine;
using Engine.Lua;
using FlowFields;

namespace Client.Tests.tools.riverflow;

/// <summary>The river file the scripts load: its exact text, and what Lua reads back from it.</summary>
[Collection("Engine")]
public sealed class RiverInfosExportTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "riverinfos-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// The runtime is reset before and after a test, so engine state does not carry over between
    /// classes that share it.
    /// </summary>
    public RiverInfosExportTests() => Runtime.Reset(new RuntimeOptions { LogToConsole = false });

    public void Dispose()
    {
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
        Runtime.Reset(new RuntimeOptions { LogToConsole = false });
    }

    /// <summary>
    /// Seven significant digits with the invariant culture, so the decimal separator stays a point
    /// on any machine.
    /// </summary>
    private static string G7(float value) => value.ToString("G7", CultureInfo.InvariantCulture);

    /// <summary>
    /// The trailing comma, space and newline belong to the format, because the tests compare exact
    /// text.
    /// </summary>
    private static string Line(int n, int x, int y, float dx, float dy) =>
        "[" + n + "] = {Pos = {x=" + x + ",y=" + y + "}, Dir = {x=" + G7(dx) + ",y=" + G7(dy) + "}, }, \n";

    // The 3 x 3 grid with its goal at (0, 0), every cell a river: distances by hand, summed step by step in single
    // precision as the tool sums them, and the directions from them.
    private static readonly float[,] Distances =
    {
        { 0f, 1f, 2f },
        { 1f, 1.4142135f, 1f + 1.4142135f },
        { 2f, 1f + 1.4142135f, 1.4142135f + 1.4142135f },
    };

    /// <summary>
    /// A direction is the left distance minus the right one, and the lower minus the upper, scaled
    /// to length 1. A neighbour outside the grid counts as the cell's own distance. At (0,0) this
    /// gives (0 - 1, 0 - 1) = (-1, -1), so the result is (-0.7071068, -0.7071068). Differences of
    /// nearly zero length give (0, 0) instead of a division by zero.
    /// </summary>
    private static (float X, float Y) Expected(int x, int y)
    {
        float D(int i, int j) => i < 0 || j < 0 || i > 2 || j > 2 ? Distances[x, y] : Distances[i, j];
        var d = new Vector2(D(x - 1, y) - D(x + 1, y), D(x, y - 1) - D(x, y + 1));
        var l = d.Length();
        return l > 1e-5f ? (d.X / l, d.Y / l) : (0f, 0f);
    }

    private static Grid2D RiverGrid()
    {
        var grid = new Grid2D(3, 3);
        grid.Generate();
        foreach (var cell in grid.cells)
        {
            cell.isRiver = true;
        }
        var algorithm = new FFAlgorithm(grid, [Vector2.Zero]);
        algorithm.GenerateDistanceField();
        algorithm.GenerateVectorFields();
        return grid;
    }

    [Fact]
    public void The_three_by_three_river_is_written_cell_by_cell_in_column_order()
    {
        var expected = new StringBuilder("return{\n");
        var n = 0;
        for (var x = 0; x < 3; x++)
        {
            // y is the inner loop, so rows run (0,0), (0,1), (0,2), (1,0) and so on, numbered from
            // 1.
            for (var y = 0; y < 3; y++)
            {
                var (dx, dy) = Expected(x, y);
                expected.Append(Line(++n, x, y, dx, dy));
            }
        }
        expected.Append('}');
        var path = Path.Combine(_folder, "MapData", "RiverInfos_900001.txt");

        Grid2D.RecordRiverInfos(3, 3, RiverGrid(), path);

        var bytes = File.ReadAllBytes(path);
        Assert.Equal(expected.ToString(), Encoding.UTF8.GetString(bytes));
        // Comparing bytes as well as text would also expose a byte order mark at the start of the
        // file.
        Assert.Equal(Encoding.UTF8.GetBytes(expected.ToString()), bytes);
        // A literal first row anchors the computed expectation, so a mistake in the helpers above
        // cannot go unnoticed there.
        Assert.Contains("[1] = {Pos = {x=0,y=0}, Dir = {x=-0.7071068,y=-0.7071068}, }, \n", expected.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void A_grid_without_river_cells_writes_an_empty_table_over_any_old_file()
    {
        var grid = new Grid2D(4, 4);
        grid.Generate();
        var path = Path.Combine(_folder, "RiverInfos.txt");
        Directory.CreateDirectory(_folder);
        // The old content is far longer than the nine bytes written, so a write that did not
        // truncate would leave a tail of x characters.
        File.WriteAllText(path, new string('x', 500));

        Grid2D.RecordRiverInfos(4, 4, grid, path);

        Assert.Equal("return{\n}"u8.ToArray(), File.ReadAllBytes(path));
    }

    [Fact]
    public void Lua_reads_every_cell_back_from_the_written_file()
    {
        var grid = RiverGrid();
        // Taking out the centre cell leaves eight rivers. Row numbers must close the gap, because
        // ipairs stops at the first missing index and would otherwise end after four rows.
        grid.cells[grid.IndexOf(1, 1)].isRiver = false;
        var path = Path.Combine(_folder, "river.txt");
        Grid2D.RecordRiverInfos(3, 3, grid, path);
        using var env = new LuaEnv();

        // The file is a Lua chunk that returns the table, so its first result is the river list.
        var results = env.DoString(File.ReadAllText(path) + "\n", "river");
        env.SetGlobal("river", results[0]);
        var rows = env.DoString("""
            local out = {}
            for i, c in ipairs(river) do
                out[#out + 1] = string.format("%d %d %d %.7f %.7f", i, c.Pos.x, c.Pos.y, c.Dir.x, c.Dir.y)
            end
            return #river, table.concat(out, ";")
            """);

        Assert.Equal(8L, Convert.ToInt64(rows[0], CultureInfo.InvariantCulture));
        var cells = ((string)rows[1]!).Split(';');
        // Filtering keeps the grid's cell order, which is the order of the rows, so entry i here
        // pairs with Lua row i + 1.
        var rivers = grid.cells.Where(c => c.isRiver).ToArray();
        Assert.Equal(rivers.Length, cells.Length);
        for (var i = 0; i < rivers.Length; i++)
        {
            var parts = cells[i].Split(' ');
            Assert.Equal(i + 1, int.Parse(parts[0], CultureInfo.InvariantCulture));
            Assert.Equal(rivers[i].position, new Vector2(float.Parse(parts[1], CultureInfo.InvariantCulture), float.Parse(parts[2], CultureInfo.InvariantCulture)));
            // The script prints seven decimals, so the comparison allows for that rounding.
            Assert.Equal(rivers[i].direction.X, float.Parse(parts[3], CultureInfo.InvariantCulture), 1e-6f);
            Assert.Equal(rivers[i].direction.Y, float.Parse(parts[4], CultureInfo.InvariantCulture), 1e-6f);
        }
    }

    /// <summary>
    /// The size asked for is also limited by the grid: 2 x 3 gives 6 rows, 10 x 10 still gives the
    /// 9 that exist, and a width of 0 gives none.
    /// </summary>
    [Theory]
    [InlineData(2, 3, 6)]
    [InlineData(3, 1, 3)]
    [InlineData(10, 10, 9)]
    [InlineData(0, 3, 0)]
    public void The_written_area_is_cut_to_the_size_asked_for(int width, int length, int lines)
    {
        var text = Grid2D.RiverInfosText(width, length, RiverGrid());

        // One newline belongs to the opening line and the closing brace has none, so the row count
        // is the newline count minus 1.
        Assert.Equal(lines, text.Count(c => c == '\n') - 1);
        Assert.StartsWith("return{\n", text, StringComparison.Ordinal);
        Assert.EndsWith("}", text, StringComparison.Ordinal);
    }

    [Fact]
    public void The_default_path_is_the_scripts_map_data_file()
    {
        Assert.Equal("Assets/HotRes/Lua/MapData/MapJsonData/RiverInfos_900001.txt", Grid2D.DefaultRiverInfosPath);
    }
}
