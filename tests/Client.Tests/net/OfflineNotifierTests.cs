/*
 * Exercises OfflineNotifier with desktop SDK objects whose errors and tokens the tests choose. The
 * constructor puts them into the static OutsideSdks and adds a log sink; Create then attaches the
 * component and runs one frame. Settings that affect startup, such as Initial.CanFireBase, a
 * failing token or a Lua function, must therefore be set before Create. Results are read from
 * callbacks, static token state, Lua globals and captured log messages.
 */
using Engine;
using VorleHot;
using VorleHot.Network;

namespace Client.Tests.Net;

/// <summary>The push token, the offline notice on pause, and the review prompt through their desktop stand-ins.</summary>
[Collection("Engine")]
public sealed class OfflineNotifierTests : IDisposable
{
    /// <summary>
    /// Field initializers run before the constructor body, so the host exists before the sink and
    /// the SDKs are registered.
    /// </summary>
    private readonly HeadlessHost _host = new();
    private readonly DesktopReviewSdk _review = new();
    private readonly DesktopFirebaseSdk _firebase = new() { Token = "token-1" };
    private readonly CapturingLogSink _logs = new();
    private readonly List<string> _answers = [];

    public OfflineNotifierTests()
    {
        Log.AddSink(_logs);
        OutsideSdks.Review = _review;
        OutsideSdks.Firebase = _firebase;
    }

    public void Dispose() => _host.Dispose();

    private OfflineNotifier Create()
    {
        var notifier = new GameObject("Notifier").AddComponent<OfflineNotifier>();
        // One frame lets the component start up before the test uses it.
        _host.Step();
        return notifier;
    }

    /// <summary>
    /// The rows cover success, a failed request, a failed launch, and a launch without an error
    /// code that still does not succeed. The last one gives no answer at all.
    /// </summary>
    [Theory]
    [InlineData(ReviewErrorCode.NoError, ReviewErrorCode.NoError, true, "OnReview IsSuccessful")]
    [InlineData(ReviewErrorCode.PlayStoreNotFound, ReviewErrorCode.NoError, true, "PlayStoreNotFound")]
    [InlineData(ReviewErrorCode.NoError, ReviewErrorCode.ErrorLaunchingFlow, true, "ErrorLaunchingFlow")]
    [InlineData(ReviewErrorCode.NoError, ReviewErrorCode.NoError, false, null)]
    public void The_review_reports_success_or_the_error_code_name(ReviewErrorCode request, ReviewErrorCode launch, bool succeeds, string? answer)
    {
        _review.RequestError = request;
        _review.LaunchError = launch;
        _review.LaunchSucceeds = succeeds;
        OfflineNotifier notifier = Create();

        notifier.Review(_answers.Add);
        _host.StepFrames(5);

        // A null answer means the callback must not run, not that it receives null.
        Assert.Equal(answer is null ? [] : [answer], _answers);
        // A failed request stops before the launch. A launch that fails still counts as one, so
        // the third row expects 1.
        Assert.Equal(request == ReviewErrorCode.NoError ? 1 : 0, _review.Launches);
    }

    [Fact]
    public void A_review_without_a_callback_is_refused()
    {
        OfflineNotifier notifier = Create();

        // The refusal comes from the call itself; the frames afterwards show that no launch
        // follows later.
        Assert.Throws<ArgumentNullException>(() => notifier.Review(null!));
        _host.StepFrames(3);
        Assert.Equal(0, _review.Launches);
    }

    [Fact]
    public void Without_the_Firebase_check_no_token_is_asked_for()
    {
        Create();
        _host.StepFrames(3);

        Assert.Null(OfflineNotifier.DeviceToken);
        // The missing log line shows that the request was never started, not merely that it
        // brought no token.
        Assert.DoesNotContain(_logs.Entries, e => e.Message == "GetTokenAsync : Start");
    }

    [Fact]
    public void After_the_Firebase_check_the_token_is_kept_and_new_tokens_reach_Lua_but_never_the_log()
    {
        // The flag, the Lua environment and the receiving function all have to exist before
        // Create. StartInit comes before DoString because it provides the environment the script
        // runs in.
        Initial.CanFireBase = true;
        LuaManager.Instance.StartInit();
        LuaManager.Instance.Env!.DoString("received = nil; function FCMNotificationDeviceToken(t) received = t end");
        OfflineNotifier notifier = Create();
        _host.StepFrames(3);
        Assert.Equal("token-1", OfflineNotifier.DeviceToken);
        Assert.Same(notifier, OfflineNotifier.Instance);

        // A token raised later replaces the stored one and is passed to the global Lua function.
        _firebase.RaiseTokenReceived("token-2");

        Assert.Equal("token-2", OfflineNotifier.DeviceToken);
        Assert.Equal("token-2", LuaManager.Instance.Env!.GetGlobal<string>("received"));
        // The common prefix catches both the first and the second token in one check.
        Assert.DoesNotContain(_logs.Entries, e => e.Message.Contains("token-", StringComparison.Ordinal));
    }

    [Fact]
    public void A_failed_token_request_leaves_no_token()
    {
        Initial.CanFireBase = true;
        // Here the check has passed, so the request does start, and its failure must leave the
        // token null without breaking the frames.
        _firebase.FailToken = true;

        Create();
        _host.StepFrames(3);

        Assert.Null(OfflineNotifier.DeviceToken);
    }

    [Fact]
    public void Two_pauses_without_a_resume_post_the_notice_once_and_a_resume_rearms_it()
    {
        OfflineNotifier notifier = Create();

        Runtime.SetPaused(true);
        Assert.True(notifier.NoticePosted);
        // The second pause comes while the notice is still marked as posted; the resume after it
        // clears the mark, so that a later pause can post again.
        Runtime.SetPaused(true);
        Runtime.SetPaused(false);

        Assert.False(notifier.NoticePosted);
        // The log counts show that each notification reached the component: two pauses and one
        // resume.
        Assert.Equal(2, _logs.Entries.Count(e => e.Message == "OnApplicationPause True"));
        Assert.Single(_logs.Entries, e => e.Message == "OnApplicationPause False");
        Assert.Equal(1, ((DesktopFacebookSdk)OutsideSdks.Facebook).InitCount);
    }
}
