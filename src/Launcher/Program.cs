/*
 * Runs one scene from the command line and turns the outcome into the process exit code: 0 for a
 * normal end, 1 for a host failure or a stop condition that was not reached, 2 for bad arguments
 * or settings. Settings are loaded and servers chosen first, then the wiring is installed, and
 * only then does a headless or windowed host run the chosen build delegate.
 */
using Engine;
using Engine.Platform;
using Launcher;
using Tools.LocalServers;
using VorleHot;
using VorleHot.Network;

var parsed = LaunchArguments.Parse(args, out var error);
if (parsed is null)
{
    Console.Error.WriteLine(error);
    return 2;
}

// Only the default scene is the client; any other name picks a sample, which gets no servers and
// no stop condition.
bool client = parsed.Scene == LaunchArguments.DefaultScene;
LocalServerSet? servers = null;
try
{
    // A deployment names its own servers beside the packaged files; without the file the built-in ones stand.
    DeploymentSettings.Load(Path.Combine(LauncherPaths.Package, DeploymentSettings.FileName));
    if (client)
    {
        servers = ClientLaunch.PointAtServers(parsed);
    }
}
catch (InvalidDataException ex)
{
    Console.Error.WriteLine(ex.Message);
    return 2;
}

AndroidSide.Install();
ClientWiring.Install();

Action build = client ? ClientLaunch.Build : SampleScenes.All[parsed.Scene];
var stopWhen = client ? ClientLaunch.StopCondition(parsed, servers) : null;
string persistent = parsed.DataPath is { } data ? Path.GetFullPath(data) : LauncherPaths.Persistent;
string temporary = parsed.DataPath is not null ? Path.Combine(persistent, "tmp") : LauncherPaths.Temporary;

try
{
    bool stopped;
    if (parsed.Headless)
    {
        using var headless = new HeadlessHost(new RuntimeOptions
        {
            StreamingAssetsPath = LauncherPaths.Package,
            PersistentDataPath = persistent,
            TemporaryCachePath = temporary,
        });
        build();
        // Without a stop condition a headless run lasts its frames at 60 a second, or until the app quits.
        var limit = TimeSpan.FromSeconds(stopWhen is null ? (parsed.Frames ?? int.MaxValue / 120) / 60.0 : 120);
        // 300 frames give a limit of 5 seconds, and no frame count gives 17895697 / 60, about 83
        // hours. With a stop condition the limit is 120 seconds and the frame count plays no part.
        stopped = headless.RunRealTime(stopWhen ?? (() => false), limit);
    }
    else
    {
        var host = new RaylibWindowHost(new WindowHostOptions
        {
            Title = "VorleHot client",
            Width = parsed.Width,
            Height = parsed.Height,
            Frames = parsed.Frames,
            ScreenshotPath = parsed.ScreenshotPath,
            StopWhen = stopWhen,
            StreamingAssetsPath = LauncherPaths.Package,
            PersistentDataPath = persistent,
            TemporaryCachePath = temporary,
            // The client's scripts switch render features by name: its pipeline registers every one of them.
            CreateRenderer = client ? ClientRenderPipeline.Create : null,
        });
        host.Run(build);
        stopped = host.StoppedByCondition;
    }

    if (parsed.Until is { } until && !stopped)
    {
        Console.Error.WriteLine($"The run ended before \"{until}\" was reached.");
        return 1;
    }
}
catch (WindowHostException ex)
{
    Console.Error.WriteLine(ex.Message);
    return 1;
}
finally
{
    // Runs after the early returns in the try block too, so the servers outlive the host but not
    // the program's exit.
    if (servers is not null)
    {
        await servers.DisposeAsync();
    }
}

return 0;
