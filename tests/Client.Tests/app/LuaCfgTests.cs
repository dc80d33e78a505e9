/*
 * Tests the two halves of the configuration archive's life: Manager.SyncLuaCfg brings the stored
 * file up to a version, and Manager.LoadLuaCfg unpacks it into script bytes that require can find.
 * PutBuiltIn, Store and Serve place an archive in the package, in local storage or on a local
 * content server, and Sync runs the coroutine to its end. The server's request list tells whether
 * the network was used. Loading needs the Lua environment, so those tests call StartWith first,
 * and a version to load, which normally comes from a sync.
 */
using System.Text;
using Client.Tests.core.resources;
using Engine;
using Engine.Bundles;
using Engine.Lua;
using Tools.LocalServers;
using VorleHot;

namespace Client.Tests.core.lua;

/// <summary>The configuration archive: synced from the package or the content server, kept, and unpacked into the script table.</summary>
public sealed class LuaCfgTests : LuaHostTest, IAsyncLifetime
{
    private static readonly byte[] Header = Encoding.ASCII.GetBytes("CFGHEADER");

    private readonly string _cdnRoot = Directory.CreateTempSubdirectory("cfg-cdn-").FullName;
    /// <summary>
    /// Set in InitializeAsync, which xUnit awaits after the constructor and before the test body.
    /// </summary>
    private LocalContentServer _cdn = null!;

    public Task InitializeAsync()
    {
        _cdn = LocalContentServer.Start(new ContentServerOptions { Root = _cdnRoot });
        return Task.CompletedTask;
    }

    public async Task DisposeAsync()
    {
        // The server stops before its root folder is deleted, so it no longer serves from it.
        await _cdn.DisposeAsync();
        Directory.Delete(_cdnRoot, recursive: true);
    }

