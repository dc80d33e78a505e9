/*
 * Runs Lua.TestUnzip from a script and checks what it leaves on disk and in the log. A test first
 * puts an archive under the local root or among the built-in resources, or leaves it out, and then
 * calls Unzip, which passes both names to Lua. Success is judged by the unpacked files, a failed
 * unpack by its error entries, and a refused path by the LuaException that comes back through Run.
 */
using Engine;
using Engine.Bundles;
using Engine.Lua;
using VorleHot;

namespace Client.Tests.app;

/// <summary>The 7z decoder check from Lua: archives of the local root into plain folders of the local root only.</summary>
public sealed class LuaTestUnzipTests : ScriptApiTest
{
    /// <summary>
    /// Reads from the test's output directory, so a fixture has to be copied there by the build to
    /// be found.
    /// </summary>
    private static byte[] Fixture(string name) =>
        File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "core", "lua", "Fixtures", "LuaCfg", name));

    private static string Root => ResManager.localRoot;

    /// <summary>
    /// The names travel as Lua globals instead of being pasted into the script text, so a backslash
    /// or a NUL character reaches the function without any Lua escaping.
    /// </summary>
    private void Unzip(string archive, string folder)
    {
        Set("archive", archive);
        Set("folder", folder);
        Run("Lua.TestUnzip(archive, folder)");
    }

    [Fact]
    public void An_archive_is_unpacked_into_the_emptied_folder()
    {
        Directory.CreateDirectory(Root);
        File.WriteAllBytes(Path.Combine(Root, "cfg.7z"), Fixture("cfg.7z"));
        Directory.CreateDirectory(Path.Combine(Root, "out"));
        // This leftover is in no archive; the exact file list below fails if the folder is not
        // emptied before unpacking.
        File.WriteAllText(Path.Combine(Root, "out", "stale.lua"), "old");

        Unzip("cfg.7z", "out");

        // Paths are made relative, given forward slashes and sorted, because GetFiles promises no
        // order and its separator depends on the platform.
        Assert.Equal(["items.lua", "skills.lua", "sub/inner.lua"],
            Directory.GetFiles(Path.Combine(Root, "out"), "*", SearchOption.AllDirectories)
                .Select(f => Path.GetRelativePath(Path.Combine(Root, "out"), f).Replace('\\', '/')).Order());
        Assert.Equal("return { fire = 3 }\n", File.ReadAllText(Path.Combine(Root, "out", "skills.lua")));
        Assert.DoesNotContain(Logs.Entries, e => e.Message.StartsWith("unzip faild!", StringComparison.Ordinal));
    }

    [Fact]
    public void A_missing_archive_is_written_from_the_built_in_text_resource_first()
    {
        Directory.CreateDirectory(Resources.Folder);
        // The resource has a text name but holds 7z bytes, which must arrive in the local root
        // unchanged for the unpacking to work.
        File.WriteAllBytes(Path.Combine(Resources.Folder, "cfgpack.txt"), Fixture("cfg.7z"));

        Unzip("cfgpack.txt", "out");

        Assert.True(File.Exists(Path.Combine(Root, "cfgpack.txt")));
        Assert.True(File.Exists(Path.Combine(Root, "out", "items.lua")));
    }

    [Fact]
    public void Without_an_archive_or_a_resource_nothing_happens()
    {
        Unzip("none.7z", "out");

        Assert.False(Directory.Exists(Path.Combine(Root, "out")));
    }

    [Theory]
    [InlineData("damaged", "unzip faild! ret: 0")]
    [InlineData("hostile.7z", "unzip faild! ret: -1")]
    public void Each_run_that_fails_logs_its_result(string archive, string message)
    {
        Directory.CreateDirectory(Root);
        // Four bytes are fewer than the six of a 7z signature, so this input cannot be opened as
        // an archive at all.
        File.WriteAllBytes(Path.Combine(Root, archive), archive == "damaged" ? [1, 2, 3, 4] : Fixture("hostile.7z"));

        Unzip(archive, "out");

        // One call has to log the message exactly twice, so both a single attempt and a third one
        // fail the test.
        Assert.Equal(2, Logs.OfLevel(LogLevel.Error).Count(e => e.Message == message));
        Assert.False(File.Exists(Path.Combine(Root, "evil.lua")));
        // Listing a missing directory throws, so this also requires that the folder exists after
        // the failure, with nothing in it.
        Assert.Empty(Directory.GetFileSystemEntries(Path.Combine(Root, "out")));
    }

    [Theory]
    [InlineData("..")]
    [InlineData(".")]
    [InlineData("")]
    [InlineData("../victim")]
    [InlineData("out/../../victim")]
    [InlineData("sub/out")]
    [InlineData("sub\\out")]
    [InlineData("/tmp/victim")]
    [InlineData("out\0")]
    public void A_folder_that_is_not_a_plain_name_under_the_local_root_is_refused(string folder)
    {
        Directory.CreateDirectory(Root);
        File.WriteAllBytes(Path.Combine(Root, "cfg.7z"), Fixture("cfg.7z"));
        // The victim is a sibling of the root, which is where both "../victim" and
        // "out/../../victim" lead when resolved from the root.
        string victim = Path.GetFullPath(Path.Combine(Root, "..", "victim"));
        Directory.CreateDirectory(victim);
        File.WriteAllText(Path.Combine(victim, "keep.txt"), "mine");

        LuaException error = Assert.Throws<LuaException>(() => Unzip("cfg.7z", folder));

        Assert.Contains("not a plain name under the local root", error.Message, StringComparison.Ordinal);
        Assert.Equal("mine", File.ReadAllText(Path.Combine(victim, "keep.txt")));
        // The refusal must come before any change on disk: the archive is still there and no
        // output folder has been made beside it.
        Assert.Equal(["cfg.7z"], Directory.GetFileSystemEntries(Root).Select(Path.GetFileName));
    }

    [Theory]
    [InlineData("../cfg.7z")]
    [InlineData("/etc/hosts")]
    public void An_archive_outside_the_local_root_is_refused(string archive)
    {
        Assert.Throws<LuaException>(() => Unzip(archive, "out"));
    }
}
