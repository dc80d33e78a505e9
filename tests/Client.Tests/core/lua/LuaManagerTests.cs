/*
 * Covers the life of LuaManager: creating the environment and its host object, loading script
 * bundles into the table that require and GetBytes read, looking up classes and functions, and
 * tearing it all down. Tests either use StartWith or call StartInit, AddLuaBundle and Initiate
 * themselves when the order matters. The fake bundle loader records what was loaded and unloaded,
 * and the captured log shows which failures were reported. Later tests step the headless host by
 * frames to reach the upkeep and disposal that the host object drives.
 */
using Engine;
using Engine.Lua;
using VorleHot;

namespace Client.Tests.core.lua;

public sealed class LuaManagerTests : LuaHostTest
{
    /// <summary>
    /// The chunk returns a function, which the manager keeps and uses for FetchClass. It gives nil
    /// for a table without isClass, so such scripts count as a failed fetch.
    /// </summary>
    private const string FetchChunk = """
        return function(name)
          local class = require(name)
          if type(class) == "table" and class.isClass then return class end
          return nil
        end
        """;

    [Fact]
    public void StartInit_creates_one_environment_and_one_persistent_host_object()
    {
        Manager.StartInit();
        LuaEnv? env = Manager.Env;
        Manager.StartInit();

        // The second StartInit must keep the first environment; a new one would leave scripts and
        // references pointing at the old state.
        Assert.NotNull(env);
        Assert.Same(env, Manager.Env);
        Assert.True(Manager.CanLoad);
        Assert.True(Manager.HaveLuaState);
        Assert.True(Manager.inited);
        GameObject host = Assert.Single(AllHosts());
        // The object lives in the scene for kept objects, so loading another scene does not
        // destroy it and the environment with it.
        Assert.Equal(SceneManager.KeptSceneName, host.Scene?.Name);
        Assert.True(Logs.Contains(LogLevel.Info, "[InitProcess] [LuaManager] Create LuaState"));
        Assert.True(Logs.Contains(LogLevel.Info, "[InitProcess] [LuaManager] CreateEnvObject"));
    }

    [Fact]
    public void Teardown_then_StartInit_gives_a_fresh_environment_and_host_object()
    {
        // The count is static, so the test compares it with its value at the start and not with a
        // fixed number.
        int callbacks = LuaEnv.StartupCallbackCount;
        Manager.StartInit();
        // The references are taken before the teardown, because afterwards the manager no longer
        // leads to the old objects.
        LuaEnv first = Manager.Env!;
        GameObject firstHost = AllHosts().Single();
        Assert.Equal(callbacks + 1, LuaEnv.StartupCallbackCount);

        Manager.ClearAndTryDestroy();

        Assert.True(first.IsDisposed);
        Assert.False(EngineObject.Alive(firstHost));
        Assert.False(Manager.HaveLuaState);
        Assert.False(Manager.CanLoad);
        Assert.Equal(LuaManager.State.Unknown, Manager.state);
        Assert.True(Logs.Contains(LogLevel.Info, "[DelayDestroyLua] 即时删除旧的 LuaState"));

        Manager.StartInit();

        // Nothing of the old pair may be used again, since both the environment and its host
        // object are dead.
        Assert.NotSame(first, Manager.Env);
        Assert.True(Manager.HaveLuaState);
        Assert.NotSame(firstHost, AllHosts().Single());
    }

    /// <summary>
    /// The script is stored with capitals. Dots count as slashes and case is ignored, so all three
    /// spellings meet the same entry.
    /// </summary>
    [Theory]
    [InlineData("Manager.LuaBehaviourFetch")]
    [InlineData("manager/luabehaviourfetch")]
    [InlineData("Manager/LuaBehaviourFetch")]
    public void Require_finds_the_entry_by_dotted_or_lower_case_name(string module)
    {
        StartWith(("Manager/LuaBehaviourFetch", "return {id = 'fetch'}"));

        object?[] r = Manager.Env!.DoString($"return require('{module}').id");

        Assert.Equal("fetch", r[0]);
    }

