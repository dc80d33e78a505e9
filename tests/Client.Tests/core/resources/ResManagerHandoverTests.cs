/*
 * Runs the start-up sequence against a package built from the sample content, up to the point
 * where the front creates the Lua game. StartToHandover does what precedes OnInitiated: build,
 * manifest, opening bundles, front, login scene, bundle registration. The tests then usually call
 * LuaManager.StartInit and run OnInitiated, which waits for the Lua environment and creates the
 * holder. The Lua side leaves its findings in the global table GameEntry, which the tests read
 * back. StartInit is left out or delayed where the wait itself is under test.
 */
using Engine;
using Engine.Lua;
using Tools.BundleBuilder;
using VorleHot;

namespace Client.Tests.core.resources;

/// <summary>The sample game built as the package, started the way start-up does up to the Lua class "Game".</summary>
public sealed class ResManagerHandoverTests : ResManagerTest
{
    private static string RepositoryContent() => RepositoryFiles.Under("content");

    /// <summary>
    /// The package built from the sample content, its manifest loaded, the opening bundles read from it and the
    /// "Login" scene loaded; then the front made on "Main" and every bundle registered with it, as the hot update
    /// does once they are current.
    /// </summary>
    private ResManager StartToHandover()
    {
        LuaManager.Instance.BundleLoader = new BundleManagerLuaLoader();
        ContentBuilder.Build(RepositoryContent(), EnginePaths.StreamingAssetsPath);
        var opening = new GameObject("Initial").AddComponent<Probe>()!;
        Run(opening.StartTask(ResManager.LoadInpackManifest()));
        BundleManager.Instance.PreLoadInitial();
        Run(BundleManager.Instance.Initiate(opening, ResManager.InpackManifest!));

        // The front exists before the login scene loads, as after a restart: the scene's start-up then leaves the
        // sign-on and the Lua environment to the test.
        var front = MakeFront();
        Run(BundleManager.Instance.LoadScene(opening, "Login", null));
        // The front's registry starts empty, and assets such as GameLua.prefab are found through
        // it, so the bundles have to be registered before OnInitiated.
        foreach (var ab in ResManager.GetLocalManifest()!.GetABs())
        {
            front.AddAB(ab);
        }
        return front;
    }

    /// <summary>
    /// Steps the host until the task ends and fails the test if it is still running at the limit of
    /// 100, so a stuck routine cannot hang the test.
    /// </summary>
    private void Run(StepTask task) => Assert.True(Host.StepUntil(() => task.IsDone, 100));

    /// <summary>
    /// Needs an existing Lua environment, so call it after StartInit. The caller disposes the table
    /// it gets.
    /// </summary>
    private static LuaTable? GameEntry() => LuaManager.Instance.Env!.GetTable("GameEntry");

    [Fact]
    public void The_front_hands_over_to_the_Lua_class_Game_on_the_holder_kept_across_scenes()
    {
        var front = StartToHandover();
        // Set after StartToHandover, because the start-up of the Login scene puts the empty text
        // here.
        GameStart.StartParam = "{\"from\":\"test\"}";
        LuaManager.Instance.StartInit();
        // The screen is kept awake while start-up runs; the hand-over gives control back to the
        // system setting, as checked further down.
        Assert.Equal(Screen.NeverSleep, Screen.SleepTimeout);

        // A record marked isResInside is usable without a registered bundle that holds the image,
        // so Icon.png needs no counterpart in the sample content.
        Run(front.OnInitiated([new TexInfo("Icon.png", 8, 8, false) { isResInside = true }]));

        using var entry = GameEntry();
        Assert.NotNull(entry);
        Assert.True(entry!.Get<bool>("ran"));
        Assert.Equal("{\"from\":\"test\"}", entry.Get<string>("param"));
        Assert.Equal(ResManager.DontDestroyGoName, entry.Get<string>("holder"));
        Assert.True(entry.Get<bool>("hasGameLua"));

        var holder = front.DontDestroyGo!;
        Assert.Equal(SceneManager.KeptSceneName, holder.Scene!.Name);
        Assert.NotNull(holder.GetComponent<LuaBehaviour>());
        Assert.Equal("Game", holder.GetComponent<LuaBehaviour>()!.lua);
        var gameLua = holder.Transform.Find("GameLua");
        Assert.NotNull(gameLua);
        // The Lua class "Game" runs on the holder itself; the prefab instance below it must not
        // carry a second LuaBehaviour.
        Assert.Null(gameLua!.GameObject.GetComponent<LuaBehaviour>());
        Assert.Same(front, BundleManager.Instance.Registry);
        Assert.NotNull(front.GetImageRes("Icon.png"));
        Assert.Equal(Screen.SystemSetting, Screen.SleepTimeout);
        Assert.True(Logs.Contains(LogLevel.Info, "[InitProcess] [ResManager] Create GameLua.prefab"));
    }

