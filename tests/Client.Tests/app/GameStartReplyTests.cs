/*
 * Hands sign-on replies straight to GameStart.OnSSOResponse and checks where each one leads.
 * InitializeAsync starts the fixture with the text keys the boxes use, installs the main template
 * and creates a GameStart that does not sign on by itself. A test then passes in a JSON text,
 * presses buttons on the top box where there is one, and looks at the Main object, the opened
 * addresses or the stored values. Where a reply or a button leads to a new sign-on, frames must be
 * stepped until a local service has answered; other outcomes are there as soon as the call
 * returns.
 */
using Engine;
using VorleHot;

namespace Client.Tests.app;

/// <summary>What each sign-on reply leads to: the error codes' boxes, the upgrade and account boxes, and the values kept.</summary>
[Collection("Engine")]
public sealed class GameStartReplyTests : IAsyncLifetime
{
    private static readonly string[] Keys =
    [
        "server_closed", "leave_game", "confirm", "upgrade_msg", "upgrade", "update_later", "connect_fail", "retry",
        "LogoutLockStr={0} days", "LogoutCalmStr=Sure?", "recoverAccount", "newAccount", "cancel", "confirmNewAccount",
    ];

    private SignOnFixture _f = null!;
    private GameStart _start = null!;

    public Task InitializeAsync()
    {
        _f = SignOnFixture.Start(Keys);
        SignOnFixture.InstallMainTemplate();
        // As on a restart: creating the component does not sign on, so each test hands it a reply itself.
        StartupHooks.HasResManager = () => true;
        _start = SignOnFixture.CreateGameStart();
        return Task.CompletedTask;
    }

    public async Task DisposeAsync() => await _f.DisposeAsync();

    /// <summary>
    /// Main is created once a sign-on has gone through, so its presence stands for "the game goes
    /// on" and its absence for "still held by a box or a failure".
    /// </summary>
    private static bool MainExists => GameObject.Find(GameStart.MainObjectName) is not null;

    /// <summary>
    /// Columns are reply, text, first button, second button, seconds left and heading. For code 100
    /// a notice counts only if it has content: the 60-second row shows no countdown because its
    /// notice says so, while the 45-second row has no content, so it falls back to server_closed
    /// with no heading and does count down from 45. A zero or missing err_t becomes 300. Codes 109
    /// and 214 show no countdown, even with err_t 20.
    /// </summary>
    public static TheoryData<string, string, string, string?, int, string?> ErrorBoxes => new()
    {
        { """{"succ":false,"err":100,"err_t":0,"pop_notice":{"title":"Notice","content":"Back soon","url":"https://notice.test/","show_countdown":true}}""", "Back soon", "confirm", "leave_game", 300, "Notice" },
        { """{"succ":false,"err":100,"err_t":60,"pop_notice":{"title":"Notice","content":"Back soon","show_countdown":false}}""", "Back soon", "leave_game", null, 0, "Notice" },
        { """{"succ":false,"err":100,"err_t":45,"pop_notice":{"title":"Notice","show_countdown":false}}""", "server_closed", "leave_game", null, 45, null },
        { """{"succ":false,"err":100}""", "server_closed", "leave_game", null, 300, null },
        { """{"succ":false,"err":109,"err_t":20}""", "server_closed", "leave_game", null, 0, null },
        { """{"succ":false,"err":214}""", "server_closed", "leave_game", null, 0, null },
        { """{"succ":false,"err":203,"c_d_url":"https://store.test/app"}""", "upgrade_msg", "upgrade", "leave_game", 0, null },
    };

    [Theory]
    [MemberData(nameof(ErrorBoxes))]
    public void Each_error_code_shows_its_box(string reply, string text, string button1, string? button2, int countdown, string? heading)
    {
        _start.OnSSOResponse(reply);

        MessageBox box = SignOnFixture.TopBox();
        Assert.Single(UICommon.openBoxes);
        Assert.Equal(text, box.titleLabel!.text);
        Assert.Equal(button1, box.button1!.label!.text);
        Assert.Equal(button2 is not null, box.button2!.GameObject.ActiveSelf);
        if (button2 is not null)
        {
            Assert.Equal(button2, box.button2.label!.text);
        }
        Assert.Equal(countdown, box.RemainingSeconds);
        Assert.Equal(heading is not null, box.tileObject!.ActiveSelf);
        if (heading is not null)
        {
            Assert.Equal(heading, box.titleInfo!.text);
        }
        // None of these codes may lead to another try, so the services have seen nothing.
        Assert.Equal(0, _f.RequestCount);
        Assert.False(MainExists);
    }

    [Fact]
    public void The_leave_button_quits_and_the_notice_button_opens_its_page_leaving_the_box()
    {
        // The url is what brings up the extra first button; a notice without one has only
        // leave_game, as the second row of ErrorBoxes shows. The missing title does not matter
        // here.
        _start.OnSSOResponse("""{"succ":false,"err":100,"pop_notice":{"content":"Back soon","url":"https://notice.test/page"}}""");
        MessageBox box = SignOnFixture.TopBox();

        box.button1!.OnClick();
        Assert.Equal([new Uri("https://notice.test/page")], _f.Opened);
        Assert.True(EngineObject.Alive(box));
        Assert.False(Application.QuitRequested);

        box.button2!.OnClick();
        Assert.True(Application.QuitRequested);
    }