    [Fact]
    public void Require_of_a_missing_module_gives_an_empty_table_without_error()
    {
        StartWith();

        // next(m) returning nil shows that the table is empty. Scripts may index the result of
        // require without checking it, so a missing module gives neither nil nor an error.
        object?[] r = Manager.Env!.DoString("local m = require('no.such.module') return type(m), next(m)");

        Assert.Equal(["table", null], r);
        Assert.DoesNotContain(Logs.Entries, e => e.Level >= LogLevel.Warning);
    }

    [Fact]
    public void Asset_paths_become_keys_and_a_later_bundle_replaces_them()
    {
        // The loader knows lua_ui from the start, but the manager reads it only when it is added
        // below.
        Bundles.Add("lua_ui", "assets/lua2/ui/main.txt", "return 'second'");
        StartWith(("ui/main", "return 'first'"));
        Assert.Equal("return 'first'", Text(Manager.GetBytes("ui/main", silent: false)));

        Manager.AddLuaBundle("lua_ui");

        // Both bundles hold the same key, so the one loaded last wins. The lookup with capitals
        // finds it too.
        Assert.Equal("return 'second'", Text(Manager.GetBytes("UI/Main", silent: false)));
        Assert.Contains("lua_ui", Bundles.Unloaded);
    }

    [Fact]
    public void Script_bundle_before_Initiate_is_queued_and_after_it_loads_at_once()
    {
        Bundles.Add("lua_a", "assets/lua2/a.txt", "return 1").Add("lua_b", "assets/lua2/b.txt", "return 2");
        Manager.StartInit();

        Manager.AddLuaBundle("lua_a");
        // Before Initiate the name is only noted. Loading at this point would be too early, as the
        // script table is not set up yet.
        Assert.Empty(Bundles.Loaded);

        Manager.Initiate();
        Assert.Equal(["lua_a"], Bundles.Loaded);

        Manager.AddLuaBundle("lua_b");
        // The list shows that the second bundle was loaded without another Initiate, and that the
        // first was not read again.
        Assert.Equal(["lua_a", "lua_b"], Bundles.Loaded);
        Assert.NotNull(Manager.GetBytes("b", silent: true));
    }

    [Fact]
    public void Map_data_bundle_loads_on_demand_once_and_again_after_a_new_registration()
    {
        Bundles.Add("lua_mapjsondata_1", "assets/lua2/map/m1.txt", "return {}");
        StartWith();
        // Forgets the load of the start bundle, so the list below shows map data alone.
        Bundles.Loaded.Clear();

        Manager.AddLuaBundle("lua_mapjsondata_1");
        // Bundles with this name prefix are only registered by AddLuaBundle, even after Initiate;
        // LoadMapJsonDataBundle does the reading.
        Assert.Empty(Bundles.Loaded);

        Assert.True(Manager.LoadMapJsonDataBundle("lua_mapjsondata_1"));
        Assert.True(Manager.LoadMapJsonDataBundle("lua_mapjsondata_1"));
        // The second call also returns true, but finds the bundle marked as loaded and does not
        // read it again.
        Assert.Equal(["lua_mapjsondata_1"], Bundles.Loaded);

        // Registering again clears the loaded mark, so new content under the same name is read on
        // the next request: two loads in total.
        Manager.AddLuaBundle("lua_mapjsondata_1");
        Manager.LoadMapJsonDataBundle("lua_mapjsondata_1");
        Assert.Equal(2, Bundles.Loaded.Count);
    }

    [Fact]
    public void Map_data_before_Initiate_or_without_a_name_is_refused()
    {
        // The table of map bundles does not exist before Initiate, so the call logs an error and
        // returns false instead of throwing.
        Assert.False(Manager.LoadMapJsonDataBundle("lua_mapjsondata_1"));
        Assert.True(Logs.Contains(LogLevel.Error, "mapJsonDataDic isNull!!!"));

        StartWith();
        Assert.False(Manager.LoadMapJsonDataBundle(""));
        Assert.True(Logs.Contains(LogLevel.Error, "bundleName isNull!!!"));
    }

