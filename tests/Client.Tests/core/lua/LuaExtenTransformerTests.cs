/*
 * Checks the _transformer functions, which convert points between the world, the screen and the UI
 * through two orthographic cameras. Most tests create both cameras with BothCameras, which also
 * hands them to LuaExten, and then use Call for the numbers or Count for how many values came
 * back. A conversion whose camera is missing or destroyed returns no values at all, so Count is
 * what tells that case from a wrong number.
 */
using System.Numerics;
using Engine;
using Engine.Lua;
using VorleHot;

namespace Client.Tests.core.lua;

public sealed class LuaExtenTransformerTests : LuaHostTest
{
    /// <summary>
    /// Split at the spaces by the test that runs without cameras.
    /// </summary>
    private const string Conversions = "world2screen screen2world uiworld2screen uiscreen2world map2uiworld ui2mapworld";

    public LuaExtenTransformerTests()
    {
        StartWith();
    }

    private LuaEnv Env => Manager.Env!;

    // Screen 1280 x 720: the main camera shows 10 world units in height around (10, 20); the UI
    // camera shows 720 units around (0, 0), one unit per pixel.
    private static Camera MakeCamera(string name, Vector3 position, float size)
    {
        Camera camera = new GameObject(name).AddComponent<Camera>();
        camera.Transform.Position = position;
        // The orthographic size is half the visible height: 5 shows 10 units over 720 pixels, 72
        // pixels per unit.
        camera.OrthographicSize = size;
        return camera;
    }

    private static (Camera Ui, Camera Main) BothCameras()
    {
        Camera main = MakeCamera("Main Camera", new Vector3(10, 20, -10), 5);
        Camera ui = MakeCamera("UICamera", new Vector3(0, 0, -100), 360);
        // LuaExten keeps these two references, the UI camera first. Creating the objects alone
        // does not make the conversions work.
        LuaExten.SetCameras(ui, main);
        return (ui, main);
    }

    private double[] Call(string function, string arguments)
    {
        // Lua may hand back integers or floats, so the values are turned into doubles before they
        // are compared.
        return Env.DoString($"return _transformer.{function}({arguments})").Select(v => Convert.ToDouble(v, System.Globalization.CultureInfo.InvariantCulture)).ToArray();
    }

    /// <summary>
    /// Counts inside Lua, so that no value and a nil value stay different.
    /// </summary>
    private long Count(string function, string arguments) => (long)Env.DoString($"return select('#', _transformer.{function}({arguments}))")[0]!;

    [Fact]
    public void Without_cameras_every_conversion_gives_nothing()
    {
        foreach (string f in Conversions.Split(' '))
        {
            Assert.Equal(0, Count(f, "1, 2, 3"));
        }
        // A missing camera is a normal state, for example while scenes change, and must not be
        // logged as a problem.
        Assert.DoesNotContain(Logs.Entries, e => e.Level >= LogLevel.Warning);
    }

    [Fact]
    public void Main_camera_converts_between_world_and_screen()
    {
        BothCameras();

        // The point lies in the middle of the view, hence 640, 360. The third number is the
        // distance from the camera, which stands at z = -10.
        Assert.Equal([640, 360, 10], Call("world2screen", "10, 20"));
        // Half the width is 5 * 16 / 9 units and half the height is 5, so this point is the top
        // right corner of the view.
        Assert.Equal([1280, 720, 10], Call("world2screen", "10 + 5 * 16 / 9, 25, 0"));
        // The lower left corner at depth 10 leads back to the plane z = 0.
        double[] world = Call("screen2world", "0, 0, 10");
        Assert.Equal(10 - (5 * 16 / 9.0), world[0], 4);
        Assert.Equal([15, 0], world[1..]);
    }

    [Fact]
    public void Ui_camera_converts_in_two_and_three_numbers()
    {
        BothCameras();

        // One unit is one pixel, so the offset is simply added to the middle: 640 + 100 and 360 -
        // 50. This conversion leaves out the depth.
        Assert.Equal([740, 310], Call("uiworld2screen", "100, -50"));
        double[] world = Call("uiscreen2world", "740, 310, 10");
        Assert.Equal(3, world.Length);
        Assert.Equal(100, world[0], 3);
        Assert.Equal(-50, world[1], 3);
        // Depth 10 in front of a camera at z = -100 gives -90.
        Assert.Equal(-90, world[2], 3);
    }

    [Fact]
    public void Map_point_reaches_the_ui_point_over_it_and_back()
    {
        BothCameras();

        double[] ui = Call("map2uiworld", "10, 20, 0");
        // The map point is in the middle of the main view at depth 10. The UI camera takes over
        // that screen point together with its depth, hence z = -90.
        Assert.Equal([0, 0, -90], ui);

        double[] back = Call("ui2mapworld", "123, -45");
        // ui2mapworld returns two numbers, so the z of the map plane is added here as 0 for the
        // way back.
        double[] again = Call("map2uiworld", $"{back[0]}, {back[1]}, 0");
        Assert.Equal(2, back.Length);
        Assert.Equal(123, again[0], 3);
        Assert.Equal(-45, again[1], 3);
    }

    [Fact]
    public void Scene_without_a_ui_camera_leaves_only_the_main_camera_conversions()
    {
        (_, Camera main) = BothCameras();
        // The UI conversions and both map conversions need the UI camera; world2screen works with
        // the main camera alone.
        LuaExten.SetCameras(null, main);

        Assert.Equal(0, Count("uiworld2screen", "1, 2"));
        Assert.Equal(0, Count("uiscreen2world", "1, 2"));
        Assert.Equal(0, Count("map2uiworld", "1, 2"));
        Assert.Equal(0, Count("ui2mapworld", "1, 2"));
        Assert.Equal(3, Count("world2screen", "1, 2"));
    }

    [Fact]
    public void Destroyed_cameras_count_as_none()
    {
        (Camera ui, Camera main) = BothCameras();

        EngineObject.DestroyImmediate(ui.GameObject);
        // SetCameras is not called again, so the stored reference itself has to be recognised as
        // destroyed at the time of the call.
        Assert.Equal(0, Count("uiworld2screen", "1, 2"));
        EngineObject.DestroyImmediate(main.GameObject);
        Assert.Equal(0, Count("world2screen", "1, 2"));
    }

    [Theory]
    [InlineData("10, 20, 'far'")]
    [InlineData("10, 20, nil")]
    [InlineData("10, 20")]
    public void Depth_that_is_no_number_counts_as_zero(string arguments)
    {
        BothCameras();

        // With z taken as 0 the depth is again 10. A depth that was passed on as a failure would
        // leave the result empty.
        Assert.Equal([640, 360, 10], Call("world2screen", arguments));
    }

    [Fact]
    public void Point_that_is_no_number_warns_and_gives_nothing()
    {
        BothCameras();

        // Unlike the depth, x and y are required, and numeric text such as '1' is not converted.
        Assert.Equal(0, Count("uiworld2screen", "'1', 2"));
        Assert.True(Logs.Contains(LogLevel.Warning, "bad argument #1 (number expected, got string)"));
    }
}