    /// <summary>
    /// Code 203 is an upgrade box only when it comes with c_d_url; without the address it is
    /// handled like an unknown code.
    /// </summary>
    [Theory]
    [InlineData("""{"succ":false,"err":203}""")]
    [InlineData("""{"succ":false,"err":215}""")]
    [InlineData("""{"succ":false,"err":7}""")]
    public void Other_codes_are_a_failed_try_on_the_next_address(string reply)
    {
        _start.OnSSOResponse(reply);

        Assert.Equal(1, _start.ConnectFailCount);
        Assert.Equal(1, BaseDefine.SSOUrlIndex);
        Assert.Empty(UICommon.openBoxes);
        // The first reply was handed in by hand, so the only real request is the retry, and it
        // goes to the service at index 1.
        _f.StepUntil(() => MainExists, "the retried sign-on");
        Assert.Single(_f.Services[1].Requests);
    }

    [Theory]
    [InlineData("javascript:alert(1)")]
    [InlineData("file:///etc/passwd")]
    [InlineData("https://store.test/app; rm -rf ~")]
    [InlineData("not an address")]
    public void Only_web_addresses_from_the_server_are_opened(string address)
    {
        _start.OnSSOResponse($$"""{"succ":false,"err":203,"c_d_url":"{{address}}"}""");

        SignOnFixture.TopBox().button1!.OnClick();

        // The verdict of UrlOpener decides which branch is checked. The https text with spaces in
        // it may still parse as an address, and then exactly that one Uri must reach the opener;
        // the other texts must open nothing.
        if (UrlOpener.IsWebAddress(address, out Uri? uri))
        {
            Assert.Equal("https", uri!.Scheme);
            Assert.Equal([uri], _f.Opened);
        }
        else
        {
            Assert.Empty(_f.Opened);
        }
    }

