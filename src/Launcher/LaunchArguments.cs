using System.Globalization;

namespace Launcher;

/// <summary>
/// The command line: <c>--frames N</c>, <c>--screenshot FILE</c>, <c>--size WxH</c>, <c>--scene NAME</c>, and for the
/// client itself <c>--deployment FILE</c>, <c>--data DIR</c>, <c>--headless</c>, <c>--until game|loading</c> and
/// <c>--hold-after N</c>.
/// </summary>
internal sealed record LaunchArguments(int? Frames, string? ScreenshotPath, int Width, int Height, string Scene = LaunchArguments.DefaultScene)
{
    /// <summary>The client: start-up, sign-on, hot update and the Lua game.</summary>
    public const string DefaultScene = "client";

    /// <summary>What the launcher can open: the client and the sample scenes.</summary>
    public static readonly string[] Scenes = [DefaultScene, .. SampleScenes.All.Keys];

    public static readonly string Usage = $"usage: Launcher [--scene {string.Join('|', Scenes)}] [--frames N] [--screenshot FILE.png] [--size WIDTHxHEIGHT]\n"
        + "                [--deployment FILE] [--data DIR] [--headless] [--until game|loading] [--hold-after N]";

    /// <summary>Stop conditions of <c>--until</c>.</summary>
    public static readonly string[] Untils = ["game", "loading"];

    /// <summary>A deployment settings file naming real servers; none starts the local server set.</summary>
    public string? DeploymentPath { get; init; }

    /// <summary>The user's storage folder instead of the default one.</summary>
    public string? DataPath { get; init; }

    /// <summary>Run without a window (no drawing, no screenshot).</summary>
    public bool Headless { get; init; }

    /// <summary>End the run once the Lua game has started ("game") or the loading bar is held partly filled ("loading").</summary>
    public string? Until { get; init; }

    /// <summary>The local content server answers this many requests and holds the rest; none lets transfers run.</summary>
    public int? HoldAfter { get; init; }

    /// <summary>Parses the arguments; on failure returns null and says why.</summary>
    public static LaunchArguments? Parse(string[] args, out string? error)
    {
        error = null;
        int? frames = null;
        string? screenshot = null;
        var scene = DefaultScene;
        string? deployment = null, data = null, until = null;
        int? holdAfter = null;
        var headless = false;
        int width = 1280, height = 720;
        for (var i = 0; i < args.Length; i++)
        {
            var name = args[i];
            if (name is "--help" or "-h")
            {
                error = Usage;
                return null;
            }

            if (name == "--headless")
            {
                headless = true;
                continue;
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
                case "--deployment" when value.Length > 0:
                    deployment = value;
                    break;
                case "--data" when value.Length > 0:
                    data = value;
                    break;
                case "--until" when Untils.Contains(value, StringComparer.Ordinal):
                    until = value;
                    break;
                case "--hold-after" when int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var held):
                    holdAfter = held;
                    break;
                default:
                    error = $"Bad argument: {name} {value}. {Usage}";
                    return null;
            }
        }

        if (until == "loading" && holdAfter is null)
        {
            // Every transfer stops half-way: the loading bar stays partly filled.
            holdAfter = 0;
        }

        if (screenshot is not null && frames is null && until is null)
        {
            // A screenshot needs a last frame to take it from.
            frames = 1;
        }

        return new LaunchArguments(frames, screenshot, width, height, scene)
        {
            DeploymentPath = deployment,
            DataPath = data,
            Headless = headless,
            Until = until,
            HoldAfter = holdAfter,
        };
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
