using Engine.Platform;
using Launcher;
using VorleHot;
using VorleHot.Network;

var parsed = LaunchArguments.Parse(args, out var error);
if (parsed is null)
{
    Console.Error.WriteLine(error);
    return 2;
}

try
{
    // A deployment names its own servers beside the packaged files; without the file the built-in ones stand.
    DeploymentSettings.Load(Path.Combine(LauncherPaths.Package, DeploymentSettings.FileName));
}
catch (InvalidDataException ex)
{
    Console.Error.WriteLine(ex.Message);
    return 2;
}

AndroidSide.Install();
ClientWiring.Install();

var host = new RaylibWindowHost(new WindowHostOptions
{
    Title = "VorleHot client",
    Width = parsed.Width,
    Height = parsed.Height,
    Frames = parsed.Frames,
    ScreenshotPath = parsed.ScreenshotPath,
    StreamingAssetsPath = LauncherPaths.Package,
    PersistentDataPath = LauncherPaths.Persistent,
    TemporaryCachePath = LauncherPaths.Temporary,
});

try
{
    host.Run(parsed.Scene switch
    {
        WorldMapScene.Name => WorldMapScene.Build,
        GuideScene.Name => GuideScene.Build,
        _ => TestScene.Build,
    });
}
catch (WindowHostException ex)
{
    Console.Error.WriteLine(ex.Message);
    return 1;
}

return 0;
