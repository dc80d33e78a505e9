/*
 * Lets GameStart sign on by itself against three local services and checks which addresses are
 * tried, what is sent and what is kept. Each test prepares preferences, replies or reachability
 * first, because the sign-on begins when GameStart is created, and then steps frames until Main or
 * a box appears. Failed tries move on to the next address, and after three of them in a row the
 * connect_fail box waits for the player. The address index lives in BaseDefine and is stored in
 * the preferences, so it outlasts a single try.
 */
using Engine;
using Tools.LocalServers;
using VorleHot;

namespace Client.Tests.app;

/// <summary>The login scene's sign-on against three local sign-on services: good replies, failed tries over the rotating addresses, no network.</summary>
[Collection("Engine")]
public sealed class GameStartSignOnTests : IAsyncLifetime
{
    private static readonly string[] Keys = ["connect_fail", "connect_not_reachable", "retry", "leave_game"];

    private SignOnFixture _f = null!;

    public Task InitializeAsync()
    {
        _f = SignOnFixture.Start(Keys);
        return Task.CompletedTask;
    }

    public async Task DisposeAsync() => await _f.DisposeAsync();

    [Fact]
    public void A_good_reply_keeps_the_servers_and_account_records_the_Lua_globals_and_creates_Main()
    {
        SignOnFixture.InstallMainTemplate();
        Prefs.SetInt(BaseDefine.SSOIndexKey, 1);
        // Reset makes BaseDefine read the stored index again; without it the value just written
        // would not decide the first address.
        BaseDefine.Reset();

        GameStart start = SignOnFixture.CreateGameStart();
        _f.StepUntil(() => GameObject.Find(GameStart.MainObjectName) is not null, "the main object");

        SignOnRequest request = Assert.Single(_f.Services[1].Requests);
        // No key has been stored yet, so the request carries none.
        Assert.Equal("", request[HttpProtocol.AuthKey] ?? "");
        Assert.Equal("http://cdn1.test/webplayer/", BaseDefine.SERVER_CDN_URL);
        Assert.Equal("127.0.0.1:9701", BaseDefine.SERVER_GAME_URL);
        Assert.Equal(new byte[] { 1, 2, 3, 1 }, BaseDefine.ManifestFromSSO);
        string key = BaseDefine.GetAuthKey();
        Assert.NotEmpty(key);
        Assert.Equal(1, Prefs.GetInt(BaseDefine.SSOIndexKey, -1));
        Assert.Equal(0, start.ConnectFailCount);
        Assert.True(BaseDefine.FirstLoadGame);
        Assert.Equal([(16, 16)], _f.PoolLimits);

        // The values were recorded during the sign-on; they can be read as Lua globals once
        // Initiate has set up the environment.
        LuaManager.Instance.Initiate();
        var env = LuaManager.Instance.Env!;
        Assert.Equal(key, env.GetGlobal<string>("AuthKey"));
        Assert.Equal("vorle_brand", env.GetGlobal<string>("ChannelName"));
        Assert.Equal(BaseDefine.GetDeviceId(), env.GetGlobal<string>("DeviceId"));
        Assert.Equal("0.6.106", env.GetGlobal<string>("PkgVersion"));
        Assert.Equal("FirstCreate", env.GetGlobal<string>("FirstCreate"));
        Assert.Equal("RELEASE", env.GetGlobal<string>("RELEASE"));
        Assert.Equal("CHANNEL_GOOGLE_CHECKOUT", env.GetGlobal<string>("CHANNEL_GOOGLE_CHECKOUT"));
        // The key the service gave out must not show up in any log message.
        Assert.DoesNotContain(_f.Logs.Entries, e => e.Message.Contains(key, StringComparison.Ordinal));
    }

    [Fact]
    public void A_stored_auth_key_is_sent_and_never_logged()
    {
        BaseDefine.SaveAuthKey("secret-key-123", 55);
        SignOnFixture.InstallMainTemplate();

        SignOnFixture.CreateGameStart();
        _f.StepUntil(() => GameObject.Find(GameStart.MainObjectName) is not null, "the main object");

        Assert.Equal("secret-key-123", Assert.Single(_f.Services[0].Requests)[HttpProtocol.AuthKey]);
        // Shows that the connection was logged at all; otherwise the next check would pass on an
        // empty log.
        Assert.Contains(_f.Logs.Entries, e => e.Message.Contains("[GameStart] Connect SSO: ", StringComparison.Ordinal));
        Assert.DoesNotContain(_f.Logs.Entries, e => e.Message.Contains("secret-key-123", StringComparison.Ordinal));
    }