    /// <summary>
    /// Uri lower-cases the scheme, so HTTP is accepted like http. Empty and null give false instead
    /// of raising.
    /// </summary>
    [Theory]
    [InlineData("https://a.test/x", true)]
    [InlineData("HTTP://a.test/", true)]
    [InlineData("ftp://a.test/", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("mailto:a@b.test", false)]
    [InlineData("/relative/path", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void Web_addresses_are_absolute_http_or_https(string? address, bool opened)
    {
        Assert.Equal(opened, UrlOpener.Open(address));
        Assert.Equal(opened ? 1 : 0, _f.Opened.Count);
    }

    /// <summary>
    /// A day is 86,400,000 ms and the division rounds down: 172800000 is exactly 2 days, and
    /// 259199999, one millisecond short of 3, is still 2. One hour or one millisecond would give 0
    /// and is raised to 1. The number fills the {0} of LogoutLockStr.
    /// </summary>
    [Theory]
    [InlineData("3600000", "1 days")]
    [InlineData("172800000", "2 days")]
    [InlineData("259199999", "2 days")]
    [InlineData("1", "1 days")]
    public void A_pending_account_deletion_shows_whole_days_at_least_one(string milliseconds, string text)
    {
        _start.OnSSOResponse($$"""{"succ":true,"au_k":"k","uid":5,"remcnltm":"{{milliseconds}}"}""");

        MessageBox box = SignOnFixture.TopBox();
        Assert.Equal(text, box.titleLabel!.text);
        Assert.Equal("recoverAccount", box.button1!.label!.text);
        Assert.Equal("newAccount", box.button2!.label!.text);
        Assert.False(MainExists);

        box.button1.OnClick();
        // No frame is stepped after the click, so recovering goes on with the reply already at
        // hand instead of signing on again.
        Assert.True(MainExists);
        Assert.Empty(UICommon.openBoxes);
    }

    [Theory]
    [InlineData("""{"succ":true,"remcnltm":"0"}""")]
    [InlineData("""{"succ":true}""")]
    public void No_pending_deletion_goes_straight_on(string reply)
    {
        _start.OnSSOResponse(reply);

        Assert.True(MainExists);
        Assert.Empty(UICommon.openBoxes);
    }

    [Fact]
    public void A_deletion_time_that_is_not_a_number_raises()
    {
        // The time arrives as text and is parsed while the reply is handled; the FormatException
        // passes through to the caller.
        Assert.Throws<FormatException>(() => _start.OnSSOResponse("""{"succ":true,"remcnltm":"soon"}"""));
    }

    /// <summary>
    /// The texts fail in different ways: nothing at all, valid JSON that holds no object, an array,
    /// and a succ that is not a boolean. ThrowsAny is used because the type of the exception is not
    /// part of the rule.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("null")]
    [InlineData("[1,2]")]
    [InlineData("{\"succ\":\"maybe\"}")]
    public void A_text_that_is_no_reply_raises(string text)
    {
        Assert.ThrowsAny<Exception>(() => _start.OnSSOResponse(text));
        Assert.False(MainExists);
    }

    [Fact]
    public void The_account_boxes_loop_until_a_new_account_is_confirmed_which_signs_on_with_the_switch_flag()
    {
        _start.OnSSOResponse("""{"succ":true,"au_k":"old","uid":5,"remcnltm":"90000000"}""");

        // From the deletion box, the second button asks "Sure?", whose first button leads back to
        // the deletion box. Going through again and pressing the second button both times
        // confirms. The 90000000 ms are a little over one day, hence "1 days".
        SignOnFixture.TopBox().button2!.OnClick();
        Assert.Equal("Sure?", SignOnFixture.TopBox().titleLabel!.text);
        SignOnFixture.TopBox().button1!.OnClick();
        Assert.Equal("1 days", SignOnFixture.TopBox().titleLabel!.text);
        SignOnFixture.TopBox().button2!.OnClick();
        SignOnFixture.TopBox().button2!.OnClick();

        Assert.True(_start.createNewAccount);
        Assert.Empty(UICommon.openBoxes);
        _f.StepUntil(() => MainExists, "the new account's sign-on");
        // The switch flag travels as the text "True", and only one request is made although the
        // boxes were gone through twice.
        Assert.Equal("True", Assert.Single(_f.Services[0].Requests)[HttpProtocol.clientSwitchAccount]);
    }

    [Fact]
    public void An_upgrade_on_success_comes_before_the_account_box_and_update_later_goes_on_without_it()
    {
        _start.OnSSOResponse("""{"succ":true,"au_k":"k","uid":5,"remcnltm":"90000000","c_d_url":"https://store.test/app"}""");

        MessageBox box = SignOnFixture.TopBox();
        Assert.Equal("upgrade_msg", box.titleLabel!.text);
        Assert.Equal("update_later", box.button2!.label!.text);
        // On success the second button is update_later, not the leave_game of error 203, so an
        // upgrade can be put off. The reply also has a pending deletion, which this path passes
        // over.
        box.button2.OnClick();

        Assert.True(MainExists);
        Assert.Empty(UICommon.openBoxes);
    }

    /// <summary>
    /// A slash is added only where it is missing, and only to the download address: the upload
    /// address is kept as it came.
    /// </summary>
    [Theory]
    [InlineData("http://icons.test/down/", "http://icons.test/down/")]
    [InlineData("http://icons.test/down", "http://icons.test/down/")]
    public void The_avatar_download_base_ends_in_one_slash(string given, string kept)
    {
        _start.OnSSOResponse($$"""{"succ":true,"down_icon":"{{given}}","up_icon":"http://icons.test/up"}""");

        Assert.Equal(kept, BaseDefine.DownloadHeaderImageURL);
        Assert.Equal("http://icons.test/up", BaseDefine.UploadHeaderImageURL);
    }

    [Fact]
    public void A_reply_without_a_key_keeps_the_stored_account_and_a_bad_manifest_keeps_the_previous_one()
    {
        BaseDefine.SaveAuthKey("kept", 77);
        BaseDefine.ManifestFromSSO = [9, 9];

        // The uid 5 is not taken over because the reply has no au_k: key and user id change
        // together or not at all. The manifest that cannot be decoded costs a warning, not the
        // sign-on.
        _start.OnSSOResponse("""{"succ":true,"uid":5,"mf_d":"%%% not base64"}""");

        Assert.Equal("kept", BaseDefine.GetAuthKey());
        Assert.Equal(77, BaseDefine.UserId);
        Assert.Equal(new byte[] { 9, 9 }, BaseDefine.ManifestFromSSO);
        Assert.Contains(_f.Logs.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("Get manifest from SSO failed", StringComparison.Ordinal));
    }

    [Fact]
    public void The_notice_service_address_is_kept_with_the_user_id_in_the_preferences()
    {
        _start.OnSSOResponse("""{"succ":true,"au_k":"k","uid":42,"s_h_url":"http://notice.test"}""");

        Assert.Equal("http://notice.test", Prefs.GetString(GameStart.NotifyUrlKey));
        Assert.Equal("42", Prefs.GetString(GameStart.UserIdKey));
        // The reply carries no sender id to compare with, so only the length is checked.
        Assert.Equal(13, Prefs.GetString(GameStart.SenderIdKey).Length);
        Assert.Equal("http://notice.test/getNoticeMsg?uid=42", BaseDefine.GetOfflineUrl());
    }

    [Fact]
    public void A_second_sign_on_after_a_restart_restarts_the_hot_update_on_the_existing_Main()
    {
        // The first reply creates Main and leaves the counter at 0. The second finds Main there
        // and starts the download process through the hook instead of creating another one.
        int downloads = 0;
        StartupHooks.StartDownloadProcess = () => downloads++;
        _start.OnSSOResponse("""{"succ":true}""");
        Assert.Equal(0, downloads);

        _start.OnSSOResponse("""{"succ":true}""");

        Assert.Equal(1, downloads);
        Assert.Single(SceneManager.ActiveScene.GetRootGameObjects(), g => g.Name == GameStart.MainObjectName);
    }
}
