using System.Collections;
using System.Runtime.InteropServices;
using Engine;
using VorleHot.AssetsRes;
using VorleHot.Network;

namespace VorleHot;

/// <summary>
/// The first scene's component: starts the outside SDKs (social login, analytics, push messages, crash
/// reporter), brings the bundle loader up on the in-package and local manifests and loads the login scene.
/// </summary>
/// <remarks>Main thread only, apart from <see cref="CanFireBase"/>, which the Firebase check sets from any thread.</remarks>
public sealed class Initial : Behaviour
{
    public const string LoginScene = "Login";

    private static volatile bool s_canFireBase;

    static Initial() => Runtime.RegisterReset(() => s_canFireBase = false);

    /// <summary>Set once the Firebase SDK reported that its dependencies are available.</summary>
    /// <remarks>Callable from any thread.</remarks>
    public static bool CanFireBase
    {
        get => s_canFireBase;
        internal set => s_canFireBase = value;
    }

    /// <summary>The last run of the first-scene task (for tools and tests).</summary>
    internal StepTask? LoadLoginTask { get; private set; }

    protected override void Start()
    {
        Logger.StartLog("Initial Start");
        SocialNetworkConnector.FBInitAndActivateApp();
        Tracker.Init();
        CheckFirebase(OutsideSdks.Firebase);
        StartCrashReporter(OutsideSdks.CrashReporter);
        LoadLoginTask = StartTask(LoadLogin());
    }

    // Start-up does not wait for the check; the continuation may run on a pool thread and only sets the
    // flag and logs.
    private static void CheckFirebase(IFirebaseSdk firebase)
    {
        Task<DependencyStatus> check;
        try
        {
            check = firebase.CheckAndFixDependenciesAsync();
        }
        catch (Exception e)
        {
            Log.Error("Could not resolve all Firebase dependencies: " + e.Message);
            return;
        }
        check.ContinueWith(
            done =>
            {
                if (!done.IsCompletedSuccessfully)
                {
                    Log.Error("Could not resolve all Firebase dependencies: " + done.Exception?.GetBaseException().Message);
                    return;
                }
                if (done.Result == DependencyStatus.Available)
                {
                    _ = firebase.DefaultInstance;
                    CanFireBase = true;
                    Log.Info("Firebase inital sucess.");
                }
                else
                {
                    Log.Error($"Could not resolve all Firebase dependencies: {done.Result}");
                }
            },
            TaskScheduler.Default);
    }

    // A reporter that cannot start must not stop the app from starting.
    private static void StartCrashReporter(ICrashReporter reporter)
    {
        try
        {
            string user = DeviceModel() + " - " + DeviceName() + " - " + DeviceIdentifier();
            reporter.Configure(new CrashReporterSettings("0", Application.Version, user, TimeSpan.Zero, QuitAfterReport: false));
            reporter.Start(DeploymentSettings.CrashReporterAppId);
            reporter.EnableExceptionHandler();
        }
        catch (Exception e)
        {
            Log.Warning("The crash reporter did not start: " + e.Message);
        }
    }

    private IEnumerator LoadLogin()
    {
        if (StartupHooks.LoadInpackManifest is { } loadInpack)
        {
            yield return loadInpack();
        }
        FullManifest? local = StartupHooks.GetLocalManifest?.Invoke();
        BundleManager bundles = BundleManager.Instance;
        // Bundles an earlier run downloaded lie in the resource front's local root, also before "Main" exists.
        bundles.LocalRoot = ResManager.localRoot;
        bundles.PreLoadInitial();
        if (local is not null)
        {
            yield return bundles.Initiate(this, local);
        }
        try
        {
            Logger.StartLog("will load login scene.");
            bundles.LoadScene(this, LoginScene, null);
            StartupHooks.DisableDebugUI?.Invoke();
        }
        catch (Exception e)
        {
            // Nothing can be shown before the login scene; the app stays in the first scene.
            Log.Exception("[Initial] loading the login scene", e);
        }
    }

    // What the reporter is told about the device; a desktop names neither the machine nor its user.
    private static string DeviceModel() => RuntimeInformation.OSDescription;

    private static string DeviceName() => "desktop";

    private static string DeviceIdentifier()
    {
        try
        {
            return DeploymentSettings.DeviceIdentifier() ?? "";
        }
        catch (Exception)
        {
            return "";
        }
    }
}