    [Fact]
    public void Local_config_bundle_is_never_read_and_counts_as_loaded()
    {
        StartWith();
        Bundles.Loaded.Clear();

        // The loader was never given this bundle, so true can only come from the check on the name
        // that runs before any read.
        Assert.True(Manager.LoadLuaBundle("lua_localconfig"));

        Assert.Empty(Bundles.Loaded);
        Assert.True(Logs.Contains(LogLevel.Info, "use server cfg, no need load this bundle: lua_localconfig"));
    }

    [Fact]
    public void Missing_bundle_and_missing_table_are_startup_errors()
    {
        // No environment has been started here, which is a different error from the missing bundle
        // further down.
        Assert.False(Manager.LoadLuaBundle("lua_x"));
        Assert.True(Logs.Contains(LogLevel.Error, "[InitProcess] [LuaManager] load lua bundle when not inited!!!"));

        StartWith();
        Assert.False(Manager.LoadLuaBundle("lua_absent"));
        Assert.True(Logs.Contains(LogLevel.Error, "[InitProcess] [LuaManager] No lua bundle for lua_absent"));
    }

    [Fact]
    public void Bundle_with_malformed_entries_keeps_the_good_ones()
    {
        // "short" is shorter than the folder prefix and the ending that are cut from an asset
        // path, so no key can be formed from it.
        Bundles.Add("lua_bad", "short", "x").Add("lua_bad", "assets/lua2/ok.txt", "return 1");
        StartWith();

        // One bad asset is logged and skipped; the load as a whole still counts as successful.
        Assert.True(Manager.LoadLuaBundle("lua_bad"));

        Assert.NotNull(Manager.GetBytes("ok", silent: true));
        Assert.True(Logs.Contains(LogLevel.Error, "bad script asset in lua_bad"));
    }

    [Fact]
    public void Without_bundle_mode_nothing_is_loaded_and_the_queue_stays()
    {
        // The loader reports that bundles are not in use, so Initiate has to leave the noted
        // bundle alone even though it exists.
        Bundles.ReadyForBundles = false;
        Bundles.Add("lua_a", "assets/lua2/a.txt", "return 1");
        Manager.StartInit();
        Manager.AddLuaBundle("lua_a");

        Manager.Initiate();

        Assert.Empty(Bundles.Loaded);
        Assert.Equal(0, Manager.ScriptCount);
    }

    [Fact]
    public void GetBytes_logs_a_missing_entry_unless_silent()
    {
        StartWith();

        // The silent lookup comes first, so the error log can be checked as empty before the
        // second one writes to it.
        Assert.Null(Manager.GetBytes("nope", silent: true));
        Assert.Empty(Logs.OfLevel(LogLevel.Error));
        Assert.Null(Manager.GetBytes("nope", silent: false));
        Assert.True(Logs.Contains(LogLevel.Error, "[LuaManager] No lua in bundle: nope"));
    }

    [Fact]
    public void Initiate_sets_pending_globals_and_ClearGlobalValues_removes_them()
    {
        // Starts from an empty list, so that the two names added below cannot clash with earlier
        // entries.
        Manager.ClearGlobalValues();
        Manager.AddGlobalValue("AuthKey", "k1");
        Manager.AddGlobalValue("Country", "DE");
        // A name can be pending once. The refused value must not replace the first, as the "DE"
        // read back below shows.
        Assert.Throws<ArgumentException>(() => Manager.AddGlobalValue("Country", "FR"));

        StartWith();
        Assert.Equal(["k1", "DE"], Manager.Env!.DoString("return AuthKey, Country"));

        Manager.ClearGlobalValues();
        // Clearing works on the running environment as well as on the pending list; the last line
        // shows that the name is free again.
        Assert.Equal([null, null], Manager.Env.DoString("return AuthKey, Country"));
        Manager.AddGlobalValue("Country", "FR");
    }