    [Fact]
    public void The_hand_over_waits_for_the_Lua_environment_and_starts_it_only_then()
    {
        var front = StartToHandover();
        var task = front.OnInitiated([]);

        // Enough frames to show that the routine is really waiting. By then it has already made
        // the front the bundle registry, but it must not have created the holder.
        Host.StepFrames(20);

        Assert.False(task.IsDone);
        Assert.Null(front.DontDestroyGo);
        Assert.Same(front, BundleManager.Instance.Registry);

        LuaManager.Instance.StartInit();
        Run(task);
        using var entry = GameEntry();
        Assert.True(entry!.Get<bool>("ran"));
        Assert.Equal("", entry.Get<string>("param")); // the login scene's start-up gives the empty text
    }

    [Fact]
    public void A_Lua_environment_that_never_becomes_ready_ends_the_wait_with_an_error_box()
    {
        var front = StartToHandover();
        var task = front.OnInitiated([]);

        // The limit is far above the 100 of Run because the routine gives up only after its 30 s
        // wait. It then ends normally instead of hanging, with no holder, one logged error and one
        // open box.
        Assert.True(Host.StepUntil(() => task.IsDone, 2000));

        Assert.Null(front.DontDestroyGo);
        Assert.True(Logs.Contains(LogLevel.Error, "[ResManager] The Lua environment did not become ready after 30 s."));
        Assert.Single(UICommon.openBoxes);
    }

    [Fact]
    public void After_the_hand_over_the_front_loads_the_Login_scene_again_through_its_own_registry()
    {
        var front = StartToHandover();
        LuaManager.Instance.StartInit();
        Run(front.OnInitiated([]));
        int done = 0;

        front.LoadScene("Login", () => done++);
        Assert.True(front.IsSceneLoading);
        Assert.True(Host.StepUntil(() => done > 0, 100));
        // The extra frames give a wrongly repeated callback the chance to show up, since done
        // would then be 2.
        Host.StepFrames(3);

        Assert.Equal(1, done);
        Assert.False(front.IsSceneLoading);
        Assert.Equal("Login", SceneManager.ActiveScene.Name);
        Assert.NotNull(GameObject.Find("Openning"));
        // The holder lives outside the login scene, so replacing that scene must leave the running
        // game alone.
        Assert.True(EngineObject.Alive(front.DontDestroyGo));
    }

    [Fact]
    public void DestroyDontDestroyGo_destroys_the_holder_with_the_game_under_it()
    {
        var front = StartToHandover();
        LuaManager.Instance.StartInit();
        Run(front.OnInitiated([]));
        var holder = front.DontDestroyGo!;

        front.DestroyDontDestroyGo();
        // The destruction is checked after a step, while the captured reference is needed because
        // the front's own property is null by then.
        Host.Step();

        Assert.False(EngineObject.Alive(holder));
        Assert.Null(front.DontDestroyGo);
        Assert.True(Logs.Contains(LogLevel.Info, "[ResManager] Destroy DontDestroyGo."));
    }

