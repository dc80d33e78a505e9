/*
 * Calls the static sign-in, share and link methods of SocialNetworkConnector and checks what comes
 * back through the callback. The constructor installs the Android side and puts a new
 * DesktopFacebookSdk into a static slot, and the tests set fields on these to choose the outcome.
 * Answers collect in one list while StepFrames runs the frames they need; a test that steps no
 * frame after its call expects the answer inside the call. Dispose removes the Android side and
 * then the host.
 */
using Engine;
using VorleHot;
using VorleHot.Network;

namespace Client.Tests.Net;

/// <summary>Google Play sign-in through the desktop bridge and Facebook through its stand-in, answers in later frames.</summary>
[Collection("Engine")]
public sealed class SocialNetworkConnectorTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    /// <summary>
    /// Tests compare the whole list, so a callback that runs twice fails just as a wrong answer
    /// does.
    /// </summary>
    private readonly List<string> _answers = [];
    private readonly DesktopFacebookSdk _facebook = new();

    public SocialNetworkConnectorTests()
    {
        AndroidSide.Install();
        // A new instance for each test makes InitCount and the login state start afresh, although
        // the slot itself is static.
        OutsideSdks.Facebook = _facebook;
    }

    public void Dispose()
    {
        AndroidSide.Uninstall();
        _host.Dispose();
    }

    /// <summary>
    /// The support check comes before the account: unsupported gives "-100", supported with an
    /// empty account gives "-200", and otherwise the account id itself is the answer.
    /// </summary>
    [Theory]
    [InlineData(false, "", "-100")]
    [InlineData(true, "", "-200")]
    [InlineData(true, "player-7", "player-7")]
    public void Google_sign_in_answers_the_account_or_the_failure_code(bool supported, string account, string answer)
    {
        GooglePlusBridge.Supported = supported;
        GooglePlusBridge.AccountId = account;

        SocialNetworkConnector.LoginGooglePlus(_answers.Add);
        _host.StepFrames(3);

        Assert.Equal([answer], _answers);
        Assert.Equal(supported, SocialNetworkConnector.SupportGooglePlay);
        GameObject bridge = GameObject.Find(SocialNetworkConnector.GoogleBridgeObjectName)!;
        // The bridge object has to live in the kept scene, or a scene load during sign-in would
        // take away the receiver of the answer.
        Assert.Equal(SceneManager.KeptSceneName, bridge.Scene!.Name);
    }

    /// <summary>
    /// A null answer means the callback must stay uncalled, as for an unknown act or text that is
    /// not JSON. With act 2, err 2 gives "-200" even though ext is filled, while err 1 passes ext
    /// on unchanged, spaces included.
    /// </summary>
    [Theory]
    [InlineData("""{"act":2,"err":2,"ext":"x"}""", "-200")]
    [InlineData("""{"act":2,"err":1,"ext":"id with spaces"}""", "id with spaces")]
    [InlineData("""{"act":1,"supportGP":false}""", "-100")]
    [InlineData("""{"act":9,"err":1}""", null)]
    [InlineData("not json", null)]
    public void Each_bridge_message_gives_its_answer(string json, string? answer)
    {
        SocialNetworkConnector.LoginGooglePlus(_ => { });
        _host.StepFrames(2);
        // The first sign-in makes sure the bridge object exists; this second one puts the
        // recording callback in place for the message handed over below.
        SocialNetworkConnector.LoginGooglePlus(_answers.Add);
        _answers.Clear();
        _host.StepFrames(2);
        // This sign-in also answers during the two frames. Dropping that answer leaves only what
        // the JSON message causes.
        _answers.Clear();

        GameObject.Find(SocialNetworkConnector.GoogleBridgeObjectName)!.GetComponent<SocialNetworkConnector>()!.GooglePlusCallback(json);

        Assert.Equal(answer is null ? [] : [answer], _answers);
    }

    [Fact]
    public void Google_calls_before_any_sign_in_do_nothing_and_the_restart_forgets_the_bridge()
    {
        // With no Android side and no bridge these calls must simply return. Nothing is asserted,
        // because an exception would fail the test by itself.
        AndroidSide.Uninstall();
        SocialNetworkConnector.showGoogleLeaderBoard();
        SocialNetworkConnector.unlockGoogleAchievement("a");
        SocialNetworkConnector.sendGoogleLeaderBoardScore("b", 3);

        AndroidSide.Install();
        // A null callback is accepted, and the sign-in still gives DestoryAll a bridge to remove.
        SocialNetworkConnector.LoginGooglePlus(null);
        SocialNetworkConnector.showGoogleLeaderBoard();
        SocialNetworkConnector.DestoryAll();
        // The lookup comes after a full frame, so the removal has had time to take effect.
        _host.Step();

        Assert.Null(GameObject.Find(SocialNetworkConnector.GoogleBridgeObjectName));
        AndroidSide.Uninstall();
        // Logging out with the bridge gone and the Android side removed must not throw either.
        SocialNetworkConnector.LogoutGooglePlus();
    }

    [Fact]
    public void Game_Center_answers_the_empty_text_at_once()
    {
        // No frame is stepped, so the answer has to arrive before LoginGameCenter returns.
        SocialNetworkConnector.LoginGameCenter(_answers.Add);

        Assert.Equal([""], _answers);
        Assert.False(SocialNetworkConnector.IsLoggin());
        Assert.Equal("", SocialNetworkConnector.GetiOSDeviceToken());
    }

    /// <summary>
    /// Each row turns on at most one fault. A login error, a request that throws and a missing
    /// result all end in the same empty text, so the callback runs in every case.
    /// </summary>
    [Theory]
    [InlineData("ok", "fb-9")]
    [InlineData("error", "")]
    [InlineData("request raises", "")]
    [InlineData("no result", "")]
    public void A_Facebook_login_answers_the_user_id_or_the_empty_text(string outcome, string answer)
    {
        _facebook.AccountId = "fb-9";
        _facebook.LoginError = outcome == "error" ? "denied" : null;
        _facebook.FailLoginRequest = outcome == "request raises";
        _facebook.NoLoginResult = outcome == "no result";

        SocialNetworkConnector.LoginFacebook(_answers.Add);
        _host.StepFrames(3);

        Assert.Equal([answer], _answers);
        Assert.Equal(1, _facebook.InitCount);
    }

    [Fact]
    public void A_logged_in_Facebook_answers_at_once_and_logs_out()
    {
        // This login only brings the SDK to the logged-in state; its answer is discarded. The
        // second login gets no frames, which shows it answers from the existing session.
        SocialNetworkConnector.LoginFacebook(_ => { });
        _host.StepFrames(3);

        SocialNetworkConnector.LoginFacebook(_answers.Add);
        Assert.Equal(["desktop-facebook-user"], _answers);

        SocialNetworkConnector.LogoutFacebook();
        Assert.False(_facebook.IsLoggedIn);
    }

    /// <summary>
    /// A null answer means the callback is not called at all: unlike a failed login, a failed,
    /// cancelled or empty share stays silent.
    /// </summary>
    [Theory]
    [InlineData("ok", "{\"postId\":\"desktop\"}")]
    [InlineData("error", null)]
    [InlineData("cancel", null)]
    [InlineData("empty", null)]
    public void A_share_answers_only_on_success(string outcome, string? answer)
    {
        _facebook.ShareError = outcome == "error" ? "boom" : null;
        _facebook.ShareCancelled = outcome == "cancel";
        if (outcome == "empty")
        {
            // Set only for this row, so that "ok" keeps the default result the SDK comes with.
            _facebook.ShareRawResult = "";
        }

        SocialNetworkConnector.ShareToFacebook("https://game.test/s", "t", "d", "", _answers.Add);
        _host.StepFrames(2);

        Assert.Equal(answer is null ? [] : [answer], _answers);
        // The share must reach the SDK in every row, or LastShare would have no value to read. The
        // empty photo argument has to arrive there as null.
        Assert.Null(_facebook.LastShare!.Value.Photo);
    }

    [Fact]
    public void The_app_link_starts_the_SDK_first_and_answers_its_target_or_the_empty_text()
    {
        // Nothing has started the SDK yet, so these three frames cover both its start and the
        // first answer, which is empty because no target is set. The second request reuses the
        // started SDK, hence an InitCount of 1.
        SocialNetworkConnector.GetFacebookAppLinkData(_answers.Add);
        _host.StepFrames(3);
        _facebook.AppLinkTarget = "https://game.test/invite/3";
        SocialNetworkConnector.GetFacebookAppLinkData(_answers.Add);
        _host.StepFrames(2);

        Assert.Equal(["", "https://game.test/invite/3"], _answers);
        Assert.Equal(1, _facebook.InitCount);
    }

    [Fact]
    public void Inviting_friends_never_answers()
    {
        // The call still starts the SDK, which shows that the missing answer is not due to the
        // call being ignored.
        SocialNetworkConnector.InviteFacebookFriends("https://game.test/", "", _answers.Add);
        _host.StepFrames(3);

        Assert.Empty(_answers);
        Assert.True(_facebook.IsInitialized);
    }
}
