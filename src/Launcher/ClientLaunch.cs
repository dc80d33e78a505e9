using Engine;
using Engine.UI;
using Tools.LocalServers;
using VorleHot;

namespace Launcher;

/// <summary>
/// The client as the program runs it by default: the servers it signs on to, its first scene, and the points at
/// which a run for a screenshot, a test or a benchmark ends.
/// </summary>
internal static class ClientLaunch
{
    /// <summary>Frames shown after the Lua game has started, so its first screen is on the last one.</summary>
    private const int FramesAfterGame = 45;

    /// <summary>Frames shown after the transfers were held, so the loading screen has settled.</summary>
    private const int FramesAfterPause = 20;

    /// <summary>The local content server's folder, built beside the program from the sample content.</summary>
    public static string ContentServerFolder => Path.Combine(AppContext.BaseDirectory, "content-server");

    /// <summary>
    /// Points the client at its servers: the deployment file given, else the packaged one, else the local server set
    /// started here on free loopback ports (returned, to be stopped at the end).
    /// </summary>
    /// <exception cref="InvalidDataException">The deployment file is missing or invalid.</exception>
    public static LocalServerSet? PointAtServers(LaunchArguments arguments)
    {
        if (arguments.DeploymentPath is { } path)
        {
            if (!File.Exists(path))
            {
                throw new InvalidDataException($"Deployment settings '{path}' do not exist.");
            }
            DeploymentSettings.Load(path);
            return null;
        }

        if (File.Exists(Path.Combine(LauncherPaths.Package, DeploymentSettings.FileName)))
        {
            // Loaded already by the program: the package names its own servers.
            return null;
        }

        if (!Directory.Exists(ContentServerFolder))
        {
            throw new InvalidDataException($"No deployment settings and no local content at '{ContentServerFolder}': build the launcher first.");
        }

        var servers = LocalServerSet.Start(ContentServerFolder);
        string signOn = servers.SignOn.BaseUrl;
        DeploymentSettings.SetSignOnAddresses([signOn, signOn, signOn]);
        DeploymentSettings.SetGameServerAddress(servers.Game.Address);
        Console.WriteLine($"local servers: sign-on {signOn}, content {servers.Content.BaseAddress}, game {servers.Game.Address}");
        return servers;
    }

    /// <summary>
    /// The first scene: the start-up component, which brings up the bundles and loads the login scene, and the
    /// development store's keys. Texts of the
    /// scenes and templates that name no font, and the boxes, use the program's font.
    /// </summary>
    public static void Build()
    {
        var font = LauncherFonts.Load();
        Font.Default = font;
        UICommon.DefaultFont = font;
        new GameObject("Initial").AddComponent<Initial>();
        // The development store's keys outlive the scene loads of the start-up chain.
        var keys = new GameObject("StoreKey");
        keys.AddComponent<StoreKey>();
        SceneManager.DontDestroyOnLoad(keys);
    }

    /// <summary>
    /// The condition that ends the run for <c>--until</c>, or none. With <c>--hold-after N</c> the local content
    /// server answers N requests and holds the rest, so the loading screen stays with its bar partly filled.
    /// </summary>
    public static Func<bool>? StopCondition(LaunchArguments arguments, LocalServerSet? servers)
    {
        if (arguments.HoldAfter is { } count && servers is not null)
        {
            servers.Content.HoldAfter = count;
        }
        // Frames after the condition only matter for a screenshot: a run for a test or a timing ends at once.
        bool shot = arguments.ScreenshotPath is not null && !arguments.Headless;
        return arguments.Until switch
        {
            "game" => AfterFrames(GameStarted, shot ? FramesAfterGame : 0),
            "loading" => AfterFrames(LoadingHeld, shot ? FramesAfterPause : 0),
            _ => null,
        };
    }

    /// <summary>True once the Lua class "Game" is attached to the holder kept across scenes.</summary>
    public static bool GameStarted() =>
        ResManager.Instance is { } front && front.DontDestroyGo?.GetComponent<LuaBehaviour>() is { lua: ResManager.GameRoot };

    /// <summary>The share of the loading bar that is filled, or none before the bar is measured.</summary>
    public static float? LoadingBar() =>
        MyDownloadingUI.Instance?.loginProcess is { MaxWidth: > 0 } bar ? bar.FillWidth / bar.MaxWidth : null;

    /// <summary>True while the loading screen shows a bar that has moved but is not full.</summary>
    private static bool LoadingHeld() => LoadingBar() is > 0.1f and < 0.9f;

    private static Func<bool> AfterFrames(Func<bool> condition, int frames)
    {
        int seen = -1;
        return () =>
        {
            if (seen < 0 && condition())
            {
                seen = 0;
            }
            return seen >= 0 && ++seen > frames;
        };
    }
}