    [Fact]
    public void Without_reachability_the_no_network_box_shows_and_nothing_is_sent_until_retry()
    {
        NetworkStatus.Reachability = NetworkReachability.NotReachable;

        SignOnFixture.CreateGameStart();
        // Five frames give a request the time to go out, if one were made despite the missing
        // network.
        _f.Host.StepFrames(5);

        MessageBox box = SignOnFixture.TopBox();
        Assert.Equal("connect_not_reachable", box.titleLabel!.text);
        Assert.Equal("retry", box.button1!.label!.text);
        Assert.Equal("leave_game", box.button2!.label!.text);
        Assert.Equal(0, _f.RequestCount);
        Assert.True(LuaManager.Instance.HaveLuaState);

        // Mobile data is enough: the retry needs a network, not a particular kind. Reachability
        // has to change before the click, as the button signs on again.
        NetworkStatus.Reachability = NetworkReachability.ReachableViaCarrierDataNetwork;
        box.button1.OnClick();
        _f.StepUntil(() => _f.RequestCount == 1, "the retried request");
        Assert.Single(_f.Services[0].Requests);
    }

    [Fact]
    public void Three_timed_out_tries_visit_three_rotating_addresses_then_connect_fail_and_retry_goes_on_from_the_next()
    {
        SignOnFixture.InstallMainTemplate();
        Prefs.SetInt(BaseDefine.SSOIndexKey, 1);
        BaseDefine.Reset();
        foreach (LocalSignOnService service in _f.Services)
        {
            // A stalled service accepts the request but holds back its reply, so each try ends at
            // its time limit and not by a refusal.
            service.Stall = true;
        }

        GameStart start = SignOnFixture.CreateGameStart();
        // Whole-second frames: each try reaches its ten-second limit in about ten frames.
        _f.StepUntil(() => UICommon.openBoxes.Count > 0, "the failure box", delta: 1f);

        // The order starts at the stored index 1 and wraps round: 1, 2, 0.
        Assert.Equal([1, 2, 0], _f.TriedAddresses());
        Assert.Equal("connect_fail", SignOnFixture.TopBox().titleLabel!.text);
        // The counter is already back at 0 when the box shows, so a retry has three fresh tries.
        // The index has moved on to 1, which is where the retry begins.
        Assert.Equal(0, start.ConnectFailCount);
        Assert.Equal(1, BaseDefine.SSOUrlIndex);

        foreach (LocalSignOnService service in _f.Services)
        {
            service.Stall = false;
            // Clearing Stall affects new requests only; the ones already held have to be let go
            // separately.
            service.ReleaseStalled();
        }
        SignOnFixture.TopBox().button1!.OnClick();
        _f.StepUntil(() => GameObject.Find(GameStart.MainObjectName) is not null, "the main object");
        Assert.Equal([1, 2, 0, 1], _f.TriedAddresses());
    }

    [Fact]
    public void A_reply_that_is_not_JSON_counts_as_a_failed_try_and_the_next_address_signs_on()
    {
        SignOnFixture.InstallMainTemplate();
        // The service answers, but with text that does not parse. During a real sign-on this is a
        // failed try, whereas OnSSOResponse called directly raises.
        _f.Services[0].RawReply = "<html>not a reply</html>";

        SignOnFixture.CreateGameStart();
        _f.StepUntil(() => GameObject.Find(GameStart.MainObjectName) is not null, "the main object");

        Assert.Equal([0, 1], _f.TriedAddresses());
        // The index that is stored is that of the address that worked, so the next start begins
        // there.
        Assert.Equal(1, Prefs.GetInt(BaseDefine.SSOIndexKey, -1));
        Assert.Empty(UICommon.openBoxes);
    }

    [Fact]
    public void Refused_connections_fail_fast_and_show_connect_fail_after_three()
    {
        // Nothing is expected to listen on port 1, so connections are refused at once. The paths
        // differ to give three separate addresses, and Reset has to follow so that they are taken
        // up.
        DeploymentSettings.SetSignOnAddresses(["http://127.0.0.1:1/api2/", "http://127.0.0.1:1/b/", "http://127.0.0.1:1/c/"]);
        BaseDefine.Reset();

        SignOnFixture.CreateGameStart();
        _f.StepUntil(() => UICommon.openBoxes.Count > 0, "the failure box");

        Assert.Equal("connect_fail", SignOnFixture.TopBox().titleLabel!.text);
        // The local services see none of these requests, so the tries are counted from the log.
        Assert.Equal(3, _f.Logs.Entries.Count(e => e.Message.Contains("[GameStart] Connect SSO: ", StringComparison.Ordinal)));
    }
}