    /// <summary>
    /// Get2DSprite, GetTexture and GetShader put a built-in asset in place of a missing one, so
    /// callers get something to draw. Get2DSpriteNoWarning and GetTile return null instead, and
    /// their callers must check for it.
    /// </summary>
    [Fact]
    public void Missing_sprites_textures_and_shaders_fall_back_to_the_built_in_ones()
    {
        var front = StartToHandover();
        LuaManager.Instance.StartInit();
        Run(front.OnInitiated([]));

        Assert.Equal(ResManager.DefaultSpriteName, front.Get2DSprite("Nowhere.png").Name);
        Assert.Null(front.Get2DSpriteNoWarning("Nowhere.png"));
        Assert.Equal(ResManager.DefaultTextureName, front.GetTexture("Nowhere.png").Name);
        Assert.Null(front.GetTile("Nowhere.asset"));
        Assert.Equal("Mobile/Diffuse", ResManager.GetShader("No/Such/Shader")!.Name);
        Assert.Equal(front.GetShaderId("Mobile/Diffuse"), ResManager.GetShader("Mobile/Diffuse")!.InstanceId);
        Assert.True(front.HasAssetInBundle("GameLua.prefab"));
        Assert.False(front.HasAssetInBundle("Nowhere.png"));
        Assert.Equal(ResManager.BuiltInFontName, front.PreferredFont.Name);
    }

    [Fact]
    public void Lua_reaches_the_front_by_its_member_names()
    {
        var front = StartToHandover();
        LuaManager.Instance.StartInit();
        Run(front.OnInitiated([new TexInfo("Icon.png", 8, 8, false) { isResInside = true }]));

        // Lua finds these members by their C# names, so renaming one breaks scripts without a
        // compile error; this script catches that for the names it uses.
        object?[] results = LuaManager.Instance.Env!.DoString(
            """
            local front = ResManager.Instance
            local sprite = front:Get2DSprite("Nowhere.png")
            return front:HasBundle("global_p"), front:HasAssetInBundle("GameLua.prefab"), front:HasImage("Icon.png"),
                sprite.Name, ResManager.GetLocalPath("x") == ResManager.localRoot .. "x", front:GetImageRes("Icon.png").wholeWidth
            """, "front");

        Assert.Equal(true, results[0]);
        Assert.Equal(true, results[1]);
        Assert.Equal(true, results[2]);
        Assert.Equal(ResManager.DefaultSpriteName, results[3]);
        Assert.Equal(true, results[4]);
        // The number may arrive from Lua boxed as an integer or a floating-point type, so it is
        // converted before the comparison.
        Assert.Equal(8L, Convert.ToInt64(results[5], System.Globalization.CultureInfo.InvariantCulture));
    }

    [Fact]
    public void A_scene_load_asked_from_Lua_calls_the_Lua_function_once_when_the_scene_is_in_place()
    {
        var front = StartToHandover();
        LuaManager.Instance.StartInit();
        Run(front.OnInitiated([]));

        LuaManager.Instance.Env!.DoString("loaded = 0; ResManager.Instance:LoadScene('Login', function() loaded = loaded + 1 end)", "load");
        Assert.True(Host.StepUntil(() => !front.IsSceneLoading, 100));
        // As in the C# variant, further frames would let a second call raise the Lua counter to 2.
        Host.StepFrames(3);

        Assert.Equal(1L, Convert.ToInt64(LuaManager.Instance.Env.GetGlobal<object>("loaded"), System.Globalization.CultureInfo.InvariantCulture));
    }

