/*
 * Follows restarts from the request by Lua to the new sign-on, with the steps that touch resources
 * replaced by hooks that write their names into _calls. ColdStart brings the game to a running
 * state; a test then asks for a restart and steps frames until a certain call appears or
 * IsRestarting is false again. The teardown is spread over frames, so requests can arrive in the
 * middle of it, and the tests check that those are dropped. A restart that fails must also end, or
 * later requests would be refused.
 */
using Engine;
using VorleHot;

namespace Client.Tests.app;

/// <summary>Restarts asked for by Lua: one clean teardown and sign-on, second requests ignored, and the steps that need the resource front.</summary>
[Collection("Engine")]
public sealed class GameStartRestartTests : IAsyncLifetime
{
    private const string LoginScene = """{ "name": "Login", "roots": [ { "name": "UICamera", "components": [ { "type": "VorleHot.GameStart" } ] } ] }""";

    /// <summary>
    /// Names of the hooks in the order they were called; tests clear it after their setup so that
    /// it holds the calls of the restart alone.
    /// </summary>
    private readonly List<string> _calls = [];
    private SignOnFixture _f = null!;
    /// <summary>
    /// Read by the HasResManager hook at each call, so a test can change the answer between
    /// creating GameStart and restarting it.
    /// </summary>
    private bool _hasResManager;

    public Task InitializeAsync()
    {
        _f = SignOnFixture.Start("connect_fail");
        SignOnFixture.InstallMainTemplate();
        SceneManager.Register(SceneDescription.FromJson(LoginScene));
        StartupHooks.HasResManager = () => _hasResManager;
        StartupHooks.ResetDownloadCounters = () => _calls.Add("reset counters");
        StartupHooks.DestroyDontDestroyGo = () => _calls.Add("destroy holder");
        StartupHooks.ClearResIndex = () => _calls.Add("clear index");
        StartupHooks.KillAllTweens = () => _calls.Add("kill tweens");
        StartupHooks.ClearSound = () => _calls.Add("clear sound");
        StartupHooks.StartDownloadProcess = () => _calls.Add("download");
        return Task.CompletedTask;
    }

    public async Task DisposeAsync() => await _f.DisposeAsync();

    /// <summary>A cold start: the login scene signs on and the main object, kept across scenes as the resource front keeps it, is made.</summary>
    private void ColdStart()
    {
        SceneManager.LoadScene("Login");
        _f.StepUntil(() => GameObject.Find(GameStart.MainObjectName) is not null, "the main object");
        SceneManager.DontDestroyOnLoad(GameObject.Find(GameStart.MainObjectName)!);
        // Must be false until here, or the login scene would be taken for one loaded again and
        // would not sign on. It is true from now on so that the restart includes the steps that
        // need the front.
        _hasResManager = true;
        _calls.Clear();
    }

    [Fact]
    public void A_restart_tears_down_once_signs_on_again_and_restarts_the_hot_update_on_the_same_Main()
    {
        ColdStart();
        var firstEnv = LuaManager.Instance.Env;
        GameStart first = GameStart.Instance!;

        Lua.ReStartGame("again");
        Lua.ReStartGame("ignored");
        Assert.True(GameStart.IsRestarting);
        _f.StepUntil(() => _calls.Contains("download"), "the second hot update");
        // Thirty extra frames leave room for the ignored request to show itself by a second
        // download or teardown.
        _f.Host.StepFrames(30);

        Assert.False(EngineObject.Alive(first));
        Assert.Equal("again", GameStart.StartParam);
        // One request from the cold start and one from the restart.
        Assert.Equal(2, _f.RequestCount);
        Assert.Equal(1, _calls.Count(c => c == "download"));
        Assert.Equal(1, _calls.Count(c => c == "destroy holder"));
        Assert.Equal(1, _calls.Count(c => c == "clear index"));
        Assert.Contains("clear sound", _calls);
        Assert.False(GameStart.IsRestarting);
        Assert.True(LuaManager.Instance.HaveLuaState);
        // The Lua environment is replaced by the restart, not carried on with.
        Assert.NotSame(firstEnv, LuaManager.Instance.Env);
        Assert.Single(SceneManager.GetSceneByName(SceneManager.KeptSceneName)!.GetRootGameObjects(), g => g.Name == GameStart.MainObjectName);
    }

