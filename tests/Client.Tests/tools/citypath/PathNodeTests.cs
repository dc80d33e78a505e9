/*
 * Checks how city path nodes are written out as a Lua table: the exact text of one node, the
 * number format, the order of the nodes, and finally that Lua can load the result. Append writes a
 * single node, and CityPathExport.ToLua sorts the nodes and joins them into a chunk that returns
 * the table.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using CityPathNode;
using Engine.Lua;

namespace Client.Tests.tools.citypath;

public sealed class PathNodeTests
{
    /// <summary>
    /// Makes a new node per call and leaves the stay times unset, so the 3 and 5 in the expected
    /// text are the defaults.
    /// </summary>
    private static PathNode Twelve() => new() { id = 12, nodeType = 2, pos = new Vector3(1.5f, 0, -3), face = 90, neighbors = [11, 13] };

    [Fact]
    public void A_node_appends_its_nine_lines_exactly()
    {
        var text = new StringBuilder();
        Twelve().Append(text);
        string[] expected =
        [
            "   [12] = {",
            "      id = 12,",
            "      nodeType = 2,",
            "      pos = Vector3(1.5, 0, -3),",
            "      face = 90,",
            "      stayTimeMin = 3,",
            "      stayTimeMax = 5,",
            "      neighbors = {11,13},",
            "  },",
        ];
        Assert.Equal(string.Concat(expected.Select(l => l + Environment.NewLine)), text.ToString());
    }

    [Theory]
    [InlineData(0.1f, "0.1")]
    [InlineData(-12.25f, "-12.25")]
    [InlineData(1234567.8f, "1234568")]
    [InlineData(0.5f, "0.5")]
    public void Floats_are_written_invariantly_with_up_to_7_digits(float face, string written)
    {
        CultureInfo before = CultureInfo.CurrentCulture;
        // German writes a decimal comma, which would break the Lua syntax if the current culture
        // were used.
        CultureInfo.CurrentCulture = new CultureInfo("de-DE");
        try
        {
            var text = new StringBuilder();
            new PathNode { face = face }.Append(text);
            Assert.Contains($"      face = {written},", text.ToString());
            Assert.Contains("neighbors = {},", text.ToString());
        }
        finally
        {
            CultureInfo.CurrentCulture = before;
        }
    }

    [Fact]
    public void Compare_never_says_equal_but_the_export_sorts_consistently_by_id()
    {
        PathNode a = Twelve(), b = Twelve();
        // With equal ids Compare gives 1 both ways round, which contradicts itself as a sort
        // order. ById gives 0 there.
        Assert.Equal((1, 1), (PathNode.Compare(a, b), PathNode.Compare(b, a)));
        Assert.Equal(-1, PathNode.Compare(new PathNode { id = 1 }, a));
        Assert.Equal(0, PathNode.ById(a, b));

        // Ids 3, 12 and 1 must come out as 1, 3, 12. Sorting them as text would put 12 before 3.
        string lua = CityPathExport.ToLua([new PathNode { id = 3 }, Twelve(), new PathNode { id = 1 }]);
        Assert.True(lua.IndexOf("[1] =", StringComparison.Ordinal) < lua.IndexOf("[3] =", StringComparison.Ordinal));
        Assert.True(lua.IndexOf("[3] =", StringComparison.Ordinal) < lua.IndexOf("[12] =", StringComparison.Ordinal));
    }

    [Fact]
    public void The_exported_table_loads_in_Lua_with_every_field()
    {
        string lua = CityPathExport.ToLua([Twelve(), new PathNode { id = 13, nodeType = 1, face = -0.25f, stayTimeMin = 1, stayTimeMax = 2.5f }]);
        using var env = new LuaEnv();
        // Positions are written as Vector3 calls, so the function must exist before the chunk
        // runs.
        env.DoString("function Vector3(x, y, z) return { x = x, y = y, z = z } end");
        env.SetGlobal("chunk", lua);
        object?[] r = env.DoString("""
            local t = load(chunk)()
            local n, m = t[12], t[13]
            return n.id, n.nodeType, n.pos.x, n.pos.y, n.pos.z, n.face, n.stayTimeMin, n.stayTimeMax, #n.neighbors, n.neighbors[1], n.neighbors[2],
                   m.face, m.stayTimeMax, #m.neighbors
            """);
        // Numbers may come back as different boxed types, so all are converted to double before
        // comparing.
        Assert.Equal([12.0, 2, 1.5, 0, -3, 90, 3, 5, 2, 11, 13, -0.25, 2.5, 0], r.Select(v => Convert.ToDouble(v, CultureInfo.InvariantCulture)));
    }
}
