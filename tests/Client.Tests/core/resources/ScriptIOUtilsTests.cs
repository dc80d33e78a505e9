/*
 * Calls the file and time helpers, mostly from Lua chunks run in the environment that the base
 * class starts. The constructor makes the app's two folders and a folder outside them, and gives
 * all three to Lua as the globals persistent, cache and outside. Listing, testing, creating and
 * writing are first checked inside the app's folders, then with paths that leave them directly, by
 * "..", or through a symbolic link.
 */
using Client.Tests.core.lua;
using Engine;
using Engine.Lua;
using VorleHot;

namespace Client.Tests.Core.Resources;

/// <summary>The file and time helpers as scripts see them: reachable by name, and kept inside the app's folders.</summary>
public sealed class ScriptIOUtilsTests : LuaHostTest, IDisposable
{
    private readonly string _outside = Directory.CreateTempSubdirectory("ioutils-outside-").FullName;

    public ScriptIOUtilsTests()
    {
        // Has to come first: Env is taken from the manager, and the globals below are set in that
        // environment.
        StartWith();
        Directory.CreateDirectory(EnginePaths.PersistentDataPath);
        Directory.CreateDirectory(EnginePaths.TemporaryCachePath);
        File.WriteAllText(Path.Combine(_outside, "secret.txt"), "s");
        Env.SetGlobal("persistent", EnginePaths.PersistentDataPath);
        Env.SetGlobal("cache", EnginePaths.TemporaryCachePath);
        Env.SetGlobal("outside", _outside);
    }

    private LuaEnv Env => Manager.Env!;

    /// <summary>
    /// DoString gives an array of the chunk's results and the first is taken, so the code must
    /// return a value. Lua integers arrive as long, hence the 1L in a check below.
    /// </summary>
    private object? Lua(string code) => Env.DoString(code)[0];

    /// <summary>
    /// The class names IDisposable again, so a call through the interface lands here and not in the
    /// base class. The base clean-up therefore has to be called by hand.
    /// </summary>
    void IDisposable.Dispose()
    {
        Directory.Delete(_outside, true);
        base.Dispose();
    }

    [Fact]
    public void Scripts_list_create_and_test_folders_inside_the_app_folders()
    {
        File.WriteAllText(Path.Combine(EnginePaths.PersistentDataPath, "a.txt"), "a");

        // The list starts with an entry "Default" before the file names, which come without their
        // folder. The .NET list counts from 0 and the Lua table from 1, hence the two kinds of
        // index.
        Assert.Equal("Default|a.txt", Lua("local l = IOUtils.GetFiles(persistent) local t = {} for i = 0, l.Count - 1 do t[#t + 1] = l:get_Item(i) end return table.concat(t, '|')"));
        Assert.Equal(false, Lua("return IOUtils.DirectoryExists('shots/day1')"));
        // A relative path is taken from the persistent folder, and missing parents are made too:
        // 'shots/day1' creates both shots and day1 there.
        Env.DoString("IOUtils.DirectoryCreate('shots/day1') IOUtils.DirectoryCreate(cache .. '/tmp/x')");
        Assert.True(Directory.Exists(Path.Combine(EnginePaths.PersistentDataPath, "shots", "day1")));
        Assert.True(Directory.Exists(Path.Combine(EnginePaths.TemporaryCachePath, "tmp", "x")));
        Assert.Equal(true, Lua("return IOUtils.DirectoryExists(persistent .. '/shots/day1') and IOUtils.DirectoryExists(persistent)"));
    }

    /// <summary>
    /// Each row is a Lua expression, not a path: outside is the global, while a quoted text is a
    /// literal. The test pastes the row into its chunks, where "persistent .. '/link'" followed by
    /// ".. '/made'" becomes a path below the link.
    /// </summary>
    public static TheoryData<string> OutsidePaths => new()
    {
        "outside",
        "'/'",
        "persistent .. '/../..'",
        "'../' .. 'escape'",
        "persistent .. '/link'",
        "persistent .. '/link/inner'",
        "''",
    };

    [Theory]
    [MemberData(nameof(OutsidePaths))]
    public void Paths_outside_the_app_folders_or_through_a_link_are_refused(string path)
    {
        // The link's own path begins with an allowed folder though its target lies outside, so
        // comparing the text of the path is not enough to refuse it.
        Directory.CreateSymbolicLink(Path.Combine(EnginePaths.PersistentDataPath, "link"), _outside);

        // The one entry is "Default"; a listing of the outside folder would add secret.txt and
        // give 2. The helpers refuse in different ways: creating throws, while writing logs an
        // error and returns false.
        Assert.Equal(1L, Lua($"return IOUtils.GetFiles({path}).Count"));
        Assert.Equal(false, Lua($"return IOUtils.DirectoryExists({path})"));
        var e = Assert.Throws<LuaException>(() => Env.DoString($"IOUtils.DirectoryCreate({path} .. '/made')"));
        Assert.Contains("outside the app's folders", e.Message);
        Assert.Equal(false, Lua($"return IOUtils.WriteBytesToFile({path} .. '/shot.jpg', Engine.Texture2D(2, 2))"));
        Assert.False(Directory.Exists(Path.Combine(_outside, "made")));
        Assert.False(File.Exists(Path.Combine(_outside, "shot.jpg")));
        Assert.True(Logs.Contains(LogLevel.Error, "Failed to write bytes to file: "));
    }

    [Fact]
    public void A_picture_is_written_as_a_JPEG_file_replacing_an_old_one()
    {
        string path = Path.Combine(EnginePaths.PersistentDataPath, "shot.jpg");
        File.WriteAllText(path, "old");
        Env.SetGlobal("picture", Texture2D.Solid(4, 4, Color.Red));

        Assert.Equal(true, Lua("return IOUtils.WriteBytesToFile(persistent .. '/shot.jpg', picture)"));

        byte[] bytes = File.ReadAllBytes(path);
        // A JPEG file begins with the bytes FF D8, so the check also shows that the old text no
        // longer stands at the start.
        Assert.Equal([0xFF, 0xD8], bytes[..2]);
    }

    [Fact]
    public void A_failed_write_is_logged_as_an_error_and_gives_false()
    {
        // The path lies inside the app's folders but its parent was never made, so the failure
        // comes from the file system and not from the path check.
        string path = Path.Combine(EnginePaths.PersistentDataPath, "no", "such", "folder", "shot.jpg");

        Assert.False(IOUtils.WriteBytesToFile(path, Texture2D.Solid(2, 2, Color.Red)));

        Assert.True(Logs.Contains(LogLevel.Error, "Failed to write bytes to file: " + path + ", "));
    }

    [Fact]
    public void Date_and_time_helpers_are_visible_to_scripts()
    {
        // The clock changes from run to run and is only bounded from below. The two conversions
        // are compared with direct C# calls, so they hold in any time zone.
        Assert.Equal(true, Lua("return VorleHot.DateTimeUtility.PassedTime(0) > 1.5e9"));
        Assert.Equal(DateTimeUtility.ConvertToLocalTime(86_400), Lua("return VorleHot.DateTimeUtility.ConvertToLocalTime(86400)"));
        Assert.Equal(DateTimeUtility.ConvertToUTCTime(2020, 5, 6, 7, 8, 9), Lua("return VorleHot.DateTimeUtility.ConvertToUTCTime(2020, 5, 6, 7, 8, 9)"));
    }
}
