using Engine.Platform;
using Launcher;

var parsed = LaunchArguments.Parse(args, out var error);
if (parsed is null)
{
    Console.Error.WriteLine(error);
    return 2;
}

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
    host.Run(TestScene.Build);
}
catch (WindowHostException ex)
{
    Console.Error.WriteLine(ex.Message);
    return 1;
}

return 0;
