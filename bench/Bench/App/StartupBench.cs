using System.Diagnostics;
using System.Globalization;

namespace Bench.App;

/// <summary>
/// Start-up of the shipped program, process start to the Lua "Game" class with every bundle cached (a cold
/// process over warm files), against the same process stopping right after its first frame, so the ratio shows
/// what the start-up chain itself costs: first scene, bundles, sign-on on the local servers, the hot update's
/// check and the hand-over to Lua. Headless, best of the rounds each.
/// </summary>
public static class StartupBench
{
    private const int DefaultRounds = 7;

    public static int Run(string[] args)
    {
        int rounds = DefaultRounds;
        string? launcher = null;
        for (int i = 0; i + 1 < args.Length; i++)
        {
            if (args[i] == "--rounds" && int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n > 0)
            {
                rounds = n;
            }
            else if (args[i] == "--launcher")
            {
                launcher = args[i + 1];
            }
        }

        launcher ??= FindLauncher();
        if (launcher is null || !File.Exists(launcher))
        {
            Console.Error.WriteLine("Launcher.dll not found: build src/Launcher -c Release, or pass --launcher PATH.");
            return 2;
        }

        string data = Path.Combine(Path.GetTempPath(), "startup-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The first run fills the local storage; every timed run then finds the bundles cached.
            if (Time(launcher, data, "--until", "game") is null)
            {
                return 1;
            }

            double game = double.MaxValue, firstFrame = double.MaxValue;
            for (int round = 0; round < rounds; round++)
            {
                firstFrame = Math.Min(firstFrame, Time(launcher, data, "--frames", "1") ?? double.NaN);
                game = Math.Min(game, Time(launcher, data, "--until", "game") ?? double.NaN);
            }

            Console.WriteLine($"start-up to the Lua game, everything cached: {game * 1000:0} ms");
            Console.WriteLine($"baseline, the same process stopping after its first frame: {firstFrame * 1000:0} ms");
            Console.WriteLine($"ratio: {game / firstFrame:0.00}x, the chain itself: {(game - firstFrame) * 1000:0} ms");
            return 0;
        }
        finally
        {
            if (Directory.Exists(data))
            {
                Directory.Delete(data, recursive: true);
            }
        }
    }

    private static double? Time(string launcher, string data, params string[] until)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = Path.GetDirectoryName(launcher)!,
        };
        foreach (string argument in new[] { launcher, "--headless", "--data", data }.Concat(until))
        {
            start.ArgumentList.Add(argument);
        }

        var clock = Stopwatch.StartNew();
        using var process = Process.Start(start)!;
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        process.WaitForExit();
        double seconds = clock.Elapsed.TotalSeconds;
        if (process.ExitCode != 0)
        {
            Console.Error.WriteLine($"the run {string.Join(' ', until)} ended with {process.ExitCode}");
            return null;
        }
        return seconds;
    }

    private static string? FindLauncher() =>
        RepositoryFiles.Root() is { } root ? Path.Combine(root, "src", "Launcher", "bin", "Release", "net10.0", "Launcher.dll") : null;
}
