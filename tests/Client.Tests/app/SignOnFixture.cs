using System.Diagnostics;
using System.Text.Json;
using Client.Tests.ui.widgets;
using Engine;
using Tools.LocalServers;
using VorleHot;

namespace Client.Tests.app;

/// <summary>
/// A headless engine with the three sign-on addresses pointing at three local sign-on services, the box
/// templates built in, every localised text equal to its key, and the log captured.
/// </summary>
internal sealed class SignOnFixture : IAsyncDisposable
{
    /// <summary>A short frame, so that the sign-on's frame-time limit is far away while real replies come in.</summary>
    public const float ShortFrame = 0.001f;

    private SignOnFixture(LocalSignOnService[] services)
    {
        Services = services;
    }

    public HeadlessHost Host { get; private set; } = null!;

    public CapturingLogSink Logs { get; } = new();

    public LocalSignOnService[] Services { get; }

    /// <summary>The thread-pool limits the login scene asked for (the process keeps its own).</summary>
    public List<(int Workers, int Io)> PoolLimits { get; } = [];

    /// <summary>Uris opened through the address opener.</summary>
    public List<Uri> Opened { get; } = [];

    public static SignOnFixture Start(params string[] localisedKeys)
    {
        var services = new LocalSignOnService[3];
        for (int i = 0; i < services.Length; i++)
        {
            services[i] = LocalSignOnService.Start(new SignOnServiceOptions
            {
                ContentUrls = $"http://cdn{i}.test/;http://cdn{i}b.test/",
                GameServer = $"127.0.0.1:{9700 + i}",
                ManifestData = [1, 2, 3, (byte)i],
            });
        }
        var fixture = new SignOnFixture(services);
        fixture.Host = new HeadlessHost();
        Log.AddSink(fixture.Logs);
        BoxTemplates.InstallBuiltIn();
        DeploymentSettings.Reset();
        DeploymentSettings.SetSignOnAddresses([.. services.Select(s => s.BaseUrl)]);
        BaseDefine.Reset();
        LocalizationManager.TableSource = _ => Table(localisedKeys);
        UrlOpener.Launch = fixture.Opened.Add;
        StartupHooks.LimitThreadPool = (workers, io) => fixture.PoolLimits.Add((workers, io));
        return fixture;
    }

    /// <summary>Puts a "Main" object template where the package's built-in resources are; before the first built-in lookup, which lists the folder once.</summary>
    public static void InstallMainTemplate() => BoxTemplates.PutBuiltIn(GameStart.MainTemplate, "{ \"name\": \"Main\" }");

    /// <summary>Creates the login scene's camera object with its <see cref="GameStart"/> (whose creation signs on).</summary>
    public static GameStart CreateGameStart(Action<GameObject>? before = null)
    {
        var camera = new GameObject(GameStart.CameraObjectName);
        before?.Invoke(camera);
        return camera.AddComponent<GameStart>();
    }

    /// <summary>Steps short frames, pausing briefly between them, until the condition holds.</summary>
    public void StepUntil(Func<bool> condition, string what, float delta = ShortFrame)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed > TimeSpan.FromSeconds(20))
            {
                throw new TimeoutException("Gave up waiting for " + what);
            }
            Host.Step(delta);
            Thread.Sleep(1);
        }
    }

    /// <summary>The top box, whose texts are the localisation keys.</summary>
    public static MessageBox TopBox() => UICommon.openBoxes.Count > 0 ? UICommon.openBoxes[^1] : throw new InvalidOperationException("No box is open.");

    public int RequestCount => Services.Sum(s => s.Requests.Length);

    /// <summary>The sign-on addresses tried, in order, read from the start-up log.</summary>
    public List<int> TriedAddresses()
    {
        var tried = new List<int>();
        foreach (LogEntry entry in Logs.Entries)
        {
            if (!entry.Message.Contains("[GameStart] Connect SSO: ", StringComparison.Ordinal))
            {
                continue;
            }
            int index = Array.FindIndex(Services, s => entry.Message.Contains(s.BaseUrl, StringComparison.Ordinal));
            tried.Add(index);
        }
        return tried;
    }

    public async ValueTask DisposeAsync()
    {
        Host.Dispose();
        DeploymentSettings.Reset();
        foreach (LocalSignOnService service in Services)
        {
            await service.DisposeAsync();
        }
    }

    private static string Table(string[] keys)
    {
        var pairs = new List<string[]>();
        foreach (string key in keys)
        {
            int eq = key.IndexOf('=');
            pairs.Add(eq < 0 ? [key, key] : [key[..eq], key[(eq + 1)..]]);
        }
        return JsonSerializer.Serialize(pairs);
    }
}