    [Fact]
    public void Starting_the_download_process_puts_the_hot_update_driver_on_the_loading_screen_and_attaches_it()
    {
        var front = StartToHandover();
        var openning = GameObject.Find(ResManager.OpenningName)!;

        front.StartDownloadProcess();

        Assert.NotNull(openning.GetComponent<DownloadOpenningBundles>());
        Assert.Single(openning.GetComponents<DownloadOpenningBundles>());
        // The process starts by emptying the registry that StartToHandover filled, so the driver
        // has to register the bundles again.
        Assert.False(front.HasBundle("global_p"));
        Assert.True(Logs.Contains(LogLevel.Info, "[InitProcess] [ResManager] Start Download Process..."));
    }

    [Fact]
    public void The_start_up_hooks_reach_the_front()
    {
        var front = StartToHandover();
        LuaManager.Instance.StartInit();
        Run(front.OnInitiated([]));
        var sound = new GameObject("Sounds").AddComponent<SoundManager>()!;
        var loop = sound.GameObject.AddComponent<AudioSource>()!;
        sound.Track("music", loop, loop: true);
        int done = 0;

        Assert.Same(ResManager.GetLocalManifest(), StartupHooks.GetLocalManifest!());
        StartupHooks.LoadSceneThen("Login", () => done++);
        Assert.True(StartupHooks.SceneLoading);
        Assert.True(Host.StepUntil(() => done > 0, 100));
        // Taken before the hook runs, because the front drops its reference when it destroys the
        // holder.
        var holder = front.DontDestroyGo!;
        StartupHooks.DestroyDontDestroyGo!();
        StartupHooks.ClearResIndex!();
        StartupHooks.ClearSound!();
        Host.Step();

        Assert.False(EngineObject.Alive(holder));
        Assert.False(front.HasBundle("global_p"));
        Assert.False(EngineObject.Alive(loop));
    }

    /// <summary>
    /// Pins the sequence that later steps depend on: bundles and shaders first, then image records,
    /// then Lua, and the game object one frame after Lua. The order is read from the log, so
    /// changing one of these messages breaks the test too.
    /// </summary>
    [Fact]
    public void The_hand_over_runs_its_steps_in_order_with_one_frame_before_the_game_is_created()
    {
        var front = StartToHandover();
        LuaManager.Instance.StartInit();
        // StartToHandover has already called BundleManager.Initiate, so its messages must not be
        // counted as steps of the hand-over.
        Logs.Clear();
        var frameOf = new Dictionary<string, int>();
        string[] steps =
        [
            "[ResManager] OnInitiated",
            "[BundleManager] Initiate",
            "[BundleManager] Load bundle for shaders",
            "[LuaManager] Initiate",
            "[ResManager] Create GameLua.prefab",
        ];
        var task = front.OnInitiated([new TexInfo("Icon.png", 8, 8, false) { isResInside = true }]);
        bool imagesBeforeLua = false;
        while (!task.IsDone)
        {
            Host.Step();
            foreach (string step in steps)
            {
                // Only the first frame in which a message is present is kept, since the entries
                // stay in the log and would match again in later frames.
                if (!frameOf.ContainsKey(step) && Logs.Entries.Any(e => e.Message.Contains(step, StringComparison.Ordinal)))
                {
                    frameOf[step] = Time.FrameCount;
                    if (step == "[LuaManager] Initiate")
                    {
                        // Sampled in the frame where the Lua message first shows, to prove that
                        // the image records were registered by then.
                        imagesBeforeLua = front.HasImage("Icon.png");
                    }
                }
            }
        }

        // Turns each entry into the index of the step it contains and drops the others, which give
        // -1. The result must be exactly 0, 1, 2, 3, 4, so a missing, repeated or swapped step
        // fails.
        var order = Logs.Entries.Select(e => Array.FindIndex(steps, s => e.Message.Contains(s, StringComparison.Ordinal))).Where(i => i >= 0).ToArray();
        Assert.Equal(Enumerable.Range(0, steps.Length), order);
        Assert.True(imagesBeforeLua);
        Assert.Equal(frameOf["[LuaManager] Initiate"] + 1, frameOf["[ResManager] Create GameLua.prefab"]);
    }
}