    [Fact]
    public void SetGlobalVar_without_an_environment_does_nothing()
    {
        // Without an environment the call must simply return. After StartInit the same call takes
        // effect at once, with no need for Initiate.
        Manager.SetGlobalVar("GameStartParam", "x");
        Manager.StartInit();
        Manager.SetGlobalVar("GameStartParam", "y");

        Assert.Equal("y", Manager.Env!.GetGlobal<string>("GameStartParam"));
    }

    [Fact]
    public void FetchClass_goes_through_the_fetch_function()
    {
        StartWith(
            ("Manager/LuaBehaviourFetch", FetchChunk),
            ("UI/Hero", "return {isClass = true, name = 'hero'}"),
            ("UI/Plain", "return {name = 'plain'}"));

        using LuaTable? hero = Manager.FetchClass("UI.Hero");
        // The script exists and returns a table, but without isClass the fetch function gives nil,
        // which the manager logs as a failure.
        LuaTable? plain = Manager.FetchClass("UI/Plain");

        Assert.Equal("hero", hero!["name"]);
        Assert.Null(plain);
        Assert.True(Logs.Contains(LogLevel.Error, "[LuaManager] Failed to FetchClass: UI/Plain"));
    }

    [Fact]
    public void FetchClass_without_a_fetch_function_runs_the_script_itself()
    {
        // No fetch script is in the bundle, so the manager runs UI/Hero directly. No isClass check
        // applies on this path, and the table is accepted without it.
        StartWith(("UI/Hero", "return {name = 'hero'}"));

        using LuaTable? hero = Manager.FetchClass("UI/Hero");

        Assert.Equal("hero", hero!["name"]);
        // An empty name is logged and gives null, as an unknown name does for Fetch below.
        Assert.Null(Manager.FetchClass(""));
        Assert.True(Logs.Contains(LogLevel.Error, "[LuaManager] No lua!! "));
        Assert.Null(Manager.Fetch("UI/None"));
        Assert.True(Logs.Contains(LogLevel.Error, "No lua: UI/None"));
    }

    [Fact]
    public void Fetch_chunk_raising_an_error_reaches_Initiate()
    {
        // StartWith is not used, because it calls Initiate itself and the exception has to be
        // caught around that call.
        Bundles.Add("luajit", "assets/lua2/Manager/LuaBehaviourFetch.txt", "error('fetch broken')");
        Manager.StartInit();
        Manager.AddLuaBundle("luajit");

        var e = Assert.Throws<LuaException>(Manager.Initiate);

        Assert.Contains("fetch broken", e.Message);
    }

    [Fact]
    public void DoTable_takes_only_a_table_result()
    {
        StartWith();

        Assert.NotNull(Manager.DoTable("return {}"u8.ToArray(), "t"));
        // A result that is no table and a chunk without any result both give null, while an error
        // raised by the chunk is passed on to the caller.
        Assert.Null(Manager.DoTable("return 1"u8.ToArray(), "n"));
        Assert.Null(Manager.DoTable("x = 1"u8.ToArray(), "none"));
        Assert.True(Logs.Contains(LogLevel.Error, "Failed to do LuaState.DoTable: none"));
        Assert.Throws<LuaException>(() => Manager.DoTable("error('x')"u8.ToArray(), "e"));
    }

    [Fact]
    public void DoLuaFile_returns_all_results_under_the_chunk_name_chunk()
    {
        StartWith(("tools/multi", "return 1, 'two', debug.getinfo(1, 'S').source"));

        Assert.Equal([1L, "two", "@chunk"], Manager.DoLuaFile("tools/multi"));
        Assert.Null(Manager.DoLuaFile("tools/none"));
        Assert.Empty(Logs.OfLevel(LogLevel.Warning));
    }

