using System.Diagnostics;
using System.Text;
using VorleHot;
using VorleHot.AssetsRes;

namespace Client.Tests.Launcher;

/// <summary>
/// The program as shipped, run headless in child processes on its own local server set: the first start brings
/// the bundles up to date and starts the Lua game, a later start finds them cached, and a start killed at any
/// point of the hot update is finished by the next one.
/// </summary>
public sealed class ClientRunTests : IDisposable
{
    private static readonly TimeSpan RunLimit = TimeSpan.FromSeconds(90);
    private readonly string _data = Directory.CreateTempSubdirectory("client-run-").FullName;

    public void Dispose() => Directory.Delete(_data, recursive: true);

    internal static string LauncherFolder
    {
        get
        {
            // The tests run from tests/Client.Tests/bin/CONFIGURATION/FRAMEWORK; the program is built beside itself.
            var framework = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
            string configuration = framework.Parent!.Name;
            return RepositoryFiles.Under("src", "Launcher", "bin", configuration, framework.Name);
        }
    }

    private static string LocalRes(string data) => Path.Combine(data, ResManager.LocalRootFolder);

    private Process StartClient(StringBuilder output)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = LauncherFolder,
        };
        foreach (string argument in new[] { Path.Combine(LauncherFolder, "Launcher.dll"), "--headless", "--until", "game", "--data", _data })
        {
            start.ArgumentList.Add(argument);
        }
        var process = new Process { StartInfo = start };
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data is not null)
            {
                lock (output)
                {
                    output.AppendLine(e.Data);
                }
            }
        };
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is not null)
            {
                lock (output)
                {
                    output.AppendLine(e.Data);
                }
            }
        };
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return process;
    }

    private string RunToGame()
    {
        var output = new StringBuilder();
        using var process = StartClient(output);
        if (!process.WaitForExit(RunLimit))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail("The client did not reach the game in time:\n" + output);
        }
        process.WaitForExit();
        Assert.True(process.ExitCode == 0, $"The client ended with {process.ExitCode}:\n{output}");
        return output.ToString();
    }

    /// <summary>Every bundle the server lists is in place: downloaded ones match their hash, the rest ship in the package.</summary>
    private void AssertUpToDate()
    {
        var server = FullManifest.Read(Path.Combine(LauncherFolder, "content-server", "webplayer", "manifest2"))!;
        var local = FullManifest.Read(Path.Combine(LocalRes(_data), ResManager.ManifestName));
        Assert.NotNull(local);
        var package = FullManifest.Read(Path.Combine(LauncherFolder, "package", "manifest_in"))!;
        foreach (AB ab in server.GetABs())
        {
            AB? mine = local!.Get(ab.bundle);
            Assert.True(mine is not null && mine.hash == ab.hash, $"{ab.bundle}: local {mine?.hash ?? "none"}, server {ab.hash}");
            string file = mine!.inLocal ? Path.Combine(LocalRes(_data), ab.bundle) : Path.Combine(LauncherFolder, "package", ab.bundle);
            Assert.True(mine.inLocal || package.Get(ab.bundle)?.hash == ab.hash, $"{ab.bundle} is neither downloaded nor packaged");
            Assert.Equal(ab.hash, Utils.FileMd5(file));
        }
    }

    [Fact]
    public void A_first_start_updates_the_bundles_and_starts_the_game_and_a_second_finds_them_cached()
    {
        string first = RunToGame();

        Assert.Contains("[Download] need download count: 2", first, StringComparison.Ordinal);
        Assert.Contains("[Game] Awake", first, StringComparison.Ordinal);
        AssertUpToDate();

        string second = RunToGame();

        Assert.Contains("[Download] nothing need download.", second, StringComparison.Ordinal);
        Assert.Contains("[Game] Awake", second, StringComparison.Ordinal);
        AssertUpToDate();
    }

    [Fact]
    public void Starts_killed_at_random_points_of_the_hot_update_are_finished_by_the_next_start()
    {
        var random = new Random(20261230);
        for (int kill = 0; kill < 30; kill++)
        {
            var output = new StringBuilder();
            using var process = StartClient(output);

            // Wait for the hot update to begin, then let it run a random part of its course before the kill.
            var clock = Stopwatch.StartNew();
            while (clock.Elapsed < RunLimit && !process.HasExited)
            {
                lock (output)
                {
                    if (output.ToString().Contains("[ResManager] Start Download Process...", StringComparison.Ordinal))
                    {
                        break;
                    }
                }
                Thread.Sleep(2);
            }
            Thread.Sleep(random.Next(0, 120));
            if (!process.HasExited)
            {
                process.Kill(entireProcessTree: true);
            }
            process.WaitForExit();

            // Whatever the kill left, the local manifest is whole or absent, never half-written.
            string manifest = Path.Combine(LocalRes(_data), ResManager.ManifestName);
            if (File.Exists(manifest))
            {
                Assert.NotNull(FullManifest.Read(manifest));
            }

            // Now and then a start finishes, and the next kill hits a client that only checks.
            if (random.Next(6) == 0)
            {
                RunToGame();
                AssertUpToDate();
                Directory.Delete(LocalRes(_data), recursive: true);
            }
        }

        RunToGame();
        AssertUpToDate();
    }
}
