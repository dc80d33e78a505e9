/*
 * Runs the login scene with a real ResManager in the main template, so that sign-on, the creation
 * of the front and a restart from Lua work together. InitializeAsync registers the scene and the
 * template; loading "Login" then starts GameStart, whose reply creates the front. Progress is
 * followed by stepping frames until ResManager.Instance exists or the log shows another download
 * process.
 */
using Engine;
using VorleHot;

namespace Client.Tests.app;

/// <summary>The sign-on and the restart with the real resource front behind the start-up hooks.</summary>
[Collection("Engine")]
public sealed class GameStartFrontTests : IAsyncLifetime
{
    private const string LoginScene = """{ "name": "Login", "roots": [ { "name": "UICamera", "components": [ { "type": "VorleHot.GameStart" } ] } ] }""";
    private const string FrontTemplate = """{ "name": "Main", "components": [ { "type": "VorleHot.ResManager" } ] }""";

    private SignOnFixture _f = null!;

    public Task InitializeAsync()
    {
        _f = SignOnFixture.Start("connect_fail");
        Client.Tests.ui.widgets.BoxTemplates.PutBuiltIn(GameStart.MainTemplate, FrontTemplate);
        SceneManager.Register(SceneDescription.FromJson(LoginScene));
        return Task.CompletedTask;
    }

    public async Task DisposeAsync() => await _f.DisposeAsync();

    /// <summary>
    /// The log is the measure here: each start of the download process writes this line once.
    /// </summary>
    private int DownloadStarts => _f.Logs.Entries.Count(e => e.Message.Contains("[ResManager] Start Download Process...", StringComparison.Ordinal));

    [Fact]
    public void The_reply_creates_the_front_and_a_restart_through_it_signs_on_again_and_reuses_it()
    {
        SceneManager.LoadScene("Login");
        _f.StepUntil(() => ResManager.Instance is not null, "the resource front");
        ResManager front = ResManager.Instance!;
        Assert.Equal(1, DownloadStarts);
        GameObject holder = new("Held");
        front.AddDontDestroyGo(holder);
        float value = 0;
        // Runs far longer than the test, so it can only become inactive by being stopped; the
        // value staying under 0.5 shows it was not jumped to its end.
        Engine.Tweening.FloatTweener tween = Engine.Tweening.Tweens.To(() => value, v => value = v, 1, 100);
        _f.Host.Step();

        // Asked for from a script: the environment that makes the call is torn down only after it returns.
        LuaManager.Instance.Env!.DoString("Lua.ReStartGame('from lua'); Lua.ReStartGame('twice')");
        _f.StepUntil(() => DownloadStarts == 2, "the second download process");

        Assert.Same(front, ResManager.Instance);
        Assert.False(tween.IsActive);
        Assert.True(value < 0.5f);
        Assert.Equal(2, _f.RequestCount);
        Assert.False(EngineObject.Alive(holder));
        Assert.Null(front.DontDestroyGo);
        Assert.Equal("from lua", ResManager.StartParam);
        // Twenty more frames give the second request, 'twice', time to start a third download if
        // it had been accepted.
        _f.Host.StepFrames(20);
        Assert.Equal(2, DownloadStarts);
        Assert.Contains(_f.Logs.Entries, e => e.Message.Contains("[GameStart] RestartGame", StringComparison.Ordinal));
    }

    [Fact]
    public void A_cold_start_hands_Lua_the_empty_start_parameter()
    {
        SceneManager.LoadScene("Login");
        _f.StepUntil(() => ResManager.Instance is not null, "the resource front");

        Assert.Equal("", ResManager.StartParam);
    }
}