    [Fact]
    public void CallMyFuntion_keeps_a_first_miss_until_the_state_is_cleared()
    {
        StartWith();
        // The function does not exist yet. The manager stores this miss under the name.
        Manager.CallMyFuntion("OnLate", 1);
        Manager.Env!.DoString("calls = 0 function OnLate(n) calls = calls + n end");

        Manager.CallMyFuntion("OnLate", 1);
        // The function is defined by now, but the stored miss is used, so the call does nothing
        // and the counter stays 0.
        Assert.Equal(0L, Manager.Env.GetGlobal<long>("calls"));

        // Drops the stored lookups while the environment and its globals stay, so the next call
        // finds OnLate. The counter then shows 2 from that call alone.
        Manager.ClearLuaState();
        Manager.CallMyFuntion("OnLate", 2);
        Assert.Equal(2L, Manager.Env.GetGlobal<long>("calls"));
    }

    [Fact]
    public void CallMyFuntion_passes_arguments_without_a_table_and_lets_errors_reach_the_caller()
    {
        StartWith();
        // The three named parameters make select count 3 although c is nil. The text "3x5" thus
        // shows that "x" and 5 arrive as separate arguments and not packed in a table.
        Manager.Env!.DoString("function Receive(a, b, c) got = select('#', a, b, c) .. tostring(a) .. tostring(b) end function Boom() error('boom') end");

        Manager.CallMyFuntion("Receive", "x", 5L);
        Assert.Equal("3x5", Manager.Env.GetGlobal<string>("got"));

        var e = Assert.Throws<LuaException>(() => Manager.CallMyFuntion("Boom"));
        Assert.Contains("boom", e.Message);
    }

    [Fact]
    public void Globals_tables_and_functions_by_name()
    {
        StartWith();
        Manager.Env!.DoString("T = {} function F() end");

        Assert.NotNull(Manager.getTable("T"));
        // A global of the other kind gives null, not an exception from a failed cast.
        Assert.Null(Manager.getTable("F"));
        Assert.NotNull(Manager.GetFunction("F"));
        Assert.Null(Manager.GetFunction("T"));
        Assert.Equal(0L, Manager.newTable().Length);
    }

    [Fact]
    public void Calls_on_a_torn_down_manager_fail_cleanly()
    {
        // Nothing has been started. Calls that must return a Lua object throw, while DoLuaFile
        // gives null and LuaGC does nothing.
        Assert.Throws<InvalidOperationException>(() => Manager.GetFunction("F"));
        Assert.Throws<InvalidOperationException>(() => Manager.newTable());
        Assert.Null(Manager.DoLuaFile("x"));
        Manager.LuaGC();
    }

    [Fact]
    public void Teardown_leaves_no_stale_lua_value_reachable()
    {
        StartWith(("Manager/LuaBehaviourFetch", FetchChunk), ("Game", "return {isClass = true}"));
        Manager.Env!.DoString("function Tick() end");
        Manager.CallMyFuntion("Tick");
        // Kept so that the end of the test can check the disposal of this very environment.
        LuaEnv old = Manager.Env;

        Manager.ClearAndTryDestroy();
        // The new bundle has no fetch script on purpose. A fetch function kept from before would
        // be called in a disposed environment instead of the script being run directly.
        StartWith(("Game", "return {isClass = true, second = true}"));

        // The old fetch function and cached functions died with the old environment.
        using LuaTable? game = Manager.FetchClass("Game");
        Assert.Equal(true, game!["second"]);
        // Tick is not defined in the new environment. A function kept from the old one would fail
        // here, whereas a fresh lookup just misses.
        Manager.CallMyFuntion("Tick");
        Assert.True(old.IsDisposed);
    }

