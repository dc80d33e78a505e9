using System.Globalization;

namespace Launcher;

/// <summary>The command line: <c>--frames N</c>, <c>--screenshot FILE</c>, <c>--size WxH</c>, <c>--scene NAME</c>.</summary>
internal sealed record LaunchArguments(int? Frames, string? ScreenshotPath, int Width, int Height, string Scene = LaunchArguments.DefaultScene)
{
    public const string DefaultScene = "test";
    public const string Usage = "usage: Launcher [--frames N] [--screenshot FILE.png] [--size WIDTHxHEIGHT] [--scene test|worldmap|guide]";

    /// <summary>The sample scenes the launcher can open.</summary>
    public static readonly string[] Scenes = [DefaultScene, "worldmap", GuideScene.Name];

    /// <summary>Parses the arguments; on failure returns null and says why.</summary>
    public static LaunchArguments? Parse(string[] args, out string? error)
    {
        error = null;
        int? frames = null;
        string? screenshot = null;
        var scene = DefaultScene;
        int width = 1280, height = 720;
        for (var i = 0; i < args.Length; i++)
        {
            var name = args[i];
            if (name is "--help" or "-h")
            {
                error = Usage;
                return null;
            }

            if (i + 1 >= args.Length)
            {
                error = $"{name} needs a value. {Usage}";
                return null;
            }

            var value = args[++i];
            switch (name)
            {
                case "--frames" when int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0:
                    frames = n;
                    break;
                case "--screenshot" when value.Length > 0:
                    screenshot = value;
                    break;
                case "--size" when TryParseSize(value, out width, out height):
                    break;
                case "--scene" when Scenes.Contains(value, StringComparer.Ordinal):
                    scene = value;
                    break;
                default:
                    error = $"Bad argument: {name} {value}. {Usage}";
                    return null;
            }
        }

        if (screenshot is not null && frames is null)
        {
            // A screenshot needs a last frame to take it from.
            frames = 1;
        }

        return new LaunchArguments(frames, screenshot, width, height, scene);
    }

    private static bool TryParseSize(string value, out int width, out int height)
    {
        width = height = 0;
        var parts = value.Split('x');
        return parts.Length == 2 &&
               int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out width) &&
               int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out height) &&
               width is > 0 and <= 16384 && height is > 0 and <= 16384;
    }
}
