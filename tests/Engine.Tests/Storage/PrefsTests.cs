/*
 * Checks that saved preferences keep their kinds, stay private on disk, survive a failed save and
 * recover from a damaged file. The tests set values through the static Prefs, call Save, then call
 * Reset to drop the copy in memory, so that the next read has to come from Prefs.FilePath. Without
 * the Reset a read could be answered from memory and would prove nothing about the file.
 */
namespace Engine.Tests.Storage;

public sealed class PrefsTests : EngineTest
{
    [Fact]
    public void Values_survive_a_save_and_a_fresh_load_with_their_kinds()
    {
        Prefs.SetInt("MusicBool", 1);
        Prefs.SetFloat("volume", 0.5f);
        Prefs.SetString("language", "de \"quoted\" ü");
        Prefs.Save();
        Prefs.Reset();

        Assert.Equal(1, Prefs.GetInt("MusicBool"));
        Assert.Equal(0.5f, Prefs.GetFloat("volume"));
        Assert.Equal("de \"quoted\" ü", Prefs.GetString("language"));
        Assert.True(Prefs.HasKey("volume"));
        // A value of another kind is not converted: volume holds a float, so the int read gives
        // the caller's default.
        Assert.Equal(7, Prefs.GetInt("volume", 7));
        Assert.Equal(1000, Prefs.GetInt("missing", 1000));

        Prefs.DeleteKey("volume");
        Assert.False(Prefs.HasKey("volume"));
    }

    [Fact]
    public void The_file_is_readable_by_its_owner_only()
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        Prefs.SetString("AuthKey", "secret");
        Prefs.Save();
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(Prefs.FilePath));
    }

    [Fact]
    public void A_save_interrupted_before_the_rename_leaves_the_previous_file_whole()
    {
        Prefs.SetInt("a", 1);
        Prefs.Save();
        Prefs.SetInt("a", 2);
        // The hook throws before the new file replaces the old one, so 2 exists only in memory and
        // the reload finds 1.
        Prefs.BeforeCommit = () => throw new IOException("power cut");
        Assert.Throws<IOException>(Prefs.Save);

        Prefs.Reset();
        Assert.Equal(1, Prefs.GetInt("a"));
    }

    /// <summary>
    /// Beside malformed text, a repeated name counts as corrupt: at the top level, inside one
    /// entry, or with another key between the two.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("""{"a": {"i": 1}, "a": {"i": 2}}""")]
    [InlineData("""{"a": {"i": 1, "i": 2}}""")]
    [InlineData("""{"b": {"s": "x"}, "a": {"f": 1.5}, "b": {"s": "y"}}""")]
    public void A_corrupt_file_is_moved_aside_and_reported_not_overwritten(string content)
    {
        File.WriteAllText(Prefs.FilePath, content);
        // This first read loads the file, which logs the error and moves the content aside
        // unchanged.
        Assert.False(Prefs.HasKey("a"));
        Assert.Equal(5, Prefs.GetInt("a", 5));
        Assert.True(Logs.Contains(LogLevel.Error, "unreadable"));
        string aside = Assert.Single(Directory.GetFiles(EnginePaths.PersistentDataPath, "prefs.json.corrupt-*"));
        Assert.Equal(content, File.ReadAllText(aside));
        Assert.False(File.Exists(Prefs.FilePath));

        Prefs.SetInt("a", 3);
        Prefs.Save();
        Prefs.Reset();
        Assert.Equal(3, Prefs.GetInt("a"));
    }

    [Fact]
    public void Every_reset_gives_fresh_folders()
    {
        var first = EnginePaths.PersistentDataPath;
        Prefs.SetInt("a", 1);
        Prefs.Save();
        Runtime.Reset(new RuntimeOptions { LogToConsole = false });
        Assert.NotEqual(first, EnginePaths.PersistentDataPath);
        Assert.False(Prefs.HasKey("a"));
    }
}
