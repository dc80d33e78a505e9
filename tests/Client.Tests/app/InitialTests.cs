/*
 * Drives start-up in a headless engine, from a scene holding only Initial to the login scene
 * holding GameStart. The constructor replaces the static StartupHooks with fakes that record their
 * order in _calls, and registers both scenes. A test first changes the hooks, SDK objects or
 * scenes it cares about, then calls StartFirstScene, since loading the scene is what makes Initial
 * read them. The state touched is static, so the class belongs to the Engine collection, whose
 * tests do not run in parallel.
 */
using System.Collections;
using Client.Tests.Net;
using Engine;
using VorleHot;
using VorleHot.AssetsRes;
using VorleHot.Network;

namespace Client.Tests.app;

/// <summary>The first scene: the outside SDKs start, the manifests come up in order, and the login scene loads whatever an SDK does.</summary>
[Collection("Engine")]
public sealed class InitialTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly CapturingLogSink _logs = new();
    private readonly List<string> _calls = [];

    public InitialTests()
    {
        Log.AddSink(_logs);
        // The login scene loaded as on a restart, so its creation does not sign on.
        StartupHooks.HasResManager = () => true;
        StartupHooks.LimitThreadPool = (_, _) => { };
        // GameStart is named by type here, and its Instance is the signal StartFirstScene waits
        // for.
        SceneManager.Register(SceneDescription.FromJson("""{ "name": "Login", "roots": [ { "name": "UICamera", "components": [ { "type": "VorleHot.GameStart" } ] } ] }"""));
        SceneManager.Register(new SceneDescription("First", build: () => new GameObject("Initial").AddComponent<Initial>()));
        StartupHooks.LoadInpackManifest = LoadInpack;
        // Null stands for no local manifest; a test that needs one replaces this hook before
        // starting.
        StartupHooks.GetLocalManifest = () =>
        {
            _calls.Add("local manifest");
            return null;
        };
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The two yields spread the load over several frames, so a start-up that did not wait for it
    /// would record "local manifest" before "in-package manifest loaded".
    /// </summary>
    private IEnumerator LoadInpack()
    {
        _calls.Add("in-package manifest started");
        yield return null;
        yield return null;
        _calls.Add("in-package manifest loaded");
    }

    /// <summary>
    /// Steps at most 60 frames until GameStart exists, so a start-up that hangs fails with a
    /// message instead of looping on.
    /// </summary>
    private void StartFirstScene()
    {
        SceneManager.LoadScene("First");
        Assert.True(_host.StepUntil(() => GameStart.Instance is not null, 60), "the login scene did not load");
    }

    [Fact]
    public void The_first_scene_starts_the_SDKs_loads_the_manifests_in_order_and_then_the_login_scene()
    {
        var firebase = new DesktopFirebaseSdk();
        OutsideSdks.Firebase = firebase;
        DeploymentSettings.CrashReporterAppId = "crash-app";

        StartFirstScene();

        Assert.Equal(["in-package manifest started", "in-package manifest loaded", "local manifest"], _calls);
        Assert.Equal("Login", SceneManager.ActiveScene.Name);
        Assert.Equal(1, ((DesktopFacebookSdk)OutsideSdks.Facebook).InitCount);
        Assert.NotNull(GameObject.Find(Tracker_AF.ObjectName));
        var crash = (DesktopCrashReporter)OutsideSdks.CrashReporter;
        Assert.Equal("0", crash.Settings!.Channel);
        Assert.False(crash.Settings.QuitAfterReport);
        Assert.Equal(TimeSpan.Zero, crash.Settings.StartDelay);
        Assert.Equal("crash-app", crash.AppId);
        Assert.True(crash.HandlerEnabled);
        // The login scene can be up before the Firebase check has ended, so the flag gets its own
        // wait.
        Wait.Until(() => Initial.CanFireBase, "the Firebase check");
        Assert.True(firebase.Started);
        DeploymentSettings.Reset();
    }

    [Fact]
    public void A_local_manifest_becomes_the_bundle_loader_registry_before_the_login_scene()
    {
        FullManifest manifest = FullManifest.ReadFromString("Version:1\n");
        StartupHooks.GetLocalManifest = () => manifest;

        StartFirstScene();

        Assert.Same(manifest, BundleManager.Instance.Registry);
        Assert.Equal(ResManager.localRoot, BundleManager.Instance.LocalRoot);
    }

    /// <summary>
    /// The first case ends the check with a bad status; the second, with a null status, makes the
    /// check itself fail while the status reads Available.
    /// </summary>
    [Theory]
    [InlineData(DependencyStatus.UnavailableMissingDependency, false)]
    [InlineData(null, true)]
    public void A_failing_Firebase_check_leaves_the_flag_off_and_start_up_goes_on(DependencyStatus? status, bool faults)
    {
        OutsideSdks.Firebase = new DesktopFirebaseSdk { Status = status ?? DependencyStatus.Available, FailCheck = faults };

        StartFirstScene();

        // Waiting for the error first matters: the flag is also false while the check is still
        // running.
        Wait.Until(() => _logs.Entries.Any(e => e.Level == LogLevel.Error && e.Message.StartsWith("Could not resolve all Firebase dependencies: ", StringComparison.Ordinal)), "the error");
        Assert.False(Initial.CanFireBase);
        if (status is { } s)
        {
            Assert.Contains(_logs.Entries, e => e.Message == "Could not resolve all Firebase dependencies: " + s);
        }
    }

    [Fact]
    public void A_crash_reporter_that_cannot_start_does_not_stop_start_up()
    {
        OutsideSdks.CrashReporter = new DesktopCrashReporter { FailStart = true };

        StartFirstScene();

        Assert.Contains(_logs.Entries, e => e.Level == LogLevel.Warning && e.Message.StartsWith("The crash reporter did not start", StringComparison.Ordinal));
        Assert.False(((DesktopCrashReporter)OutsideSdks.CrashReporter).HandlerEnabled);
    }

    [Fact]
    public void A_login_scene_that_cannot_be_loaded_leaves_the_app_in_the_first_scene()
    {
        // Takes the place of the constructor's login scene and throws when built. StartFirstScene
        // cannot be used here, because GameStart never appears.
        SceneManager.Register(new SceneDescription("Login", () => throw new InvalidDataException("damaged scene")));
        SceneManager.LoadScene("First");
        _host.StepFrames(20);

        Assert.Equal("First", SceneManager.ActiveScene.Name);
    }
}