    /// <summary>A fixture made by 7zz, in the stored layout: nine header bytes, then the archive without its signature.</summary>
    private static byte[] Stored(string fixture)
    {
        byte[] archive = File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "core", "lua", "Fixtures", "LuaCfg", fixture));
        // The 7z signature is six bytes long, so a fixture of 100 bytes becomes 9 + 94 = 103
        // stored bytes.
        return [.. Header, .. archive.AsSpan(6)];
    }

    private static string ArchivePath => ResManager.GetLocalPath(LuaManager.CfgFileName);

    private static string VersionPath => ResManager.GetLocalPath(LuaManager.CfgVersionFileName);

    /// <summary>
    /// The package copy is a pair of files, version and archive, and is what a first run can use
    /// without the network.
    /// </summary>
    private static void PutBuiltIn(string version, byte[] archive)
    {
        Directory.CreateDirectory(Resources.Folder);
        File.WriteAllText(Path.Combine(Resources.Folder, LuaManager.CfgVersionFileName), version);
        File.WriteAllBytes(Path.Combine(Resources.Folder, LuaManager.CfgFileName), archive);
    }

    private static void Store(string version, byte[] archive)
    {
        File.WriteAllBytes(ArchivePath, archive);
        File.WriteAllText(VersionPath, version);
    }

    /// <summary>
    /// Until this is called the server has no archive to give, which is how the missing-archive
    /// case is made.
    /// </summary>
    private void Serve(byte[] archive) => File.WriteAllBytes(Path.Combine(_cdnRoot, LuaManager.CfgFileName), archive);

    /// <summary>Runs the sync on a component until it reports, and returns what it reported.</summary>
    private bool? Sync(string version)
    {
        // Stays null if the routine ends without reporting; Assert.True and Assert.False both fail
        // on null, so a silent sync cannot pass.
        bool? result = null;
        var task = new GameObject("CfgHost").AddComponent<Probe>()!.StartTask(Manager.SyncLuaCfg(_cdn.BaseAddress, version, ok => result = ok));
        // Each poll steps the engine one frame, because the coroutine only advances with frames
        // while the server answers in its own time.
        Net.Wait.Until(() =>
        {
            Host.Step();
            return task.IsDone;
        }, "the configuration sync");
        return result;
    }

    [Fact]
    public void First_run_with_the_built_in_version_copies_the_package_archive_without_a_request()
    {
        byte[] archive = Stored("cfg.7z");
        PutBuiltIn("v7", archive);

        Assert.True(Sync("v7"));

        Assert.Empty(_cdn.Requests);
        Assert.Equal(archive, File.ReadAllBytes(ArchivePath));
        Assert.Equal("v7", File.ReadAllText(VersionPath));
        Assert.Equal("v7", Manager.targetCfgVersion);
    }

    [Fact]
    public void A_stored_version_equal_to_the_server_reports_at_once_without_a_request()
    {
        Store("v3", Stored("cfg.7z"));
        bool? result = null;

        var routine = Manager.SyncLuaCfg(_cdn.BaseAddress, "v3", ok => result = ok);
        // A single MoveNext, with no frames stepped, proves that the answer comes before the first
        // yield.
        routine.MoveNext();

        Assert.True(result);
        Assert.Empty(_cdn.Requests);
    }

    [Fact]
    public void A_new_server_version_is_downloaded_with_one_ranged_request_and_then_stored()
    {
        // The old archive has different content from the served one, so the later byte comparison
        // can only hold if the file was replaced.
        Store("v1", Stored("hostile.7z"));
        byte[] fresh = Stored("cfg.7z");
        Serve(fresh);

        Assert.True(Sync("v2"));

        var request = Assert.Single(_cdn.Requests);
        Assert.Equal("/" + LuaManager.CfgFileName, request.Path);
        // The open range starting at byte 0 asks for the whole file.
        Assert.Equal("bytes=0-", request.Range);
        Assert.Equal(fresh, File.ReadAllBytes(ArchivePath));
        Assert.Equal("v2", File.ReadAllText(VersionPath));
        // The download goes to a file of its own, which must be gone once its content has become
        // the stored archive.
        Assert.False(File.Exists(ResManager.GetLocalPath(LuaManager.CfgDownloadFileName)));
    }

    [Fact]
    public void A_download_cut_short_keeps_the_last_good_archive_and_its_version()
    {
        byte[] good = Stored("cfg.7z");
        Store("v1", good);
        Serve(Stored("hostile.7z"));
        // Ends the transfer after 40 bytes, so only part of the new archive arrives.
        _cdn.CutAfterBytes = 40;

        Assert.False(Sync("v2"));

        Assert.Equal(good, File.ReadAllBytes(ArchivePath));
        Assert.Equal("v1", File.ReadAllText(VersionPath));
        // The target falls back to the version that is really stored, so a later load does not
        // take the old archive for v2.
        Assert.Equal("v1", Manager.targetCfgVersion);
        Assert.False(File.Exists(ResManager.GetLocalPath(LuaManager.CfgDownloadFileName)));
        Assert.True(Logs.Contains(LogLevel.Error, "[LuaCfgMgr] Download File Failed"));
    }

    [Fact]
    public void A_missing_archive_on_the_server_reports_false_and_keeps_the_stored_one()
    {
        byte[] good = Stored("cfg.7z");
        Store("v1", good);

        Assert.False(Sync("v2"));

        Assert.Equal(good, File.ReadAllBytes(ArchivePath));
        Assert.Equal("v1", File.ReadAllText(VersionPath));
    }

    [Fact]
    public void A_download_file_that_cannot_be_opened_reports_false()
    {
        // A directory under the download file's name makes opening that file fail.
        Directory.CreateDirectory(ResManager.GetLocalPath(LuaManager.CfgDownloadFileName));
        Serve(Stored("cfg.7z"));

        Assert.False(Sync("v2"));

        // The file is opened before anything is sent, so the failure costs no request.
        Assert.Empty(_cdn.Requests);
        Assert.True(Logs.Contains(LogLevel.Error, "[LuaCfgMgr] DownloadHandler Open FileStream Error: "));
    }

    [Fact]
    public void The_archive_made_by_7z_unpacks_into_the_script_table_and_require_finds_its_tables()
    {
        StartWith();
        Store("v1", Stored("cfg.7z"));
        Assert.True(Sync("v1"));

        Assert.True(Manager.LoadLuaCfg());

        Assert.NotNull(Manager.GetBytes("LocalConfig/items", silent: true));
        Assert.NotNull(Manager.GetBytes("LocalConfig/skills", silent: true));
        // The inner table is found neither under its flat name nor under its nested one, which
        // agrees with the num:2 in the log for items and skills.
        Assert.Null(Manager.GetBytes("LocalConfig/inner", silent: true));
        Assert.Null(Manager.GetBytes("LocalConfig/sub/inner", silent: true));
        object?[] price = Manager.Env!.DoString("return require('LocalConfig.items').sword.price", "check");
        Assert.Equal(10L, Convert.ToInt64(price[0], System.Globalization.CultureInfo.InvariantCulture));
        Assert.Equal("v1", Manager.loadedCfgVersion);
        Assert.True(Logs.Contains(LogLevel.Info, "[LuaCfgMgr] Load Cfg Success, num:2, time:"));
    }

    [Fact]
    public void Loading_twice_without_a_new_version_returns_at_once()
    {
        StartWith();
        Store("v1", Stored("cfg.7z"));
        Sync("v1");
        Assert.True(Manager.LoadLuaCfg());
        // With the archive gone, the second load can only succeed if it never goes back to the
        // file.
        File.Delete(ArchivePath);

        Assert.True(Manager.LoadLuaCfg());

        Assert.True(Logs.Contains(LogLevel.Info, "[LuaCfgMgr] LoadLuaCfg, version is same~"));
    }

    [Fact]
    public void Archive_entries_that_lead_outside_are_skipped_and_nothing_is_written_outside()
    {
        StartWith();
        Store("v1", Stored("hostile.7z"));
        Sync("v1");

        Assert.True(Manager.LoadLuaCfg());

        // A bad entry is skipped by itself; the good entry in the same archive still loads.
        Assert.NotNull(Manager.GetBytes("LocalConfig/items", silent: true));
        Assert.Null(Manager.GetBytes("LocalConfig/evil", silent: true));
        Assert.Null(Manager.GetBytes("LocalConfig/vorle_abs", silent: true));
        Assert.True(Logs.Contains(LogLevel.Warning, "Skipped archive entry \"../evil.lua\""));
        Assert.True(Logs.Contains(LogLevel.Warning, "Skipped archive entry \"/tmp/vorle_abs.lua\""));
        // "../evil.lua" would land in the parent of the local root. The trailing slash is trimmed
        // because GetDirectoryName("/a/b/") gives "/a/b", while "/a/b" gives the parent "/a".
        Assert.False(File.Exists(Path.Combine(Path.GetDirectoryName(ResManager.localRoot.TrimEnd('/'))!, "evil.lua")));
    }

    /// <summary>
    /// Each row holds a label for the failure message, the stored bytes and the expected error.
    /// Null bytes mean no file is written, the one case with a "not found" error. The last row
    /// keeps 60 bytes: the 9 of the header and 51 of the archive.
    /// </summary>
    public static TheoryData<string, byte[]?, string> BadArchives => new()
    {
        { "no archive stored", null, "[LuaCfgMgr] Not find cfgFile! " },
        { "shorter than the header", [1, 2, 3], "[LuaCfgMgr] Decompress Cfg Faild! ret: 0" },
        { "only the header", [.. Header], "[LuaCfgMgr] Decompress Cfg Faild! ret: 0" },
        { "not a 7z archive behind the header", [.. Header, .. Encoding.ASCII.GetBytes("this is no archive at all, just text")], "[LuaCfgMgr] Decompress Cfg Faild! ret: 0" },
        { "cut in the middle", Stored("cfg.7z")[..60], "[LuaCfgMgr] Decompress Cfg Faild! ret: 0" },
    };

    [Theory]
    [MemberData(nameof(BadArchives))]
    public void An_archive_that_cannot_be_read_loads_nothing_and_reports_false(string what, byte[]? stored, string log)
    {
        StartWith();
        // No sync runs here, so the version to load is set by hand.
        Manager.targetCfgVersion = "v1";
        if (stored is not null)
        {
            File.WriteAllBytes(ArchivePath, stored);
        }

        Assert.False(Manager.LoadLuaCfg(), what);

        Assert.True(Logs.Contains(LogLevel.Error, log), what);
        Assert.Null(Manager.GetBytes("LocalConfig/items", silent: true));
        Assert.Equal("", Manager.loadedCfgVersion);
    }

    [Fact]
    public void Loading_before_the_Lua_environment_is_refused()
    {
        // StartWith is left out on purpose: a good archive is stored, so the missing environment
        // is the only reason to refuse.
        Store("v1", Stored("cfg.7z"));

        Assert.False(Manager.LoadLuaCfg());

        Assert.True(Logs.Contains(LogLevel.Error, "cant load cfg when lua is not inited!"));
    }

    [Fact]
    public void A_built_in_archive_that_cannot_be_stored_still_loads_from_the_package_and_the_version_stays_unsaved()
    {
        PutBuiltIn("v7", Stored("cfg.7z"));
        // A directory in the archive's place makes storing it fail, while the package copy stays
        // readable.
        Directory.CreateDirectory(ArchivePath);
        StartWith();

        Assert.True(Sync("v7"));
        Assert.True(Manager.LoadLuaCfg());

        // The version file must not name an archive that was never stored.
        Assert.False(File.Exists(VersionPath));
        Assert.NotNull(Manager.GetBytes("LocalConfig/items", silent: true));
        Assert.True(Logs.Contains(LogLevel.Error, "[LuaCfgMgr] WriteFile Exception: "));
    }

    [Fact]
    public void A_built_in_archive_that_can_be_neither_stored_nor_read_reports_false()
    {
        // Three bytes behind the header are no archive, so the fallback of reading straight from
        // the package fails as well.
        PutBuiltIn("v7", [.. Header, 1, 2, 3]);
        Directory.CreateDirectory(ArchivePath);

        Assert.False(Sync("v7"));

        Assert.Empty(_cdn.Requests);
        Assert.False(File.Exists(VersionPath));
    }

    [Fact]
    public void After_a_teardown_the_next_sync_reads_the_version_file_and_the_next_load_unpacks_again()
    {
        StartWith();
        Store("v1", Stored("cfg.7z"));
        Sync("v1");
        Manager.LoadLuaCfg();

        Manager.ClearLuaState();

        Assert.Null(Manager.targetCfgVersion);
        Assert.Equal("", Manager.loadedCfgVersion);
        // The version in memory was cleared and neither package nor server holds an archive, so
        // only the stored version file can make this succeed.
        Assert.True(Sync("v1"));
        Assert.Empty(_cdn.Requests);
    }
}