    [Fact]
    public void Host_object_runs_the_maintenance_step_every_frame()
    {
        StartWith();
        DropTables(Manager.Env!, 20);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        // Finalizers only queue the Lua references for release. The references are freed later by
        // the maintenance step, which the host object runs in the frame below.
        Assert.Equal(20, Manager.Env!.PendingReleaseCount);

        Host.Step();

        Assert.Equal(0, Manager.Env.PendingReleaseCount);
    }

    [Fact]
    public void LuaGC_runs_the_maintenance_step_now()
    {
        StartWith();
        DropTables(Manager.Env!, 3);
        GC.Collect();
        GC.WaitForPendingFinalizers();

        // The same release as in a frame, but without Host.Step, so it is the call itself that
        // empties the queue.
        Manager.LuaGC();

        Assert.Equal(0, Manager.Env!.PendingReleaseCount);
    }

    [Fact]
    public void Finish_flag_disposes_the_environment_at_the_end_of_the_frame()
    {
        StartWith();
        LuaEnvGameObject host = AllHosts().Single().GetComponent<LuaEnvGameObject>()!;

        // The flag only asks for the end; the environment is disposed when the frame that follows
        // has run.
        host.isFinish = true;
        Host.Step();

        Assert.True(Logs.Contains(LogLevel.Info, "LuaEnvGameObject : Restart"));
        Assert.False(host.isFinish);
        // With the callback removed, later frames no longer reach the disposed environment. The
        // extra Step at the end would throw if they did.
        Assert.Null(host.onUpdate);
        // The manager still returns the disposed object from Env, so HaveLuaState is the property
        // that tells whether Lua can be used.
        Assert.True(Manager.Env!.IsDisposed);
        Assert.False(Manager.HaveLuaState);
        Host.Step();
    }

    [Fact]
    public void Destroying_the_host_object_disposes_the_environment()
    {
        StartWith();

        EngineObject.DestroyImmediate(AllHosts().Single());

        // Destroying the object directly, without the flag or a manager call, must release the
        // environment too.
        Assert.True(Manager.Env!.IsDisposed);
        Assert.False(Manager.HaveLuaState);
    }

    [Fact]
    public void Host_object_survives_a_scene_load()
    {
        SceneManager.Register(new SceneDescription("Next"));
        StartWith();

        SceneManager.LoadScene("Next");
        // Runs a few frames so that the scene change and any destruction it brings have taken
        // place before the check.
        Host.StepFrames(3);

        Assert.Single(AllHosts());
        Assert.True(Manager.HaveLuaState);
    }

    [Fact]
    public void DumpInfo_writes_two_warnings()
    {
        StartWith();
        // Handing a C# object to Lua adds one entry to the map of objects, the 1 in the expected
        // "reverseMap:1".
        Manager.Env!.SetGlobal("o", new object());

        Manager.DumpInfo();

        Assert.Equal(["DumpLuaInfo~", "reverseMap:1"], Logs.OfLevel(LogLevel.Warning).Select(e => e.Message));
    }

    private static string Text(byte[]? bytes) => bytes is null ? "<none>" : System.Text.Encoding.UTF8.GetString(bytes);

    /// <summary>
    /// Goes through the loaded scenes, the one for kept objects included, and leaves out destroyed
    /// objects. A second or leftover host would therefore show up in the count.
    /// </summary>
    private static List<GameObject> AllHosts()
    {
        var found = new List<GameObject>();
        for (int i = 0; i < SceneManager.SceneCount; i++)
        {
            found.AddRange(SceneManager.GetSceneAt(i).GetRootGameObjects().Where(g => g.Name == LuaManager.HostObjectName && EngineObject.Alive(g)));
        }
        return found;
    }

    /// <summary>
    /// Kept out of line so that no reference to a table stays in the frame of the calling test. If
    /// the JIT merged the loop into the caller, the last table could stay alive through GC.Collect
    /// and the pending count would fall short.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static void DropTables(LuaEnv env, int count)
    {
        for (int i = 0; i < count; i++)
        {
            _ = env.NewTable();
        }
    }
}