    [Fact]
    public void A_restart_asked_for_during_the_teardown_is_ignored_and_one_after_it_runs()
    {
        ColdStart();
        Lua.ReStartGame("one");
        // This call marks a point inside the teardown: it has begun, and the new sign-on has not
        // finished. Both ways in, Lua.ReStartGame and RestartGame, have to refuse at this point.
        _f.StepUntil(() => _calls.Contains("destroy holder"), "the teardown");

        Lua.ReStartGame("two");
        GameStart.Instance!.RestartGame("three");
        _f.StepUntil(() => _calls.Contains("download"), "the second hot update");
        Assert.Equal("one", GameStart.StartParam);
        Assert.Equal(2, _f.RequestCount);

        Lua.ReStartGame("four");
        _f.StepUntil(() => _calls.Count(c => c == "download") == 2, "the third hot update");
        Assert.Equal("four", GameStart.StartParam);
        Assert.Equal(3, _f.RequestCount);
    }

    [Fact]
    public void Without_the_resource_front_only_the_holder_and_index_steps_are_skipped()
    {
        // True only while GameStart is created, so that it does not sign on; false for the restart
        // itself. The creation records "clear sound", which is why the list is emptied next.
        _hasResManager = true;
        GameStart start = SignOnFixture.CreateGameStart();
        _hasResManager = false;
        _calls.Clear();

        start.RestartGame("param");

        Assert.Equal("param", GameStart.StartParam);
        // The list is read before any frame is stepped, so these two steps run inside RestartGame
        // itself, in this order; the rest of the teardown comes later.
        Assert.Equal(["reset counters", "kill tweens"], _calls);
        _f.StepUntil(() => _f.RequestCount == 1, "the sign-on after the teardown");
        Assert.DoesNotContain("clear index", _calls);
        Assert.DoesNotContain("destroy holder", _calls);
    }

    [Fact]
    public void A_login_scene_without_GameStart_ends_the_restart_so_a_later_one_is_not_refused()
    {
        ColdStart();
        // Registering under the same name replaces the earlier scene, so the restart loads a
        // camera with no GameStart to take over.
        SceneManager.Register(SceneDescription.FromJson("""{ "name": "Login", "roots": [ { "name": "UICamera" } ] }"""));

        Lua.ReStartGame("lost");
        _f.StepUntil(() => !GameStart.IsRestarting, "the failed restart to end");

        // The parameter of the failed restart is dropped, so it cannot be mistaken for that of a
        // later one.
        Assert.Equal("", GameStart.StartParam);
        Assert.Contains(_f.Logs.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("restart stops here", StringComparison.Ordinal));
        SceneManager.Register(SceneDescription.FromJson(LoginScene));
        Lua.ReStartGame("found");
        _f.StepUntil(() => _calls.Contains("download"), "the hot update");
        Assert.Equal("found", GameStart.StartParam);
    }

    [Fact]
    public void A_login_scene_that_fails_to_load_ends_the_restart()
    {
        ColdStart();
        // The exception is raised when the scene is loaded, not when it is registered. If it left
        // IsRestarting set, the request "found" below would be ignored.
        SceneManager.Register(new SceneDescription("Login", () => throw new InvalidDataException("damaged scene")));

        Lua.ReStartGame("lost");
        _f.StepUntil(() => !GameStart.IsRestarting, "the failed restart to end");

        SceneManager.Register(SceneDescription.FromJson(LoginScene));
        Lua.ReStartGame("found");
        _f.StepUntil(() => _calls.Contains("download"), "the hot update");
        Assert.Equal("found", GameStart.StartParam);
    }

    [Fact]
    public void Loading_the_login_scene_again_clears_the_sound_instead_of_signing_on()
    {
        _hasResManager = true;

        SignOnFixture.CreateGameStart();
        _f.Host.StepFrames(10);

        // The exact list matters: of all the hooked steps, only the sound is cleared.
        Assert.Equal(["clear sound"], _calls);
        Assert.Equal(0, _f.RequestCount);
    }

    /// <summary>
    /// The id 77 belongs to the old key, so a new key resets it to 0, while null or empty changes
    /// neither.
    /// </summary>
    [Theory]
    [InlineData("", "kept", 77L)]
    [InlineData(null, "kept", 77L)]
    [InlineData("fresh", "fresh", 0L)]
    public void ChangeAccount_stores_a_new_key_with_user_id_0_and_ignores_an_empty_one(string? key, string stored, long userId)
    {
        BaseDefine.SaveAuthKey("kept", 77);

        Lua.ChangeAccount(key);

        Assert.Equal(stored, BaseDefine.GetAuthKey());
        Assert.Equal(userId, BaseDefine.UserId);
    }
}
