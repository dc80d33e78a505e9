/*
 * Drives groups, path lines and rectangles from Lua and checks the results on the C# side. The
 * constructor swaps the static material source for a dictionary of two materials and then starts
 * the Lua host; disposal puts the source back before the base class cleans up. Values come back as
 * the script's return list, while mesh contents can be read only after a host step has uploaded
 * them.
 */
using System.Numerics;
using Client.Tests.core.lua;
using Engine;
using VorleHot;

namespace Client.Tests.render.sprites;

/// <summary>Scripts make groups, rectangles and path lines and drive them.</summary>
public sealed class RectsLuaTests : LuaHostTest, IDisposable
{
    private readonly Func<string, Material?> _savedSource = RectsGroup.MaterialSource;
    /// <summary>
    /// Ignores case, so a script asking for 'path.mat' gets the material stored as "Path.mat".
    /// </summary>
    private readonly Dictionary<string, Material> _materials = new(StringComparer.OrdinalIgnoreCase);

    public RectsLuaTests()
    {
        foreach (string name in new[] { "Path.mat", "Plot.mat" })
        {
            // Cuts off the four characters of ".mat", so the material is called "Path" or "Plot".
            _materials[name] = new Material(Shader.Find("Unlit/Texture")!) { Name = name[..^4] };
        }
        // An unknown name gives null, which Create turns into an error.
        RectsGroup.MaterialSource = name => _materials.GetValueOrDefault(name);
        StartWith();
    }

    /// <summary>
    /// Implements the interface again, so a runner disposing through IDisposable lands here. The
    /// inner call reaches the inherited public Dispose, not this method, so it does not recurse.
    /// </summary>
    void IDisposable.Dispose()
    {
        RectsGroup.MaterialSource = _savedSource;
        Dispose();
    }

    private object?[] Lua(string code) => Manager.Env!.DoString(code);

    [Fact]
    public void A_script_builds_a_line_point_by_point_and_sets_its_speed_and_colour()
    {
        // The line is also stored in the global Line, because a local would be out of reach for
        // the second script below.
        object?[] results = Lua("""
            local line = PathLine.Create('Path.mat', 1, 1, 0.5)
            line:InitiatePrepare()
            line:InitiateAdd(0, 0, 0)
            line:InitiateAdd(10, 0, 0)
            line:InitiatePush()
            line.Speed = 2
            line.Color = Engine.Color(1, 0, 0, 1)
            Line = line
            return line.active, line.Group, line.Speed, PathLine.GetMaterial('path.mat')
            """);

        Assert.Equal(true, results[0]);
        var group = Assert.IsType<RectsGroup>(results[1]);
        Assert.Equal(2.0, Convert.ToDouble(results[2]));
        Assert.Same(_materials["Path.mat"], results[3]);
        Host.Step();
        // The last corner lies at the second point, x = 10, half a unit below the line.
        Assert.Equal(new Vector3(10, -0.5f, 0), group.SharedMesh!.Vertices[3]);
        Assert.Equal(new Color(1, 0, 0, 1), group.SharedMesh.Colors[0]);

        Assert.Equal(false, Lua("Line.active = false; return Line.active")[0]);
    }

    [Fact]
    public void A_script_drives_a_group_of_its_own_and_a_single_rectangle()
    {
        object?[] results = Lua("""
            local g = RectsGroup.Create('Path.mat', true, true, true)
            g.HasNormal = true
            local line = PathLine.Create(g, 1, 1, 1)
            line:Initiate(0, 0, 0, 5, 0, 0)
            local rect = RectsMesh('Plot.mat')
            rect:Add(0, 0, 0, 2, 2)
            g.active = false
            return g.active, g.Material, line.active, rect.Segments, g.HasNormal
            """);

        // Switching the group off leaves the line's own active flag true. The segment count is
        // compared as 1L because a Lua integer arrives as a long.
        Assert.Equal([false, _materials["Path.mat"], true, 1L, true], results);
        Lua("RectsGroup.Create('Plot.mat', false, false, false):Destroy()");
    }

    [Fact]
    public void A_material_that_cannot_be_found_is_a_Lua_error_naming_it()
    {
        object?[] results = Lua("return pcall(RectsGroup.Create, 'missing.mat', true, true, true)");

        Assert.Equal(false, results[0]);
        Assert.Contains("missing.mat", (string)results[1]!, StringComparison.Ordinal);
    }
}
